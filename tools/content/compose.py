"""Pictures that no icon set has, drawn from simple parts as 256 x 256 SVG.

A picture reference is either an icon, SET:NAME (see icons.py), or one of these compositions:

    number:N               the digits of N over N dots (up to 20; larger numbers show the digits alone)
    week:D                 a week strip of seven cells with day D marked (1 Monday .. 7 Sunday;
                           'all' the whole week, '67' the weekend)
    months:M               a year of twelve cells in their seasons' colours, month M marked ('all')
    family:ROLE            a family tree with the member(s) of ROLE marked, seen from a ringed member
    pair:SET:A|SET:B:K     two icons side by side, the K-th (1 or 2) marked, the other faded
    clock:H:MM             a clock face
    swatch:RRGGBB          a colour sample (a rounded tile of that colour)
    rank:N                 a queue of ten people with the N-th from the front marked ('last' the last one)
    scene:SET:A|SET:B|...  icons standing side by side on a strip of lawn (a garden)
    drawn:crepe            a folded crêpe on a plate (no icon set has one)
    mark:SET:NAME          an icon inside a ring

No composition holds letters; the only glyphs are digits.
"""
import math
import re

import icons

SIZE = 256
ACCENT = '#1aba9c'
ACCENT_DARK = '#12866f'
PALE = '#dfe5e8'
INK = '#34495e'
FONT = "font-family=\"Noto Sans, DejaVu Sans, sans-serif\" font-weight=\"700\""

_uid = [0]


def _doc(body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
            f'viewBox="0 0 {SIZE} {SIZE}" width="{SIZE}" height="{SIZE}">{body}</svg>')


def embed(ref, x, y, size, opacity=1.0):
    """An icon placed in a square at (x, y); ids are made unique so that two icons can share a picture."""
    set_name, name = ref.split(':', 1)
    found = icons.resolve(set_name, name)
    if found is None:
        raise KeyError(ref)
    body, w, h = found
    _uid[0] += 1
    p = f'c{_uid[0]}_'
    body = re.sub(r'id="([^"]+)"', lambda m: f'id="{p}{m.group(1)}"', body)
    body = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{p}{m.group(1)})', body)
    body = re.sub(r'href="#([^"]+)"', lambda m: f'href="#{p}{m.group(1)}"', body)
    op = f' opacity="{opacity}"' if opacity < 1 else ''
    return f'<svg x="{x}" y="{y}" width="{size}" height="{size}" viewBox="0 0 {w} {h}"{op}>{body}</svg>'


def number(n):
    digits = str(n)
    parts = []
    if n <= 20:
        fs = 110 if len(digits) == 1 else 96
        parts.append(f'<text x="128" y="118" text-anchor="middle" font-size="{fs}" {FONT} fill="{ACCENT_DARK}">{digits}</text>')
        # one block of ten dots (two rows of five) up to ten, two blocks side by side up to twenty
        for i in range(20 if n > 10 else 10):
            blk, within = divmod(i, 10)
            row, col = divmod(within, 5)
            if n > 10:
                x, y, r = 33 + blk * 116 + col * 22, 170 + row * 26, 9
            else:
                x, y, r = 76 + col * 26, 164 + row * 28, 10
            filled = i < n
            fill = ACCENT if filled else 'none'
            stroke = ACCENT_DARK if filled else '#b8c4c9'
            parts.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" stroke="{stroke}" stroke-width="3"/>')
    else:
        text = f'{n:,}'.replace(',', '\u2009')
        fs = {2: 130, 3: 112, 4: 86, 5: 70}.get(len(text), 56 if len(text) <= 7 else 40)
        parts.append(f'<rect x="16" y="48" width="224" height="160" rx="28" fill="#e8f8f4"/>')
        parts.append(f'<text x="128" y="{128 + fs * 0.36:.0f}" text-anchor="middle" font-size="{fs}" {FONT} fill="{ACCENT_DARK}">{text}</text>')
    return _doc(''.join(parts))


def week(day):
    marked = set(range(1, 8)) if day == 'all' else {int(c) for c in day}
    parts = ['<rect x="8" y="72" width="240" height="112" rx="18" fill="#f4f7f8" stroke="#c9d3d8" stroke-width="4"/>']
    parts.append(f'<rect x="8" y="72" width="240" height="26" rx="13" fill="{INK}"/><rect x="8" y="86" width="240" height="12" fill="{INK}"/>')
    for i in range(7):
        x = 18 + i * 32.5
        fill = ACCENT if (i + 1) in marked else ('#f6d5cf' if i >= 5 else PALE)
        parts.append(f'<rect x="{x:.1f}" y="110" width="26" height="62" rx="7" fill="{fill}"/>')
        if (i + 1) in marked and len(marked) == 1:
            parts.append(f'<rect x="{x - 4:.1f}" y="104" width="34" height="74" rx="10" fill="none" stroke="{ACCENT_DARK}" stroke-width="4"/>')
    return _doc(''.join(parts))


SEASON = ['#7fb3e0', '#7fb3e0', '#8fd18a', '#8fd18a', '#8fd18a', '#f5cd4f',
          '#f5cd4f', '#f5cd4f', '#f0a052', '#f0a052', '#f0a052', '#7fb3e0']


def months(month):
    marked = set(range(1, 13)) if month == 'all' else {int(month)}
    parts = []
    for i in range(12):
        row, col = divmod(i, 4)
        x, y = 20 + col * 56, 44 + row * 58
        on = (i + 1) in marked
        parts.append(f'<rect x="{x}" y="{y}" width="48" height="48" rx="10" fill="{SEASON[i]}" opacity="{1 if on else 0.28}"/>')
        if on and len(marked) == 1:
            parts.append(f'<rect x="{x - 5}" y="{y - 5}" width="58" height="58" rx="14" fill="none" stroke="{INK}" stroke-width="5"/>')
    return _doc(''.join(parts))


# the family tree: grandparents, their daughter (mother) and son (uncle) with their partners, and
# the grandchildren. (x, y, female, child)
MEMBERS = {
    'gf': (100, 46, False, False), 'gm': (156, 46, True, False),
    'f': (36, 128, False, False), 'm': (92, 128, True, False),
    'u': (164, 128, False, False), 'a': (220, 128, True, False),
    'me': (32, 212, False, True), 'b': (76, 212, False, True), 's': (120, 212, True, True),
    'cm': (178, 212, False, True), 'cf': (222, 212, True, True),
}
LINKS = [('gf', 'gm'), ('f', 'm'), ('u', 'a')]
ROLES = {   # role: (seen from, marked)
    'mother': ('me', ['m']), 'father': ('me', ['f']), 'parents': ('me', ['f', 'm']),
    'brother': ('me', ['b']), 'sister': ('me', ['s']),
    'son': ('m', ['b']), 'daughter': ('m', ['s']), 'husband': ('m', ['f']), 'wife': ('f', ['m']),
    'grandfather': ('me', ['gf']), 'grandmother': ('me', ['gm']), 'grandparents': ('me', ['gf', 'gm']),
    'uncle': ('me', ['u']), 'aunt': ('me', ['a']), 'cousin-m': ('me', ['cm']), 'cousin-f': ('me', ['cf']),
    'child': ('m', ['me']), 'children': ('m', ['me', 'b', 's']), 'grandson': ('gm', ['b']),
    'granddaughter': ('gm', ['s']), 'family': (None, list(MEMBERS)), 'baby': ('m', ['me']),
    'nephew': ('u', ['me']), 'niece': ('u', ['s']), 'grandchildren': ('gm', ['me', 'b', 's']),
}


def _person(x, y, female, child, colour):
    s = 0.72 if child else 1.0
    head = f'<circle cx="{x}" cy="{y - 16 * s:.1f}" r="{11 * s:.1f}" fill="{colour}"/>'
    if female:
        body = (f'<path d="M{x - 6 * s:.1f} {y - 3 * s:.1f} L{x + 6 * s:.1f} {y - 3 * s:.1f} '
                f'L{x + 17 * s:.1f} {y + 26 * s:.1f} L{x - 17 * s:.1f} {y + 26 * s:.1f} Z" fill="{colour}" stroke="{colour}" stroke-width="4" stroke-linejoin="round"/>')
    else:
        body = f'<rect x="{x - 13 * s:.1f}" y="{y - 3 * s:.1f}" width="{26 * s:.1f}" height="{29 * s:.1f}" rx="{9 * s:.1f}" fill="{colour}"/>'
    return head + body


def family(role):
    view, marked = ROLES[role]
    parts = []
    line = 'stroke="#c3ccd1" stroke-width="4" fill="none" stroke-linecap="round"'
    for a, b in LINKS:
        (x1, y1, *_), (x2, y2, *_) = MEMBERS[a], MEMBERS[b]
        parts.append(f'<path d="M{x1} {y1 + 8} L{x2} {y2 + 8}" {line}/>')
    parts.append(f'<path d="M128 54 L128 86 M92 86 L164 86 M92 86 L92 98 M164 86 L164 98" {line}/>')
    parts.append(f'<path d="M64 136 L64 174 M32 174 L120 174 M32 174 L32 186 M76 174 L76 186 M120 174 L120 186" {line}/>')
    parts.append(f'<path d="M192 136 L192 174 M178 174 L222 174 M178 174 L178 186 M222 174 L222 186" {line}/>')
    for key, (x, y, female, child) in MEMBERS.items():
        on = key in marked
        colour = ('#e8739b' if female else '#4a90d9') if on else '#cfd8dc'
        if key == view:
            parts.append(f'<circle cx="{x}" cy="{y}" r="{24 if child else 30}" fill="none" stroke="{INK}" stroke-width="3" stroke-dasharray="6 5"/>')
        parts.append(_person(x, y, female, child, colour))
    return _doc(''.join(parts))


def pair(a, b, k):
    left = embed(a, 8, 60, 112, 1.0 if k == 1 else 0.3)
    right = embed(b, 136, 60, 112, 1.0 if k == 2 else 0.3)
    x = 2 if k == 1 else 130
    ring = f'<rect x="{x}" y="54" width="124" height="124" rx="24" fill="none" stroke="{ACCENT}" stroke-width="6"/>'
    bar = f'<rect x="{x + 22}" y="194" width="80" height="12" rx="6" fill="{ACCENT}"/>'
    return _doc(left + right + ring + bar)


def clock(h, mm):
    parts = ['<circle cx="128" cy="128" r="112" fill="#ffffff" stroke="#5d6d7e" stroke-width="12"/>']
    for i in range(12):
        ang = math.radians(i * 30)
        r1 = 86 if i % 3 else 78
        x1, y1 = 128 + r1 * math.sin(ang), 128 - r1 * math.cos(ang)
        x2, y2 = 128 + 98 * math.sin(ang), 128 - 98 * math.cos(ang)
        w = 8 if i % 3 == 0 else 5
        parts.append(f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{INK}" stroke-width="{w}" stroke-linecap="round"/>')
    ha = math.radians((h % 12) * 30 + mm * 0.5)
    ma = math.radians(mm * 6)
    parts.append(f'<line x1="128" y1="128" x2="{128 + 56 * math.sin(ha):.1f}" y2="{128 - 56 * math.cos(ha):.1f}" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>')
    parts.append(f'<line x1="128" y1="128" x2="{128 + 84 * math.sin(ma):.1f}" y2="{128 - 84 * math.cos(ma):.1f}" stroke="{ACCENT_DARK}" stroke-width="9" stroke-linecap="round"/>')
    parts.append(f'<circle cx="128" cy="128" r="10" fill="{INK}"/>')
    return _doc(''.join(parts))


def swatch(hex_colour):
    return _doc(f'<rect x="28" y="28" width="200" height="200" rx="36" fill="#{hex_colour}" stroke="#b0bec5" stroke-width="4"/>'
                f'<path d="M52 84 Q52 52 84 52 L150 52" fill="none" stroke="#ffffff" stroke-opacity="0.35" stroke-width="14" stroke-linecap="round"/>')


def rank(n):
    """Ten people in a queue facing a flag at the front (left), the n-th one marked; the last of a
    shorter queue of seven for 'last', so that it differs from the tenth."""
    count = 7 if n == 'last' else 10
    pos = count if n == 'last' else int(n)
    parts = [f'<rect x="8" y="70" width="8" height="120" rx="4" fill="{INK}"/>',
             f'<path d="M16 72 L54 86 L16 100 Z" fill="{ACCENT}"/>',
             f'<rect x="8" y="190" width="240" height="6" rx="3" fill="#c3ccd1"/>']
    for i in range(count):
        x = 34 + i * 22
        colour = ACCENT_DARK if i + 1 == pos else '#cfd8dc'
        parts.append(f'<circle cx="{x}" cy="{142 if i + 1 != pos else 128}" r="8" fill="{colour}"/>')
        parts.append(f'<rect x="{x - 8}" y="{152 if i + 1 != pos else 138}" width="16" height="{36 if i + 1 != pos else 50}" rx="6" fill="{colour}"/>')
    return _doc(''.join(parts))


def scene(refs):
    parts = ['<rect x="8" y="176" width="240" height="44" rx="20" fill="#8bc34a"/>',
             '<rect x="8" y="176" width="240" height="14" rx="7" fill="#a5d66b"/>']
    n = len(refs)
    size = min(104, 232 // n)
    for i, ref in enumerate(refs):
        x = 12 + i * (232 - size) / max(n - 1, 1)
        parts.append(embed(ref, round(x), 188 - size, size))
    return _doc(''.join(parts))


CREPE = ('<ellipse cx="128" cy="150" rx="116" ry="62" fill="#eceff1"/>'
         '<ellipse cx="128" cy="146" rx="98" ry="50" fill="#ffffff" stroke="#cfd8dc" stroke-width="4"/>'
         '<path d="M44 148 Q60 92 128 84 Q196 92 212 148 Q128 176 44 148 Z" fill="#f4c26b" stroke="#d9983a" stroke-width="5" stroke-linejoin="round"/>'
         '<path d="M44 148 Q128 120 212 148" fill="none" stroke="#d9983a" stroke-width="5" stroke-linecap="round"/>'
         '<circle cx="96" cy="112" r="6" fill="#d9983a" opacity="0.6"/><circle cx="150" cy="104" r="5" fill="#d9983a" opacity="0.6"/>'
         '<circle cx="176" cy="124" r="6" fill="#d9983a" opacity="0.6"/><circle cx="122" cy="126" r="4" fill="#d9983a" opacity="0.6"/>')
DRAWN = {'crepe': CREPE}


def mark(ref):
    return _doc(f'<circle cx="128" cy="128" r="118" fill="#eef9f6" stroke="{ACCENT}" stroke-width="8"/>' + embed(ref, 48, 48, 160))


def is_composed(ref):
    return ref.split(':', 1)[0] in ('number', 'week', 'months', 'family', 'pair', 'clock', 'mark', 'swatch', 'rank',
                                    'scene', 'drawn')


def svg(ref):
    """The SVG of a picture reference, icon or composition."""
    kind, _, rest = ref.partition(':')
    if kind == 'number':
        return number(int(rest))
    if kind == 'week':
        if rest != 'all' and not re.fullmatch(r'[1-7]+', rest):
            raise ValueError(ref)
        return week(rest)
    if kind == 'months':
        if rest != 'all' and not (rest.isdigit() and 1 <= int(rest) <= 12):
            raise ValueError(ref)
        return months(rest)
    if kind == 'family':
        if rest not in ROLES:
            raise ValueError(ref)
        return family(rest)
    if kind == 'pair':
        m = re.fullmatch(r'([^|]+)\|(.+):([12])', rest)
        if not m:
            raise ValueError(ref)
        return pair(m.group(1), m.group(2), int(m.group(3)))
    if kind == 'clock':
        h, mm = rest.split(':')
        return clock(int(h), int(mm))
    if kind == 'mark':
        return mark(rest)
    if kind == 'swatch':
        if not re.fullmatch(r'[0-9a-fA-F]{6}', rest):
            raise ValueError(ref)
        return swatch(rest)
    if kind == 'rank':
        if rest != 'last' and not (rest.isdigit() and 1 <= int(rest) <= 10):
            raise ValueError(ref)
        return rank(rest)
    if kind == 'scene':
        refs = rest.split('|')
        for r in refs:
            if icons.resolve(*r.split(':', 1)) is None:
                raise KeyError(r)
        return scene(refs)
    if kind == 'drawn':
        if rest not in DRAWN:
            raise ValueError(ref)
        return _doc(DRAWN[rest])
    return icons.svg(ref)


def sources(ref):
    """The icon sets whose art a picture uses (empty for a drawing of our own)."""
    kind, _, rest = ref.partition(':')
    if kind == 'pair':
        m = re.fullmatch(r'([^|]+)\|(.+):([12])', rest)
        return [m.group(1).split(':')[0], m.group(2).split(':')[0]] if m else []
    if kind == 'mark':
        return [rest.split(':')[0]]
    if kind == 'scene':
        return sorted({r.split(':')[0] for r in rest.split('|')})
    if is_composed(ref):
        return []
    return [kind]
