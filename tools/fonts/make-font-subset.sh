#!/usr/bin/env bash
# Rebuilds assets/fonts/WenQuanYiMicroHei-Subset.ttf from Debian's WenQuanYi Micro Hei.
# The interface shows Latin and Chinese text; the whole face is over 5 MB, so we keep the characters people
# actually read: ASCII, Latin-1 and Latin Extended-A, Greek, punctuation, arrows, mathematical operators,
# geometric shapes, CJK punctuation, full-width forms, and all 6763 Chinese characters of GB 2312 (both levels).
# Characters outside the subset are drawn as the font's missing-glyph box.
#
# Needs: apt-get install -y fonts-wqy-microhei fonttools
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
source_font="${1:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
out="$repo/assets/fonts/WenQuanYiMicroHei-Subset.ttf"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

/usr/bin/python3 - "$source_font" "$work" <<'PY'
import sys
from fontTools.ttLib import TTCollection
source, work = sys.argv[1], sys.argv[2]
# Face 0 is the proportional one; face 1 is the monospaced variant.
TTCollection(source).fonts[0].save(work + "/face.ttf")

ranges = [
    (0x0020, 0x007E), (0x00A0, 0x017F), (0x0370, 0x03FF), (0x2000, 0x206F), (0x2100, 0x214F),
    (0x2190, 0x21FF), (0x2200, 0x22FF), (0x2460, 0x24FF), (0x2500, 0x25FF), (0x2600, 0x26FF),
    (0x3000, 0x303F), (0xFF00, 0xFFEF),
]
codepoints = set()
for first, last in ranges:
    codepoints.update(range(first, last + 1))
# GB 2312 rows 16-87 are the Chinese characters, level 1 (most frequent) then level 2.
for row in range(0xB0, 0xF8):
    for cell in range(0xA1, 0xFF):
        try:
            codepoints.add(ord(bytes([row, cell]).decode("gb2312")))
        except UnicodeDecodeError:
            pass
with open(work + "/unicodes.txt", "w") as f:
    f.write("\n".join("U+%04X" % c for c in sorted(codepoints)))
PY

pyftsubset "$work/face.ttf" --unicodes-file="$work/unicodes.txt" --output-file="$out" \
    --layout-features='*' --name-IDs='*' --name-languages='*' --notdef-outline --no-hinting --desubroutinize
ls -l "$out"
