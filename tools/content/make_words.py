"""Builds the word lists from topics.tsv, words.tsv and translations/<code>.tsv.

Writes content/catalogue.json, content/learned/fr.json, content/image_replacer.json and
tools/content/words/<code>.json (each language's word translations and topic names, merged into
the locales by make_locales.py). Fails on any problem it finds: ids out of order, a topic outside
10..40 words, a missing or duplicate translation within a topic, an unknown picture.
"""
import json
import os
import re
import sys

import compose
from lib import HERE, ROOT, languages, read_tsv, topics, words, write_json

MIN_TOPIC, MAX_TOPIC = 10, 40
def read_translations(code):
    """translations/<code>.tsv: "word id<TAB>text" and "t<topic id><TAB>name" lines; # starts a comment."""
    path = os.path.join(HERE, 'translations', f'{code}.tsv')
    out, problems = {}, []
    if not os.path.exists(path):
        return out, [f'translations/{code}.tsv is missing']
    with open(path, encoding='utf-8') as f:
        for n, line in enumerate(f, 1):
            line = line.rstrip('\n')
            if not line.strip() or line.startswith('#'):
                continue
            cells = line.split('\t')
            key = cells[0].strip()
            if len(cells) < 2 or not cells[1].strip() or not re.fullmatch(r't?\d+', key):
                problems.append(f'translations/{code}.tsv line {n}: expected "id<TAB>text"')
                continue
            if key in out:
                problems.append(f'translations/{code}.tsv line {n}: {key} given twice')
            out[key] = cells[1].strip()
    return out, problems


def check_rows(tops, rows):
    errors = []
    if [int(r['id']) for r in rows] != list(range(len(rows))):
        errors.append('word ids must be dense 0..N-1 in file order')
    sizes = {t['id']: 0 for t in tops}
    for r in rows:
        if r['topic'] not in sizes:
            errors.append(f"{r['id']}: unknown topic {r['topic']}")
            continue
        sizes[r['topic']] += 1
        if r['gender'] not in ('m', 'f', 'pl', '-'):
            errors.append(f"{r['id']}: gender {r['gender']!r}")
        if not r['french'] or not r['english']:
            errors.append(f"{r['id']}: empty French or English form")
        try:
            compose.svg(r['picture'])
        except (KeyError, ValueError) as e:
            errors.append(f"{r['id']} {r['french']}: picture {r['picture']!r} ({e})")
    for t, n in sizes.items():
        if not MIN_TOPIC <= n <= MAX_TOPIC:
            errors.append(f'topic {t} has {n} words, expected {MIN_TOPIC} to {MAX_TOPIC}')
    seen = {}
    for r in rows:
        key = (r['french'], r['english'])
        if key in seen:
            errors.append(f"{r['id']}: {r['french']} ({r['english']}) repeats word {seen[key]}")
        seen[key] = r['id']
    pictures = {}
    for r in rows:
        if r['picture'] in pictures:
            errors.append(f"{r['id']} {r['french']}: picture {r['picture']} is already word {pictures[r['picture']]}'s")
        pictures[r['picture']] = r['id']
    return errors


def translate(code, tops, rows):
    """One language's word translations and topic names, and the problems found in them."""
    given, errors = read_translations(code)
    if code == 'en':
        return [r['english'] for r in rows], [t['english'] for t in tops], []
    out = []
    for r in rows:
        text = given.get(r['id']) or (r['french'] if code == 'fr' else None)
        if not text:
            errors.append(f"{code}: no translation of {r['id']} {r['french']} ({r['english']})")
        out.append(text or '')
    names = []
    for t in tops:
        name = given.get('t' + t['id'])
        if not name:
            errors.append(f"{code}: no name for topic {t['id']} {t['english']}")
        names.append(name or t['english'])
    for t in tops:
        seen = {}
        for r in rows:
            text = out[int(r['id'])]
            if r['topic'] != t['id'] or not text:
                continue
            if text.casefold() in seen:
                errors.append(f"{code}: topic {t['id']}: {r['id']} {r['french']} and {seen[text.casefold()]} "
                              f"share the translation {text!r}")
            seen[text.casefold()] = f"{r['id']} {r['french']}"
    return out, names, errors


def main():
    """`make_words.py` builds everything; `make_words.py --check de fr` only reports the problems
    of those languages' translations and writes nothing."""
    tops = topics()
    rows = words()
    if sys.argv[1:2] == ['--check']:
        errors = []
        for code in sys.argv[2:]:
            errors += translate(code, tops, rows)[2]
        print('\n'.join(errors) or 'no problems')
        sys.exit(1 if errors else 0)

    errors = check_rows(tops, rows)
    n = len(rows)
    les = [[] for _ in tops]
    for r in rows:
        les[int(r['topic'])].append(r['id'])
    write_json(os.path.join(ROOT, 'content', 'catalogue.json'), {
        'bookMarks': [f'B_{i}' for i in range(n)],
        'errors': [f'E_{i}' for i in range(n)],
        'les': [{'words': w} for w in les],
    }, compact=True)
    write_json(os.path.join(ROOT, 'content', 'learned', 'fr.json'),
               {'type': 'fr', 'words': [r['french'] for r in rows]})
    # every word has a picture of its own: the substitution table is empty
    write_json(os.path.join(ROOT, 'content', 'image_replacer.json'), [], compact=True)
    for lang in languages():
        out, names, problems = translate(lang['code'], tops, rows)
        errors += problems
        write_json(os.path.join(HERE, 'words', f"{lang['code']}.json"), {'words': out, 'topics': names})
    print(f'{n} words, {len(tops)} topics')
    if errors:
        print('\n'.join(errors[:200]))
        sys.exit(f'{len(errors)} problems')


if __name__ == '__main__':
    main()
