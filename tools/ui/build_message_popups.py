#!/usr/bin/env python3
"""Writes the message, toast, review and item-information popup templates and the toast animator."""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "UI")
C = "Atlas_UI_Common"


def sprite(name, atlas=C):
    return {"atlas": atlas, "sprite": name}


def rect(**kw):
    return kw


def text(value, size, color="#3B2A1FFF", bold=False, key=None, min_size=None, align="MiddleCenter"):
    t = {"$type": "Text", "text": value, "FontSize": size, "Alignment": align, "Color": color, "RaycastTarget": False}
    if bold:
        t["FontStyle"] = "Bold"
    if min_size:
        t.update({"ResizeTextForBestFit": True, "ResizeTextMinSize": min_size, "ResizeTextMaxSize": size})
    comps = [t]
    if key:
        comps.append({"$type": "LocalizeString", "keyLocalize": key})
    return comps


def button(name, tone, label_key, r, label_name="Label"):
    return {"name": name, "rect": r, "components": [
        {"$type": "Image", "Sprite": sprite(f"Common_Btn_{tone}"), "Type": "Sliced"},
        {"$type": "Button", "Transition": "SpriteSwap", "SpriteState": {
            "PressedSprite": sprite(f"Common_Btn_{tone}_Pressed"), "DisabledSprite": sprite(f"Common_Btn_{tone}_Disabled")}},
        {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}],
        "children": [{"name": label_name, "rect": rect(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[-50, -30], anchoredPosition=[0, 6]),
                      "components": text("", 56, "#FFFFFFFF", True, label_key, 28)}]}


def close_button():
    return {"name": "Close", "rect": rect(anchorMin=[1, 1], anchorMax=[1, 1], sizeDelta=[110, 110], anchoredPosition=[-36, -36]),
            "components": [{"$type": "Image", "Sprite": sprite("Common_Btn_Close"), "PreserveAspect": True},
                           {"$type": "Button"}, {"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}]}


def popup(name, cls, fields, height, children, has_close=True, comment=""):
    title_key = fields.pop("_titleKey", None)
    comps = {"$type": cls, "uiType": "Popup", "activeAnimator": {"ref": ".", "component": "Animator"}}
    if has_close:
        comps["closeBtn"] = {"ref": "Panel/Close", "component": "Button"}
    comps.update(fields)
    panel_children = [
        {"name": "Ribbon", "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], sizeDelta=[900, 160], anchoredPosition=[0, -6]),
         "components": [{"$type": "Image", "Sprite": sprite("Common_Ribbon"), "Type": "Sliced", "RaycastTarget": False}],
         "children": [{"name": "Title", "rect": rect(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[-230, -40], anchoredPosition=[0, 12]),
                       "components": text("", 56, "#FFFFFFFF", True, title_key, 28)}]}
    ] + children
    if has_close:
        panel_children.append(close_button())
    return comment, {
        "name": name,
        "rect": rect(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[0, 0]),
        "components": [{"$type": "Canvas", "OverrideSorting": True}, {"$type": "CanvasGroup"},
                       {"$type": "Animator", "Controller": {"asset": "UI/Framework/PopupAnimator"}}, comps],
        "children": [
            {"name": "Dim", "rect": rect(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[0, 0]),
             "components": [{"$type": "Image", "Color": "#1B2A4299"}]},
            {"name": "Panel", "rect": rect(sizeDelta=[840, height], anchoredPosition=[0, 0]),
             "components": [{"$type": "Image", "Sprite": sprite("Common_Popup_Frame"), "Type": "Sliced"}],
             "children": panel_children}]}


def body(name, key, top, height, size=46):
    return {"name": name, "rect": rect(anchorMin=[0, 1], anchorMax=[1, 1], pivot=[0.5, 1], sizeDelta=[-120, height], anchoredPosition=[0, top]),
            "components": text("", size, key=key, min_size=26)}


def icon(name, spr, top, size=190, tween=True):
    comps = [{"$type": "Image", "Sprite": sprite(spr), "PreserveAspect": True, "RaycastTarget": False}]
    if tween:
        comps.append({"$type": "TweenScriptComponent", "LoopType": "Yoyo",
                      "Tweens": [{"TweenType": "Scale", "To": [1.08, 1.08, 1], "Duration": 0.6, "EaseType": "InOutSine"}]})
    return {"name": name, "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], sizeDelta=[size, size], anchoredPosition=[0, top]), "components": comps}


def bottom_button(name, tone, key):
    return button(name, tone, key, rect(anchorMin=[0.5, 0], anchorMax=[0.5, 0], sizeDelta=[460, 150], anchoredPosition=[0, 130]))


templates = {}

templates["Popup/PopupMessage"] = popup("PopupMessage", "PopupMessage", {
    "textTitle": {"ref": "Panel/Ribbon/Title", "component": "Text"},
    "textMessage": {"ref": "Panel/Message", "component": "Text"},
    "textYesBtn": {"ref": "Panel/Yes/Label", "component": "Text"},
    "YesBtn": {"ref": "Panel/Yes", "component": "Button"},
    "itemCard": {"ref": "Panel/ItemCard"},
    "itemImage": {"ref": "Panel/ItemCard/Icon", "component": "Image"},
    "itemCount": {"ref": "Panel/ItemCard/Count", "component": "Text"}}, 760, [
    body("Message", None, -190, 300),
    {"name": "ItemCard", "active": False, "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], sizeDelta=[220, 220], anchoredPosition=[0, -330]),
     "components": [{"$type": "Image", "Sprite": sprite("Common_Panel_Inner"), "Type": "Sliced", "RaycastTarget": False}],
     "children": [{"name": "Icon", "rect": rect(sizeDelta=[150, 150], anchoredPosition=[0, 14]),
                   "components": [{"$type": "Image", "Sprite": sprite("Common_Icon_Gift"), "PreserveAspect": True, "RaycastTarget": False}]},
                  {"name": "Count", "rect": rect(anchorMin=[0, 0], anchorMax=[1, 0], pivot=[0.5, 0], sizeDelta=[0, 60], anchoredPosition=[0, 8]),
                   "components": text("", 40, bold=True)}]},
    bottom_button("Yes", "Green", None)],
    comment="A message with one answer button (errors, mailbox); the opener fills the texts.")

templates["Popup/PopupReview"] = popup("PopupReview", "PopupReview", {
    "_titleKey": "str_review_title", "reviewBtn": {"ref": "Panel/Review", "component": "Button"}}, 800, [
    {"name": "Stars", "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], sizeDelta=[600, 130], anchoredPosition=[0, -250]),
     "components": [{"$type": "UIRePositionX", "startPadding": 0, "spacing": 12}],
     "children": [{"name": f"Star{i}", "rect": rect(anchorMin=[0, 0.5], anchorMax=[0, 0.5], sizeDelta=[110, 110]),
                   "components": [{"$type": "Image", "Sprite": sprite("Common_Icon_Star"), "PreserveAspect": True, "RaycastTarget": False},
                                  {"$type": "TweenScriptComponent", "Tweens": [
                                      {"TweenType": "Scale", "To": [1.2, 1.2, 1], "Duration": 0.18, "Delay": 0.15 + 0.08 * i, "EaseType": "OutBack"},
                                      {"TweenType": "Scale", "To": [1, 1, 1], "Duration": 0.15}]}]} for i in range(5)]},
    body("Desc", "str_review_desc", -340, 200),
    bottom_button("Review", "Green", "str_review_button")],
    comment="Asks for a rating; the button starts the review flow, the close button or the back key dismisses it.")

templates["Popup/PopupItemInfo"] = popup("PopupItemInfo", "PopupItemInfo", {
    "_titleKey": "str_item_info_title", "continueBtn": {"ref": "Panel/Continue", "component": "Button"}}, 820, [
    icon("Icon", "Common_Icon_Hint", -270),
    {"name": "Name", "rect": rect(anchorMin=[0, 1], anchorMax=[1, 1], pivot=[0.5, 1], sizeDelta=[-120, 80], anchoredPosition=[0, -380]),
     "components": text("", 54, bold=True, key="str_item_hint_title", min_size=28)},
    body("Desc", "str_item_hint_desc", -460, 140),
    bottom_button("Continue", "Green", "str_continue")],
    has_close=False, comment="Introduces the hint item; its button (or the back key) closes it.")


def toast(name, cls, title_key, desc_key, comment):
    fields = {"title": {"ref": "Panel/Title", "component": "Text"}, "desc": {"ref": "Panel/Desc", "component": "Text"}}
    comps = {"$type": cls, "uiType": "Popup", "activeAnimator": {"ref": ".", "component": "Animator"}}
    comps.update(fields)
    return comment, {
        "name": name,
        "rect": rect(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[0, 0]),
        "components": [{"$type": "Canvas", "OverrideSorting": True}, {"$type": "CanvasGroup"},
                       {"$type": "Animator", "Controller": {"asset": "UI/Anim/Toast"}}, comps,
                       {"$type": "PopupToastMessageComponent", "popupToastmessage": {"ref": ".", "component": cls}}],
        "children": [
            {"name": "Panel", "rect": rect(sizeDelta=[900, 300], anchoredPosition=[0, 380]),
             "components": [{"$type": "Image", "Sprite": sprite("Common_Toast_Bg"), "Type": "Sliced", "RaycastTarget": False},
                            {"$type": "UIRePositionY", "startPadding": 40, "spacing": 14}],
             "children": [
                 {"name": "Title", "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], pivot=[0.5, 1], sizeDelta=[820, 80]),
                  "components": text("", 52, "#FFE38AFF", True, title_key, 28)},
                 {"name": "Desc", "rect": rect(anchorMin=[0.5, 1], anchorMax=[0.5, 1], pivot=[0.5, 1], sizeDelta=[820, 140]),
                  "components": text("", 42, "#FFFFFFFF", False, desc_key, 24)}]}]}


templates["Popup/PopupToastmessage"] = toast("PopupToastmessage", "PopupToastmessage", None, None,
                                             "A short message that slides in, stays two seconds and closes itself; the opener fills the texts.")
templates["Popup/PopupMessageHardLevel"] = toast("PopupMessageHardLevel", "PopupMessageHardLevel", "str_hard_level_title", "str_hard_level_desc",
                                                 "The notice at the start of a hard level; it closes itself like a toast.")

for path, (comment, data) in templates.items():
    out = os.path.join(ROOT, path + ".template.json")
    with open(out, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n// Made by tools/ui/build_message_popups.py.\n")
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")

toast_controller = {
    "name": "Toast",
    "parameters": [{"name": "Hide", "type": "Trigger"}],
    "default": "Init",
    "states": [
        {"name": "Init", "behaviours": ["UIBaseStateMachine"],
         "clip": {"length": 0.02, "tracks": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.02, 0]]}]}},
        {"name": "Show",
         "clip": {"length": 0.25, "tracks": [
             {"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [0.15, 1]]},
             {"path": "Panel", "property": "localScale.x", "interpolation": "smooth", "keys": [[0, 0.85], [0.18, 1.04], [0.25, 1]]},
             {"path": "Panel", "property": "localScale.y", "interpolation": "smooth", "keys": [[0, 0.85], [0.18, 1.04], [0.25, 1]]}]}},
        {"name": "Idle", "behaviours": ["UIBaseStateMachine"],
         "clip": {"length": 2.0, "tracks": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [2, 1]]}],
                  "events": [{"time": 2.0, "function": "AnimEventHide"}]}},
        {"name": "Hide", "behaviours": ["UIBaseStateMachine"],
         "clip": {"length": 0.25, "tracks": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 1], [0.25, 0]]}]}},
        {"name": "Hidden", "clip": {"length": 1, "tracks": [{"component": "CanvasGroup", "property": "Alpha", "keys": [[0, 0], [1, 0]]}]}}],
    "transitions": [{"from": "Init", "to": "Show", "exitTime": 1}, {"from": "Show", "to": "Idle", "exitTime": 1},
                    {"from": "Hide", "to": "Hidden", "exitTime": 1}]}
with open(os.path.join(ROOT, "Anim", "Toast.controller.json"), "w", encoding="utf-8") as f:
    f.write("// A toast: pops in, rests two seconds, then its animation event closes it; \"Hide\" fades it out.\n")
    json.dump(toast_controller, f, indent=1)
    f.write("\n")
