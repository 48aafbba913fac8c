"""Writes content/LICENSES.md: the licence and attribution of every source of the content.
Lists the pictures that come from Twemoji (the rest are Noto) from build/picture_sources.tsv."""
import json
import os

from lib import HERE, NODE, ROOT


def version(pkg):
    with open(os.path.join(NODE, *pkg.split('/'), 'package.json'), encoding='utf-8') as f:
        return json.load(f)['version']


def main():
    with open(os.path.join(HERE, 'build', 'picture_sources.tsv'), encoding='utf-8') as f:
        rows = [l.split('\t') for l in f.read().splitlines() if l]
    noto = [r for r in rows if r[2] == 'noto']
    twemoji = [r for r in rows if r[2] == 'twemoji']
    cldr = ', '.join(f'`{p}` {version(p)}' for p in (
        'cldr-annotations-full', 'cldr-annotations-derived-full', 'cldr-localenames-full',
        'cldr-dates-full', 'cldr-rbnf'))
    tw_list = ', '.join(f'{r[0]} ({r[1]})' for r in twemoji)
    text = f"""# Licences and attribution of the packaged content

## Word translations, language names, weekday names (Unicode CLDR)

Most word translations start from the emoji names and keywords of the Unicode Common Locale
Data Repository; country names, language names, weekday abbreviations and number words come
from CLDR as well (npm packages {cldr}).

Copyright © 1991-2025 Unicode, Inc. Licensed under the Unicode License v3
(https://www.unicode.org/license.txt). Unicode and the Unicode Logo are registered trademarks
of Unicode, Inc. The names were shortened and corrected by hand where a beginner's word was
needed (tools/content/words.tsv, tools/content/manual.tsv); those changes are ours.

## Pictures

{len(noto)} pictures (word pictures, topic pictures) are Noto Emoji art, taken as SVG from the
npm package `@iconify-json/noto` {version('@iconify-json/noto')}.
Copyright 2013 Google LLC. Licensed under the Apache License, Version 2.0
(https://www.apache.org/licenses/LICENSE-2.0). Rasterised to PNG and colour-reduced here.

{len(twemoji)} pictures are Twemoji art from the npm package `@twemoji/svg` {version('@twemoji/svg')}.
Copyright 2019 Twitter, Inc and other contributors; graphics licensed under CC BY 4.0
(https://creativecommons.org/licenses/by/4.0/). Rasterised to PNG and colour-reduced here.
They are the flags (content/flags/, country words) and these pictures (name, emoji):
{tw_list}.

The loading placeholder (content/ui/loading.png) and the app icon (content/ui/icon.png) were
drawn for this project (tools/content/make_ui_images.sh).

## Fonts

content/fonts/*.ttf and *.otf are Noto Sans fonts (Latin, Greek and Cyrillic, and the faces of
Arabic, Hebrew, Thai, Lao, Khmer, Myanmar, Georgian, Armenian, Devanagari, Gurmukhi, Tamil,
Telugu and Malayalam; Noto Sans CJK in its Japanese, Korean, simplified and traditional Chinese
faces) from Debian's fonts-noto-core 20201225-1 and fonts-noto-cjk 1:20220127+repack1-1, subset
here to the characters the content uses (tools/content/fonts.py).
Copyright 2010-2020 Google LLC. Licensed under the SIL Open Font License, Version 1.1
(https://openfontlicense.org); the full terms and Debian's copyright file are in
content/fonts/LICENSE-Noto.txt.

## Recordings

Assets/Resources_moved/audio/*.ogg are speech synthesised offline with espeak-ng (French voice
fr-fr, 140 words a minute) from the French form of each word or its respelling, then trimmed,
padded and normalised with SoX and encoded with oggenc (tools/content/make_audio.py).
espeak-ng itself is GPL-3.0; the sound it produces is not covered by its licence, and no part
of espeak-ng is shipped. The file names follow the word identifiers so that human recordings
can replace them one by one.

## Sound effects

content/sounds/right.ogg, wrong.ogg and click.ogg were synthesised for this project with SoX
(tools/content/make_sounds.sh); no third-party material.
"""
    with open(os.path.join(ROOT, 'content', 'LICENSES.md'), 'w', encoding='utf-8') as f:
        f.write(text)
    print(f'licences: {len(noto)} Noto, {len(twemoji)} Twemoji pictures')


if __name__ == '__main__':
    main()
