#!/usr/bin/env python3
"""Writes the components gallery page, assets/Gallery/Components.scene.json.

Run from the repository root: python3 tools/gallery/build_components_page.py
Positions are in the 1080x1920 reference, measured from the top-left (y down), like a layout sketch.
"""
import json

COMMON = "Atlas_UI_Common"
HUD = "Atlas_UI_HUD"
DARK = "#3B4356FF"
INK = "#27303FFF"


def spr(name, atlas=COMMON):
    return {"atlas": atlas, "sprite": name}


def top(x, y, w, h):
    """A rect placed from the parent's top-left corner."""
    return {"anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [w, h], "anchoredPosition": [x, -y]}


def centre(x, y, w, h, pivot=(0.5, 0.5), anchor=(0.5, 0.5)):
    return {"anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": list(pivot), "sizeDelta": [w, h], "anchoredPosition": [x, y]}


def fill(inset=0):
    return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-2 * inset, -2 * inset], "anchoredPosition": [0, 0]}


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "rect": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def image(sprite=None, color="#FFFFFFFF", sliced=False, raycast=False, preserve=False):
    c = {"$type": "Image", "Color": color, "RaycastTarget": raycast}
    if sprite:
        c["Sprite"] = sprite
    if sliced:
        c["Type"] = "Sliced"
    if preserve:
        c["PreserveAspect"] = True
    return c


def text(value, size, color=INK, align="MiddleCenter", bold=False, best_fit=False):
    c = {"$type": "Text", "text": value, "FontSize": size, "Color": color, "Alignment": align, "RaycastTarget": False}
    if bold:
        c["FontStyle"] = "Bold"
    if best_fit:
        c.update({"ResizeTextForBestFit": True, "ResizeTextMinSize": max(16, size // 2), "ResizeTextMaxSize": size})
    return c


def localized(key, size, color_key=None, align="MiddleCenter", bold=False):
    comps = [text("", size, align=align, bold=bold, best_fit=True), {"$type": "LocalizeString", "keyLocalize": key}]
    if color_key:
        comps.append({"$type": "TextColorSetting", "keyColor": color_key})
    return comps


def label(name, rect, value, size, color=INK, align="MiddleCenter", bold=False):
    return node(name, rect, [text(value, size, color, align, bold)])


def card(name, y, h, title, children, localised=True):
    """A white panel with a title line (a Localize key, or a caption as it stands)."""
    title_comps = localized(title, 46, "Text_Title", "MiddleLeft", bold=True) if localised else \
        [text(title, 46, align="MiddleLeft", bold=True, best_fit=True), {"$type": "TextColorSetting", "keyColor": "Text_Title"}]
    return node(name, top(40, y, 1000, h), [image(spr("Common_Panel"), sliced=True)], [
        node("Title", top(48, 26, 904, 70), title_comps),
    ] + children)


# ---- tabs -----------------------------------------------------------------------------------------

TABS = [("Switches", "Switches"), ("List", "List"), ("Effects", "Effects")]


def tab(i, caption):
    return node(f"Tab{i}", top(40 + i * 336, 0, 328, 120),
                [image(spr("Common_Tab_Off"), sliced=True, raycast=True),
                 {"$type": "Toggle", "Graphic": {"ref": f"Page/Tabs/Tab{i}/On", "component": "Image"}, "Transition": "None", "IsOn": i == 0},
                 {"$type": "ButtonScale", "pressed": [0.95, 0.95, 1]} if False else None],
                [node("On", fill(), [image(spr("Common_Tab_On"), sliced=True)]),
                 label("Label", fill(8), caption, 42, "#46506AFF", bold=True)])


# ---- switches panel -------------------------------------------------------------------------------

def icon_disc(name, x, y, sprite_name, color_key):
    return node(name, top(x, y, 104, 104), [image(spr("Common_Circle"), "#8894A8FF"), {"$type": "ImageColorSetting", "currentImageType": "Image", "keyColor": color_key}],
                [node("Icon", fill(18), [image(spr(sprite_name), preserve=True)])])


def switch_row(path, y, key, sprite_name, color_key, on):
    """An icon, a localised label and an icon-swapping switch."""
    base = f"{path}/Switch"
    return [
        icon_disc(f"{key}Icon", 48, y, sprite_name, color_key),
        node(f"{key}Label", top(180, y, 520, 104), localized("str_" + key, 44, "Text_Default", "MiddleLeft")),
        node("Switch", top(776, y + 4, 176, 96),
             [{"$type": "TouchArea", "RaycastTarget": True},
              {"$type": "Toggle", "IsOn": on, "Transition": "None"},
              {"$type": "SwitchController", "switchToggle": {"ref": base, "component": "Toggle"},
               "onIcon": [{"ref": base + "/On"}], "offIcon": [{"ref": base + "/Off"}]},
              {"$type": "PlaySoundTmpToggleClick"} if False else None],
             [node("On", fill(), [image(spr("Common_Toggle_On"), preserve=True)], active=on),
              node("Off", fill(), [image(spr("Common_Toggle_Off"), preserve=True)], active=not on)]),
    ]


def slide_row(path, y):
    """The music line: a sliding switch whose knob moves and whose body blends its colour."""
    base = f"{path}/Slide"
    return [
        icon_disc("musicIcon", 48, y, "Common_Icon_Music", "Image_Selected"),
        node("musicLabel", top(180, y, 520, 104), localized("str_music", 44, "Text_Default", "MiddleLeft")),
        node("Slide", top(776, y + 10, 176, 84),
             [dict(image(spr("Common_RoundRect"), "#2FA36BFF", sliced=True, raycast=True), PixelsPerUnitMultiplier=0.3),
              {"$type": "Button", "Transition": "None"},
              {"$type": "ToggleController", "isOn": True, "onColorBg": "#2FA36BFF", "offColorBg": "#B7C0CEFF",
               "toggleBgImage": {"ref": base, "component": "Image"}, "toggle": {"ref": base},
               "toggleBtn": {"ref": base, "component": "Button"}, "handle": {"ref": base + "/Knob"},
               "handleOffset": 10, "speed": 2.5,
               "onIcon": [{"ref": base + "/OnMark"}], "offIcon": [{"ref": base + "/OffMark"}]}],
             [node("OnMark", centre(-40, 0, 40, 40), [{"$type": "CanvasGroup"}, image(spr("Common_Icon_Check"), preserve=True)]),
              node("OffMark", centre(40, 0, 36, 36), [{"$type": "CanvasGroup"}, image(spr("Common_Icon_Close"), "#8A94A6FF", preserve=True)], active=False),
              node("Knob", centre(44, 0, 68, 68), [image(spr("Common_Circle"))])]),
    ]


LANGS = [("en", "English"), ("ko", "한국어"), ("ja", "日本語"), ("ru", "Русский"), ("de", "Deutsch")]


def language_card(y):
    row = "Page/Panels/Switches/Language/Row"
    toggles = []
    for i, (code, name) in enumerate(LANGS):
        toggles.append(node(code, centre(0, 0, 176, 104, anchor=(0, 0.5)),
                            [image(spr("Common_Btn_Gray"), sliced=True, raycast=True),
                             {"$type": "Toggle", "Graphic": {"ref": f"{row}/{code}/On", "component": "Image"}, "Transition": "None",
                              "Group": {"ref": row, "component": "ToggleGroup"}},
                             {"$type": "ButtonScale"} if False else None],
                            [node("On", fill(), [image(spr("Common_Btn_Blue"), sliced=True)]),
                             label("Label", fill(10), name, 34, "#FFFFFFFF", bold=True)]))
    return card("Language", y, 250, "Language · Sprache · Язык", [
        node("Row", centre(0, -30, 0, 104, pivot=(0, 0.5), anchor=(0, 0.5)),
             [{"$type": "ToggleGroup"}, {"$type": "UIRePositionX", "startPadding": 28, "spacing": 12}], toggles),
    ], localised=False), [{"ref": f"{row}/{code}", "component": "Toggle"} for code, _ in LANGS], [code for code, _ in LANGS]


def buttons_card(y):
    def button(name, tone, key):
        return node(name, centre(0, 0, 290, 132, anchor=(0, 0.5)),
                    [image(spr(f"Common_Btn_{tone}"), sliced=True, raycast=True),
                     {"$type": "Button", "Transition": "SpriteSwap",
                      "SpriteState": {"PressedSprite": spr(f"Common_Btn_{tone}_Pressed")}},
                     {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}],
                    [node("Label", fill(12), localized(key, 44, "Text_Button", bold=True))])
    return card("Buttons", y, 300, "Buttons", [
        node("Row", centre(0, -36, 0, 132, pivot=(0, 0.5), anchor=(0, 0.5)),
             [{"$type": "UIRePositionX", "startPadding": 28, "spacing": 26}],
             [button("Play", "Green", "str_play"), button("Next", "Blue", "str_next"), button("Close", "Red", "str_close")]),
    ], localised=False)


def chips_card(y):
    """Counters of different widths packed into a row, each a row of its own (icon, then number)."""
    def chip(name, sprite_name, value, width):
        return node(name, centre(0, 0, width, 96, anchor=(0, 0.5)), [image(spr("Common_Panel_Inner"), "#F1F4F9FF", sliced=True)], [
            node("Icon", centre(50, 0, 72, 72, anchor=(0, 0.5)), [image(spr(sprite_name), preserve=True)]),
            node("Count", centre(96, 0, width - 110, 80, pivot=(0, 0.5), anchor=(0, 0.5)), [text(value, 40, INK, "MiddleLeft", bold=True)]),
        ])
    return card("Row", y, 250, "Rows and columns", [
        node("Row", centre(0, -30, 0, 96, pivot=(0, 0.5), anchor=(0, 0.5)),
             [{"$type": "UIRePositionX", "startPadding": 28, "spacing": 18}],
             [chip("Coins", "Common_Icon_Coin", "12,500", 290), chip("Hints", "Common_Icon_Hint", "3", 170),
              chip("Stars", "Common_Icon_Star", "48", 190), chip("Gifts", "Common_Icon_Gift", "1", 170)]),
    ], localised=False)


def switches_panel():
    opt = "Page/Panels/Switches/Options"
    lang, lang_toggles, codes = language_card(650)
    panel = node("Switches", fill(), None, [
        card("Options", 20, 600, "str_options_title",
             switch_row(opt, 130, "sound", "Common_Icon_Sound", "Image_Selected", True)
             + [node("Line1", top(48, 260, 904, 4), [image(spr("Common_White"), "#E3E8F0FF")])]
             + slide_row(opt, 290)
             + [node("Line2", top(48, 420, 904, 4), [image(spr("Common_White"), "#E3E8F0FF")])]
             + switch_row(opt, 450, "vibration", "Common_Icon_Vibrate", "Image_Selected", False)),
        lang,
        buttons_card(930),
        chips_card(1260),
    ])
    return panel, lang_toggles, codes


def list_panel():
    """A recycling list of 1,000 rows on a dozen slot objects."""
    sample = {"template": "UI/Component/RecycleListSample", "name": "RecycleList", "rect": top(40, 20, 1000, 1500)}
    return node("List", fill(), None, [sample], active=False)


def tween_icon(name, x, sprite_name, caption, tweens, loop):
    return node(name, top(x, 130, 300, 260), None, [
        node("Icon", centre(0, 40, 150, 150), [image(spr(sprite_name), preserve=True),
                                               {"$type": "TweenScriptComponent", "LoopType": loop, "Tweens": tweens}]),
        label("Caption", centre(0, -90, 300, 60), caption, 34, DARK),
    ])


def effects_panel():
    """Coins that fly to a counter, and icons moved by tween scripts."""
    fly = node("Fly", top(40, 20, 1000, 420), [image(spr("Common_Panel"), sliced=True)], [
        node("Title", top(48, 26, 600, 70), [text("Fly effects", 46, align="MiddleLeft", bold=True), {"$type": "TextColorSetting", "keyColor": "Text_Title"}]),
        node("Counter", top(600, 26, 352, 84), [image(spr("HUD_Currency_Bg", HUD), sliced=True)], [
            node("Coin", centre(38, 0, 86, 86, anchor=(0, 0.5)), [image(spr("Common_Icon_Coin"), preserve=True)]),
            node("Money", centre(96, 0, 236, 70, pivot=(0, 0.5), anchor=(0, 0.5)), [text("0", 40, "#FFFFFFFF", "MiddleRight", bold=True)]),
        ]),
        node("Collect", top(300, 200, 400, 150),
             [image(spr("Common_Btn_Green"), sliced=True, raycast=True),
              {"$type": "Button", "Transition": "SpriteSwap", "SpriteState": {"PressedSprite": spr("Common_Btn_Green_Pressed")}},
              {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "get"}],
             [node("Coin", centre(-110, 4, 84, 84), [image(spr("Common_Icon_Coin"), preserve=True)]),
              label("Label", centre(40, 4, 220, 100), "+500", 52, "#FFFFFFFF", bold=True)]),
    ])
    tweens = node("Tweens", top(40, 470, 1000, 440), [image(spr("Common_Panel"), sliced=True)], [
        node("Title", top(48, 26, 904, 70), [text("Tween scripts", 46, align="MiddleLeft", bold=True), {"$type": "TextColorSetting", "keyColor": "Text_Title"}]),
        tween_icon("Bob", 30, "Common_Icon_Gift", "Move",
                   [{"TweenType": "LocalMoveY", "Value": 40, "isRelative": True, "Duration": 0.6, "EaseType": "InOutSine"}], "Yoyo"),
        tween_icon("Pulse", 350, "Common_Icon_Hint", "Scale",
                   [{"TweenType": "Scale", "To": [1.25, 1.25, 1], "Duration": 0.45, "EaseType": "OutQuad"}], "Yoyo"),
        tween_icon("Spin", 670, "Common_Icon_Star", "Rotate",
                   [{"TweenType": "LocalRotation", "To": [0, 0, -180], "Duration": 0.8, "EaseType": "InOutBack"},
                    {"TweenType": "DelayCallback", "Duration": 0.3}], "Restart"),
    ])
    item = node("Item", top(40, 940, 1000, 420), [image(spr("Common_Panel"), sliced=True)], [
        node("Title", top(48, 26, 600, 70), [text("Item flight", 46, align="MiddleLeft", bold=True), {"$type": "TextColorSetting", "keyColor": "Text_Title"}]),
        node("Counter", top(600, 26, 352, 84), [image(spr("HUD_Currency_Bg", HUD), sliced=True)], [
            node("Hint", centre(38, 0, 86, 86, anchor=(0, 0.5)), [image(spr("Common_Icon_Hint"), preserve=True)]),
            node("Count", centre(96, 0, 236, 70, pivot=(0, 0.5), anchor=(0, 0.5)), [text("0", 40, "#FFFFFFFF", "MiddleRight", bold=True)]),
        ]),
        node("Take", top(300, 200, 400, 150),
             [image(spr("Common_Btn_Purple"), sliced=True, raycast=True),
              {"$type": "Button", "Transition": "SpriteSwap", "SpriteState": {"PressedSprite": spr("Common_Btn_Purple_Pressed")}},
              {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}],
             [node("Hint", centre(-110, 4, 84, 84), [image(spr("Common_Icon_Hint"), preserve=True)]),
              label("Label", centre(40, 4, 220, 100), "+1", 52, "#FFFFFFFF", bold=True)]),
    ])
    return node("Effects", fill(), None, [fly, tweens, item], active=False)


def main():
    switches, lang_toggles, codes = switches_panel()
    page = node("Page", fill(), [
        {"$type": "Canvas"},
        {"$type": "CanvasScaler", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5},
        {"$type": "FontFallbackSetup", "Fonts": [{"asset": "fonts/NotoSansCJK-Subset"}, {"asset": "fonts/NotoSansCJK-Gallery"}]},
        {"$type": "ComponentsGallery", "languageToggles": lang_toggles, "languages": codes,
         "collectButton": {"ref": "Page/Panels/Effects/Fly/Collect", "component": "Button"},
         "moneyText": {"ref": "Page/Panels/Effects/Fly/Counter/Money", "component": "Text"},
         "moneyIcon": {"ref": "Page/Panels/Effects/Fly/Counter/Coin"}, "effectRoot": {"ref": "Page/Effects"},
         "itemButton": {"ref": "Page/Panels/Effects/Item/Take", "component": "Button"},
         "itemText": {"ref": "Page/Panels/Effects/Item/Counter/Count", "component": "Text"},
         "itemIcon": {"ref": "Page/Panels/Effects/Item/Counter/Hint"}, "itemSprite": spr("Common_Icon_Hint")},
    ], [
        node("Background", fill(), [image(None, "#E9EEF6FF")]),
        node("Header", top(0, 0, 1080, 190), [image(spr("HUD_Top_Bar", HUD), "#4A8FE7FF", sliced=True)],
             [label("Title", fill(20), "UI components", 60, "#FFFFFFFF", bold=True)]),
        node("Tabs", top(0, 220, 1080, 120),
             [{"$type": "TabToggleGroup",
               "Toggles": [{"ref": f"Page/Tabs/Tab{i}", "component": "Toggle"} for i in range(len(TABS))],
               "TabContents": [{"ref": f"Page/Panels/{name}"} for name, _ in TABS]}],
             [tab(i, caption) for i, (_, caption) in enumerate(TABS)]),
        node("Panels", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, -360], "anchoredPosition": [0, -180]}, None, [
            switches,
            list_panel(),
            effects_panel(),
        ]),
        node("Effects", fill(), None),
    ])
    scene = {"name": "Components", "clearColor": "#E9EEF6FF", "roots": [page]}

    def clean(o):
        if isinstance(o, dict):
            for k, v in list(o.items()):
                if isinstance(v, list):
                    o[k] = [clean(x) for x in v if x is not None]
                else:
                    clean(v)
        return o

    with open("assets/Gallery/Components.scene.json", "w", encoding="utf-8") as f:
        f.write("// The UI components at work: tabs, switches, localised texts, press scale, rows, a recycling list, fly effects, tween scripts.\n")
        f.write("// Open with: Vembrol.Desktop --scene Gallery/Components. Made by tools/gallery/build_components_page.py.\n")
        json.dump(clean(scene), f, ensure_ascii=False, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
