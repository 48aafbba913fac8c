"""Merges the locale files content/locales/<code>.json from three inputs:
tools/content/cldr/<code>.json (language names, weekdays), tools/content/ui/<code>.json
(interface texts, kept by hand) and tools/content/words/<code>.json (word translations and topic
names, from make_words.py). Also writes content/locale_names.json and content/topics.json.
Runs on its own in a second; rerun it whenever a ui file changes."""
import os
import sys

from lib import HERE, ROOT, languages, load_json, topics, write_json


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
        else:
            problems.append(f'{code}: no ui/{code}.json')
        derived = load_json(HERE, 'words', f'{code}.json')
        words, cat = derived['words'], derived['topics']
        if len(cat) != len(tops):
            problems.append(f'{code}: {len(cat)} topic names, expected {len(tops)}; rerun make_words.py')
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
