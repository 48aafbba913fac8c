#!/usr/bin/env python3
"""Subset Debian's Noto fonts into content/fonts/.

Needs the Debian packages fonts-noto-core, fonts-noto-cjk and fonttools.
Latin, Greek and Cyrillic keep whole blocks so that any European name renders;
the other scripts keep their whole script; Chinese, Japanese and Korean keep only
the characters that the content uses (plus common punctuation), since their
full faces are tens of megabytes.
"""
import glob, json, os, subprocess, sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "fonts")
CORE = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"

EUROPEAN = "U+0000-024F,U+0250-02FF,U+0300-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2100-214F,U+2190-21FF,U+2212,U+2460-24FF,U+25A0-25FF,U+2600-26FF,U+2700-27BF,U+FB00-FB06,U+FEFF,U+FFFD"
SCRIPTS = {  # file stem: unicode ranges kept (with the common marks and punctuation)
    "NotoSansArabic": "U+0600-06FF,U+0750-077F,U+08A0-08FF,U+FB50-FDFF,U+FE70-FEFF,U+200C-200F,U+2000-206F",
    "NotoSansHebrew": "U+0590-05FF,U+FB1D-FB4F,U+200C-200F",
    "NotoSansThai": "U+0E00-0E7F,U+200B-200D",
    "NotoSansLao": "U+0E80-0EFF,U+200B-200D",
    "NotoSansKhmer": "U+1780-17FF,U+19E0-19FF,U+200B-200D",
    "NotoSansMyanmar": "U+1000-109F,U+AA60-AA7F,U+A9E0-A9FF,U+200B-200D",
    "NotoSansGeorgian": "U+10A0-10FF,U+1C90-1CBF,U+2D00-2D2F",
    "NotoSansArmenian": "U+0530-058F,U+FB13-FB17",
    "NotoSansDevanagari": "U+0900-097F,U+A8E0-A8FF,U+1CD0-1CFF,U+200C-200D,U+25CC",
    "NotoSansGurmukhi": "U+0A00-0A7F,U+200C-200D,U+25CC",
    "NotoSansTamil": "U+0B80-0BFF,U+200C-200D,U+25CC",
    "NotoSansTelugu": "U+0C00-0C7F,U+200C-200D,U+25CC",
    "NotoSansMalayalam": "U+0D00-0D7F,U+200C-200D,U+25CC",
}
CJK_FACES = {"JP": 0, "KR": 1, "SC": 2, "TC": 3}
CJK_PUNCT = "U+3000-303F,U+3040-30FF,U+FF00-FFEF,U+2000-206F,U+0020-007E"


# Han characters are drawn with the face of the label's language: Japanese, Korean and traditional
# Chinese labels need only their own locale's characters; every other text falls to simplified Chinese.
REGION_LOCALES = {"JP": ["ja"], "KR": ["ko"], "TC": ["zh_TW"]}


def content_text(region):
    chars = set()
    files = glob.glob(os.path.join(ROOT, "content", "locales", "*.json")) + glob.glob(os.path.join(ROOT, "content", "learned", "*.json"))
    claimed = {c for codes in REGION_LOCALES.values() for c in codes}
    for path in files:
        code = os.path.splitext(os.path.basename(path))[0]
        mine = code in REGION_LOCALES.get(region, []) or (region == "SC" and code not in claimed)
        if mine:
            with open(path, encoding="utf-8") as f:
                chars.update(f.read())
    return "".join(sorted(c for c in chars if ord(c) > 0x2E7F))


def subset(src, dst, unicodes=None, text=None, number=None):
    args = ["pyftsubset", src, f"--output-file={dst}", "--layout-features=*", "--no-hinting",
            "--desubroutinize", "--name-IDs=*", "--notdef-outline", "--drop-tables+=DSIG"]
    if unicodes:
        args.append(f"--unicodes={unicodes}")
    if text:
        args.append(f"--text={text}")
    if number is not None:
        args.append(f"--font-number={number}")
    subprocess.run(args, check=True)


def main():
    os.makedirs(OUT, exist_ok=True)
    for weight in ("Regular", "Bold"):
        subset(f"{CORE}/NotoSans-{weight}.ttf", f"{OUT}/NotoSans-{weight}.ttf", unicodes=EUROPEAN)
        for stem, ranges in SCRIPTS.items():
            subset(f"{CORE}/{stem}-{weight}.ttf", f"{OUT}/{stem}-{weight}.ttf", unicodes=ranges)
    for region, index in CJK_FACES.items():
        subset(CJK, f"{OUT}/NotoSansCJK{region}-Regular.otf", unicodes=CJK_PUNCT, text=content_text(region), number=index)
    for lic in glob.glob("/usr/share/doc/fonts-noto-core/copyright")[:1]:
        with open(lic, encoding="utf-8") as f, open(f"{OUT}/LICENSE-Noto.txt", "w", encoding="utf-8") as o:
            o.write(f.read())
    total = sum(os.path.getsize(p) for p in glob.glob(f"{OUT}/*.*tf"))
    print(f"{len(glob.glob(f'{OUT}/*.*tf'))} font files, {total / 1024:.0f} KiB")


if __name__ == "__main__":
    sys.exit(main())
