"""Writes tools/content/cldr/<code>.json: the texts that come straight from CLDR for each
interface language: the name of every offered language ("de" -> "Deutsch", first letter
capitalised) and the abbreviated weekday names "Day0" (Sunday) to "Day6"."""
import os

from lib import HERE, NODE, languages, load_json, localenames, write_json

DAYS = ['sun', 'mon', 'tue', 'wed', 'thu', 'fri', 'sat']
CHINESE = {'zh_CN': ('zh-Hans', 'Hans'), 'zh_TW': ('zh-Hant', 'Hant')}


def capitalise(s):
    return s[:1].upper() + s[1:]


def language_name(cldr, code, target_cldr):
    names = localenames(cldr, 'languages')['languages']
    if code in CHINESE:
        key, script = CHINESE[code]
        if key in names:
            return names[key]
        scripts = localenames(cldr, 'scripts')['scripts']
        pattern = localenames(cldr, 'localeDisplayNames')['localeDisplayPattern']['localePattern']
        return pattern.replace('{0}', names['zh']).replace('{1}', scripts[script])
    for key in (target_cldr, target_cldr.split('-')[0], 'nb' if target_cldr == 'no' else None):
        if key and key in names:
            return names[key]
    raise KeyError(f'{cldr} has no name for {code}')


def main():
    langs = languages()
    for lang in langs:
        cldr = lang['cldr']
        texts = {}
        for other in langs:
            texts[other['code']] = capitalise(language_name(cldr, other['code'], other['cldr']))
        greg = load_json(NODE, 'cldr-dates-full', 'main', cldr, 'ca-gregorian.json')
        days = greg['main'][cldr]['dates']['calendars']['gregorian']['days']['format']['abbreviated']
        for i, d in enumerate(DAYS):
            texts[f'Day{i}'] = days[d]
        write_json(os.path.join(HERE, 'cldr', f"{lang['code']}.json"), {'texts': texts})
    print(f'{len(langs)} CLDR text files')


if __name__ == '__main__':
    main()
