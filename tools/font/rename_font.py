#!/usr/bin/env python3
"""Give a derived font its own family, full, unique and PostScript names.

Usage: rename_font.py IN.ttf OUT.ttf [--family NAME] [--note TEXT]
"""
import argparse
import sys

from fontTools.ttLib import TTFont

# Names that must not carry the source font's name.
RENAMED_IDS = (1, 3, 4, 6, 16, 17)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("src")
    ap.add_argument("dst")
    ap.add_argument("--family", default="RailTumble Gothic")
    ap.add_argument("--note", default="")
    args = ap.parse_args()

    font = TTFont(args.src)
    name = font["name"]
    style = name.getDebugName(2) or "Regular"
    old_names = {r.toUnicode() for r in name.names if r.nameID in (1, 16)}
    version = (name.getDebugName(5) or "").replace("Version", "").strip()
    version = version or "%.3f" % font["head"].fontRevision
    ps_name = args.family.replace(" ", "")
    if style != "Regular":
        ps_name += "-" + style.replace(" ", "")

    new = {
        1: args.family,
        3: "%s;%s;subset" % (ps_name, version),
        4: args.family if style == "Regular" else "%s %s" % (args.family, style),
        6: ps_name,
        16: args.family,
    }
    for rec in list(name.names):
        nid = rec.nameID
        if nid in new:
            rec.string = new[nid]
        elif nid == 17:
            text = rec.toUnicode()
            for old in old_names:
                text = text.replace(old, args.family)
            rec.string = text
    if args.note:
        name.setName(args.note, 10, 3, 1, 0x409)
        name.setName(args.note, 10, 1, 0, 0)

    # CFF fonts keep names in the CFF table too.
    if "CFF " in font:
        cff = font["CFF "].cff
        cff.fontNames = [ps_name]
        top = cff.topDictIndex[0]
        top.FullName = new[4]
        top.FamilyName = args.family

    bad = [
        (r.nameID, r.toUnicode())
        for r in name.names
        if r.nameID in RENAMED_IDS and any(o in r.toUnicode() for o in old_names)
    ]
    if bad:
        sys.exit("rename_font: old name left in %r" % bad)

    font.save(args.dst)


if __name__ == "__main__":
    main()
