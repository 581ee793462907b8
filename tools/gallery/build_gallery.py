#!/usr/bin/env python3
"""Writes the UI gallery scene and its small sprite atlas under assets/Gallery/.

Run from the repository root: python3 tools/gallery/build_gallery.py
"""
import json, math, os, struct, zlib

OUT = "assets/Gallery"

# ---- atlas pixels -------------------------------------------------------------------------------

W, H = 256, 128
px = bytearray(W * H * 4)

def hexc(s, a=255):
    s = s.lstrip("#")
    return (int(s[0:2], 16), int(s[2:4], 16), int(s[4:6], 16), a)

def put(x, y, c):
    if 0 <= x < W and 0 <= y < H:
        i = (y * W + x) * 4
        px[i:i + 4] = bytes(c)

def rounded(x0, y0, w, h, r, fill, edge=None, edge_w=0):
    for y in range(h):
        for x in range(w):
            # distance outside the rounded rectangle's inner box
            dx = max(r - x - 0.5, 0, x + 0.5 - (w - r))
            dy = max(r - y - 0.5, 0, y + 0.5 - (h - r))
            d = math.hypot(dx, dy)
            if d > r: continue
            c = fill
            if edge and d > r - edge_w or edge and (x < edge_w or y < edge_w or x >= w - edge_w or y >= h - edge_w):
                c = edge
            put(x0 + x, y0 + y, c)

def disc(cx, cy, r, fill, inner=None):
    for y in range(int(cy - r) - 1, int(cy + r) + 2):
        for x in range(int(cx - r) - 1, int(cx + r) + 2):
            d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
            if d <= r:
                put(x, y, inner if inner and d < r * 0.45 else fill)

def line(x0, y0, x1, y1, t, c):
    n = int(max(abs(x1 - x0), abs(y1 - y0)) * 2) + 1
    for i in range(n + 1):
        x = x0 + (x1 - x0) * i / n
        y = y0 + (y1 - y0) * i / n
        for yy in range(int(y - t), int(y + t) + 1):
            for xx in range(int(x - t), int(x + t) + 1):
                if math.hypot(xx + 0.5 - x, yy + 0.5 - y) <= t: put(xx, yy, c)

rounded(0, 0, 48, 48, 12, hexc("F4F1E8"), hexc("2B3A55"), 4)          # Frame
rounded(48, 0, 48, 48, 14, hexc("2FA36B"), hexc("1D6B46"), 3)          # Button
rounded(96, 0, 48, 48, 14, hexc("1F7A4F"), hexc("124A30"), 3)          # ButtonPressed
disc(168, 24, 22, hexc("FFFFFF"))                                      # Knob
disc(168, 24, 22, hexc("FFFFFF")); disc(168, 24, 18, hexc("E6E9F0"))
line(200, 26, 210, 38, 4, hexc("2B3A55")); line(210, 38, 234, 10, 4, hexc("2B3A55"))  # Check
for y in range(32):                                                    # Tile
    for x in range(32):
        put(x, 48 + y, hexc("F2B134") if ((x + y) // 8) % 2 == 0 else hexc("EB5A3C"))
disc(64, 80, 31, hexc("3C8CF0"), hexc("8FC1FF"))                       # Disc
for y in range(16):                                                    # Box
    for x in range(16): put(96 + x, 48 + y, hexc("FFFFFF"))
rounded(112, 48, 32, 32, 16, hexc("DDE3EE"))                           # Pill

def write_png(path, w, h, data):
    raw = b"".join(b"\x00" + bytes(data[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    open(path, "wb").write(png)

os.makedirs(OUT, exist_ok=True)
write_png(os.path.join(OUT, "GalleryAtlas.png"), W, H, px)
atlas = {
    "pages": ["GalleryAtlas.png"],
    "sprites": [
        {"name": "Frame", "rect": [0, 0, 48, 48], "border": [16, 16, 16, 16]},
        {"name": "Button", "rect": [48, 0, 48, 48], "border": [18, 18, 18, 18]},
        {"name": "ButtonPressed", "rect": [96, 0, 48, 48], "border": [18, 18, 18, 18]},
        {"name": "Knob", "rect": [144, 0, 48, 48]},
        {"name": "Check", "rect": [192, 0, 48, 48]},
        {"name": "Tile", "rect": [0, 48, 32, 32]},
        {"name": "Disc", "rect": [32, 48, 64, 64]},
        {"name": "Box", "rect": [96, 48, 16, 16]},
        {"name": "Pill", "rect": [112, 48, 32, 32], "border": [15, 15, 15, 15]},
    ],
}
with open(os.path.join(OUT, "GalleryAtlas.atlas.json"), "w") as f:
    f.write("// Sprites for the UI gallery (made by tools/gallery/build_gallery.py).\n")
    json.dump(atlas, f, indent=1)

# ---- scene --------------------------------------------------------------------------------------

ROOT = "GalleryCanvas"
def spr(name): return {"atlas": "Gallery/GalleryAtlas", "sprite": name}

def at(x, y, w, h):
    """Placed from the parent's top-left, y down, in canvas units."""
    return {"anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [w, h], "anchoredPosition": [x, -y]}

STRETCH = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "anchoredPosition": [0, 0]}

def node(name, rect, comps=(), children=(), active=True):
    n = {"name": name, "rect": rect, "components": list(comps)}
    if children: n["children"] = list(children)
    if not active: n["active"] = False
    return n

def image(sprite=None, color=None, **kw):
    c = {"$type": "Image"}
    if sprite: c["Sprite"] = spr(sprite)
    if color: c["Color"] = color
    c.update(kw)
    return c

def text(value, size=30, color="#FFFFFFFF", align="MiddleLeft", **kw):
    c = {"$type": "Text", "text": value, "FontSize": size, "Color": color, "Alignment": align, "RaycastTarget": False}
    c.update(kw)
    return c

def label(name, x, y, w, h, value, **kw):
    return node(name, at(x, y, w, h), [text(value, **kw)])

def ref(path, comp=None):
    r = {"ref": ROOT + "/" + path}
    if comp: r["component"] = comp
    return r

kids = []
kids.append(node("Background", STRETCH, [image(color="#1B2233FF", RaycastTarget=False)]))
kids.append(label("Title", 0, 20, 1080, 80, "Vembrol UI gallery", size=56, align="MiddleCenter"))

# Images of each kind.
kids.append(label("ImagesLabel", 40, 110, 600, 40, "Images: simple, sliced, filled, tiled, raw", size=28, color="#AEB8CCFF"))
kids += [
    node("Simple", at(40, 160, 140, 140), [image("Disc")]),
    node("Sliced", at(200, 160, 260, 140), [image("Frame", Type="Sliced")]),
    node("Radial360", at(480, 160, 140, 140), [image("Disc", Type="Filled", FillMethod="Radial360", FillOrigin=2, FillAmount=0.7)]),
    node("Radial180", at(640, 160, 140, 140), [image("Disc", Type="Filled", FillMethod="Radial180", FillAmount=0.6)]),
    node("Horizontal", at(800, 160, 100, 140), [image("Button", Type="Filled", FillMethod="Horizontal", FillAmount=0.5)]),
    node("Vertical", at(920, 160, 120, 140), [image("Tile", Type="Filled", FillMethod="Vertical", FillAmount=0.65)]),
    node("Tiled", at(40, 320, 300, 110), [image("Tile", Type="Tiled")]),
    node("Aspect", at(360, 320, 240, 110), [image("Disc", PreserveAspect=True)]),
    node("Raw", at(620, 320, 220, 110), [{"$type": "RawImage", "Texture": {"asset": "Samples/SampleAtlas"}, "UvRect": [0, 0, 1, 1]}]),
    node("Tinted", at(860, 320, 180, 110), [image("Frame", color="#F2B134FF", Type="Sliced")]),
]

# Texts in four languages, rich text, wrapping and best fit.
kids.append(label("TextsLabel", 40, 450, 600, 40, "Texts", size=28, color="#AEB8CCFF"))
kids += [
    label("English", 40, 495, 1000, 50, "The quick brown fox jumps over the lazy dog.", size=34),
    label("Korean", 40, 545, 1000, 50, "안녕하세요, 퍼즐을 맞춰 보세요! 한국어", size=34),
    label("Japanese", 40, 595, 1000, 50, "こんにちは、パズルを完成させよう。日本語", size=34),
    label("Russian", 40, 645, 1000, 50, "Привет! Собери пазл. Русский язык", size=34),
    label("Rich", 40, 700, 1000, 60, "<color=#F2B134>Colour</color>, <b>bold</b> and <size=50>size</size> tags", size=34),
    node("WrapBox", at(40, 770, 480, 110), [image("Frame", Type="Sliced", color="#2B3550FF")], [
        node("Wrapped", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-24, -12], "anchoredPosition": [0, 0]},
             [text("A longer sentence wraps inside its box and lines that do not fit are cut off.", size=26, color="#E8ECF4FF", align="UpperLeft")])]),
    node("FitBox", at(540, 770, 240, 110), [image("Frame", Type="Sliced", color="#2B3550FF")], [
        node("BestFit", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10], "anchoredPosition": [0, 0]},
             [text("Best fit shrinks this text", size=60, color="#E8ECF4FF", align="MiddleCenter", ResizeTextForBestFit=True, ResizeTextMinSize=10, ResizeTextMaxSize=60)])]),
    label("Aligned", 800, 770, 240, 110, "lower right", size=26, align="LowerRight", color="#AEB8CCFF"),
]

# Buttons in their states.
def button(name, x, caption, extra=None, interactable=True, sprite_swap=False):
    b = {"$type": "Button", "Interactable": interactable}
    if sprite_swap:
        b["Transition"] = "SpriteSwap"
        b["SpriteState"] = {"PressedSprite": spr("ButtonPressed"), "HighlightedSprite": spr("ButtonPressed")}
    return node(name, at(x, 900, 230, 90), [image("Button", Type="Sliced"), b], [
        node("Label", STRETCH, [text(caption, size=34, align="MiddleCenter")])])

kids += [button("PlayButton", 40, "Play"), button("DisabledButton", 290, "Disabled", interactable=False),
         button("SwapButton", 540, "Swap", sprite_swap=True)]
kids.append(node("PressedLook", at(790, 900, 250, 90), [image("ButtonPressed", Type="Sliced")], [
    node("Label", STRETCH, [text("Pressed", size=34, align="MiddleCenter")])]))

# Toggles in a group.
toggles = []
for i, cap in enumerate(["Easy", "Normal", "Hard"]):
    toggles.append(node(f"Toggle{i}", at(40 + i * 250, 1020, 230, 70), [
        {"$type": "Toggle", "Group": ref("Toggles", "ToggleGroup"), "Graphic": ref(f"Toggles/Toggle{i}/Box/Check", "Image"), "IsOn": i == 1}], [
        node("Box", at(0, 5, 60, 60), [image("Frame", Type="Sliced")], [
            node("Check", STRETCH, [image("Check", RaycastTarget=False)])]),
        node("Label", at(75, 0, 150, 70), [text(cap, size=32)]),
    ]))
kids.append(node("Toggles", STRETCH, [{"$type": "ToggleGroup", "AllowSwitchOff": False}], toggles))

# Slider.
kids.append(node("Slider", at(800, 1030, 240, 50), [image("Pill", Type="Sliced", color="#3A4560FF"),
    {"$type": "Slider", "FillRect": ref("Slider/Fill"), "HandleRect": ref("Slider/HandleArea/Handle"), "MinValue": 0, "MaxValue": 1, "Value": 0.6}], [
    node("Fill", STRETCH, [image("Pill", Type="Sliced", color="#2FA36BFF", RaycastTarget=False)]),
    node("HandleArea", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0], "anchoredPosition": [0, 0]}, [], [
        node("Handle", {"anchorMin": [0.6, 0], "anchorMax": [0.6, 1], "sizeDelta": [50, 10], "anchoredPosition": [0, 0]}, [image("Knob")])]),
]))

# Dropdown and input fields.
kids.append(node("Dropdown", at(40, 1120, 320, 80), [image("Frame", Type="Sliced"),
    {"$type": "Dropdown", "CaptionText": ref("Dropdown/Caption", "Text"), "Options": [{"text": "Easy"}, {"text": "Normal"}, {"text": "Hard"}], "Value": 1}], [
    node("Caption", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0], "anchoredPosition": [0, 0]}, [text("", size=32, color="#1B2233FF")]),
    node("Arrow", {"anchorMin": [1, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [30, 30], "anchoredPosition": [-30, 0]}, [image("Knob", color="#2B3A55FF", RaycastTarget=False)]),
]))
def field(name, x, value, placeholder):
    return node(name, at(x, 1120, 320, 80), [image("Frame", Type="Sliced"),
        {"$type": "InputField", "TextComponent": ref(f"{name}/Text", "Text"), "Placeholder": ref(f"{name}/Placeholder", "Text"), "text": value}], [
        node("Placeholder", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0], "anchoredPosition": [0, 0]}, [text(placeholder, size=30, color="#8A93A6FF")]),
        node("Text", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0], "anchoredPosition": [0, 0]}, [text("", size=30, color="#1B2233FF")]),
    ])
kids += [field("EmptyInput", 380, "", "Type here..."), field("FilledInput", 720, "Player 1", "Name")]

# A scroll view with many rows.
rows = []
for i in range(40):
    rows.append(node(f"Row{i + 1}", at(0, 0, 440, 70), [image("Pill", Type="Sliced", color="#E8ECF4FF" if i % 2 == 0 else "#D3DAE8FF")], [
        node("Label", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, 0], "anchoredPosition": [0, 0]},
             [text(f"Row {i + 1}", size=30, color="#1B2233FF")])]))
kids.append(label("ScrollLabel", 40, 1220, 500, 40, "Scroll view (40 rows)", size=28, color="#AEB8CCFF"))
kids.append(node("ScrollView", at(40, 1265, 480, 620), [image("Frame", Type="Sliced", color="#2B3550FF"),
    {"$type": "ScrollRect", "Content": ref("ScrollView/Viewport/Content"), "Viewport": ref("ScrollView/Viewport"), "Horizontal": False}], [
    node("Viewport", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20], "anchoredPosition": [0, 0]}, [{"$type": "RectMask"}], [
        node("Content", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 100], "anchoredPosition": [0, 0]}, [
            {"$type": "VerticalLayoutGroup", "Spacing": 8, "Padding": {"Left": 10, "Right": 10, "Top": 10, "Bottom": 10},
             "ChildControlWidth": True, "ChildControlHeight": False, "ChildForceExpandWidth": True, "ChildForceExpandHeight": False},
            {"$type": "ContentSizeFitter", "VerticalFit": "PreferredSize"}], rows)])]))

# Nested masks: the picture shows only where both masks overlap.
kids.append(label("MasksLabel", 560, 1220, 480, 40, "Nested masks", size=28, color="#AEB8CCFF"))
kids.append(node("OuterMask", at(560, 1265, 220, 220), [image("Box", color="#3A4560FF"), {"$type": "RectMask"}], [
    node("InnerMask", at(60, 60, 220, 220), [{"$type": "RectMask"}], [
        node("Picture", at(-120, -120, 400, 400), [image("Tile", Type="Tiled", RaycastTarget=False)])])]))

# Layout groups.
def boxes(prefix, n, color, w=50, h=50):
    return [node(f"{prefix}{i}", at(0, 0, w, h), [image("Box", color=color)]) for i in range(n)]
kids.append(label("LayoutLabel", 800, 1220, 240, 40, "Layouts", size=28, color="#AEB8CCFF"))
kids.append(node("HorizontalGroup", at(800, 1265, 250, 70), [image("Box", color="#2B3550FF"),
    {"$type": "HorizontalLayoutGroup", "Spacing": 10, "Padding": {"Left": 10, "Right": 10, "Top": 10, "Bottom": 10},
     "ChildForceExpandWidth": False, "ChildForceExpandHeight": False}], boxes("H", 4, "#F2B134FF")))
kids.append(node("VerticalGroup", at(800, 1350, 100, 200), [image("Box", color="#2B3550FF"),
    {"$type": "VerticalLayoutGroup", "Spacing": 8, "Padding": {"Left": 10, "Right": 10, "Top": 10, "Bottom": 10},
     "ChildControlWidth": True, "ChildForceExpandWidth": True, "ChildForceExpandHeight": False}], boxes("V", 3, "#2FA36BFF", h=50)))
kids.append(node("Grid", at(910, 1350, 130, 130), [image("Box", color="#2B3550FF"),
    {"$type": "GridLayoutGroup", "CellSize": [30, 30], "Spacing": [10, 10], "Padding": {"Left": 10, "Right": 10, "Top": 10, "Bottom": 10},
     "Constraint": "FixedColumnCount", "ConstraintCount": 3}], boxes("G", 9, "#3C8CF0FF")))
kids.append(label("Footer", 560, 1560, 480, 300, "Drag the list, press the buttons, pick a toggle.", size=26, color="#AEB8CCFF", align="UpperLeft"))

scene = {
    "name": "Gallery",
    "clearColor": "#1B2233FF",
    "roots": [node(ROOT, True, [
        {"$type": "Canvas", "SortingLayerName": "Default"},
        {"$type": "CanvasScaler", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5},
        {"$type": "FontFallbackSetup", "Fonts": [{"asset": "fonts/NotoSansCJK-Gallery"}]},
    ], kids)],
}
with open(os.path.join(OUT, "Gallery.scene.json"), "w", encoding="utf-8") as f:
    f.write("// Every UI widget in its states; open with: Vembrol.Desktop --scene Gallery/Gallery\n")
    f.write("// Made by tools/gallery/build_gallery.py.\n")
    json.dump(scene, f, indent=1, ensure_ascii=False)
print("wrote", OUT)
