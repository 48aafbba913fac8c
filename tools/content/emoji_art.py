"""Finds the SVG art of an emoji: Noto (via its Iconify set) first, then Twemoji."""
import json
import os

from lib import NODE, emoji_codepoints

_noto = None


def _load_noto():
    global _noto
    if _noto is None:
        base = os.path.join(NODE, '@iconify-json', 'noto')
        with open(os.path.join(base, 'icons.json'), encoding='utf-8') as f:
            icons = json.load(f)
        with open(os.path.join(base, 'chars.json'), encoding='utf-8') as f:
            chars = json.load(f)
        _noto = (icons, chars)
    return _noto


def noto_svg(emoji):
    icons, chars = _load_noto()
    name = None
    for keep in (False, True):
        name = name or chars.get('-'.join(f'{c:x}' for c in emoji_codepoints(emoji, keep_vs16=keep)))
    if name is None and emoji.endswith('\u20e3') and emoji[0].isdigit():
        name = emoji[0]                      # keycaps are stored under their digit
    if name is None:
        return None
    seen = 0
    while name not in icons['icons'] and name in icons.get('aliases', {}) and seen < 5:
        name = icons['aliases'][name]['parent']
        seen += 1
    icon = icons['icons'].get(name)
    if icon is None:
        return None
    w = icon.get('width', icons.get('width', 16))
    h = icon.get('height', icons.get('height', 16))
    left, top = icon.get('left', 0), icon.get('top', 0)
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
            f'width="{w}" height="{h}" viewBox="{left} {top} {w} {h}">{icon["body"]}</svg>')


def twemoji_svg(emoji):
    base = os.path.join(NODE, '@twemoji', 'svg')
    for keep in (False, True):
        name = '-'.join(f'{c:x}' for c in emoji_codepoints(emoji, keep_vs16=keep)) + '.svg'
        path = os.path.join(base, name)
        if os.path.exists(path):
            with open(path, encoding='utf-8') as f:
                return f.read()
    return None


def svg_for(emoji, prefer=('noto', 'twemoji')):
    """Returns (source, svg text) or (None, None)."""
    for src in prefer:
        svg = noto_svg(emoji) if src == 'noto' else twemoji_svg(emoji)
        if svg:
            return src, svg
    return None, None
