#!/usr/bin/env python3
"""Writes the lobby's templates (main page, lobby root, its popups, card animators) into assets/."""
import json, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(__file__), ".."))
from template_parts import *  # noqa: E402,F403
CREAM = "#FFF8ECFF"; GOLD = "#F1C258FF"

def icon_button(name, r, sprite, children=None):
    return obj(name, r, [img(sprite, ray=True, aspect=True), {"$type": "Button"}, {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}], children)
def write(path, data, comment):
    p = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8") as f:
        f.write("// " + comment + " (written by tools/lobby/build_lobby_templates.py)\n")
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")

# ---- card animators ---------------------------------------------------------------------------
def state(name, tracks, length=0.01, loop=False):
    return {"name": name, "loop": loop, "clip": {"length": length, "tracks": tracks}}
def key(path, prop, keys, comp=None):
    t = {"path": path, "property": prop, "keys": keys}
    if comp: t["component"] = comp
    return t
stage_ctrl = {"name": "StageCard", "default": "Idle", "states": [
    state("Idle", [key("Picture", "active", [[0, 0]]), key("Locked", "active", [[0, 1]]), key("Done", "active", [[0, 0]])]),
    state("Complete", [key("Picture", "active", [[0, 1]]), key("Locked", "active", [[0, 0]]), key("Done", "active", [[0, 1]]),
                       key("Picture", "localScale.x", [[0, 1]]), key("Picture", "localScale.y", [[0, 1]])]),
    state("Show", [key("Picture", "active", [[0, 1]]), key("Locked", "active", [[0, 1], [0.35, 0]]), key("Done", "active", [[0, 0], [0.6, 1]]),
                   key("Picture", "localScale.x", [[0, 0], [0.35, 1.15], [0.6, 1]]), key("Picture", "localScale.y", [[0, 0], [0.35, 1.15], [0.6, 1]])], 0.6)],
    "transitions": []}
write("UI/Anim/StageCard.controller.json", stage_ctrl, "A stage card: locked (Idle), cleared (Complete), revealed just now (Show)")
coll_ctrl = {"name": "CollectionCard", "default": "Idle", "states": [
    state("Idle", [key("Frame/Picture", "Color.a", [[0, 0.35]], "Graphic"), key("Frame/Lock", "active", [[0, 1]]), key("Frame/Check", "active", [[0, 0]])]),
    state("Complete", [key("Frame/Picture", "Color.a", [[0, 1]], "Graphic"), key("Frame/Lock", "active", [[0, 0]]), key("Frame/Check", "active", [[0, 1]])]),
    state("Show", [key("Frame/Picture", "Color.a", [[0, 0.35], [0.5, 1]], "Graphic"), key("Frame/Lock", "active", [[0, 1], [0.3, 0]]), key("Frame/Check", "active", [[0, 0], [0.5, 1]])], 0.5)],
    "transitions": []}
write("UI/Anim/CollectionCard.controller.json", coll_ctrl, "A collection card: locked (Idle), complete, unlocked just now (Show)")

def collection_card(name, w, h, button_on=True, path=None):
    path = path or name
    pic = w - 56
    comps = [{"$type": "Animator", "Controller": {"asset": "UI/Anim/CollectionCard"}},
             {"$type": "ItemCollectionCard", "stageImage": ref(path + "/Frame/Picture", "Image"), "animator": ref(path, "Animator"),
              "stageName": ref(path + "/Name", "Text"), "stageNumberText": ref(path + "/Range/Text", "Text")}]
    if button_on:
        comps[1]["collectionBtn"] = ref(path, "Button")
        comps += [img(com("Common_White"), color="#00000000", ray=True), {"$type": "Button", "Transition": "None"}, {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}]
    return obj(name, rect([w, h], None, [0, 1] if button_on else None, [0, 1] if button_on else None, [0.5, 0.5]), comps, [
        obj("Shadow", rect([w + 24, h + 24], [0, -8]), [img(com("Common_Shadow"), color="#5A6E8A55", sliced=True)]),
        obj("Card", full(), [img(com("Common_Panel"), color=CREAM, sliced=True)]),
        obj("Frame", rect([pic, pic], [0, (h - pic) / 2 - 28], [0.5, 0.5], [0.5, 0.5]), [img(com("Common_CollectionCard_Frame"), sliced=True)], [
            obj("Picture", full(36), [img(C("Atlas_UI_Dynamic", "Chapter01"))]),
            obj("Lock", rect([pic * 0.34, pic * 0.34]), [img(com("Common_Icon_Lock"), aspect=True)]),
            obj("Check", rect([pic * 0.2, pic * 0.2], [pic * 0.36, pic * 0.36]), [img(com("Common_Icon_Check"), aspect=True)], active=False)]),
        obj("Name", rect([-40, h * 0.1], [0, h * 0.082 + 44], [0, 0], [1, 0]), [text("", int(h * 0.075))]),
        obj("Range", rect([w * 0.5, h * 0.075], [0, h * 0.055], [0.5, 0], [0.5, 0]), [img(com("Common_RoundRect"), color="#E9DCC6FF", sliced=True)], [
            obj("Text", full(), [text("1~25", int(h * 0.05), color="#6B5443FF")])])])

# ---- main page ----------------------------------------------------------------------------------
cards = []
CELL, GAP = 156, 10
for i in range(25):
    r, c = divmod(i, 5)
    x = (c - 2) * (CELL + GAP); y = (2 - r) * (CELL + GAP)
    n = f"Card{i + 1:02d}"
    cards.append(obj(n, rect([CELL, CELL], [x, y]), [
        {"$type": "Animator", "Controller": {"asset": "UI/Anim/StageCard"}},
        {"$type": "ItemStageCard", "stageText": ref(f"Pages/Stage/Grid/{n}/Locked/Number", "Text"), "stageImage": ref(f"Pages/Stage/Grid/{n}/Picture", "Image"),
         "animator": ref(f"Pages/Stage/Grid/{n}", "Animator")}], [
        obj("Locked", full(), [img(com("Common_StageCard_Locked"), sliced=True)], [
            obj("Number", full(), [text(str(i + 1), 52, color="#8A97ABFF")])]),
        obj("Picture", full(8), [img(C("Atlas_InGame", f"Chapter01_{i:02d}"))], active=False),
        obj("Done", full(), [img(com("Common_StageCard_Complete"), sliced=True)], active=False)]))

def play_button(name, tone, label_key, active):
    return button(name, rect([620, 200], None), tone, [
        obj("Level", rect([-80, 90], [0, 30], [0, 0.5], [1, 0.5]), [text("Level 1", 64, color="#FFFFFFFF")]),
        obj("Play", rect([-80, 56], [0, -44], [0, 0.5], [1, 0.5]), [text("Play", 40, color="#FFFFFFE6"), loc(label_key)])],
    ) | ({"active": False} if not active else {})

stage_page = obj("Stage", full(), [
    {"$type": "PageStage", "stageText": ref("Pages/Stage/Title/Text", "Text"),
     "itemStageCards": [ref(f"Pages/Stage/Grid/Card{i + 1:02d}", "ItemStageCard") for i in range(25)],
     "hudPlayButton": ref("Pages/Stage/PlayButton", "HUDPlayButton"), "gridLayoutObj": ref("Pages/Stage/Grid"),
     "chapterCompleteObj": ref("Pages/Stage/ChapterComplete"), "chapterCompleteImage": ref("Pages/Stage/ChapterComplete/Frame/Picture", "Image"),
     "collectionPos": ref("Bottom/CollectionTab"), "fx_Unlock": ref("Bottom/CollectionTab/Unlock")}], [
    obj("Title", rect([640, 130], [0, 630]), [img(com("Common_Ribbon"), sliced=True)], [
        obj("Text", rect([-180, -30], [0, 12], [0, 0], [1, 1]), [text("Level 1", 60, color="#FFFFFFFF")])]),
    obj("Board", rect([900, 900], [0, 90]), [img(com("Common_CollectionCard_Frame"), sliced=True)]),
    obj("Grid", rect([820, 820], [0, 90]), [], cards),
    obj("ChapterComplete", rect([820, 900], [0, 90]), [], [
        obj("Frame", rect([760, 760], [0, -40]), [img(com("Common_CollectionCard_Frame"), sliced=True)], [
            obj("Picture", full(48), [img(C("Atlas_UI_Dynamic", "Chapter01"))])]),
        obj("Ribbon", rect([700, 130], [0, 390]), [img(com("Common_Ribbon"), sliced=True)], [
            obj("Text", rect([-180, -30], [0, 12], [0, 0], [1, 1]), [text("Chapter Complete!", 52, color="#FFFFFFFF"), loc("str_chapter_complete")])])],
        active=False),
    obj("PlayButton", rect([640, 210], [0, -560]), [
        {"$type": "HUDPlayButton", "startBtns": [ref("Pages/Stage/PlayButton/Normal", "Button"), ref("Pages/Stage/PlayButton/Hard", "Button"), ref("Pages/Stage/PlayButton/Extra", "Button")],
         "stageTexts": [ref(f"Pages/Stage/PlayButton/{b}/Level", "Text") for b in ("Normal", "Hard", "Extra")],
         "animPlayBtn": ref("Pages/Stage/PlayButton", "Animator")},
        {"$type": "Animator", "$enabled": False, "Controller": {"asset": "UI/Anim/PlayButton"}}], [
        play_button("Normal", "Green", "str_play", True), play_button("Hard", "Red", "str_hard", False), play_button("Extra", "Purple", "str_play", False)]),
])

# The shop tab is the shop page itself (tools/shop/build_shop_templates.py), drawn inline with this page;
# its coins fly to this page's money icon.
shop_page = {"template": "UI/Page/PageShop", "name": "Shop", "rect": full(), "active": False, "overrides": [
    {"component": "Canvas", "fields": {"OverrideSorting": False}},
    {"component": "PageShop", "fields": {"mainGoldObj": ref("Top/Money/Icon")}}]}

coll_page = obj("Collection", full(), [{"$type": "PageCollection", "recycleScrollRect": ref("Pages/Collection/List", "RecycleScrollRect"), "card": ref("Pages/Collection/CardSlot")}], [
    obj("Title", rect([640, 130], [0, 630]), [img(com("Common_Ribbon"), sliced=True)], [
        obj("Text", rect([-180, -30], [0, 12], [0, 0], [1, 1]), [text("Collection", 60, color="#FFFFFFFF"), loc("str_tab_collection")])]),
    obj("List", rect([980, 1262], [0, 540], [0.5, 0.5], [0.5, 0.5], [0.5, 1]), [
        img(com("Common_White"), color="#FFFFFF00", ray=True), {"$type": "RectMask"},
        {"$type": "RecycleScrollRect", "Horizontal": False, "DivCnt": 2, "widthSpace": 30, "heightSpace": 30, "startHeightSpace": 20,
         "Content": ref("Pages/Collection/List/Content")}], [
        obj("Content", rect([940, 0], None, [0.5, 1], [0.5, 1], [0.5, 1]))]),
    collection_card("CardSlot", 440, 560, True, "Pages/Collection/CardSlot") | {"active": False},
], active=False)

def tab(name, x, icon, key, lock=False):
    kids = [obj("Disable", full(), [img(com("Common_Tab_Off"), sliced=True)], [
                obj("Icon", rect([110, 110], [0, 18]), [img(icon, aspect=True)])]),
            obj("Active", rect([0, 30], [0, 15], [0, 0], [1, 1]), [img(com("Common_Tab_On"), sliced=True)], [
                obj("Icon", rect([130, 130], [0, 30]), [img(icon, aspect=True)]),
                obj("Label", rect([-16, 50], [0, 26], [0, 0], [1, 0]), [text("", 36), loc(key)])], active=False)]
    if lock:
        kids.append(obj("Lock", full(), [], [
            obj("Bg", full(), [img(com("Common_Tab_Off"), color="#C9CED6FF", sliced=True)]),
            obj("Icon", rect([96, 96], [0, 10]), [img(com("Common_Icon_Lock"), aspect=True)])]))
        kids.append(obj("Unlock", rect([260, 260]), [img(com("Common_Icon_Star"), color="#FFE9A0CC", aspect=True)], active=False))
    return obj(name, rect([300, 170], [x, 110], [0.5, 0], [0.5, 0]), [img(com("Common_White"), color="#FFFFFF00", ray=True), {"$type": "Button", "Transition": "None"}, {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}], kids)

bottom = obj("Bottom", rect([0, 230], None, [0, 0], [1, 0], [0.5, 0]), [img(C("Atlas_UI_HUD", "HUD_Bottom_Bar"), sliced=True, ray=True),
    {"$type": "HUDBottomComponent", "shopBtn": ref("Bottom/ShopTab", "Button"), "shopActiveObj": ref("Bottom/ShopTab/Active"), "shopDisableObj": ref("Bottom/ShopTab/Disable"),
     "stageBtn": ref("Bottom/StageTab", "Button"), "stageActiveObj": ref("Bottom/StageTab/Active"), "stageDisableObj": ref("Bottom/StageTab/Disable"),
     "collectionBtn": ref("Bottom/CollectionTab", "Button"), "collectionActiveObj": ref("Bottom/CollectionTab/Active"), "collectionDisableObj": ref("Bottom/CollectionTab/Disable"),
     "collectionLockObj": ref("Bottom/CollectionTab/Lock")}], [
    tab("ShopTab", -340, com("Common_Icon_Cash"), "str_tab_shop"),
    tab("StageTab", 0, com("Common_Icon_Puzzle"), "str_tab_stage"),
    tab("CollectionTab", 340, com("Common_Icon_Trophy"), "str_tab_collection", lock=True)])
# the stage tab starts chosen
bottom["children"][1]["children"][1].pop("active")
bottom["children"][1]["children"][0]["active"] = False

top = obj("Top", rect([-40, 150], [0, -24], [0, 1], [1, 1], [0.5, 1]), [img(C("Atlas_UI_HUD", "HUD_Top_Bar"), sliced=True),
    {"$type": "HUDTotal", "uiType": "Page", "moneyIcon": ref("Top/Money/Icon", "Image"), "moneyText": ref("Top/Money/Text", "Text"), "optionBtn": ref("Top/Option", "Button")}], [
    obj("Money", rect([380, 100], [40, 0], [0, 0.5], [0, 0.5], [0, 0.5]), [img(com("Common_Panel_Inner"), sliced=True)], [
        obj("Icon", rect([110, 110], [10, 0], [0, 0.5], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Coin"), aspect=True)]),
        obj("Text", rect([-140, 0], [60, 0], [0, 0], [1, 1]), [text("0", 56)])]),
    icon_button("Option", rect([112, 112], [-30, 0], [1, 0.5], [1, 0.5], [1, 0.5]), com("Common_Btn_Settings"))])

side = [
    obj("NoAdsButton", rect([170, 170], [100, -280], [0, 1], [0, 1]), [{"$type": "HudPackageComponent", "packageBtn": ref("NoAdsButton/Button", "Button")}], [
        icon_button("Button", full(), C("Atlas_UI_Shop", "Shop_Icon_NoAds")),
        obj("Label", rect([200, 44], [0, -70]), [img(com("Common_RoundRect"), color="#8E5CD9FF", sliced=True)], [
            obj("Text", full(), [text("Remove Ads", 26, color="#FFFFFFFF"), loc("str_noads_title")])])]),
    icon_button("DailyButton", rect([170, 170], [-100, -280], [1, 1], [1, 1]), com("Common_Icon_Calendar"), [
        obj("Label", rect([200, 44], [0, -70]), [img(com("Common_RoundRect"), color="#3C8CF0FF", sliced=True)], [
            obj("Text", full(), [text("Daily Puzzles", 26, color="#FFFFFFFF"), loc("str_daily_mission_title")])])]),
    obj("FakeRewardTime", rect([420, 110], [0, -290], [0.5, 1], [0.5, 1]), [img(com("Common_Toast_Bg"), sliced=True)], [
        obj("Text", rect([-40, 50], [0, 16], [0, 0.5], [1, 0.5]), [text("", 34, color="#FFFFFFFF")]),
        obj("Slider", rect([-60, 24], [0, -28], [0, 0.5], [1, 0.5]), [{"$type": "Slider", "Interactable": False, "FillRect": ref("FakeRewardTime/Slider/Fill")}], [
            obj("Bg", full(), [img(com("Common_Progress_Bg"), sliced=True)]),
            obj("Fill", full(), [img(com("Common_Progress_Gauge"), sliced=True)])])], active=False),
    obj("Finger", rect([150, 150], [90, 250], [0.5, 0], [0.5, 0]), [img(C("Atlas_InGame", "InGame_Hint_Hand"), aspect=True)], active=False),
]

page = {"name": "PageMain", "rect": full(), "components": [
    {"$type": "Canvas", "OverrideSorting": True, "SortingLayerName": "Page", "SortingOrder": 100},
    {"$type": "PageMain", "uiType": "Page", "hudTotal": ref("Top", "HUDTotal"), "pageShop": ref("Pages/Shop", "PageShop"), "pageStage": ref("Pages/Stage", "PageStage"),
     "pageCollection": ref("Pages/Collection", "PageCollection"), "hudBottomComponent": ref("Bottom", "HUDBottomComponent"), "fingerObj": ref("Finger"),
     "hudPackageComponent": ref("NoAdsButton", "HudPackageComponent"), "dailyMissionBtn": ref("DailyButton", "Button"),
     "fakeRewardTimeObj": ref("FakeRewardTime"), "fakeRewardTimeText": ref("FakeRewardTime/Text", "Text"), "fakeRewardTimeSlider": ref("FakeRewardTime/Slider", "Slider")}],
    "children": [obj("Pages", full(), [], [stage_page, shop_page, coll_page]), top, bottom] + side}
write("UI/Page/PageMain.template.json", page, "The lobby's main page: money bar, stage / shop / collection tabs, play button")

write("UI/Anim/PlayButton.controller.json", {"name": "PlayButton", "default": "Pulse", "states": [
    state("Pulse", [key("", "localScale.x", [[0, 1], [0.4, 1.08], [0.8, 1]]), key("", "localScale.y", [[0, 1], [0.4, 1.08], [0.8, 1]])], 0.8, True)], "transitions": []},
    "The play button's pulse after a cleared stage")

write("OutGameBase.template.json", {"name": "OutGameBase", "components": [{"$type": "OutGameBase", "root": ref(".")}]}, "The lobby's root object")

# ---- popups -------------------------------------------------------------------------------------
def popup(cls, path, title_key, h, body, fields=None, close=True):
    comps = [{"$type": "Canvas", "OverrideSorting": True}, {"$type": "CanvasGroup"},
             {"$type": "Animator", "Controller": {"asset": "UI/Framework/PopupAnimator"}},
             dict({"$type": cls, "uiType": "Popup", "activeAnimator": ref(".", "Animator")}, **(fields or {}))]
    if close: comps[3]["closeBtn"] = ref("Panel/Close", "Button")
    panel = [obj("Header", rect([-40, 150], [0, 40], [0, 1], [1, 1], [0.5, 1]), [img(com("Common_Popup_Header"), sliced=True)], [
        obj("Title", rect([-200, -30], [0, 6], [0, 0], [1, 1]), [text("", 56, color="#FFFFFFFF"), loc(title_key)])])] + body
    if close: panel.append(icon_button("Close", rect([112, 112], [-10, -10], [1, 1], [1, 1]), com("Common_Btn_Close")))
    write(path, {"name": cls, "rect": full(), "components": comps, "children": [
        obj("Dim", full(), [img(com("Common_White"), color="#1B223399", ray=True)]),
        obj("Panel", rect([900, h], [0, 40]), [img(com("Common_Popup_Frame"), sliced=True, ray=True)], panel)]}, f"{cls}")

popup("PopupCollectionInfo", "UI/Popup/PopupCollectionInfo.template.json", "str_tab_collection", 1180,
      [collection_card("Card", 760, 960, False, "Panel/Card") | {"rect": rect([760, 960], [0, -60])}],
      {"card": ref("Panel/Card", "ItemCollectionCard")})

popup("PopupUpdateReward", "UI/Popup/PopupUpdateReward.template.json", "str_update_reward_title", 760, [
    obj("Desc", rect([-120, 100], [0, 120]), [text("", 44), loc("str_update_reward_desc")]),
    obj("Reward", rect([360, 130], [0, -30]), [img(com("Common_Panel_Inner"), sliced=True)], [
        obj("Icon", rect([100, 100], [60, 0], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Coin"), aspect=True)]),
        obj("Text", rect([-140, 0], [50, 0], [0, 0], [1, 1]), [text("100", 60)])]),
    button("Claim", rect([420, 150], [0, -230]), "Green", [obj("Text", full(30), [text("OK", 56, color="#FFFFFFFF"), loc("str_confirm")])])],
    {"rewardText": ref("Panel/Reward/Text", "Text"), "claimBtn": ref("Panel/Claim", "Button")}, close=False)
# NoAdsPackage and PopupNoAdsLite: tools/shop/build_shop_templates.py
# PopupReview and PopupToastmessage: tools/ui/build_message_popups.py
# PopupDailyMission and PopupTrophyInfo: tools/daily/build_daily_templates.py
# PopupOption is kept by hand.
