#!/usr/bin/python3
"""Builds assets/fonts/MechaCitySans.ttf: the characters the game shows, cut from Noto Sans CJK SC.

Collects every character in string and char literals of src/Game, src/Game.Sandbox and src/Kits (C#), every character of the
content files there (.json, .txt, .csv), tools/font-chars.txt, printable ASCII and common punctuation. The source
is an OpenType/CFF collection; the subset is converted to TrueType outlines so any TrueType reader can load it.

Needs Debian's fonts-noto-cjk and python3-fonttools; run with Debian's /usr/bin/python3:
    /usr/bin/python3 tools/make_font_subset.py [--weight Regular|Bold] [--source PATH.ttc]
"""
import argparse
import os
import re
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, newTable

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "assets", "fonts", "MechaCitySans.ttf")
FAMILY = "MechaCity Sans"

PUNCTUATION = (
    "\u00a0¡¢£¥§©«®°±²³·¹»¼½¾¿×÷"
    "–—‘’‚“”„†‡•…‰‹›€™←↑→↓↔√∞≈≠≤≥■□▲△▶▼▽◆◇○●★☆♪✓"
    "、。〈〉《》「」『』【】〔〕〜・"
    "！＂＃＄％＆＇（）＊＋，－．／０１２３４５６７８９：；＜＝＞？＠［＼］＾＿｀｛｜｝～￥"
)


def csharp_literals(text):
    """Characters inside C# string and char literals (regular, verbatim, interpolated, raw), comments skipped."""
    out = []
    i, n = 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
            continue
        if text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
            continue
        m = re.match(r'[$@]*("{3,})', text[i:])
        if m and (i == 0 or not (text[i - 1].isalnum() or text[i - 1] == "_")):
            quotes = m.group(1)
            start = i + m.end()
            j = text.find(quotes, start)
            j = n if j < 0 else j
            out.append(text[start:j])
            i = j + len(quotes)
            continue
        m = re.match(r'(\$@|@\$|@)"', text[i:])
        if m:
            j = i + m.end()
            buf = []
            while j < n:
                if text[j] == '"':
                    if j + 1 < n and text[j + 1] == '"':
                        buf.append('"')
                        j += 2
                        continue
                    break
                buf.append(text[j])
                j += 1
            out.append("".join(buf))
            i = j + 1
            continue
        if c == '"' or (c == "$" and i + 1 < n and text[i + 1] == '"') or c == "'":
            quote = '"' if c != "'" else "'"
            j = i + (2 if c == "$" else 1)
            buf = []
            while j < n and text[j] != quote and text[j] != "\n":
                if text[j] == "\\" and j + 1 < n:
                    e = text[j + 1]
                    if e == "u" and re.match(r"[0-9a-fA-F]{4}", text[j + 2:j + 6]):
                        buf.append(chr(int(text[j + 2:j + 6], 16)))
                        j += 6
                        continue
                    if e == "U" and re.match(r"[0-9a-fA-F]{8}", text[j + 2:j + 10]):
                        buf.append(chr(int(text[j + 2:j + 10], 16)))
                        j += 10
                        continue
                    buf.append(e)
                    j += 2
                    continue
                buf.append(text[j])
                j += 1
            out.append("".join(buf))
            i = j + 1
            continue
        i += 1
    return "".join(out)


def collect():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(PUNCTUATION)
    for folder in ("src/Game", "src/Game.Sandbox", "src/Kits"):
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, folder)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
            for name in filenames:
                path = os.path.join(dirpath, name)
                with open(path, encoding="utf-8", errors="replace") as f:
                    text = f.read()
                if name.endswith(".cs"):
                    chars.update(csharp_literals(text))
                elif name.endswith((".json", ".txt", ".csv")):
                    chars.update(text)
    with open(os.path.join(ROOT, "tools", "font-chars.txt"), encoding="utf-8") as f:
        for line in f:
            if not line.startswith("#"):
                chars.update(line.rstrip("\n"))
    return sorted(ch for ch in chars if ch.isprintable() or ch == "\u00a0")


def to_truetype(font):
    """Replaces CFF outlines by quadratic TrueType outlines."""
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyphs)
        glyphs[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    font["head"].glyphDataFormat = 0
    font["head"].indexToLocFormat = 0
    post = font["post"]
    post.formatType = 3.0
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font, weight):
    names = font["name"]
    full = f"{FAMILY} {weight}" if weight != "Regular" else FAMILY
    ps = f"{FAMILY.replace(' ', '')}-{weight}"
    for rec in list(names.names):
        if rec.nameID in (1, 16):
            rec.string = FAMILY
        elif rec.nameID in (2, 17):
            rec.string = weight
        elif rec.nameID == 3:
            rec.string = f"{ps};subset"
        elif rec.nameID == 4:
            rec.string = full
        elif rec.nameID == 6:
            rec.string = ps


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--weight", default="Bold", choices=["Regular", "Bold"])
    ap.add_argument("--source", default=None, help="the Noto Sans CJK .ttc (default: Debian's)")
    args = ap.parse_args()
    source = args.source or f"/usr/share/fonts/opentype/noto/NotoSansCJK-{args.weight}.ttc"
    if not os.path.exists(source):
        sys.exit(f"{source} is missing: apt-get install fonts-noto-cjk")
    collection = TTCollection(source)
    font = next(f for f in collection.fonts if f["name"].getDebugName(1).endswith("CJK SC"))
    text = "".join(collect())

    options = subset.Options()
    options.layout_features = ["kern", "liga", "locl", "vert"]
    options.hinting = False
    options.notdef_outline = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.glyph_names = False
    sub = subset.Subsetter(options)
    sub.populate(text=text)
    sub.subset(font)
    to_truetype(font)
    rename(font, args.weight)
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    # Keep the source's timestamps so the same characters always give the same bytes (no churn between rebuilds).
    font.recalcTimestamp = False
    font.save(OUT)
    cmap = font.getBestCmap()
    missing = [ch for ch in text if ord(ch) not in cmap and ch != "\u00a0"]
    print(f"{OUT}: {len(text)} characters, {len(font.getGlyphOrder())} glyphs, {os.path.getsize(OUT)} bytes")
    if missing:
        print("not in the source font:", "".join(missing))


if __name__ == "__main__":
    main()
