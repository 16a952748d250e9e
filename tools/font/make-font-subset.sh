#!/usr/bin/env bash
# Builds assets/fonts/railtumble-gothic.ttf, a renamed subset of IPA Gothic,
# and assets/fonts/codepoints.txt, the glyph list the game loads.
# Usage: tools/font/make-font-subset.sh [TEXT_FILE...]
#   Keeps every glyph already in codepoints.txt and adds the characters of the game's source
#   files (src/**/*.cs) and of any text files given, e.g. the game's design texts.
# Needs: apt-get install fonts-ipafont-gothic fonttools
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
TEXTS=("$@")
OUT_DIR=$ROOT/assets/fonts
OUT_TTF=$OUT_DIR/railtumble-gothic.ttf
OUT_CODES=$OUT_DIR/codepoints.txt
LICENSE_OUT=$OUT_DIR/IPA_Font_License_Agreement_v1.0.txt
FAMILY="RailTumble Gothic"

for t in "${TEXTS[@]}"; do [[ -f $t ]] || { echo "text file not found: $t" >&2; exit 1; }; done

# A python that has fontTools (Debian's lives in /usr/bin/python3).
PY=
for cand in ${PYTHON:-} /usr/bin/python3 python3; do
  if command -v "$cand" >/dev/null 2>&1 && "$cand" -c 'import fontTools' 2>/dev/null; then
    PY=$cand; break
  fi
done
[[ -n $PY ]] || { echo "fontTools not found: apt-get install fonttools" >&2; exit 1; }

# Source font: a plain TTF, not a TTC.
SRC=${IPAG_TTF:-}
if [[ -z $SRC ]]; then
  for c in /usr/share/fonts/opentype/ipafont-gothic/ipag.ttf \
           /usr/share/fonts/truetype/ipafont-gothic/ipag.ttf; do
    [[ -f $c ]] && { SRC=$c; break; }
  done
fi
if [[ -z $SRC ]]; then
  SRC=$(find /usr/share/fonts -name ipag.ttf -print -quit 2>/dev/null || true)
fi
[[ -n $SRC && -f $SRC ]] || { echo "ipag.ttf not found: apt-get install fonts-ipafont-gothic" >&2; exit 1; }
if [[ $(head -c 4 "$SRC" | tr -d '\0') == ttcf ]]; then
  echo "$SRC is a TTC, need a TTF" >&2; exit 1
fi

mkdir -p "$OUT_DIR"
TMP=$(mktemp -d)
trap 'rm -rf "$TMP"' EXIT

# Build the character list; keep only what the source font has.
"$PY" - "$ROOT" "$SRC" "$OUT_CODES" "$TMP/unicodes.txt" "${TEXTS[@]}" <<'PYEOF'
import sys, unicodedata, pathlib
from fontTools.ttLib import TTFont

root, src, out_codes, out_unicodes = sys.argv[1:5]
want = set()
codes = pathlib.Path(out_codes)
if codes.exists():
    want |= {int(l) for l in codes.read_text().split() if l.strip()}
texts = [pathlib.Path(t) for t in sys.argv[5:]] + sorted(pathlib.Path(root, "src").rglob("*.cs"))
for t in texts:
    if "/bin/" in str(t) or "/obj/" in str(t):
        continue
    want |= {ord(c) for c in t.read_text(encoding="utf-8") if ord(c) > 0x7E}
ranges = [
    (0x20, 0x7E),      # printable ASCII
    (0x3041, 0x3096),  # hiragana
    (0x309B, 0x309E),
    (0x30A1, 0x30FA),  # katakana
    (0x30FC, 0x30FE),
    (0xFF01, 0xFF5E),  # full-width forms
    (0x3000, 0x303F),  # CJK symbols and punctuation
]
for a, b in ranges:
    want |= set(range(a, b + 1))
want |= {ord(c) for c in "♥☆★～・「」『』…ー！？○●△□×←→↑↓▲▼◀▶一二三"}
# what a player may type or another player's name may hold: Latin-1 letters, and JIS X 0208's symbols,
# Latin, Greek and Cyrillic (rows 1-8) and its first level of kanji (rows 16-47), the ones names use most
want |= set(range(0xA1, 0x100))
for ku in list(range(1, 9)) + list(range(16, 48)):
    for ten in range(1, 95):
        try:
            want.add(ord(bytes([0xA0 + ku, 0xA0 + ten]).decode("euc_jp")))
        except UnicodeDecodeError:
            pass
# the menu, title, credits and parade texts
want |= {ord(c) for c in "低作備先全円切券前動匹号合告報増変客引情押描故救数新日明暗服枚止毎浮満準照物理画落計設買質走路追速進遊選量金長障面音順＋－"}

cmap = TTFont(src, lazy=True).getBestCmap()
missing = sorted(cp for cp in want if cp not in cmap)
for cp in missing:
    print("missing in source font: U+%04X %s" % (cp, unicodedata.name(chr(cp), "?")),
          file=sys.stderr)
keep = sorted(cp for cp in want if cp in cmap)
with open(out_codes, "w") as f:
    f.writelines("%d\n" % cp for cp in keep)
with open(out_unicodes, "w") as f:
    f.writelines("U+%04X\n" % cp for cp in keep)
print("%d codepoints kept, %d missing" % (len(keep), len(missing)), file=sys.stderr)
PYEOF

# Fixed timestamp so reruns give the same bytes.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(stat -c %Y "$SRC")}

"$PY" -m fontTools.subset "$SRC" \
  --unicodes-file="$TMP/unicodes.txt" \
  --output-file="$TMP/subset.ttf" \
  --no-hinting \
  --notdef-outline \
  --name-IDs='*' --name-languages='*' --name-legacy \
  --layout-features='*'

"$PY" "$ROOT/tools/font/rename_font.py" "$TMP/subset.ttf" "$TMP/renamed.ttf" \
  --family "$FAMILY" \
  --note "$FAMILY is a renamed subset of IPAGothic, under the IPA Font License Agreement v1.0."
mv "$TMP/renamed.ttf" "$OUT_TTF"

# Licence text, taken from Debian's copyright file.
COPYRIGHT=/usr/share/doc/fonts-ipafont-gothic/copyright
if [[ -f $COPYRIGHT ]]; then
  "$PY" - "$COPYRIGHT" "$LICENSE_OUT" <<'PYEOF'
import sys
src, dst = sys.argv[1:]
lines, on = [], False
for line in open(src, encoding="utf-8").read().splitlines():
    if line.startswith("License: IPA-1") and not line[len("License: IPA-1"):].strip():
        on = True
        continue
    if on:
        if not line.startswith(" "):
            if lines:
                break
            on = False  # a bare reference, not the text
            continue
        body = line[1:]
        lines.append("" if body == "." else body)
while lines and not lines[-1].strip():
    lines.pop()
if not lines:
    sys.exit("licence text not found in " + src)
with open(dst, "w", encoding="utf-8") as f:
    f.write("\n".join(lines) + "\n")
PYEOF
elif [[ ! -f $LICENSE_OUT ]]; then
  echo "licence text not found ($COPYRIGHT)" >&2; exit 1
fi

# Check: every listed codepoint is mapped and the names are new.
"$PY" - "$OUT_TTF" "$OUT_CODES" "$FAMILY" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont
ttf, codes, family = sys.argv[1:]
font = TTFont(ttf)
cmap = font.getBestCmap()
cps = [int(l) for l in open(codes)]
unmapped = [cp for cp in cps if cp not in cmap]
if unmapped:
    sys.exit("not in cmap: " + ", ".join("U+%04X" % c for c in unmapped))
name = font["name"]
if name.getDebugName(1) != family or "IPA" in (name.getDebugName(6) or ""):
    sys.exit("font was not renamed")
print("%s: %d glyphs, %d codepoints, %s / %s" % (
    ttf, font["maxp"].numGlyphs, len(cps), name.getDebugName(4), name.getDebugName(6)),
    file=sys.stderr)
PYEOF
