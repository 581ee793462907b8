#!/bin/sh
# Rebuilds assets/fonts/NotoSansCJK-Subset.otf from the Debian Noto CJK fonts: only the glyphs the
# Localize table and the game's numbers and symbols use, so the repository stays small.
# Needs: apt-get install fonts-noto-cjk python3-fonttools. Run from the repository root after the
# Localize table changes.
set -eu
SRC=${NOTO_CJK:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
OUT=assets/fonts/NotoSansCJK-Subset.otf
TEXT=$(mktemp)
/usr/bin/python3 tools/fonts/localize-text.py assets/tables/Localize.json > "$TEXT"
# font number 0 of the collection is the Japanese face; its Hangul is the same as the Korean face's
/usr/bin/python3 -m fontTools.subset "$SRC" --font-number=0 --text-file="$TEXT" \
  --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --output-file="$OUT"
rm -f "$TEXT"
ls -l "$OUT"
