"""Writes tools/content/cldr/<code>.json: the texts that come straight from CLDR for each
interface language: the name of every offered language ("de" -> "Deutsch", first letter
capitalised) and the abbreviated weekday names "Day0" (Sunday) to "Day6"."""
import os

from lib import HERE, NODE, languages, load_json, localenames, write_json

DAYS = ['sun', 'mon', 'tue', 'wed', 'thu', 'fri', 'sat']
CHINESE = {'zh_CN': ('zh-Hans', 'Hans'), 'zh_TW': ('zh-Hant', 'Hant')}


# scripts without letter case in running text: Georgian's Mtavruli capitals are for headings only
UNCASED = {'Geor'}
# Turkic languages capitalise i as the dotted İ
DOTTED_I = {'az', 'tr'}
# self-names that CLDR gives as the country rather than the language
SELF_NAMES = {'id': 'Bahasa Indonesia'}


def capitalise(s, lang):
    """The first letter in upper case, by the rules of the language the name is written in."""
    if lang['script'] in UNCASED or not s:
        return s
    if lang['code'] in DOTTED_I and s[0] == 'i':
        return '\u0130' + s[1:]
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
            if other is lang and lang['code'] in SELF_NAMES:
                texts[other['code']] = SELF_NAMES[lang['code']]
                continue
            texts[other['code']] = capitalise(language_name(cldr, other['code'], other['cldr']), lang)
        greg = load_json(NODE, 'cldr-dates-full', 'main', cldr, 'ca-gregorian.json')
        days = greg['main'][cldr]['dates']['calendars']['gregorian']['days']['format']['abbreviated']
        for i, d in enumerate(DAYS):
            texts[f'Day{i}'] = days[d]
        write_json(os.path.join(HERE, 'cldr', f"{lang['code']}.json"), {'texts': texts})
    print(f'{len(langs)} CLDR text files')


if __name__ == '__main__':
    main()
