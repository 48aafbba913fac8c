"""A small evaluator of CLDR rule-based number spell-out, enough for the numbers 0 to 99."""
import re
from lib import NODE, load_json


class Speller:
    def __init__(self, cldr):
        data = {'rbnf': {'rbnf': {}}}
        for name in (cldr, cldr.split('-')[0]):
            try:
                data = load_json(NODE, 'cldr-rbnf', 'rbnf', name + '.json')
                break
            except FileNotFoundError:
                pass
        self.sets = {}
        for name, rules in data['rbnf']['rbnf'].get('SpelloutRules', {}).items():
            if name.startswith('_'):
                continue
            table = []
            for base, text in rules:
                m = re.fullmatch(r'(\d+)(?:/(\d+))?', base)
                if m:
                    table.append((int(m.group(1)), int(m.group(2) or 10), text.rstrip(';')))
            self.sets[name] = sorted(table)

    def has(self, name):
        return name in self.sets

    def spell(self, n, name='%spellout-numbering'):
        rules = [r for r in self.sets[name] if r[0] <= n]
        if not rules:
            raise ValueError(f'no rule for {n} in {name}')
        base, radix, text = rules[-1]
        div = 1
        while div * radix <= base:
            div *= radix
        q, r = divmod(n, div)

        def sub(m):
            kind, ref = m.group(1), m.group(2)
            rs = ref if ref and ref.startswith('%') else name
            if kind == '=':
                return self.spell(n, rs)
            if kind == '←':
                return self.spell(q, rs)
            return self.spell(r, rs)

        def optional(m):
            return '' if r == 0 else m.group(1)

        text = re.sub(r'\[([^\]]*)\]', optional, text)
        text = re.sub(r'([=←→])(%%?[\w-]+|)\1{1,2}', sub, text)
        return text.strip()
