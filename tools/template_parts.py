"""The building blocks the template scripts share: sprites, rect transforms, images, texts, objects, buttons.
Each script does `from template_parts import *` and adds its own pieces."""
import os
ROOT = os.path.join(os.path.dirname(__file__), "..", "assets")
INK = "#3B2A1FFF"

def C(s, name): return {"atlas": s, "sprite": name}
def com(n): return C("Atlas_UI_Common", n)
def rect(size=None, pos=None, amin=None, amax=None, pivot=None):
    r = {}
    if amin: r["anchorMin"] = amin
    if amax: r["anchorMax"] = amax
    if pivot: r["pivot"] = pivot
    if size is not None: r["sizeDelta"] = size
    if pos: r["anchoredPosition"] = pos
    return r
def full(inset=0): return rect([-inset, -inset], None, [0, 0], [1, 1])
def img(sprite=None, color=None, sliced=False, ray=False, aspect=False):
    c = {"$type": "Image"}
    if sprite: c["Sprite"] = sprite
    if color: c["Color"] = color
    if sliced: c["Type"] = "Sliced"
    if aspect: c["PreserveAspect"] = True
    c["RaycastTarget"] = ray
    return c
def text(t, size, color=INK, bold=True, align="MiddleCenter", min_size=None):
    c = {"$type": "Text", "text": t, "FontSize": size, "Alignment": align, "Color": color, "RaycastTarget": False,
         "ResizeTextForBestFit": True, "ResizeTextMinSize": min_size or max(18, size // 2), "ResizeTextMaxSize": size}
    if bold: c["FontStyle"] = "Bold"
    return c
def loc(key): return {"$type": "LocalizeString", "keyLocalize": key}
def obj(name, r, comps=None, children=None, active=True):
    o = {"name": name, "rect": r, "components": comps or []}
    if children: o["children"] = children
    if not active: o["active"] = False
    return o
def press(): return [{"$type": "ButtonScale"}, {"$type": "PlaySoundButtonClick", "keySound": "click"}]
def button(name, r, tone, children, extra=None):
    comps = [img(com(f"Common_Btn_{tone}"), sliced=True, ray=True),
             {"$type": "Button", "Transition": "SpriteSwap",
              "SpriteState": {"PressedSprite": com(f"Common_Btn_{tone}_Pressed"), "DisabledSprite": com(f"Common_Btn_{tone}_Disabled")}}] + press()
    return obj(name, r, comps + (extra or []), children)
def ref(path, comp=None):
    d = {"ref": path}
    if comp: d["component"] = comp
    return d
