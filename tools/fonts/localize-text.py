"""Prints the Korean and Japanese characters the game can show: those of the Localize texts plus CJK punctuation.

Latin, Cyrillic, digits and symbols come from DejaVu Sans, so they are left out of the CJK subset."""
import json
import sys

rows = json.load(open(sys.argv[1], encoding="utf-8"))["rows"]
chars = set()
for row in rows:
    for key, value in row.items():
        if key not in ("idx", "key") and isinstance(value, str):
            chars.update(value)
chars.update("「」『』【】〜～・ー、。！？：（）％＋－，．０１２３４５６７８９")
cjk = [c for c in chars if ord(c) >= 0x3000 or 0x1100 <= ord(c) <= 0x11FF]
sys.stdout.write("".join(sorted(cjk)))
