#!/usr/bin/env python3
"""Writes the shop's templates into assets/: the shop page with its coin pack row, the no-ads package popup
and the offer of a break from ads. The lobby's main page nests the shop page as its shop tab
(tools/lobby/build_lobby_templates.py)."""
import json, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(__file__), ".."))
from template_parts import *  # noqa: E402,F403
WHITE = "#FFFFFFFF"; SOFT = "#6B5443FF"

def shop(n): return C("Atlas_UI_Shop", n)
def icon_button(name, r, sprite):
    return obj(name, r, [img(sprite, ray=True, aspect=True), {"$type": "Button"}] + press())
def write(path, data, comment):
    p = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8") as f:
        f.write("// " + comment + " (written by tools/shop/build_shop_templates.py)\n")
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")

# ---- shop page ----------------------------------------------------------------------------------
CARD_W, CARD_H = 300, 430
row = obj("RowTemplate", rect([CARD_W, CARD_H]), [
    img(shop("Shop_Item_Bg"), sliced=True),
    {"$type": "ItemShopSingle", "itemIcon": ref("RowTemplate/Icon", "Image"), "itemName": ref("RowTemplate/Name", "Text"),
     "itemAmount": ref("RowTemplate/Amount", "Text"), "itemPrice": ref("RowTemplate/Buy/Price", "Text"),
     "buyButton": ref("RowTemplate/Buy", "Button")}], [
    obj("Icon", rect([200, 200], [0, 100]), [img(shop("Shop_Icon_Coin01"), aspect=True)]),
    obj("Amount", rect([-30, 64], [0, -22], [0, 0.5], [1, 0.5]), [text("500", 54)]),
    obj("Name", rect([-28, 50], [0, -78], [0, 0.5], [1, 0.5]), [text("", 32, color=SOFT, min_size=16)]),
    button("Buy", rect([250, 104], [0, -160]), "Green", [
        obj("Price", rect([-36, -24], [0, 4], [0, 0], [1, 1]), [text("", 46, color=WHITE)])]),
], active=False)

noads = obj("NoAds", rect([940, 240], [0, 440]), [img(shop("Shop_Banner_Bg"), sliced=True, ray=True), {"$type": "Button"}] + press(), [
    obj("Icon", rect([210, 210], [130, 0], [0, 0.5], [0, 0.5]), [img(shop("Shop_Icon_NoAds"), aspect=True)]),
    obj("Title", rect([-320, 80], [130, 42], [0, 0.5], [1, 0.5]), [text("Remove Ads", 54, color=WHITE, align="MiddleLeft"), loc("str_noads_title")]),
    obj("Desc", rect([-320, 96], [130, -46], [0, 0.5], [1, 0.5]), [text("", 32, color="#FFFFFFE6", bold=False, align="MiddleLeft", min_size=18), loc("str_noads_desc")]),
])

packs = obj("Packs", rect([960, 2 * CARD_H + 30], [0, -140]), [
    {"$type": "GridLayoutGroup", "Constraint": "FixedColumnCount", "ConstraintCount": 3, "CellSize": [CARD_W, CARD_H],
     "Spacing": [24, 30], "ChildAlignment": "UpperCenter"}])

# Over the puzzle the page stands alone: its own backdrop, money bar and close button (hidden in the lobby,
# where the main page's bar shows the money).
standalone = obj("InGame", full(), [], [
    obj("Backdrop", full(), [img(com("Common_White"), color="#CFE0F2FF", ray=True)]),
    obj("TopBar", rect([-40, 150], [0, -24], [0, 1], [1, 1], [0.5, 1]), [img(C("Atlas_UI_HUD", "HUD_Top_Bar"), sliced=True)]),
    obj("Money", rect([380, 100], [60, -99], [0, 1], [0, 1], [0, 0.5]), [img(com("Common_Panel_Inner"), sliced=True),
        {"$type": "HUDTopComponent", "moneyIcon": ref("InGame/Money/Icon", "Image"), "moneyText": ref("InGame/Money/Text", "Text")}], [
        obj("Icon", rect([110, 110], [10, 0], [0, 0.5], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Coin"), aspect=True)]),
        obj("Text", rect([-140, 0], [60, 0], [0, 0], [1, 1]), [text("0", 56)])]),
    icon_button("Close", rect([112, 112], [-50, -99], [1, 1], [1, 1], [1, 0.5]), com("Common_Btn_Close")),
])

page = obj("PageShop", full(), [
    {"$type": "Canvas", "OverrideSorting": True},
    {"$type": "PageShop", "uiType": "Popup", "closeBtn": ref("InGame/Close", "Button"),
     "itemShopSingleParent": ref("Packs"), "itemShopSingle": ref("RowTemplate", "ItemShopSingle"),
     "hudTopComponent": ref("InGame/Money", "HUDTopComponent"), "noadsBtn": ref("NoAds", "Button")}], [
    standalone,
    obj("Title", rect([640, 130], [0, 630]), [img(com("Common_Ribbon"), sliced=True)], [
        obj("Text", rect([-180, -30], [0, 12], [0, 0], [1, 1]), [text("Shop", 60, color=WHITE), loc("str_shop_title")])]),
    noads, packs, row])
write("UI/Page/PageShop.template.json", page, "The shop page: the coin packs and the way to the no-ads package; the lobby's shop tab, or a page of its own over the puzzle")

# ---- popups -------------------------------------------------------------------------------------
def popup(cls, path, title_key, h, body, fields, comment):
    comps = [{"$type": "Canvas", "OverrideSorting": True}, {"$type": "CanvasGroup"},
             {"$type": "Animator", "Controller": {"asset": "UI/Framework/PopupAnimator"}},
             dict({"$type": cls, "uiType": "Popup", "activeAnimator": ref(".", "Animator"), "closeBtn": ref("Panel/Close", "Button")}, **fields)]
    panel = [obj("Header", rect([-40, 150], [0, 40], [0, 1], [1, 1], [0.5, 1]), [img(com("Common_Popup_Header"), sliced=True)], [
        obj("Title", rect([-220, -30], [0, 6], [0, 0], [1, 1]), [text("", 56, color=WHITE, min_size=28), loc(title_key)])])] + body
    panel.append(icon_button("Close", rect([112, 112], [-10, -10], [1, 1], [1, 1]), com("Common_Btn_Close")))
    write(path, {"name": cls, "rect": full(), "components": comps, "children": [
        obj("Dim", full(), [img(com("Common_White"), color="#1B223399", ray=True)]),
        obj("Panel", rect([900, h], [0, 40]), [img(com("Common_Popup_Frame"), sliced=True, ray=True)], panel)]}, comment)

def reward(name, x, sprite, value):
    return obj(name, rect([330, 150], [x, 0]), [img(com("Common_Panel_Inner"), sliced=True)], [
        obj("Icon", rect([120, 120], [70, 0], [0, 0.5], [0, 0.5]), [img(sprite, aspect=True)]),
        obj("Text", rect([-150, 0], [66, 0], [0, 0], [1, 1]), [text(value, 60)])])

popup("NoAdsPackage", "PopupNoAdsPackage.template.json", "str_noads_title", 1060, [
    obj("Art", rect([300, 300], [0, 230]), [img(com("Common_Circle"), color="#EDE3FBFF")], [
        obj("Icon", rect([250, 250]), [img(shop("Shop_Icon_NoAds"), aspect=True)])]),
    obj("Desc", rect([-120, 130], [0, 10], [0, 0.5], [1, 0.5]), [text("", 40, min_size=22), loc("str_noads_desc")]),
    obj("Rewards", rect([720, 150], [0, -150]), [], [
        reward("Coins", -185, com("Common_Icon_Coin"), "1000"),
        reward("Hints", 185, shop("Shop_Icon_Hint"), "x10")]),
    button("Buy", rect([460, 160], [0, -360]), "Purple", [obj("Price", full(40), [text("", 60, color=WHITE)])])],
    {"rewardMoneyText": ref("Panel/Rewards/Coins/Text", "Text"), "rewardItemCountText": ref("Panel/Rewards/Hints/Text", "Text"),
     "priceText": ref("Panel/Buy/Price", "Text"), "buyBtn": ref("Panel/Buy", "Button")},
    "The no-ads package: no more ads, with coins and hints, for its store price")

popup("PopupNoAdsLite", "UI/Popup/PopupNoAdsLite.template.json", "str_noads_lite_title", 980, [
    obj("Art", rect([300, 300], [0, 190]), [img(com("Common_Circle"), color="#EDE3FBFF")], [
        obj("Icon", rect([250, 250]), [img(shop("Shop_Icon_NoAds"), aspect=True)])]),
    obj("Desc", rect([-120, 150], [0, -40], [0, 0.5], [1, 0.5]), [text("", 42, min_size=22), loc("str_noads_lite_desc")]),
    button("Reward", rect([560, 150], [0, -220]), "Blue", [
        obj("Ad", rect([84, 84], [60, 4], [0, 0.5], [0, 0.5]), [img(com("Common_Icon_Ad"), aspect=True)]),
        obj("Label", rect([-150, -24], [40, 4], [0, 0], [1, 1]), [text("", 46, color=WHITE, min_size=24), loc("str_watch_ad")])]),
    button("No", rect([400, 110], [0, -370]), "Gray", [
        obj("Label", rect([-40, -20], [0, 4], [0, 0], [1, 1]), [text("", 40, color=WHITE, min_size=22), loc("str_no_thanks")])])],
    {"rewardBtn": ref("Panel/Reward", "Button"), "noBtn": ref("Panel/No", "Button")},
    "The offer of a break from ads: one rewarded video for 20 minutes without them")
