#!/usr/bin/env python3
"""Writes the daily-puzzle calendar and the trophy list templates into assets/UI/Popup/."""
import json, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(__file__), ".."))
from template_parts import *  # noqa: E402,F403
WHITE = "#FFFFFFFF"; GOLD = "#F1C258FF"

def icon_button(name, r, sprite, children=None):
    return obj(name, r, [img(sprite, ray=True, aspect=True), {"$type": "Button"}] + press(), children)
def pop(duration=0.25, start=0.4):
    # Grows from small to a little past full size, then settles: the "just earned" feel of a check or a badge.
    return {"$type": "TweenScriptComponent", "OnEnablePlay": True, "Tweens": [
        {"TweenType": "Scale", "To": [start, start, 1], "Duration": 0.0},
        {"TweenType": "Scale", "To": [1.15, 1.15, 1], "Duration": duration, "EaseType": "OutBack"},
        {"TweenType": "Scale", "To": [1, 1, 1], "Duration": 0.12, "EaseType": "OutQuad"}]}
def write(path, data, comment):
    p = os.path.join(ROOT, path)
    with open(p, "w", encoding="utf-8") as f:
        f.write("// " + comment + " (written by tools/daily/build_daily_templates.py)\n")
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")
def popup(cls, path, title_key, w, h, body, fields, comment):
    comps = [{"$type": "Canvas", "OverrideSorting": True}, {"$type": "CanvasGroup"},
             {"$type": "Animator", "Controller": {"asset": "UI/Framework/PopupAnimator"}},
             dict({"$type": cls, "uiType": "Popup", "activeAnimator": ref(".", "Animator"), "closeBtn": ref("Panel/Close", "Button")}, **fields)]
    panel = [obj("Header", rect([-40, 150], [0, 40], [0, 1], [1, 1], [0.5, 1]), [img(com("Common_Popup_Header"), sliced=True)], [
        obj("Title", rect([-220, -30], [0, 6], [0, 0], [1, 1]), [text("", 56, color=WHITE), loc(title_key)])])] + body
    panel.append(icon_button("Close", rect([112, 112], [-10, -10], [1, 1], [1, 1]), com("Common_Btn_Close")))
    write(path, {"name": cls, "rect": full(), "components": comps, "children": [
        obj("Dim", full(), [img(com("Common_White"), color="#1B223399", ray=True)]),
        obj("Panel", rect([w, h], [0, 20]), [img(com("Common_Popup_Frame"), sliced=True, ray=True)], panel)]}, comment)

GRAY = {"asset": "materials/GrayScale"}

# ---- calendar ----------------------------------------------------------------------------------
CELL, GAP, COLS, ROWS = 124, 8, 7, 6
grid_w = COLS * CELL + (COLS - 1) * GAP
grid_h = ROWS * CELL + (ROWS - 1) * GAP
C_ = "Panel/Board/DayCell"
cell = obj("DayCell", rect([CELL, CELL]), [
    img(com("Common_Calendar_Cell"), color="#5B9BD5FF", sliced=True, ray=True), {"$type": "CanvasGroup"}, {"$type": "Button"}] + press() + [
    {"$type": "ItemDailyMission", "canvasGroup": ref(C_ + "", "CanvasGroup"), "dayNumberText": ref(C_ + "/Number", "Text"),
     "selectedBg": ref(C_ + "/Selected"), "clearedCheck": ref(C_ + "/Check"), "cellButton": ref(C_, "Button")}], [
    obj("Selected", full(-4), [img(com("Common_Calendar_Cell"), color="#F5B83DFF", sliced=True)], active=False),
    obj("Number", full(8), [text("1", 52, color=WHITE)]),
    obj("Check", rect([52, 52], [42, -42], [0.5, 0.5], [0.5, 0.5]), [img(com("Common_Calendar_Check"), aspect=True), pop()], active=False)], active=False)

P = "Panel/"
body = [
    # Month, arrows, cleared count and the month's trophy.
    obj("Top", rect([-60, 230], [0, -130], [0, 1], [1, 1], [0.5, 1]), [], [
        icon_button("TrophyBtn", rect([190, 190], [110, 0], [0, 0.5], [0, 0.5]), com("Common_Panel_Inner"), [
            obj("Trophy", full(20), [img(C("Atlas_UI_Dynamic", "Dynamic_Icon_Trophy2612"), aspect=True)]),
            obj("Info", rect([54, 54], [-12, 12], [1, 0], [1, 0]), [img(com("Common_Circle"), color="#4FA3E0FF")], [
                obj("I", full(), [text("i", 38, color=WHITE)])])]),
        icon_button("Prev", rect([96, 110], [260, 40], [0, 0.5], [0, 0.5]), com("Common_Arrow_Left")),
        obj("Month", rect([380, 90], [120, 40]), [text("December 2026", 54)]),
        icon_button("Next", rect([96, 110], [-20, 40], [1, 0.5], [1, 0.5]), com("Common_Arrow_Right")),
        obj("Progress", rect([300, 70], [120, -50]), [img(com("Common_Panel_Inner"), sliced=True)], [
            obj("Icon", rect([50, 50], [40, 0], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Check"), aspect=True)]),
            obj("Text", rect([-80, 0], [30, 0], [0, 0], [1, 1]), [text("0/31", 42)])])]),
    # The 42 days are copied from the cell template into this grid.
    obj("Board", rect([grid_w + 40, grid_h + 40], [0, -385], [0.5, 1], [0.5, 1], [0.5, 1]), [img(com("Common_Panel_Inner"), sliced=True)], [
        obj("Grid", rect([grid_w, grid_h]), [
            {"$type": "GridLayoutGroup", "Constraint": "FixedColumnCount", "ConstraintCount": COLS,
             "CellSize": [CELL, CELL], "Spacing": [GAP, GAP]}]),
        cell]),
    # Play area: the chosen day, then play (today or unlocked) or a video to unlock it.
    obj("BtnArea", rect([-60, 300], [0, 70], [0, 0], [1, 0], [0.5, 0]), [], [
        obj("Date", rect([-40, 70], [0, -10], [0, 1], [1, 1], [0.5, 1]), [text("December 30", 46)]),
        button("Play", rect([460, 150], [0, -40]), "Green", [
            obj("Icon", rect([70, 70], [70, 4], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Puzzle"), aspect=True)]),
            obj("Text", rect([-150, -30], [40, 4], [0, 0], [1, 1]), [text("Play", 56, color=WHITE), loc("str_play")])]),
        button("Ads", rect([560, 150], [0, -40]), "Purple", [
            obj("Icon", rect([76, 76], [74, 4], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Ad"), aspect=True)]),
            obj("Text", rect([-170, -30], [50, 4], [0, 0], [1, 1]), [text("Watch", 50, color=WHITE), loc("str_watch_ad")]),
            obj("Hint", rect([880, 56], [0, -20], [0.5, 0], [0.5, 0], [0.5, 1]), [text("", 32, color="#7A6A5AFF", bold=False), loc("str_daily_unlock_desc")])])]),
    obj("Empty", rect([-100, 260], [0, 60], [0, 0], [1, 0], [0.5, 0]), [img(com("Common_Panel_Inner"), sliced=True)], [
        obj("Icon", rect([110, 110], [90, 0], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Calendar"), aspect=True)]),
        obj("Text", rect([-220, -40], [70, 0], [0, 0], [1, 1]), [text("", 42), loc("str_daily_empty")])], active=False),
]
fields = {
    "trophyInfoBtn": ref(P + "Top/TrophyBtn", "Button"), "trophyPos": ref(P + "Top/TrophyBtn/Trophy"),
    "trophyImage": ref(P + "Top/TrophyBtn/Trophy", "Image"), "grayScale": GRAY,
    "progressText": ref(P + "Top/Progress/Text", "Text"), "monthYearText": ref(P + "Top/Month", "Text"),
    "prevMonthBtn": ref(P + "Top/Prev", "Button"), "prevMonthBtnImage": ref(P + "Top/Prev", "Image"),
    "nextMonthBtn": ref(P + "Top/Next", "Button"), "nextMonthBtnImage": ref(P + "Top/Next", "Image"),
    "dayGridParent": ref(P + "Board/Grid"), "dayCellTemplate": ref(P + "Board/DayCell", "ItemDailyMission"),
    "btnArea": ref(P + "BtnArea"), "playBtn": ref(P + "BtnArea/Play", "Button"), "adsBtn": ref(P + "BtnArea/Ads", "Button"),
    "selectedDateText": [ref(P + "BtnArea/Date", "Text")], "emptyState": ref(P + "Empty"),
}
popup("PopupDailyMission", "UI/Popup/PopupDailyMission.template.json", "str_daily_mission_title", 1000, 1640, body, fields,
      "The daily-puzzle calendar: month, trophy, 42 day cells, play or unlock")

# ---- trophy list -------------------------------------------------------------------------------
SLOTS, TCOLS, TW, TH, TG = 24, 4, 200, 250, 16
rows = (SLOTS + TCOLS - 1) // TCOLS
content_h = rows * TH + (rows - 1) * TG + 40
slots = []
S_ = "Panel/List/Content/"
for i in range(SLOTS):
    n = f"Slot{i:02d}"
    slots.append(obj(n, rect([TW, TH]), [img(com("Common_Panel_Inner"), sliced=True),
        {"$type": "ItemTrophy", "grayScale": GRAY, "trophyImage": ref(S_ + n + "/Icon", "Image"), "trophyName": ref(S_ + n + "/Name", "Text")}], [
        obj("Icon", rect([160, 160], [0, 30]), [img(C("Atlas_UI_Dynamic", "Dynamic_Icon_Trophy2612"), aspect=True)]),
        obj("Name", rect([-16, 60], [0, 16], [0, 0], [1, 0], [0.5, 0]), [text("", 34)])]))
tbody = [
    obj("Desc", rect([-100, 100], [0, -140], [0, 1], [1, 1], [0.5, 1]), [text("", 38, color="#6B5B4BFF", bold=False), loc("str_trophy_desc")]),
    obj("List", rect([TCOLS * TW + (TCOLS - 1) * TG + 40, 1060], [0, 50], [0.5, 0], [0.5, 0], [0.5, 0]), [
        img(com("Common_Panel_Inner"), sliced=True, ray=True), {"$type": "RectMask"},
        {"$type": "ScrollRect", "Horizontal": False, "Content": ref("Panel/List/Content")}], [
        obj("Content", rect([TCOLS * TW + (TCOLS - 1) * TG, content_h], [0, 0], [0.5, 1], [0.5, 1], [0.5, 1]), [
            {"$type": "GridLayoutGroup", "Constraint": "FixedColumnCount", "ConstraintCount": TCOLS,
             "CellSize": [TW, TH], "Spacing": [TG, TG], "Padding": {"Top": 20, "Bottom": 20}}], slots)]),
]
tfields = {"trophyItems": [ref(f"Panel/List/Content/Slot{i:02d}", "ItemTrophy") for i in range(SLOTS)]}
popup("PopupTrophyInfo", "UI/Popup/PopupTrophyInfo.template.json", "str_trophy_title", 960, 1400, tbody, tfields,
      "The trophy list: every month's trophy, coloured when earned")
