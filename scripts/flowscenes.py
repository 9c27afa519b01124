#!/usr/bin/env python3
"""Writes the scenes of the game around the levels: content/scenes/FirstScene.json (boot), LoadingScene.json and
LevelLoading.json (the older loading screen); scripts/menus.py writes the main menu. The scenes are data; this script
only saves typing their widgets. Edit here and run again: python3 scripts/flowscenes.py"""
import json, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
SCENES = os.path.join(HERE, "..", "content", "scenes")

GOLD, PALE, DIM = [1, 0.88, 0.4, 1], [0.85, 0.88, 1, 1], [0.08, 0.1, 0.18, 0.75]
BLUE, BLUE_HI, PICKED = [0.3, 0.55, 0.95, 1], [0.45, 0.7, 1, 1], [1, 0.78, 0.25, 1]
RED, RED_HI = [0.8, 0.3, 0.32, 1], [0.92, 0.42, 0.42, 1]
CLOVER_ON, CLOVER_OFF = "#ffd84a", [0.3, 0.36, 0.55, 1]

def rect(size=None, **kw):
    d = {"type": "RectTransform"}
    if size is not None: d["sizeDelta"] = size
    d.update(kw)
    return d

def fill(): return rect([0, 0], anchorMin=[0, 0], anchorMax=[1, 1])

def text(t, size=26, bold=False, align="MiddleCenter", color=None, kind="Text"):
    d = {"type": kind, "text": t, "fontSize": size, "alignment": align}
    if bold: d["bold"] = True
    if color: d["color"] = color
    return d

def node(name, comps, children=None, id=None, active=None):
    o = {"name": name}
    if id: o["id"] = id
    if active is not None: o["active"] = active
    o["components"] = comps
    if children: o["children"] = children
    return o

def button(id, name, label, on_click, height=60, color=BLUE, hi=BLUE_HI, size=28, width=0):
    return node(name, [rect([width, height]), {"type": "Panel", "color": [1, 1, 1, 1], "cornerRadius": 12},
                       {"type": "Button", "normalColor": color, "highlightedColor": hi, "selectedColor": PICKED, "onClick": on_click}],
                [node("Label", [fill(), text(label, size, True)])], id=id)

def call(target, component, method, arg=None):
    c = {"target": target, "component": component, "method": method}
    if arg is not None: c["arg"] = arg
    return c

def set_active(target, on): return {"target": target, "method": "SetActive", "arg": on}

def camera(color): return {"name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -6],
                           "components": [{"type": "Camera", "fieldOfView": 60, "backgroundColor": color}]}

def clover_icon(id, size=36, button=False):
    comps = [rect([size, size]), {"type": "Image", "sprite": "Clover", "raycastTarget": button}]
    # The selected clover shows at full brightness, the others a little dimmed.
    if button: comps += [{"type": "Button", "normalColor": [0.7, 0.7, 0.7, 1], "highlightedColor": [0.85, 0.85, 0.85, 1], "selectedColor": [1, 1, 1, 1]},
                         {"type": "CloverImage"}]
    return node("CloverIcon", comps, id=id, active=False)

def dumps(data):
    s = json.dumps(data, indent=1, ensure_ascii=False)
    # Lists of plain values (sizes, colours, anchors) on one line, as the hand-written scenes have them.
    s = re.sub(r"\[\s*((?:-?[\d.eE+-]+|true|false|\"[^\"\n]*\")(?:,\s*(?:-?[\d.eE+-]+|true|false|\"[^\"\n]*\"))*)\s*\]",
               lambda m: "[" + ", ".join(i.strip() for i in m.group(1).split(",")) + "]", s)
    return s + "\n"

def write(name, objects):
    with open(os.path.join(SCENES, name + ".json"), "w") as f:
        f.write(dumps({"name": name, "objects": objects}))

# ---- FirstScene: the boot scene. The [Game] object survives every scene load. ----

write("FirstScene", [
    camera("#101830"),
    node("[Game]", [
        {"type": "FileSystemPersistenceBehaviour", "filePath": "saves"},
        {"type": "GlobalGameController"},
        {"type": "GlobalGameController_EventsHelper"}]),
    node("Boot", [{"type": "SceneLoader", "sceneName": "MainMenu"}]),
    node("Splash", [{"type": "Canvas"}], [node("Title", [fill(), text("Pib", 96, True, color=GOLD)])]),
])

# ---- MainMenu is written by scripts/menus.py (the main menu screen, its options and the save slots) ----

# ---- LoadingScene: the level's title, its clovers with their hints, the progress ----

write("LoadingScene", [
    camera("#0d1530"),
    node("Input", [{"type": "GlobalInputActions"}]),
    node("Loader", [
        {"type": "LoadingScreenController", "loadingText": {"ref": "progressText"}, "sceneTitleText": {"ref": "title"},
         "progressBar": {"ref": "barFill"}, "OnLoaded": [call("loader", "LoadingScreenHold", "Release")]},
        {"type": "LoadingScreenHold", "minimumSeconds": 1.0, "Released": [call("loader", "LoadingScreenController", "Finish")]}], id="loader"),
    node("Screen", [{"type": "Canvas", "sortingOrder": 10}, {"type": "EventSystem"}], children=[
        node("Title", [rect([1000, 90], anchorMin=[0.5, 0], anchorMax=[0.5, 0], pivot=[0.5, 0], anchoredPosition=[0, 120]),
                       text("", 64, True, color=GOLD, kind="RichText")], id="title"),
        node("Clovers", [rect([600, 90], anchoredPosition=[0, -20]), {"type": "HorizontalLayoutGroup", "spacing": 24, "childAlignment": "MiddleCenter"},
                         {"type": "LoadingScreenCloverView", "cloverIconPrefab": {"ref": "cloverIcon"}, "descriptionText": {"ref": "hint"},
                          "collectedColor": CLOVER_ON, "missingColor": CLOVER_OFF}]),
        node("Hint", [rect([900, 50], anchoredPosition=[0, 60]), text("", 26, color=PALE, kind="RichText")], id="hint"),
        node("Bar", [rect([700, 26], anchorMin=[0.5, 1], anchorMax=[0.5, 1], pivot=[0.5, 1], anchoredPosition=[0, -130]),
                     {"type": "Panel", "color": [0.1, 0.12, 0.22, 0.95], "cornerRadius": 10, "outlineColor": [1, 0.85, 0.35, 0.8], "outlineWidth": 2}], [
            node("Fill", [rect([-8, -8], anchorMin=[0, 0], anchorMax=[1, 1]), {"type": "Image", "color": GOLD, "fillAmount": 0, "raycastTarget": False}], id="barFill")]),
        node("Progress", [rect([700, 40], anchorMin=[0.5, 1], anchorMax=[0.5, 1], pivot=[0.5, 1], anchoredPosition=[0, -80]),
                          text("", 22, color=PALE, kind="RichText")], id="progressText"),
        clover_icon("cloverIcon", 72, button=True)]),
])

# ---- LevelLoading: the older loading screen (the level remembered in the preferences, after a second) ----

write("LevelLoading", [
    camera("#0d1530"),
    node("Loader", [{"type": "LoadLevelController", "levelText": {"ref": "title"}, "cloverLayout": {"ref": "clovers"},
                     "cloverIconPrefab": {"ref": "cloverIcon"}}]),
    node("Screen", [{"type": "Canvas", "sortingOrder": 10}], children=[
        node("Title", [rect([1000, 90], anchoredPosition=[0, -80]), text("", 64, True, color=GOLD)], id="title"),
        node("Clovers", [rect([600, 90], anchoredPosition=[0, 20]), {"type": "HorizontalLayoutGroup", "spacing": 24, "childAlignment": "MiddleCenter"}], id="clovers"),
        node("CloverIcon", [rect([72, 72]), {"type": "Image", "sprite": "Clover", "color": DIM, "raycastTarget": False}], id="cloverIcon", active=False)]),
])
