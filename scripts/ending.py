#!/usr/bin/env python3
"""Writes content/scenes/Ending.json, the ending the game shows after its last level: a golden clover turning over
the green, the totals of the game (clovers found, each level's best time) and the credits rolling up the screen.
Jump (after a moment) or the end of the credits goes back to the hub. The scene is data; this script only saves
typing its widgets: python3 scripts/ending.py"""
import json, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "content", "scenes", "Ending.json")

GOLD, PALE, DIM = [1, 0.88, 0.4, 1], [0.9, 0.92, 1, 1], [0.06, 0.08, 0.16, 0.78]

def rect(size=None, **kw):
    d = {"type": "RectTransform"}
    if size is not None: d["sizeDelta"] = size
    d.update(kw)
    return d

def text(t, size=26, bold=False, align="MiddleCenter", color=None, id=None):
    d = {"type": "Text", "text": t, "fontSize": size, "alignment": align}
    if bold: d["bold"] = True
    if color: d["color"] = color
    if id: d["id"] = id
    return d

def node(name, comps, children=None, id=None, position=None, rotation=None, scale=None, template=None):
    o = {"name": name}
    if template: o["template"] = template
    if id: o["id"] = id
    if position: o["position"] = position
    if rotation: o["rotation"] = rotation
    if scale is not None: o["scale"] = scale
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}

# Who made what, as the credits roll. Roles, not names: the game is the work of its team.
CREDITS = [
    ("Pib", 64, True, GOLD),
    ("", 20, False, PALE),
    ("Levels and the hub", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 16, False, PALE),
    ("Pib's moves and the camera", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 16, False, PALE),
    ("Enemies and machinery", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 16, False, PALE),
    ("Clovers, coins and checkpoints", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 16, False, PALE),
    ("Menus, saves and sound", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 16, False, PALE),
    ("The engine underneath", 30, True, PALE), ("The Pib team", 26, False, PALE), ("", 30, False, PALE),
    ("Thank you for playing!", 40, True, GOLD),
]
LINE_GAP = 8

def credits_block():
    lines, y = [], 0
    for i, (t, size, bold, color) in enumerate(CREDITS):
        h = size + LINE_GAP
        lines.append(node(f"Line{i}", [rect([520, h], anchorMin=[0.5, 0], anchorMax=[0.5, 0], pivot=[0.5, 0], anchoredPosition=[0, y]),
                                      text(t, size, bold, color=color)]))
        y += h
    return lines, y

credit_lines, credits_height = credits_block()
SCREEN_H = 720
scroll = credits_height + SCREEN_H + 40

objects = [
    node("Sun", [{"type": "Light", "intensity": 1.1, "ambientColor": [0.5, 0.5, 0.62]}], position=[0, 20, 0], rotation=[50, 30, 0]),
    node("Main Camera", [{"type": "Camera", "fieldOfView": 50, "backgroundColor": "#8fd0ff"}], position=[0, 2.6, -9], rotation=[8, 0, 0]),
    node("Input", [{"type": "GlobalInputActions"}]),
    # A green on a lake under a sky (the lake and its hills are the demos' surroundings; the earth under the green's
    # edge reaches below the water).
    node("Sky", [{"type": "Sky", "cloudCover": 0.4}]),
    node("Green", [mesh("Box", "surfaces/Meadow")], position=[0, -1.5, 4], scale=[40, 3, 30]),
    node("Surroundings", [], position=[0, 0, 4], template="LakeSurroundings"),
    node("Plinth", [mesh("Cylinder", "#e7d7a8")], position=[0, 0.4, 2], scale=[2.6, 0.8, 2.6]),
    node("BigClover", [{"type": "RotatingObject", "rotationVector": [0, 40, 0]}], position=[0, 1.55, 2], scale=1.6,
         children=[node("Clover", [], template="CloverMarker")]),
]
for i in range(14):
    a = math.radians(i * 360 / 14)
    objects.append(node(f"Flower{i}", [], position=[round(math.sin(a) * 4.5, 3), 0, round(2 + math.cos(a) * 3.5, 3)], children=[
        node("Stem", [mesh("Cylinder", "#2e7d32")], position=[0, 0.15, 0], scale=[0.05, 0.3, 0.05]),
        node("Bloom", [mesh("Sphere", ["#ff6f91", "#ffd166", "#c77dff", "#ffffff"][i % 4])], position=[0, 0.34, 0], scale=[0.22, 0.12, 0.22])]))

objects.append(node("Ending", [
    {"type": "EndingController", "totalsText": {"ref": "totals"}, "levelsText": {"ref": "levels"}, "credits": {"ref": "credits"},
     "hintText": {"ref": "hint"}, "hintFormat": "{Jump} back to Clover Green",
     "scrollSpeed": 70, "scrollDistance": scroll}], children=[
    node("Screen", [{"type": "Canvas", "sortingOrder": 10}], children=[
        node("Title", [rect([900, 90], anchorMin=[0.5, 0], anchorMax=[0.5, 0], pivot=[0.5, 0], anchoredPosition=[0, 30]),
                       text("The End", 72, True, color=GOLD)]),
        node("Totals", [rect([520, 420], anchorMin=[0, 0.5], anchorMax=[0, 0.5], pivot=[0, 0.5], anchoredPosition=[40, 20]),
                        {"type": "Panel", "color": DIM, "cornerRadius": 20, "outlineColor": [1, 0.85, 0.35, 0.9], "outlineWidth": 3}], children=[
            node("Heading", [rect([0, 0], anchorMin=[0, 0], anchorMax=[1, 0.16]), text("Your game", 32, True, color=GOLD)]),
            node("Sums", [rect([0, 0], anchorMin=[0, 0.16], anchorMax=[1, 0.42]), text("", 28, True, color=PALE, id="totals")]),
            node("Levels", [rect([-30, 0], anchorMin=[0, 0.44], anchorMax=[1, 0.96]), text("", 24, color=PALE, id="levels")])]),
        # The credits start below the screen's bottom edge and roll up over the right half.
        node("Credits", [rect([520, credits_height], anchorMin=[1, 1], anchorMax=[1, 1], pivot=[1, 0], anchoredPosition=[-40, 0])],
             id="credits", children=credit_lines),
        node("Hint", [rect([520, 40], anchorMin=[0, 1], anchorMax=[0, 1], pivot=[0, 1], anchoredPosition=[40, -24]),
                      text("", 22, color=PALE, id="hint")]),
    ]),
]))

with open(OUT, "w") as f:
    json.dump({"name": "Ending", "objects": objects}, f, indent=1)
    f.write("\n")
print(f"wrote {len(objects)} objects to {os.path.normpath(OUT)}")
