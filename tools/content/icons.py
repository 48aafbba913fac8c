#!/usr/bin/env python3
"""Looks up icon names in the installed @iconify-json sets.

    icons.py search WORD...   names containing every WORD, per set
    icons.py has SET:NAME...  exits 1 when one of them is missing
    icons.py svg SET:NAME     prints the icon as a standalone SVG
"""
import json, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
SETS = ["noto", "fluent-emoji-flat", "twemoji", "openmoji", "healthicons", "game-icons"]
_cache = {}


def icon_set(name):
    if name not in _cache:
        path = os.path.join(HERE, "node_modules", "@iconify-json", name, "icons.json")
        with open(path, encoding="utf-8") as f:
            _cache[name] = json.load(f)
    return _cache[name]


def resolve(set_name, icon):
    """The icon's body, width and height, following aliases; None when the set lacks it."""
    data = icon_set(set_name)
    icons, aliases = data["icons"], data.get("aliases", {})
    seen = 0
    while icon not in icons and icon in aliases and seen < 10:
        icon = aliases[icon]["parent"]
        seen += 1
    if icon not in icons:
        return None
    entry = icons[icon]
    body = entry["body"].replace("currentColor", MONO_COLOUR)
    return body, entry.get("width", data.get("width", 16)), entry.get("height", data.get("height", 16))


# monochrome sets draw in currentColor: a soft slate instead of black, to sit with the colour art
MONO_COLOUR = "#455a64"


def svg(ref):
    set_name, icon = ref.split(":", 1)
    found = resolve(set_name, icon)
    if found is None:
        raise KeyError(ref)
    body, w, h = found
    return f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 {w} {h}" width="{w}" height="{h}">{body}</svg>'


def main(argv):
    if len(argv) >= 2 and argv[0] == "search":
        words = [w.lower() for w in argv[1:]]
        for s in SETS:
            data = icon_set(s)
            names = sorted(set(data["icons"]) | set(data.get("aliases", {})))
            hits = [n for n in names if all(w in n for w in words)]
            if hits:
                print(f"{s}: " + " ".join(hits[:60]) + (" ..." if len(hits) > 60 else ""))
        return 0
    if len(argv) >= 2 and argv[0] == "has":
        bad = [r for r in argv[1:] if ":" not in r or r.split(":", 1)[0] not in SETS or resolve(*r.split(":", 1)) is None]
        for r in bad:
            print("missing:", r)
        return 1 if bad else 0
    if len(argv) == 2 and argv[0] == "svg":
        print(svg(argv[1]))
        return 0
    print(__doc__)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
