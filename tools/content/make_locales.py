"""Merges the locale files content/locales/<code>.json from three inputs:
tools/content/cldr/<code>.json (language names, weekdays), tools/content/ui/<code>.json
(interface texts and topic names, kept by hand) and tools/content/words/<code>.json
(word translations, from make_words.py), with the corrections of tools/content/review/<code>.tsv. Also writes content/locale_names.json and
content/topics.json. Runs on its own in a second; rerun it whenever a ui file changes.
A missing ui file falls back to the English topic names and no interface texts."""
import os
import sys

from lib import HERE, ROOT, languages, load_json, topics, write_json


def apply_review(code, words, problems):
    """Applies tools/content/review/<code>.tsv: a native reviewer's corrections, one word a line
    (word id, the corrected translation, an optional note), over the derived translations."""
    path = os.path.join(HERE, 'review', f'{code}.tsv')
    if not os.path.exists(path):
        return
    with open(path, encoding='utf-8') as f:
        for n, line in enumerate(f, 1):
            line = line.rstrip('\n')
            if not line or line.startswith('#'):
                continue
            cells = line.split('\t')
            if len(cells) < 2 or not cells[0].isdigit() or not cells[1].strip():
                problems.append(f'review/{code}.tsv line {n}: expected "id<TAB>translation"')
                continue
            i = int(cells[0])
            if i >= len(words):
                problems.append(f'review/{code}.tsv line {n}: no word {i}')
                continue
            words[i] = cells[1].strip()


def main():
    langs = languages()
    tops = topics()
    problems = []
    for lang in langs:
        code = lang['code']
        texts = dict(load_json(HERE, 'cldr', f'{code}.json')['texts'])
        ui_path = os.path.join(HERE, 'ui', f'{code}.json')
        if os.path.exists(ui_path):
            ui = load_json(ui_path)
            for k, v in ui.get('texts', {}).items():
                if k in texts and texts[k] != v:
                    print(f'warning: {code}: ui text {k!r} replaces the CLDR text', file=sys.stderr)
                texts[k] = v
            cat = list(ui.get('topics', []))
            if len(cat) != len(tops):
                problems.append(f'{code}: ui file has {len(cat)} topic names, expected {len(tops)}')
        else:
            print(f'warning: {code}: no ui/{code}.json yet; English topic names, no interface texts',
                  file=sys.stderr)
            cat = [t['english'] for t in tops]
        words = load_json(HERE, 'words', f'{code}.json')['words']
        apply_review(code, words, problems)
        locale = {
            'type': code,
            'itemList': [{'Key': k, 'Val': v} for k, v in texts.items()],
            'cat': cat,
            'words': words,
        }
        write_json(os.path.join(ROOT, 'content', 'locales', f'{code}.json'), locale)
    write_json(os.path.join(ROOT, 'content', 'locale_names.json'), [l['code'] for l in langs])
    write_json(os.path.join(ROOT, 'content', 'topics.json'),
               [{'id': t['id'], 'picture': f"content/topics/{t['id']}.png"} for t in tops])
    if problems:
        sys.exit('\n'.join(problems))
    print(f'{len(langs)} locales')


if __name__ == '__main__':
    main()
