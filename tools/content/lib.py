"""Shared loaders for the content pipeline: the word table, the language table and CLDR data."""
import csv
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, '..', '..'))
NODE = os.path.join(HERE, 'node_modules')
VS16 = '\ufe0f'


def read_tsv(name):
    with open(os.path.join(HERE, name), encoding='utf-8', newline='') as f:
        return list(csv.DictReader(f, delimiter='\t', quoting=csv.QUOTE_NONE))


def languages():
    return read_tsv('languages.tsv')


def topics():
    return read_tsv('topics.tsv')


def words():
    rows = read_tsv('words.tsv')
    for r in rows:
        r['fix'] = json.loads(r['fix']) if r['fix'].strip() else {}
        r['also'] = [t for t in r['also'].split(',') if t.strip()]
    return rows


def load_json(*parts):
    with open(os.path.join(*parts), encoding='utf-8') as f:
        return json.load(f)


def write_json(path, obj, compact=False):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w', encoding='utf-8', newline='\n') as f:
        if compact:
            json.dump(obj, f, ensure_ascii=False, separators=(',', ':'))
        else:
            json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write('\n')


class Annotations:
    """CLDR emoji names and keywords of one locale (plain and derived sets merged)."""

    def __init__(self, cldr):
        a = load_json(NODE, 'cldr-annotations-full', 'annotations', cldr, 'annotations.json')
        d = load_json(NODE, 'cldr-annotations-derived-full', 'annotationsDerived', cldr, 'annotations.json')
        self.items = {}
        for src in (d['annotationsDerived']['annotations'], a['annotations']['annotations']):
            for k, v in src.items():
                self.items[k] = v
                self.items.setdefault(k.replace(VS16, ''), v)

    def get(self, emoji):
        return self.items.get(emoji) or self.items.get(emoji.replace(VS16, ''))

    def tts(self, emoji):
        v = self.get(emoji)
        return v['tts'][0] if v and v.get('tts') else None

    def keywords(self, emoji):
        v = self.get(emoji)
        return list(v.get('default', [])) if v else []


def localenames(cldr, kind):
    return load_json(NODE, 'cldr-localenames-full', 'main', cldr, kind + '.json')['main'][cldr]['localeDisplayNames']


def emoji_codepoints(emoji, keep_vs16=False):
    cps = [ord(c) for c in emoji]
    if not keep_vs16:
        cps = [c for c in cps if c != 0xFE0F]
    return cps
