"""Writes the SVG of every picture that the content needs into build/svg/ and a job list
build/pictures.tsv (svg path, png path, width, height) that rasterise.sh turns into PNGs.
Also writes build/picture_sources.tsv (picture name, emoji, art set) for the licence file."""
import json
import os
import sys

from emoji_art import svg_for
from lib import HERE, ROOT, languages, topics, words

# a representative emoji per topic, by topic id
TOPIC_PICTURES = [
    '🐄', '🦁', '🐬', '🦜', '🐝', '🔑', '🍎', '🥕', '🍞', '🍰', '🥛', '👂', '👕', '👟',
    '👨‍⚕️', '⚽', '🎸', '✏️', '📎', '🔨', '🏠', '🍴', '🛁', '🚗', '🚦', '🏰', '⛰️', '🌦️',
    '🌻', '🚀', '💻', '🧸', '🎁', '🧳', '👪', '🌍', '🎨', '🔢', '⏰', '😀', '🏃', '🔷',
]


def main():
    build = os.path.join(HERE, 'build', 'svg')
    os.makedirs(build, exist_ok=True)
    jobs, sources, missing = [], [], []

    def add(name, emoji, png, w, h, prefer=('noto', 'twemoji')):
        src, svg = svg_for(emoji, prefer)
        if svg is None:
            missing.append(f'{name} {emoji}')
            return
        path = os.path.join(build, name + '.svg')
        with open(path, 'w', encoding='utf-8') as f:
            f.write(svg)
        jobs.append(f'{path}\t{png}\t{w}\t{h}')
        sources.append(f'{name}\t{emoji}\t{src}')

    img = os.path.join(ROOT, 'Assets', 'Resources_moved', 'img')
    seen = set()
    replacer = dict(json.load(open(os.path.join(ROOT, 'content', 'image_replacer.json'), encoding='utf-8')))
    for r in words():
        if r['id'] in replacer:
            continue
        if r['picture'] in seen:
            sys.exit(f"picture {r['picture']} stored twice; rerun make_words.py")
        seen.add(r['picture'])
        add(r['id'], r['picture'], os.path.join(img, r['id'] + '.png'), 256, 256)

    tops = topics()
    if len(TOPIC_PICTURES) != len(tops):
        sys.exit('one topic picture per topic')
    for t, e in zip(tops, TOPIC_PICTURES):
        add('topic' + t['id'], e, os.path.join(ROOT, 'content', 'topics', t['id'] + '.png'), 256, 256)

    for lang in languages():
        flag = ''.join(chr(0x1F1E6 + ord(c) - ord('A')) for c in lang['flag'])
        add('flag_' + lang['code'], flag, os.path.join(ROOT, 'content', 'flags', lang['code'] + '.png'),
            128, 128, prefer=('twemoji', 'noto'))

    # drop pictures that no word stores any more (ids renumbered, pictures now shared)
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
