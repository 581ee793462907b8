"""Prints every character the game can show: the Localize texts plus digits, Latin and common symbols."""
import json
import sys

rows = json.load(open(sys.argv[1], encoding="utf-8"))["rows"]
chars = set()
for row in rows:
    for key, value in row.items():
        if key not in ("idx", "key") and isinstance(value, str):
            chars.update(value)
# numbers, counters, times and prices are formatted at run time
chars.update(chr(c) for c in range(0x20, 0x7F))
chars.update("×·•…‥「」『』【】〜～・ー、。！？：（）％＋－，．０１２３４５６７８９")
chars.discard("\n")
sys.stdout.write("".join(sorted(chars)))
