"""Builds the word lists from words.tsv and CLDR.

Writes content/catalogue.json, content/learned/fr.json, content/image_replacer.json,
tools/content/words/<code>.json (each language's translations, merged into the locales
by make_locales.py) and build/review.tsv (every translation with its origin, for review).
"""
import json
import os
import re
import sys

from lib import HERE, ROOT, Annotations, languages, localenames, read_tsv, topics, words, write_json
from rbnf import Speller

# the same colour drawn as a circle, a square and a heart; each column is one family
COLOURS = [
    ['🔴', '🟥', '❤️'], ['🔵', '🟦', '💙'], ['🟢', '🟩', '💚'], ['🟡', '🟨', '💛'],
    ['⚫', '⬛', '🖤'], ['⚪', '⬜', '🤍'], ['🟠', '🟧', '🧡'], ['🟣', '🟪', '💜'],
    ['🟤', '🟫', '🤎'], [None, None, '🩷'], [None, None, '🩶'], [None, None, '🩵'],
]
CASED_NOUNS = {'de', 'lb'}          # languages that capitalise every noun
LIST_SEPARATORS = [', ', '، ', '、', '，', '; ']


def lower_first(code, s):
    if code in CASED_NOUNS or not s:
        return s
    first = s.split(' ')[0]
    if len(first) > 1 and first[0].isupper() and first[1:].replace('-', '').islower():
        return s[0].lower() + s[1:]
    return s


def clean_name(code, s):
    """Turns a CLDR emoji name into a plain beginner's form."""
    if s is None:
        return None
    for sep in LIST_SEPARATORS:          # keyword lists: the first entry is the name
        if sep in s:
            s = s.split(sep)[0]
    if ':' in s or '：' in s:              # "flag: France", "person: beard"
        s = re.split('[:：]', s)[-1]
    s = re.sub(r'\s*\([^)]*\)', '', s)   # "Schwimmer(in)", "(mand)"
    if '/' in s:                          # "Koch/Köchin"
        s = s.split('/')[0]
    s = re.sub(r'\s+', ' ', s).strip()
    return lower_first(code, s)


def colour_name(code, ann, emoji):
    """The colour word: the keyword of the colour's circle, square or heart that the
    same shape in other colours lacks, preferring one that all shapes of the colour share."""
    row = next(r for r in COLOURS if emoji in r)
    votes = {}
    for col, e in enumerate(row):
        if e is None:
            continue
        others = set()
        for r in COLOURS:
            if r is not row and r[col]:
                others |= {k.lower() for k in ann.keywords(r[col])}
        tts = (ann.tts(e) or '').lower()
        for k in ann.keywords(e):
            kl = k.lower()
            if kl in others or kl == tts:
                continue
            v = votes.setdefault(kl, [0, 0, k])
            v[0] += 1
            v[1] += 1 if kl in tts else 0
    if not votes:
        return None
    best = max(votes.values(), key=lambda v: (v[0], v[1], -len(v[2])))
    return lower_first(code, best[2])


def keyword_name(code, ann, expr):
    """Evaluates "A&B-C": the keywords that A shares with B and C lacks (case-insensitive).
    Only keywords that occur in A's own name count; among several, single words and then
    the longest win.
    Returns None when nothing is left, so that the caller falls back to A's name."""
    parts = re.findall(r'([&-]?)([^&-]+)', expr)
    base = parts[0][1]
    names = {(ann.tts(e) or '').lower() for _, e in parts}
    keep = {k.lower(): k for k in ann.keywords(base)}
    for op, e in parts[1:]:
        kws = {k.lower() for k in ann.keywords(e)}
        keep = {k: v for k, v in keep.items() if (k in kws) == (op == '&')}
    tts = (ann.tts(base) or '').lower()
    # only a keyword that is part of the emoji's own name is trusted
    # a word that also names an excluded emoji is a qualifier ("face", "head"), not the noun
    minus = [(ann.tts(e) or '').lower() for op, e in parts[1:] if op == '-']
    cands = [v for k, v in keep.items() if k not in names and not k.isdigit() and k in tts
             and not any(k in m for m in minus)]
    if not cands:
        return None
    best = min(cands, key=lambda k: (' ' in k, -len(k)))
    return lower_first(code, best)


def hour_name(code, ann, emoji):
    s = ann.tts(emoji)
    if s is None:
        return None
    for sep in LIST_SEPARATORS:
        if sep in s:
            s = s.split(sep)[0]
    s = re.sub(r'(\d+):00', r'\1', s)
    s = re.sub(r'(\d+):(\d\d)', r'\1.\2', s)
    return s.strip()


def load_manual():
    """manual.tsv: whole rows of hand-written translations (word id, French form for the
    reader, then one column per language code; empty cells keep the derived text)."""
    out = {}
    for r in read_tsv('manual.tsv'):
        out[r['word']] = {k: v for k, v in r.items() if k not in ('word', 'french') and v and v.strip()}
        out[r['word']]['_french'] = r['french']
    return out


def main():
    langs = languages()
    tops = topics()
    rows = words()
    manual = load_manual()
    errors = []

    ids = [int(r['id']) for r in rows]
    if ids != list(range(len(rows))):
        sys.exit('word ids must be dense 0..N-1 in file order')
    order = [int(r['topic']) for r in rows]
    if order != sorted(order):
        sys.exit('words must be in topic order')
    for r in rows:
        if r['gender'] not in ('m', 'f', 'pl', '-'):
            errors.append(f"{r['id']}: gender {r['gender']!r}")
        if not r['french'] or not r['english']:
            errors.append(f"{r['id']}: empty French or English form")
    for w, m in manual.items():
        if int(w) >= len(rows) or rows[int(w)]['french'] != m.pop('_french'):
            errors.append(f'manual.tsv row {w} does not match words.tsv')

    # catalogue
    n = len(rows)
    les = [[] for _ in tops]
    for r in rows:
        les[int(r['topic'])].append(r['id'])
    for r in rows:
        for t in r['also']:
            les[int(t)].append(r['id'])
    catalogue = {
        'bookMarks': [f'B_{i}' for i in range(n)],
        'errors': [f'E_{i}' for i in range(n)],
        'les': [{'words': w} for w in les],
    }
    write_json(os.path.join(ROOT, 'content', 'catalogue.json'), catalogue, compact=True)
    write_json(os.path.join(ROOT, 'content', 'learned', 'fr.json'),
               {'type': 'fr', 'words': [r['french'] for r in rows]})

    # pictures: the first word of each picture stores it, later ones are redirected to it
    first = {}
    replacer = []
    for r in rows:
        key = r['picture']
        if key in first:
            replacer.append([r['id'], first[key]])
        else:
            first[key] = r['id']
    write_json(os.path.join(ROOT, 'content', 'image_replacer.json'), replacer, compact=True)

    # translations
    review = ['id\tfrench\tlang\torigin\ttext']
    for lang in langs:
        code, cldr = lang['code'], lang['cldr']
        ann = Annotations(cldr)
        terr = localenames(cldr, 'territories')['territories']
        speller = Speller(cldr)
        ruleset = '%spellout-cardinal' if speller.has('%spellout-cardinal') else '%spellout-numbering'
        out = []
        for r in rows:
            src = r['source']
            text, origin = None, src or 'tts'
            if code == 'en':
                text, origin = r['english'], 'english'
            elif r['id'] in manual and code in manual[r['id']]:
                text, origin = manual[r['id']][code], 'manual'
            elif src.startswith('T:'):
                text = terr.get(src[2:])
                text = text and re.sub(r'\s*\([^)]*\)', '', text)
            elif src == 'C':
                text = colour_name(code, ann, r['picture'])
            elif src.startswith('N:'):
                if speller.sets:
                    text = speller.spell(int(src[2:]), ruleset)
            elif src == 'H':
                text = hour_name(code, ann, r['picture'])
            elif src.startswith('K:'):
                text = keyword_name(code, ann, src[2:]) or clean_name(code, ann.tts(r['picture']))
            elif src.startswith('='):
                text = clean_name(code, ann.tts(src[1:]))
            else:
                text = clean_name(code, ann.tts(r['picture']))
            if code in r['fix']:
                text, origin = r['fix'][code], 'fix'
            if not text:
                errors.append(f"{code} {r['id']} {r['french']}: no translation ({origin})")
                text = ''
            out.append(text)
            review.append(f"{r['id']}\t{r['french']}\t{code}\t{origin}\t{text}")
        write_json(os.path.join(HERE, 'words', f'{code}.json'), {'words': out})
    os.makedirs(os.path.join(HERE, 'build'), exist_ok=True)
    with open(os.path.join(HERE, 'build', 'review.tsv'), 'w', encoding='utf-8') as f:
        f.write('\n'.join(review) + '\n')
    print(f'{n} words, {len(tops)} topics, {len(first)} pictures, {len(replacer)} shared')
    if errors:
        print('\n'.join(errors))
        sys.exit(f'{len(errors)} problems')


if __name__ == '__main__':
    main()
