"""Writes the SVG of every picture that the content needs into build/svg/ and a job list
build/pictures.tsv (svg path, png path, width, height) that rasterise.sh turns into PNGs:
one picture per word (an icon or a composition, see compose.py), one per topic (its `picture`
column in topics.tsv) and one flag per interface language.
Also writes build/picture_sources.tsv (picture name, reference, art sets) for the licence file."""
import os
import sys

import compose
from emoji_art import svg_for
from lib import HERE, ROOT, languages, topics, words


def main():
    build = os.path.join(HERE, 'build', 'svg')
    os.makedirs(build, exist_ok=True)
    jobs, sources, missing = [], [], []

    def put(name, svg, png, w, h, source_sets, ref):
        path = os.path.join(build, name + '.svg')
        with open(path, 'w', encoding='utf-8') as f:
            f.write(svg)
        jobs.append(f'{path}\t{png}\t{w}\t{h}')
        sources.append(f'{name}\t{ref}\t{",".join(source_sets) or "drawn"}')

    def add(name, ref, png, w=256, h=256):
        try:
            put(name, compose.svg(ref), png, w, h, compose.sources(ref), ref)
        except (KeyError, ValueError):
            missing.append(f'{name} {ref}')

    img = os.path.join(ROOT, 'Assets', 'Resources_moved', 'img')
    for r in words():
        add(r['id'], r['picture'], os.path.join(img, r['id'] + '.png'))
    for t in topics():
        add('topic' + t['id'], t['picture'], os.path.join(ROOT, 'content', 'topics', t['id'] + '.png'))

    for lang in languages():
        flag = ''.join(chr(0x1F1E6 + ord(c) - ord('A')) for c in lang['flag'])
        src, svg = svg_for(flag, ('twemoji', 'noto'))
        if svg is None:
            missing.append(f"flag {lang['code']}")
            continue
        put('flag_' + lang['code'], svg, os.path.join(ROOT, 'content', 'flags', lang['code'] + '.png'),
            128, 128, [src], flag)

    # drop pictures that nothing needs any more
    wanted = {j.split('\t')[1] for j in jobs}
    for folder in (img, os.path.join(ROOT, 'content', 'topics'), os.path.join(ROOT, 'content', 'flags')):
        if os.path.isdir(folder):
            for name in os.listdir(folder):
                if os.path.join(folder, name) not in wanted:
                    os.remove(os.path.join(folder, name))
    with open(os.path.join(HERE, 'build', 'pictures.tsv'), 'w', encoding='utf-8') as f:
        f.write('\n'.join(jobs) + '\n')
    with open(os.path.join(HERE, 'build', 'picture_sources.tsv'), 'w', encoding='utf-8') as f:
        f.write('\n'.join(sources) + '\n')
    print(f'{len(jobs)} pictures to rasterise')
    if missing:
        sys.exit('no art for: ' + ', '.join(missing))


if __name__ == '__main__':
    main()
