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
    """words.tsv: id, topic, french, gender, english, gloss (a hint for translators), picture, voice."""
    rows = read_tsv('words.tsv')
    for r in rows:
        for k in ('gloss', 'voice'):
            r[k] = (r.get(k) or '').strip()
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


def localenames(cldr, kind):
    return load_json(NODE, 'cldr-localenames-full', 'main', cldr, kind + '.json')['main'][cldr]['localeDisplayNames']


def emoji_codepoints(emoji, keep_vs16=False):
    cps = [ord(c) for c in emoji]
    if not keep_vs16:
        cps = [c for c in cps if c != 0xFE0F]
    return cps
