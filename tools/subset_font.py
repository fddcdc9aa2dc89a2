#!/usr/bin/python3
"""Builds resources/fonts/NotoSansSC-Parlor.otf from Debian's fonts-noto-cjk.

The subset holds printable ASCII, the CJK punctuation and full-width forms, every CJK
character the game's sources and resource texts use, and GB2312 level 1 (the 3755 most
common Simplified characters), so a new caption rarely needs a rebuild. It also writes
charset.txt (one code point a line, hex) for the renderer and OFL.txt, the font's licence.

Needs python3-fonttools and fonts-noto-cjk (apt-get install python3-fonttools fonts-noto-cjk).
Run from anywhere: tools/subset_font.py
"""
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT_DIR = os.path.join(ROOT, "resources", "fonts")
FONT_OUT = os.path.join(OUT_DIR, "NotoSansSC-Parlor.otf")
CHARSET_OUT = os.path.join(OUT_DIR, "charset.txt")
LICENCE_OUT = os.path.join(OUT_DIR, "OFL.txt")
SOURCES = [
    "/usr/share/fonts/opentype/noto/NotoSansCJK-Medium.ttc",
    "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
]
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"


def is_cjk(cp):
    """Code points the game's texts may use beyond ASCII and that the font must carry."""
    return (
        0x2E80 <= cp <= 0x2FDF  # radicals
        or 0x3000 <= cp <= 0x303F  # CJK punctuation
        or 0x3040 <= cp <= 0x30FF  # kana (a stray one in a caption still renders)
        or 0x3400 <= cp <= 0x4DBF
        or 0x4E00 <= cp <= 0x9FFF
        or 0xF900 <= cp <= 0xFAFF
        or 0xFE30 <= cp <= 0xFE4F  # vertical/compatibility forms
        or 0xFF00 <= cp <= 0xFFEF  # full-width forms
        or 0x2000 <= cp <= 0x206F  # general punctuation: — … “ ” ‘ ’
        or 0x2150 <= cp <= 0x21FF  # number forms, arrows
        or 0x2460 <= cp <= 0x24FF  # circled digits
        or 0x25A0 <= cp <= 0x26FF  # shapes, stars
        or cp in (0x00B7, 0x00D7, 0x00F7)  # · × ÷
    )


def source_characters():
    found = set()
    patterns = [
        (os.path.join(ROOT, "src"), (".cs",)),
        (os.path.join(ROOT, "resources"), (".txt", ".json")),
    ]
    for base, exts in patterns:
        for d, dirs, files in os.walk(base):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj", "fonts")]
            for f in files:
                if not f.endswith(exts):
                    continue
                with open(os.path.join(d, f), encoding="utf-8", errors="replace") as fh:
                    for ch in fh.read():
                        if is_cjk(ord(ch)):
                            found.add(ord(ch))
    return found


def gb2312_level1():
    chars = set()
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                ch = bytes([hi, lo]).decode("gb2312")
            except UnicodeDecodeError:
                continue
            chars.add(ord(ch))
    return chars


def punctuation():
    chars = set(range(0x20, 0x7F))
    chars |= set(range(0x3000, 0x3020))
    chars |= set(range(0xFF01, 0xFF5F))  # full-width ASCII forms
    chars |= {0x2014, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x00B7, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193,
              0x2605, 0x2606, 0x25CF, 0x25CB, 0x00A0}
    return chars


def licence_text(face):
    with open(COPYRIGHT, encoding="utf-8") as fh:
        text = fh.read()
    m = re.search(r"^License: SIL-1\.1\n((?: .*\n?)+)", text, re.M)
    if not m:
        sys.exit("could not find the SIL licence text in " + COPYRIGHT)
    lines = []
    for line in m.group(1).splitlines():
        line = line[1:] if line.startswith(" ") else line
        lines.append("" if line == "." else line)
    notice = face["name"].getDebugName(0) or "Copyright Google Corporation and Adobe"
    header = "Noto Sans CJK SC, subset as NotoSansSC-Parlor.otf\n" + notice + "\n\n"
    return header + "\n".join(lines).strip() + "\n"


def main():
    src = next((p for p in SOURCES if os.path.exists(p)), None)
    if src is None:
        sys.exit("fonts-noto-cjk is not installed (apt-get install fonts-noto-cjk)")
    collection = TTCollection(src)
    face = next((f for f in collection.fonts if f["name"].getDebugName(1).endswith(" SC")
                 and "Mono" not in f["name"].getDebugName(1)), None)
    if face is None:
        sys.exit("no Simplified Chinese face in " + src)

    used = source_characters()
    wanted = punctuation() | gb2312_level1() | used
    cmap = face.getBestCmap()
    missing = sorted(cp for cp in used if cp not in cmap)
    if missing:
        sys.exit("the source font lacks: " + " ".join("U+%04X" % cp for cp in missing))
    wanted = {cp for cp in wanted if cp in cmap}

    options = subset.Options()
    options.layout_features = ["kern", "palt", "vert"]
    options.name_IDs = ["*"]
    options.name_legacy = True
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    sub = subset.Subsetter(options)
    sub.populate(unicodes=wanted)
    sub.subset(face)

    os.makedirs(OUT_DIR, exist_ok=True)
    # a fixed timestamp keeps a regeneration with the same characters byte-identical
    face.recalcTimestamp = False
    face["head"].modified = face["head"].created
    face.save(FONT_OUT)
    final = sorted(face.getBestCmap().keys())
    with open(CHARSET_OUT, "w", encoding="utf-8") as fh:
        fh.write("# code points of NotoSansSC-Parlor.otf, one a line (hex); written by tools/subset_font.py\n")
        fh.write("# \"*\" marks characters the game's texts use: the renderer loads those at start-up\n")
        for cp in final:
            fh.write("%04X%s\n" % (cp, " *" if cp in used or cp in punctuation() else ""))
    with open(LICENCE_OUT, "w", encoding="utf-8") as fh:
        fh.write(licence_text(face))
    print("%s: %d code points, %d bytes (from %s)" % (FONT_OUT, len(final), os.path.getsize(FONT_OUT), os.path.basename(src)))


if __name__ == "__main__":
    main()
