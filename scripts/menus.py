#!/usr/bin/env python3
"""Writes the menu templates of content/templates: the options screens (OptionsMenu), the pause menu (PauseMenu), the
main menu screen (MainMenuScreen) and its scene (content/scenes/MainMenu.json), the conversation box (DialogueBox),
the talking villager (Villager) and the menu layer's demo scene (content/scenes/MenuDemo.json). The menus are data;
this script only saves typing their rows and the wiring of their neighbours. Edit here and run it again:
python3 scripts/menus.py"""
import json, os

HERE = os.path.dirname(__file__)
TEMPLATES = os.path.join(HERE, "..", "content", "templates")
SCENES = os.path.join(HERE, "..", "content", "scenes")

# ---- look ----
GOLD = [1, 0.88, 0.4, 1]
BOX = [0.1, 0.12, 0.22, 0.96]
SOLID_BOX = [0.1, 0.12, 0.22, 1]
OUTLINE = [1, 0.85, 0.35, 1]
DIM = [0.02, 0.03, 0.08, 0.6]
WHITE = [1, 1, 1, 1]
SOFT = [0.82, 0.86, 0.95, 1]
BUTTON = {"normalColor": [0.3, 0.55, 0.95, 1], "highlightedColor": [0.45, 0.7, 1, 1], "selectedColor": [1, 0.78, 0.25, 1]}
DANGER = {"normalColor": [0.8, 0.3, 0.32, 1], "highlightedColor": [0.92, 0.42, 0.42, 1], "selectedColor": [1, 0.78, 0.25, 1]}
ROW = {"normalColor": [0.17, 0.2, 0.34, 0.9], "highlightedColor": [0.26, 0.3, 0.5, 0.95], "selectedColor": [0.3, 0.48, 0.92, 1]}
CELL = {"normalColor": [0.22, 0.26, 0.42, 1], "highlightedColor": [0.32, 0.38, 0.6, 1], "selectedColor": [1, 0.78, 0.25, 1]}
MOVE_CLIP, CONFIRM_CLIP = "MenuMove", "MenuConfirm"


def rect(size=(0, 0), anchor_min=(0.5, 0.5), anchor_max=None, pos=(0, 0), pivot=None):
    r = {"type": "RectTransform", "anchorMin": list(anchor_min), "anchorMax": list(anchor_max or anchor_min), "sizeDelta": list(size)}
    if pos != (0, 0): r["anchoredPosition"] = list(pos)
    if pivot: r["pivot"] = list(pivot)
    return r


def fill(): return rect((0, 0), (0, 0), (1, 1))


def text(name, s, size=26, bold=False, align="MiddleLeft", color=WHITE, r=None, id=None, rich=False, wrap=False):
    t = {"type": "RichText" if rich else "Text", "text": s, "fontSize": size, "alignment": align, "color": color}
    if bold: t["bold"] = True
    if wrap: t["wordWrap"] = True
    if id: t["id"] = id
    return {"name": name, "components": [r or fill(), t]}


def panel(color, radius=0, outline=None, width=0):
    p = {"type": "Panel", "color": color}
    if radius: p["cornerRadius"] = radius
    if outline: p["outlineColor"] = outline; p["outlineWidth"] = width
    return p


def hook(target, method, arg=None, component=None, dynamic=False):
    h = {"target": target, "method": method}
    if component: h["component"] = component
    if arg is not None: h["arg"] = arg
    if dynamic: h["dynamic"] = True
    return h


def selectable(id, up=None, down=None, left=None, right=None, widget=None, confirm_steps=False, confirm_clip=True, extra=None):
    s = {"type": "UI_Selectable", "id": id + "Sel"}
    if up: s["upSelectable"] = {"ref": up + "Sel"}
    if down: s["downSelectable"] = {"ref": down + "Sel"}
    if left: s["leftSelectable"] = {"ref": left + "Sel"}
    if right: s["rightSelectable"] = {"ref": right + "Sel"}
    if widget: s["widget"] = {"ref": widget}
    if confirm_steps: s["confirmSteps"] = True
    if confirm_clip: s["confirmClip"] = CONFIRM_CLIP
    if extra: s.update(extra)
    return s


def chain(ids):
    """Up and down neighbours of a column of controls, wrapping round at the ends."""
    n = len(ids)
    return {ids[i]: (ids[(i - 1) % n], ids[(i + 1) % n]) for i in range(n)}


def button(id, label, on_click, up, down, height=56, style=BUTTON, size=28):
    return {"id": id, "name": id[0].upper() + id[1:],
            "components": [rect((0, height)), panel(WHITE, 12), dict({"type": "Button", "onClick": on_click}, **style),
                           selectable(id, up, down)],
            "children": [text("Label", label, size, True, "MiddleCenter")]}


def page(name, title, children, panel_id, on_back, first=None, active=False, spacing=10, padding=(34, 26, 34, 26)):
    """A page of a menu: its title, then its rows laid out from the top; the page's panel takes the focus when shown."""
    selectables = [{"ref": first + "Sel"}] if first else []
    return {"name": name, "active": active,
            "components": [fill(), {"type": "UI_Panel", "id": panel_id, "focusWhenShown": True, "rememberFocus": True,
                                    "selectables": selectables, "OnBack": on_back},
                           {"type": "VerticalLayoutGroup", "padding": list(padding), "spacing": spacing, "controlChildSize": True}],
            "children": [text("Title", title, 40, True, "MiddleCenter", GOLD, rect((0, 56)))] + children}


def row(id, label, widget_obj, up, down, confirm_steps=False, value=None, height=52):
    """A row of an options page: the label on the left, the widget on the right, the whole row focused as one."""
    children = [text("Label", label, 26, False, "MiddleLeft", WHITE, rect((0, 0), (0, 0), (0.5, 1), (18, 0), (0, 0.5)))]
    children.append(widget_obj)
    if value: children.append(value)
    return {"id": id, "name": id[0].upper() + id[1:],
            "components": [rect((0, height)), panel(WHITE, 10), dict({"type": "Selectable", "automaticNavigation": False}, **ROW),
                           selectable(id, up, down, widget=id + "W", confirm_steps=confirm_steps)],
            "children": children}


def toggle(id, on_change):
    return {"id": id + "W", "name": "Toggle",
            "components": [rect((40, 40), (0.5, 0.5), (0.5, 0.5), (10, 0), (0, 0.5)),
                           {"type": "Toggle", "id": id + "T", "onValueChanged": on_change, "checkColor": [0.15, 0.55, 0.2, 1]}]}


def slider(id, lo, hi, step, on_change, whole=True, width=300):
    return {"id": id + "W", "name": "Slider",
            "components": [rect((width, 26), (0.5, 0.5), (0.5, 0.5), (10, 0), (0, 0.5)),
                           {"type": "Slider", "id": id + "S", "minValue": lo, "maxValue": hi, "wholeNumbers": whole, "stepSize": step,
                            "onValueChanged": on_change}]}


def value_text(id, fmt="{0}", percent=False, slider_id=None):
    comps = [rect((110, 40), (1, 0.5), (1, 0.5), (-14, 0), (1, 0.5)),
             {"type": "Text", "id": id + "V", "text": "", "fontSize": 24, "alignment": "MiddleRight", "color": SOFT}]
    if slider_id:
        comps.append({"type": "SliderValueText", "slider": {"ref": slider_id}, "text": {"ref": id + "V"}, "format": fmt, "percent": percent})
    return {"name": "Value", "components": comps}


def dropdown(id, on_change, options=None, width=330):
    d = {"type": "Dropdown", "id": id + "D", "onValueChanged": on_change, "fontSize": 22, "itemHeight": 34}
    if options: d["options"] = options
    return {"id": id + "W", "name": "Dropdown",
            "components": [rect((width, 42), (0.5, 0.5), (0.5, 0.5), (10, 0), (0, 0.5)), d]}


def hint_bar(format_text, id="hintText"):
    return {"name": "Hint",
            "components": [fill(),
                           {"type": "Text", "id": id, "text": "", "fontSize": 20, "alignment": "MiddleCenter", "color": SOFT},
                           {"type": "InputPrompt", "text": {"ref": id}, "format": format_text}]}


MENU_HINT = "↑ ↓ choose    ← → change    {Jump} select    {Back} back"

# ---- the options screens ----


def options_menu():
    pages = "optionsPages"
    back_to_list = [hook(pages, "Open", "List")]

    # The list of pages.
    list_ids = ["camera", "audio", "graphics", "display", "controls", "assist", "listBack"]
    n = chain(list_ids)
    names = {"camera": "Camera", "audio": "Audio", "graphics": "Graphics", "display": "Display", "controls": "Controls", "assist": "Assist"}
    list_children = [button(i, names[i], [hook(pages, "Open", names[i])], *n[i]) for i in list_ids[:-1]]
    list_children.append(button("listBack", "Back", [hook("listPanel", "Back")], *n["listBack"], style=BUTTON))
    list_page = page("List", "Options", list_children, "listPanel", [], first="camera", active=True, spacing=12, padding=(200, 26, 200, 26))

    # Camera.
    cam_ids = ["invertY", "invertX", "camSpeed", "activeCam", "cameraBack"]
    n = chain(cam_ids)
    save = [hook("options", "Save", component="PibOptionsMenuLoader")]
    camera = page("Camera", "Camera", [
        row("invertY", "Invert up and down", toggle("invertY", save), *n["invertY"]),
        row("invertX", "Invert left and right", toggle("invertX", save), *n["invertX"]),
        row("camSpeed", "Camera speed", slider("camSpeed", 0, 10, 1, save), *n["camSpeed"], value=value_text("camSpeed", "{0}", slider_id="camSpeedS")),
        row("activeCam", "Camera follows the level", toggle("activeCam", save), *n["activeCam"]),
        button("cameraBack", "Back", [hook("cameraPanel", "Back")], *n["cameraBack"], 50),
    ], "cameraPanel", back_to_list, first="invertY")

    # Audio: the sliders run in decibels as the mixer takes them, 8 dB a step, −80 silent.
    aud_ids = ["master", "music", "sfx", "voice", "audioBack"]
    n = chain(aud_ids)
    saveaud = [hook("options", "Save", component="AudioMenuController")]

    def vol(id, label, method):
        return row(id, label, slider(id, -80, 0, 8, [hook("options", method, component="AudioMenuController", dynamic=True)] + saveaud),
                   *n[id], value=value_text(id, "{0}%", True, id + "S"))
    audio = page("Audio", "Audio", [
        vol("master", "Master volume", "SetMasterVolume"),
        vol("music", "Music", "SetMusicVolume"),
        vol("sfx", "Sound effects", "SetSFXVolume"),
        vol("voice", "Voices", "SetVoiceVolume"),
        button("audioBack", "Back", [hook("audioPanel", "Back")], *n["audioBack"], 50),
    ], "audioPanel", back_to_list, first="master")

    # Graphics.
    gfx_ids = ["preset", "detail", "scale", "fpsCap", "graphicsBack"]
    n = chain(gfx_ids)
    graphics = page("Graphics", "Graphics", [
        row("preset", "Preset", slider("preset", 0, 2, 1, [hook("options", "SetQuality", component="GraphicsMenuController", dynamic=True),
                                                           hook("options", "SavePrefs", component="GraphicsMenuController")], width=240),
            *n["preset"], value={"name": "Value", "components": [rect((130, 40), (1, 0.5), (1, 0.5), (-14, 0), (1, 0.5)),
                                                               {"type": "Text", "id": "presetName", "text": "", "fontSize": 24, "alignment": "MiddleRight", "color": SOFT}]}),
        row("detail", "Detail", dropdown("detail", [hook("options", "SetQuality", component="PibOptionsMenuLoader", dynamic=True),
                                                    hook("options", "Save", component="PibOptionsMenuLoader")]), *n["detail"], confirm_steps=True),
        row("scale", "Render scale", slider("scale", 0.5, 2, 0.1, [hook("options", "OnResolutionSliderChanged", component="GraphicsMenuController"),
                                                                  hook("options", "SavePrefs", component="GraphicsMenuController")], whole=False, width=240),
            *n["scale"], value={"name": "Value", "components": [rect((110, 40), (1, 0.5), (1, 0.5), (-14, 0), (1, 0.5)),
                                                              {"type": "Text", "id": "scaleText", "text": "x1", "fontSize": 24, "alignment": "MiddleRight", "color": SOFT}]}),
        row("fpsCap", "Frame rate cap", slider("fpsCap", 30, 240, 10, [hook("options", "SetMaxFrameRate", component="GraphicsMenuController", dynamic=True),
                                                                      hook("fpsCapWriter", "SetIntFromFloat", dynamic=True)], width=240),
            *n["fpsCap"], value={"name": "Value", "components": [rect((110, 40), (1, 0.5), (1, 0.5), (-14, 0), (1, 0.5)),
                                                               {"type": "Text", "id": "fpsCapText", "text": "", "fontSize": 24, "alignment": "MiddleRight", "color": SOFT}]}),
        button("graphicsBack", "Back", [hook("graphicsPanel", "Back")], *n["graphicsBack"], 50),
    ], "graphicsPanel", back_to_list, first="preset")
    # The frame-rate cap is kept by a preference writer; the detail list shows the quality level the engine draws at.
    graphics["children"][4]["components"].append({"type": "PreferenceWriter", "id": "fpsCapWriter", "key": "TargetFrameRate"})
    graphics["components"].append({"type": "QualitySettingsView", "QualityLevel": [hook("detailD", "SetValueWithoutNotify", dynamic=True)]})

    # Display.
    dsp_ids = ["windowMode", "resolution", "vsync", "showFps", "displayBack"]
    n = chain(dsp_ids)
    display = page("Display", "Display", [
        row("windowMode", "Window", dropdown("windowMode", [hook("options", "SetWindowMode", component="DisplayMenuController", dynamic=True)]),
            *n["windowMode"], confirm_steps=True),
        row("resolution", "Resolution", dropdown("resolution", [hook("options", "SetResolution", component="DisplayMenuController", dynamic=True)]),
            *n["resolution"], confirm_steps=True),
        row("vsync", "Vertical sync", toggle("vsync", save), *n["vsync"]),
        row("showFps", "Show frame rate", toggle("showFps", [hook("options", "SetShowFps", component="DisplayMenuController", dynamic=True)]), *n["showFps"]),
        button("displayBack", "Back", [hook("displayPanel", "Back")], *n["displayBack"], 50),
        {"name": "Now", "components": [rect((0, 30)), {"type": "Text", "id": "screenNow", "text": "", "fontSize": 20, "alignment": "MiddleCenter", "color": SOFT}]},
    ], "displayPanel", back_to_list, first="windowMode")
    # What the window is when the page opens, and the vertical sync the engine runs with.
    display["components"] += [{"type": "ScreenView", "CurrentResolution": [hook("screenNow", "SetText", dynamic=True)]},
                               {"type": "QualitySettingsView", "VSyncEnabled": [hook("vsyncT", "SetIsOnWithoutNotify", dynamic=True)]}]

    # Controls: one row per action, a cell for the keyboard and one for the gamepad.
    actions = [("Up", "Move forward"), ("Down", "Move back"), ("Left", "Move left"), ("Right", "Move right"), ("Jump", "Jump"),
               ("Crouch", "Crouch"), ("Attack", "Spin / talk"), ("CameraLeft", "Camera left"), ("CameraRight", "Camera right"),
               ("CameraUp", "Camera up"), ("CameraDown", "Camera down"), ("Pause", "Pause"), ("Back", "Back")]
    key_ids = [f"key{a}" for a, _ in actions] + ["resetBindings"]
    pad_ids = [f"pad{a}" for a, _ in actions] + ["controlsBack"]
    nk, np_ = chain(key_ids), chain(pad_ids)
    rows = [{"name": "Header", "components": [rect((0, 26))],
             "children": [text("Action", "Action", 20, True, "MiddleLeft", GOLD, rect((250, 26), (0, 0.5), (0, 0.5), (16, 0), (0, 0.5))),
                          text("Keys", "Keyboard", 20, True, "MiddleCenter", GOLD, rect((230, 26), (0, 0.5), (0, 0.5), (270, 0), (0, 0.5))),
                          text("Pad", "Gamepad", 20, True, "MiddleCenter", GOLD, rect((230, 26), (0, 0.5), (0, 0.5), (510, 0), (0, 0.5)))]}]
    row_refs = []
    for i, (field, label) in enumerate(actions):
        kid, pid = key_ids[i], pad_ids[i]
        rid = f"row{field}"
        row_refs.append({"ref": rid})

        def cell(cid, x, up, down, left, right, method, text_id):
            return {"id": cid, "name": cid,
                    "components": [rect((230, 28), (0, 0.5), (0, 0.5), (x, 0), (0, 0.5)), panel(WHITE, 8),
                                   dict({"type": "Button", "onClick": [hook("options", method, {"ref": rid}, component="ControlsMenu")]}, **CELL),
                                   selectable(cid, up, down, left, right)],
                    "children": [{"name": "Label", "components": [fill(), {"type": "Text", "id": text_id, "text": "", "fontSize": 19,
                                                                            "alignment": "MiddleCenter", "color": WHITE}]}]}
        rows.append({"id": rid, "name": f"Row{field}",
                     "components": [rect((0, 30)),
                                    {"type": "BindingRow", "action": field, "labelText": {"ref": rid + "L"}, "keyboardText": {"ref": rid + "K"},
                                     "gamepadText": {"ref": rid + "P"}, "conflictText": {"ref": rid + "C"}}],
                     "children": [
                         {"name": "Label", "components": [rect((250, 30), (0, 0.5), (0, 0.5), (16, 0), (0, 0.5)),
                                                          {"type": "Text", "id": rid + "L", "text": label, "fontSize": 20, "alignment": "MiddleLeft", "color": WHITE}]},
                         cell(kid, 270, nk[kid][0], nk[kid][1], pid, pid, "CaptureKeyboard", rid + "K"),
                         cell(pid, 510, np_[pid][0], np_[pid][1], kid, kid, "CaptureGamepad", rid + "P"),
                         {"name": "Conflict", "components": [rect((0, 30), (0, 0.5), (1, 0.5), (370, 0), (0, 0.5)),
                                                             {"type": "Text", "id": rid + "C", "text": "", "fontSize": 16, "alignment": "MiddleLeft", "color": [1, 0.45, 0.35, 1]}]}]})
    bottom = {"name": "Buttons", "components": [rect((0, 44))],
              "children": [
                  {"id": "resetBindings", "name": "ResetBindings",
                   "components": [rect((300, 44), (0.5, 0.5), (0.5, 0.5), (-170, 0)), panel(WHITE, 10),
                                  dict({"type": "Button", "onClick": [hook("options", "ResetToDefaults", component="ControlsMenu")]}, **DANGER),
                                  selectable("resetBindings", nk["resetBindings"][0], nk["resetBindings"][1], "controlsBack", "controlsBack")],
                   "children": [text("Label", "Reset to defaults", 22, True, "MiddleCenter")]},
                  {"id": "controlsBack", "name": "ControlsBack",
                   "components": [rect((300, 44), (0.5, 0.5), (0.5, 0.5), (170, 0)), panel(WHITE, 10),
                                  dict({"type": "Button", "onClick": [hook("controlsPanel", "Back")]}, **BUTTON),
                                  selectable("controlsBack", np_["controlsBack"][0], np_["controlsBack"][1], "resetBindings", "resetBindings")],
                   "children": [text("Label", "Back", 22, True, "MiddleCenter")]}]}
    status = {"name": "Status", "components": [rect((0, 24)), {"type": "Text", "id": "controlsStatus", "text": "", "fontSize": 18,
                                                               "alignment": "MiddleCenter", "color": SOFT}]}
    controls = page("Controls", "Controls", rows + [bottom, status], "controlsPanel", back_to_list, first="keyUp", spacing=3,
                    padding=(24, 14, 24, 14))
    controls["components"].append({"type": "LifeCycle_EventHooks",
                                   "Enabled": [hook("options", "Refresh", component="ControlsMenu")]})

    # Assist: the assist mode and its help, then the replays. The help rows grey out, and focus passes over them,
    # while the assist mode is off.
    as_ids = ["assistOn", "gameSpeed", "infiniteHealth", "airJump", "keepRuns", "ghosts", "assistBack"]
    n = chain(as_ids)

    def assist_hook(method): return [hook("options", method, component="AssistMenuController", dynamic=True)]

    def labelled(r):
        r["children"][0]["components"][1]["id"] = r["id"] + "L"
        return r
    assist = page("Assist", "Assist", [
        row("assistOn", "Assist mode", toggle("assistOn", assist_hook("SetAssistMode")), *n["assistOn"]),
        labelled(row("gameSpeed", "Game speed", slider("gameSpeed", 50, 100, 10, assist_hook("SetGameSpeed"), width=240), *n["gameSpeed"],
                     value=value_text("gameSpeed", "{0}%", slider_id="gameSpeedS"))),
        labelled(row("infiniteHealth", "Infinite health", toggle("infiniteHealth", assist_hook("SetInfiniteHealth")), *n["infiniteHealth"])),
        labelled(row("airJump", "Extra air jump", toggle("airJump", assist_hook("SetExtraAirJump")), *n["airJump"])),
        text("Replays", "Replays", 30, True, "MiddleCenter", GOLD, rect((0, 40))),
        row("keepRuns", "Keep my runs", toggle("keepRuns", assist_hook("SetKeepRuns")), *n["keepRuns"]),
        row("ghosts", "Ghosts", toggle("ghosts", assist_hook("SetGhosts")), *n["ghosts"]),
        button("assistBack", "Back", [hook("assistPanel", "Back")], *n["assistBack"], 50),
    ], "assistPanel", back_to_list, first="assistOn")

    root = {"name": "Options", "id": "options",
            "components": [fill(),
                           {"type": "MenuPages", "id": optionsPages_id(), "firstPage": {"ref": "listPage"},
                            "pages": [{"ref": x} for x in ["listPage", "cameraPage", "audioPage", "graphicsPage", "displayPage", "controlsPage", "assistPage"]]},
                           {"type": "PibOptionsMenuLoader", "cameraSensitivitySlider": {"ref": "camSpeedS"}, "invertCameraToggle": {"ref": "invertYT"},
                            "invertCameraXToggle": {"ref": "invertXT"}, "qualityDropdown": {"ref": "detailD"}, "vsyncToggle": {"ref": "vsyncT"},
                            "activeCamera": {"ref": "activeCamT"}},
                           {"type": "AudioMenuController", "MasterSlider": {"ref": "masterS"}, "MusicSlider": {"ref": "musicS"},
                            "SFXSlider": {"ref": "sfxS"}, "VoiceSlider": {"ref": "voiceS"}, "mixer": "Main"},
                           {"type": "GraphicsMenuController", "qualitySlider": {"ref": "presetS"}, "qualityBarTitleText": {"ref": "presetName"},
                            "resolutionSlider": {"ref": "scaleS"}, "resolutionSliderText": {"ref": "scaleText"},
                            "maxFrameSlider": {"ref": "fpsCapS"}, "maxFrameRateText": {"ref": "fpsCapText"}},
                           {"type": "DisplayMenuController", "windowModeDropdown": {"ref": "windowModeD"}, "resolutionDropdown": {"ref": "resolutionD"},
                            "showFpsToggle": {"ref": "showFpsT"}},
                           {"type": "ControlsMenu", "rows": row_refs, "statusText": {"ref": "controlsStatus"}},
                           {"type": "AssistMenuController", "assistToggle": {"ref": "assistOnT"}, "speedSlider": {"ref": "gameSpeedS"},
                            "healthToggle": {"ref": "infiniteHealthT"}, "airJumpToggle": {"ref": "airJumpT"},
                            "keepRunsToggle": {"ref": "keepRunsT"}, "ghostsToggle": {"ref": "ghostsT"},
                            "helpRows": [{"ref": x} for x in ["gameSpeed", "infiniteHealth", "airJump"]],
                            "helpLabels": [{"ref": x + "L"} for x in ["gameSpeed", "infiniteHealth", "airJump"]], "labelColor": WHITE},
                           {"type": "LifeCycle_EventHooks", "Enabled": [hook("options", "LoadToUI", component="PibOptionsMenuLoader")]}],
            "children": [
                {"name": "Box", "components": [rect((880, 680)), panel(SOLID_BOX, 18, OUTLINE, 3)],
                 "children": [dict(list_page, id="listPage"), dict(camera, id="cameraPage"), dict(audio, id="audioPage"),
                              dict(graphics, id="graphicsPage"), dict(display, id="displayPage"), dict(controls, id="controlsPage"),
                              dict(assist, id="assistPage"),
                              {"name": "HintBar", "components": [rect((0, 34), (0, 1), (1, 1), (0, -12), (0.5, 1))],
                               "children": [hint_bar(MENU_HINT)]}]}]}
    return root


def optionsPages_id(): return "optionsPages"


# ---- the pause menu ----


def pause_menu():
    ids = ["resume", "checkpoints", "skip", "optionsButton", "exit", "quit"]
    n = chain(ids)
    # The checkpoint picker shows once a checkpoint is reached; left and right step through the checkpoints.
    checkpoints = {"id": "checkpoints", "name": "Checkpoints", "active": False,
                   "components": [rect((0, 60)), panel(WHITE, 12),
                                  {"type": "Button", "normalColor": [0.25, 0.62, 0.42, 1], "highlightedColor": [0.38, 0.75, 0.52, 1],
                                   "selectedColor": [1, 0.78, 0.25, 1],
                                   "onClick": [hook("pauseRoot", "SelectCheckpoint", component="CheckpointMenuController")]},
                                  selectable("checkpoints", *n["checkpoints"])],
                   "children": [
                       text("Previous", "<", 34, True, "MiddleCenter", WHITE, rect((36, 0), (0, 0), (0, 1), (14, 0), (0, 0.5))),
                       text("Label", "???", 28, True, "MiddleCenter", WHITE, rect((-110, 0), (0, 0), (1, 1)), id="checkpointLabel"),
                       text("Next", ">", 34, True, "MiddleCenter", WHITE, rect((36, 0), (1, 0), (1, 1), (-14, 0), (1, 0.5)))]}
    # The assist mode's skip shows only while the assist mode is on (the pause page shows or hides it each time it
    # shows: the options beside it can turn the mode on or off).
    skip = {"id": "skip", "name": "SkipCheckpoint",
            "components": [rect((0, 60)), panel(WHITE, 12),
                           {"type": "Button", "normalColor": [0.45, 0.4, 0.85, 1], "highlightedColor": [0.58, 0.52, 0.95, 1],
                            "selectedColor": [1, 0.78, 0.25, 1], "onClick": [hook("pausePage", "SkipToNextCheckpoint", component="AssistControls")]},
                           selectable("skip", *n["skip"])],
            "children": [text("Label", "Skip to Next Checkpoint", 26, True, "MiddleCenter")]}
    # The box grows with what it shows: the checkpoint picker and the skip come and go.
    pause_page = {"id": "pausePage", "name": "PausePage",
                  "components": [rect((460, 540)), panel(BOX, 18, OUTLINE, 3),
                                 {"type": "UI_Panel", "id": "pausePanel", "focusWhenShown": True, "rememberFocus": True,
                                  "selectables": [{"ref": "resumeSel"}],
                                  "OnBack": [hook("pauseRoot", "Resume", component="PauseMenu")]},
                                 {"type": "AssistControls", "skipButton": {"ref": "skip"}},
                                 {"type": "VerticalLayoutGroup", "padding": [34, 26, 34, 26], "spacing": 16, "controlChildSize": True,
                                  "fitContent": True}],
                  "children": [
                      text("Title", "Paused", 48, True, "MiddleCenter", GOLD, rect((0, 60))),
                      button("resume", "Resume", [hook("pauseRoot", "Resume", component="PauseMenu")], *n["resume"], 60),
                      checkpoints,
                      skip,
                      button("optionsButton", "Options", [hook("pausePages", "Open", "Options")], *n["optionsButton"], 60),
                      button("exit", "Exit Level", [hook("pauseRoot", "ExitLevel", component="PauseMenu")], *n["exit"], 60),
                      button("quit", "Quit", [hook("pauseRoot", "QuitGame", component="PauseMenu")], *n["quit"], 60, DANGER),
                      {"name": "Clock", "components": [rect((0, 30)),
                                                       {"type": "Text", "id": "levelClock", "text": "", "fontSize": 22, "alignment": "MiddleCenter", "color": SOFT},
                                                       # The clock counts on the pause menu's root; its view refreshes only while the menu shows.
                                                       {"type": "Ombrix.Core.TimerView", "timer": {"ref": "clockTimer"}, "refreshRate": 1,
                                                        "format": "Time in the level {1:D2}:{2:D2}",
                                                        "TimeChanged": [hook("levelClock", "SetText", dynamic=True)]}]}]}
    # Its name stays "ExitLevel" and "Resume": tools and tests find the buttons by name.
    pause_page["children"][5]["name"] = "ExitLevel"
    options = {"template": "OptionsMenu", "id": "pauseOptions", "name": "Options", "active": False,
               "components": [{"type": "UI_Panel", "path": "Box/List", "OnBack": [hook("pausePages", "Open", "PausePage")]}]}
    menu = {"id": "menu", "name": "Menu", "active": False,
            "components": [fill(), panel(DIM),
                           {"type": "UI_Controller", "audSource": {"ref": "menuSounds"}, "switchClip": MOVE_CLIP},
                           {"type": "UI_Input_PibActions", "escapeIsBack": False},
                           {"type": "MenuPages", "id": "pausePages", "firstPage": {"ref": "pausePage"}, "pages": [{"ref": "pausePage"}, {"ref": "pauseOptions"}]},
                           {"type": "AudioSource", "id": "menuSounds", "playOnAwake": False, "volume": 0.6, "outputAudioMixerGroup": "SFX"},
                           # The game behind the menu goes quiet and muffled while it is open.
                           {"type": "AudioMixerSnapshotVolume", "snapshot": "Paused", "defaultSnapshot": "Default", "timeToReach": 0.25, "global": True}],
            "children": [pause_page, options]}
    return {"name": "PauseMenu", "id": "pauseRoot",
            "components": [{"type": "Canvas", "sortingOrder": 40}, {"type": "EventSystem"}, {"type": "InGameLevelLoad"},
                           {"type": "Ombrix.Core.Timer", "id": "clockTimer", "autoStart": True},
                           {"type": "PauseMenu", "pauseMenuObject": {"ref": "menu"}, "pausePanel": {"ref": "pausePanel"}},
                           {"type": "GlobalInput_PauseListener", "OnPause": [hook("pauseRoot", "TogglePaused", component="PauseMenu")]},
                           {"type": "CheckpointMenuController", "pauseMenu": {"ref": "pauseRoot"},
                            "button": {"obj": {"ref": "checkpoints"}, "selectable": {"ref": "checkpoints"}, "text": {"ref": "checkpointLabel"}},
                            "OnCheckpointSelected": [hook("pauseRoot", "Pause", False, component="PauseMenu")]}],
            "children": [menu]}


# ---- the main menu screen ----


CLOVER_ON, CLOVER_OFF = "#ffd84a", [0.3, 0.36, 0.55, 1]


def main_menu():
    """The main menu of the "MainMenu" scene: continue, the save slots (a new game or a saved one), the options, the
    controls and quit; the version and the clovers of the current save in the corners."""
    ids = ["continue", "slots", "mainOptions", "mainControls", "mainQuit"]
    n = chain(ids)
    level_row = {"name": "Level", "components": [rect((0, 40)), panel([0.1, 0.12, 0.22, 0.8], 12), {"type": "HorizontalLayoutGroup", "spacing": 10, "childAlignment": "MiddleCenter",
                                                                  "controlChildSize": True}],
                 "children": [text("Title", "Sunny Meadow", 22, True, "MiddleRight", SOFT, rect((190, 40))),
                              {"id": "levelClovers", "name": "Clovers",
                               "components": [rect((190, 40)), {"type": "HorizontalLayoutGroup", "spacing": 6, "childAlignment": "MiddleLeft"},
                                              {"type": "LevelPanelController", "level": "Meadow", "layoutParent": {"ref": "levelClovers"},
                                               "cloverIconPrefab": {"ref": "cloverIcon"}, "collectedColor": CLOVER_ON, "missingColor": CLOVER_OFF}]}]}
    status = {"name": "Status", "active": False,
              "components": [rect((0, 60)), {"type": "Text", "id": "status", "text": "", "fontSize": 18, "alignment": "MiddleCenter",
                                             "color": [1, 0.6, 0.5, 1], "wordWrap": True}]}
    main_page = {"id": "mainPage", "name": "MainPanel",
                 "components": [rect((440, 470), (0.5, 0.5), (0.5, 0.5), (0, 78)),
                                {"type": "UI_Panel", "id": "mainPanel", "focusWhenShown": True, "rememberFocus": True,
                                 # Continue comes first; with nothing to continue the focus starts on the slots.
                                 "selectables": [{"ref": "continueSel"}],
                                 "OnBack": [hook("menuPages", "Open", "QuitPanel")]},
                                {"type": "VerticalLayoutGroup", "spacing": 12, "controlChildSize": True}],
                 "children": [
                     button("continue", "Continue", [hook("menu", "Continue", component="MainMenuFlow")], *n["continue"], 60, size=30),
                     level_row,
                     button("slots", "New Game / Load", [hook("heading", "SetActive", False), hook("menuPages", "Open", "SlotPanel")], *n["slots"], 54),
                     button("mainOptions", "Options", [hook("heading", "SetActive", False), hook("menuPages", "Open", "Options"),
                                                       hook("menu", "OptionsButtonPressed", component="SetUpGame")], *n["mainOptions"], 54),
                     button("mainControls", "Controls", [hook("heading", "SetActive", False), hook("menuPages", "Open", "Options"),
                                                         hook("mainOptionsMenu", "Open", "Controls", component="MenuPages")], *n["mainControls"], 54),
                     button("mainQuit", "Quit", [hook("menuPages", "Open", "QuitPanel")], *n["mainQuit"], 54, DANGER),
                     status,
                     {"name": "HintBar", "components": [rect((0, 30))], "children": [hint_bar("↑ ↓ choose    {Jump} select    {Back} back")]}]}
    # Every card starts its slot with Play and empties it with Reset; left and right go from card to card.
    def slot(i):
        left, right = (i + 1) % 3 + 1, i % 3 + 1
        return {"id": f"slot{i}", "template": "SaveSlot", "name": f"Slot{i}", "components": [
            {"type": "SaveFileViewController", "slotName": f"slot{i}"},
            {"type": "Text", "path": "Title", "text": f"Slot {i}"},
            {"type": "Button", "path": "Play", "id": f"slot{i}Play", "onClick": [hook("menu", "StartSlot", f"slot{i}", component="MainMenuFlow")]},
            {"type": "UI_Selectable", "path": "Play", "id": f"slot{i}PlaySel", "upSelectable": {"ref": "slotBackSel"},
             "leftSelectable": {"ref": f"slot{left}PlaySel"}, "rightSelectable": {"ref": f"slot{right}PlaySel"}},
            {"type": "UI_Selectable", "path": "Reset", "id": f"slot{i}ResetSel", "downSelectable": {"ref": "slotBackSel"},
             "leftSelectable": {"ref": f"slot{left}ResetSel"}, "rightSelectable": {"ref": f"slot{right}ResetSel"}}]}
    slot_back = {"id": "slotBack", "name": "Back",
                 "components": [rect((300, 50)), panel(WHITE, 12), dict({"type": "Button", "onClick": [hook("slotPanel", "Back")]}, **BUTTON),
                                selectable("slotBack", "slot2Reset", "slot2Play")],
                 "children": [text("Label", "Back", 26, True, "MiddleCenter")]}
    slot_page = {"id": "slotPage", "name": "SlotPanel", "active": False,
                 "components": [rect((1040, 640), (0.5, 0.5), (0.5, 0.5), (0, 0)), panel(BOX, 18, OUTLINE, 3),
                                {"type": "UI_Panel", "id": "slotPanel", "focusWhenShown": True, "rememberFocus": True,
                                 "selectables": [{"ref": "slot1PlaySel"}],
                                 "OnBack": [hook("heading", "SetActive", True), hook("menuPages", "Open", "MainPanel")]},
                                {"type": "VerticalLayoutGroup", "padding": [20, 18, 20, 12], "spacing": 12, "childAlignment": "UpperCenter"}],
                 "children": [
                     text("Heading", "Choose a save", 36, True, "MiddleCenter", GOLD, rect((1000, 44))),
                     {"name": "Slots", "components": [rect((1000, 300)), {"type": "HorizontalLayoutGroup", "spacing": 30, "childAlignment": "MiddleCenter"}],
                      "children": [slot(1), slot(2), slot(3)]},
                     text("ListHeading", "Saves on this computer", 20, True, "MiddleLeft", SOFT, rect((1000, 30))),
                     {"name": "SaveList", "components": [rect((1000, 110)), {"type": "VerticalLayoutGroup", "spacing": 2},
                                                         {"type": "SaveListView", "template": {"ref": "saveRow"}, "order": "DateDescending",
                                                          "exclude": ["Auto Save"]}]},
                     slot_back,
                     {"name": "HintBar", "components": [rect((1000, 30))],
                      "children": [hint_bar("← → slot    ↑ ↓ play or reset    {Jump} select    {Back} back", "slotHintText")]}]}

    quit_page = {"id": "quitPage", "name": "QuitPanel", "active": False,
                 "components": [rect((620, 300), (0.5, 0.5), (0.5, 0.5), (0, 60)), panel(BOX, 18, OUTLINE, 3),
                                {"type": "UI_Panel", "id": "quitPanel", "focusWhenShown": True, "selectables": [{"ref": "quitNoSel"}],
                                 "OnBack": [hook("menuPages", "Open", "MainPanel")]}],
                 "children": [
                     text("Question", "Quit the game?", 34, True, "MiddleCenter", GOLD, rect((560, 60), (0.5, 0), (0.5, 0), (0, 60), (0.5, 0))),
                     text("Detail", "Your progress is kept.", 22, False, "MiddleCenter", SOFT, rect((560, 60), (0.5, 0), (0.5, 0), (0, 120), (0.5, 0)),
                          wrap=True),
                     {"id": "quitNo", "name": "No",
                      "components": [rect((220, 60), (0.5, 1), (0.5, 1), (-130, -50), (0.5, 1)), panel(WHITE, 12),
                                     dict({"type": "Button", "onClick": [hook("quitPanel", "Back")]}, **BUTTON),
                                     selectable("quitNo", None, None, "quitYes", "quitYes")],
                      "children": [text("Label", "No", 28, True, "MiddleCenter")]},
                     {"id": "quitYes", "name": "Yes",
                      "components": [rect((220, 60), (0.5, 1), (0.5, 1), (130, -50), (0.5, 1)), panel(WHITE, 12),
                                     dict({"type": "Button", "onClick": [hook("menu", "Quit", component="MainMenuFlow")]}, **DANGER),
                                     selectable("quitYes", None, None, "quitNo", "quitNo")],
                      "children": [text("Label", "Yes", 28, True, "MiddleCenter")]}]}
    options = {"template": "OptionsMenu", "id": "mainOptionsMenu", "name": "Options", "active": False,
               "components": [{"type": "UI_Panel", "path": "Box/List",
                               "OnBack": [hook("heading", "SetActive", True), hook("menuPages", "Open", "MainPanel")]}]}
    title = {"id": "title", "name": "Title", "components": [rect((900, 150), (0.5, 0), (0.5, 0), (0, 16), (0.5, 0))],
             "children": [text("Shadow", "Pib", 120, True, "MiddleCenter", [0.1, 0.15, 0.3, 0.55], rect((0, 0), (0, 0), (1, 1), (5, 6))),
                          text("Name", "Pib", 120, True, "MiddleCenter", GOLD)]}
    subtitle = text("Subtitle", "A hop across the meadow", 26, False, "MiddleCenter", [1, 1, 1, 0.9],
                    rect((900, 36), (0.5, 0), (0.5, 0), (0, 154), (0.5, 0)))
    version = text("Version", "", 20, False, "LowerLeft", [1, 1, 1, 0.85], rect((360, 60), (0, 1), (0, 1), (20, -16), (0, 1)), id="versionText")
    clovers = {"name": "Clovers", "components": [rect((280, 60), (1, 1), (1, 1), (-20, -16), (1, 1))],
               "children": [{"name": "Icon", "components": [rect((44, 44), (1, 0.5), (1, 0.5), (-120, 0), (1, 0.5)),
                                                           {"type": "Image", "sprite": "Clover", "color": CLOVER_ON, "raycastTarget": False}]},
                            text("Count", "", 30, True, "MiddleRight", WHITE, rect((110, 50), (1, 0.5), (1, 0.5), (0, 0), (1, 0.5)), id="cloverText")]}
    backdrop = [{"name": "Sky", "components": [fill(), {"type": "Image", "sprite": "Gradient", "color": [0.42, 0.72, 0.98, 1],
                                                       "secondaryColor": [0.98, 0.86, 0.6, 1], "raycastTarget": False}]},
                {"name": "Hill", "components": [rect((0, 260), (0, 1), (1, 1), (0, 0), (0.5, 1)),
                                                {"type": "Image", "sprite": "Gradient", "color": [0.4, 0.72, 0.33, 1],
                                                 "secondaryColor": [0.22, 0.48, 0.2, 1], "raycastTarget": False}]}]
    for i, (x, y, s) in enumerate([(0.12, 0.18, 90), (0.86, 0.14, 120), (0.84, 0.36, 70), (0.25, 0.4, 60)]):
        backdrop.append({"name": f"Cloud{i}", "components": [rect((s * 2.2, s), (x, y), (x, y)),
                                                            {"type": "Image", "sprite": "Circle", "color": [1, 1, 1, 0.75], "raycastTarget": False}]})
    # The slot cards need the whole screen: the title and its line step aside while they show.
    heading = {"name": "Masthead", "id": "heading", "components": [fill()], "children": [title, subtitle]}
    clover_icon = {"id": "cloverIcon", "name": "CloverIcon", "active": False,
                   "components": [rect((34, 34)), {"type": "Image", "sprite": "Clover", "raycastTarget": False}]}
    # A slot reset writes its save: the count of clovers follows (a load does not: counting may read the save again).
    saved = [hook("menu", "Refresh", component="MainMenuFlow"), hook("menu", "SetCloverCountText", component="SetUpGame")]
    loaded = [hook("menu", "Refresh", component="MainMenuFlow")]
    return {"name": "Menu", "id": "menu",
            "components": [{"type": "Canvas", "sortingOrder": 10}, {"type": "EventSystem"},
                           {"type": "UI_Controller", "audSource": {"ref": "mainSounds"}, "switchClip": MOVE_CLIP},
                           {"type": "UI_Input_PibActions", "escapeIsBack": True},
                           {"type": "SetUpGame", "versionText": {"ref": "versionText"}, "cloverCountText": {"ref": "cloverText"}, "sceneToLoad": "Meadow"},
                           {"type": "SimpleLevelSelect", "defaultName": "Meadow"},
                           {"type": "MainMenuFlow", "levelSelect": {"ref": "menu"}, "continueButton": {"ref": "continue"}, "statusText": {"ref": "status"}},
                           # Whatever the slot screen writes (a reset, a slot started), continue and the status line follow.
                           {"type": "Persistence_EventHooks", "Saved": saved, "Loaded": loaded},
                           {"type": "MenuPages", "id": "menuPages", "firstPage": {"ref": "mainPage"},
                            "pages": [{"ref": "mainPage"}, {"ref": "slotPage"}, {"ref": "mainOptionsMenu"}, {"ref": "quitPage"}]},
                           {"type": "Tavorel.UI.CursorController", "isVisibleOnAwake": True},
                           {"type": "OptionsApplier"},
                           {"type": "MenuTrace", "pages": {"ref": "menuPages"}},
                           {"type": "AudioSource", "id": "mainSounds", "playOnAwake": False, "volume": 0.6, "outputAudioMixerGroup": "SFX"},
                           {"type": "AudioSource", "clip": "music/MenuTheme", "loop": True, "playOnAwake": True, "volume": 0.8, "outputAudioMixerGroup": "Music"}],
            "children": backdrop + [heading, main_page, slot_page, quit_page, options, version, clovers, clover_icon,
                                    {"id": "saveRow", "template": "SaveRow", "name": "SaveRowTemplate", "active": False}]}


def main_menu_scene():
    return {"name": "MainMenu", "objects": [
        {"name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -6],
         "components": [{"type": "Camera", "fieldOfView": 60, "backgroundColor": "#1d2b52"}]},
        {"name": "Input", "components": [{"type": "GlobalInputActions"}]},
        {"template": "MainMenuScreen", "name": "Menu"}]}


# ---- the conversation box ----


def dialogue_box():
    box = {"id": "textBox", "name": "Box", "active": False,
           "components": [rect((980, 210), (0.5, 1), (0.5, 1), (0, -30), (0.5, 1)), panel(BOX, 18, OUTLINE, 3)],
           "children": [
               {"name": "NamePlate", "components": [rect((300, 48), (0, 0), (0, 0), (30, -26), (0, 0)), panel([1, 0.78, 0.25, 1], 12)],
                "children": [{"name": "Name", "components": [fill(), {"type": "RichText", "id": "speakerName", "text": "", "fontSize": 28, "bold": True,
                                                                       "alignment": "MiddleCenter", "color": [0.12, 0.1, 0.2, 1]}]}]},
               {"name": "Sentence", "components": [rect((-70, -80), (0, 0), (1, 1), (0, 6)),
                                                   {"type": "RichText", "id": "sentenceText", "text": "", "fontSize": 30, "alignment": "UpperLeft",
                                                    "color": WHITE, "wordWrap": True, "lineSpacing": 1.25}]},
               {"name": "Next", "components": [rect((400, 30), (1, 1), (1, 1), (-24, -12), (1, 1)),
                                               {"type": "Text", "id": "nextPrompt", "text": "", "fontSize": 20, "alignment": "MiddleRight", "color": SOFT},
                                               {"type": "InputPrompt", "text": {"ref": "nextPrompt"}, "format": "{Jump} / {Attack}  next"}]}]}
    return {"name": "DialogueBox", "id": "dialogueRoot",
            "components": [{"type": "Canvas", "sortingOrder": 30},
                           {"type": "Wexan.Interaction.DialogueSystem", "nameText": {"ref": "speakerName"}, "dialogueText": {"ref": "sentenceText"},
                            "textBox": {"ref": "textBox"}, "lettersPerSecond": 28, "textBlipSound": "music/TalkBlip",
                            "audioSource": {"ref": "blipSource"}},
                           {"type": "AudioSource", "id": "blipSource", "playOnAwake": False, "volume": 0.35, "outputAudioMixerGroup": "Voice"}],
            "children": [box]}


# ---- the talking villager ----


def villager():
    def part(name, mesh, color, pos, scale, rot=None):
        o = {"name": name, "position": pos, "scale": scale, "components": [{"type": "MeshRenderer", "mesh": mesh, "sharedMaterial": color}]}
        if rot: o["rotation"] = rot
        return o
    art = {"name": "Art", "id": "villagerArt",
           "components": [{"type": "SyncedOffset", "id": "villagerBob", "offset": [0, 0.08, 0]}],
           "children": [
               part("Body", "Capsule", "#6f9fd8", [0, 0.75, 0], [0.8, 0.75, 0.8]),
               part("Apron", "Cylinder", "#f2e6c9", [0, 0.6, 0.02], [0.82, 0.28, 0.82]),
               part("Head", "Sphere", "#f3c89a", [0, 1.72, 0], [0.62, 0.58, 0.6]),
               part("EyeL", "Sphere", "#1d1b26", [-0.12, 1.78, 0.27], [0.08, 0.11, 0.05]),
               part("EyeR", "Sphere", "#1d1b26", [0.12, 1.78, 0.27], [0.08, 0.11, 0.05]),
               part("Nose", "Sphere", "#e8a87c", [0, 1.68, 0.3], [0.1, 0.09, 0.1]),
               part("Beard", "Sphere", "#f4f1ea", [0, 1.5, 0.18], [0.46, 0.3, 0.34]),
               part("HatBrim", "Cylinder", "#7a4e2d", [0, 2.0, 0], [0.95, 0.05, 0.95]),
               part("HatTop", "Cylinder", "#8c5a34", [0, 2.18, 0], [0.5, 0.2, 0.5]),
               part("Band", "Cylinder", "#d94f4f", [0, 2.07, 0], [0.52, 0.05, 0.52]),
               part("Staff", "Cylinder", "#9b7040", [0.52, 0.9, 0.1], [0.07, 0.9, 0.07]),
               part("StaffTop", "Sphere", "#7ad37a", [0.52, 1.82, 0.1], [0.2, 0.2, 0.2])]}
    marker = {"id": "talkMarker", "name": "TalkMarker", "active": False,
              "children": [
                  {"name": "Bubble", "position": [0, 2.75, 0],
                   "components": [{"type": "MeshRenderer", "mesh": "Sphere", "sharedMaterial": "#ffffff"}], "scale": [0.5, 0.42, 0.2]},
                  {"name": "Dots", "position": [0, 2.75, 0.11],
                   "components": [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": "#3a3550"}], "scale": [0.3, 0.06, 0.02]},
                  {"name": "Prompt", "components": [{"type": "Canvas", "sortingOrder": 20}],
                   "children": [{"name": "Box", "components": [rect((300, 52), (0.5, 1), (0.5, 1), (0, -60), (0.5, 1)), panel(BOX, 14, OUTLINE, 2)],
                                 "children": [{"name": "Text", "components": [fill(),
                                                                              {"type": "Text", "id": "talkPrompt", "text": "", "fontSize": 26, "bold": True,
                                                                               "alignment": "MiddleCenter", "color": WHITE},
                                                                              {"type": "InputPrompt", "text": {"ref": "talkPrompt"}, "format": "{Attack}  Talk"}]}]}]}]}
    return {"name": "Villager", "id": "villager", "layer": "Trigger",
            "components": [{"type": "SphereCollider", "isTrigger": True, "radius": 2.6, "center": [0, 1, 0]},
                           {"type": "Wexan.Interaction.DialogueTrigger", "canTalkIndicator": {"ref": "talkMarker"}, "lookSpeed": 3,
                            "randomVoices": ["music/VoiceLow", "music/VoiceMid", "music/VoiceHum"], "voiceSource": {"ref": "villagerVoice"},
                            "dialogue": {"name": "Old Moss", "sentences": ["Hello there, little one!"]}},
                           {"type": "AudioSource", "id": "villagerVoice", "playOnAwake": False, "volume": 0.6, "outputAudioMixerGroup": "Voice"}],
            "children": [art, marker,
                         {"name": "Solid", "layer": "Ground", "position": [0, 0.9, 0],
                          "components": [{"type": "CapsuleCollider", "radius": 0.45, "height": 1.8}]}]}


# ---- the menu layer's demo: its input sources and the pointer, outside the game's own menus ----


def menu_demo_scene():
    ids = ["showPointer", "hidePointer", "togglePointer"]
    n = chain(ids)
    names = {"showPointer": ("Show the pointer", "Show"), "hidePointer": ("Hide the pointer", "Hide"), "togglePointer": ("Toggle the pointer", "Toggle")}
    buttons = [button(i, names[i][0], [hook("demoRoot", names[i][1], component="CursorController")], *n[i], 60) for i in ids]
    box = {"name": "Box", "components": [rect((560, 420)), panel(BOX, 18, OUTLINE, 3),
                                         {"type": "UI_Panel", "id": "demoPanel", "focusWhenShown": True, "selectables": [{"ref": "showPointerSel"}]},
                                         {"type": "VerticalLayoutGroup", "padding": [34, 26, 34, 26], "spacing": 16, "controlChildSize": True}],
           "children": [text("Title", "The pointer", 40, True, "MiddleCenter", GOLD, rect((0, 56)))] + buttons + [
               text("State", "", 24, False, "MiddleCenter", SOFT, rect((0, 34)), id="pointerState"),
               text("Keys", "", 20, False, "MiddleCenter", SOFT, rect((0, 30)), id="moduleSaid")]}
    root = {"name": "Demo", "id": "demoRoot",
            "components": [{"type": "Canvas"}, {"type": "EventSystem", "id": "demoEvents"},
                           {"type": "UI_Input_Legacy", "id": "demoInput"},
                           {"type": "UI_Controller", "input": {"ref": "demoInput"}, "switchClip": MOVE_CLIP, "audSource": {"ref": "demoSounds"}},
                           {"type": "AudioSource", "id": "demoSounds", "playOnAwake": False, "outputAudioMixerGroup": "SFX"},
                           {"type": "Tavorel.UI.CursorController", "isVisibleOnAwake": True},
                           {"type": "CursorController_EventHooks",
                            "IsVisible": [hook("pointerState", "SetText", "The pointer is shown")],
                            "NotVisible": [hook("pointerState", "SetText", "The pointer is hidden (Escape shows it)")]},
                           # The plain menu module: Escape brings the pointer back, and what it heard is shown.
                           {"type": "UI_InputModule",
                            "OnConfirm": [hook("moduleSaid", "SetText", "Confirm")],
                            "OnBack": [hook("moduleSaid", "SetText", "Back")],
                            "OnEscape": [hook("moduleSaid", "SetText", "Escape"), hook("demoRoot", "Show", component="CursorController")]},
                           {"type": "UI_ExtraEvents", "eventSystem": {"ref": "demoEvents"}},
                           {"type": "LifeCycle_EventHooks", "Started": [hook("demoRoot", "SelectObject", {"ref": "showPointer"}, component="UI_ExtraEvents")]}],
            "children": [{"name": "Backdrop", "components": [fill(), {"type": "Image", "sprite": "Gradient", "color": [0.3, 0.4, 0.7, 1],
                                                                     "secondaryColor": [0.1, 0.12, 0.25, 1], "raycastTarget": False}]}, box]}
    return {"name": "MenuDemo", "objects": [root]}


def write(path, data):
    with open(path, "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(f"wrote {os.path.normpath(path)}")


write(os.path.join(TEMPLATES, "OptionsMenu.json"), options_menu())
write(os.path.join(TEMPLATES, "PauseMenu.json"), pause_menu())
write(os.path.join(TEMPLATES, "MainMenuScreen.json"), main_menu())
write(os.path.join(TEMPLATES, "DialogueBox.json"), dialogue_box())
write(os.path.join(TEMPLATES, "Villager.json"), villager())
write(os.path.join(SCENES, "MainMenu.json"), main_menu_scene())
write(os.path.join(SCENES, "MenuDemo.json"), menu_demo_scene())
