#!/usr/bin/env python3
"""Writes content/scenes/Hub.json, Clover Green: the small world between the levels. An arc of archways faces Pib's
start, one per level; the clovers above each arch shine for those found in its level, and standing before an arch
tells its title, clovers and best time. The doors of the later levels sink into the ground once enough golden clovers
have been found (in all the levels together); the gold gate behind the fountain opens when every level is finished
and leads to the ending. Also writes content/templates/CloverMarker.json (a clover to look at, made from the golden
clover's own model). The hub is data; this script only saves typing: python3 scripts/hub.py"""
import copy, json, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "content")

# The levels, in the order of their arches (and of the scene catalogue), and the clovers each door asks for.
# (A slot without a level is an arch still being built: closed, no markers.)
LEVELS = [
    {"scene": "Meadow", "clovers": 3, "door": 0, "color": "#5aa845", "glow": "#9be15d", "crest": "tree"},
    {"scene": "ClockworkGarden", "clovers": 3, "door": 1, "color": "#d4a017", "glow": "#ffd166", "crest": "gear"},
    {"scene": "Fort", "clovers": 3, "door": 3, "color": "#9aa4ad", "glow": "#e4473b", "crest": "tower"},
    {"scene": "Lagoon", "clovers": 3, "door": 5, "color": "#3b82c4", "glow": "#7cc8ff", "crest": "drop"},
    {"scene": "Skyway", "clovers": 3, "door": 7, "color": "#9b6fd6", "glow": "#e3d3ff", "crest": "isle"},
]

def crest(kind):
    """A sign of the level on top of its arch, big enough to tell the arches apart from the start."""
    m = lambda shape, color: [mesh(shape, color)]
    if kind == "tree":
        parts = [child("Trunk", (0, 0.6, 0), m("Cylinder", "#8d5a2b"), scale=(0.3, 1.2, 0.3)),
                 child("Leaves", (0, 1.6, 0), m("Sphere", "#3f9e3a"), scale=(1.6, 1.4, 1.6))]
    elif kind == "gear":
        parts = [child("Disc", (0, 1.2, 0), m("Cylinder", "#d4a017"), rot=(90, 0, 0), scale=(1.8, 0.15, 1.8))] + [
                 child(f"Tooth{k}", (round(math.cos(math.radians(k * 45)) * 1.0, 3), round(1.2 + math.sin(math.radians(k * 45)) * 1.0, 3), 0),
                       m("Box", "#d4a017"), rot=(0, 0, k * 45), scale=(0.4, 0.3, 0.15)) for k in range(8)]
        return child("Crest", (0, 5.3, 0), [{"type": "RotatingObject", "rotationVector": [0, 0, 30]}], children=parts)
    elif kind == "tower":
        parts = [child("Keep", (0, 0.8, 0), m("Box", "#7d868f"), scale=(1.0, 1.6, 1.0)),
                 child("Pole", (0, 2.0, 0), m("Cylinder", "#f5f5f5"), scale=(0.06, 0.9, 0.06)),
                 child("Flag", (0.3, 2.3, 0), m("Box", "#e4473b"), scale=(0.55, 0.35, 0.04))]
    elif kind == "isle":
        # A little floating island with a tree on it.
        parts = [child("Rock", (0, 0.6, 0), m("Sphere", "#8b7d6b"), scale=(1.6, 0.8, 1.6)),
                 child("Turf", (0, 0.95, 0), m("Cylinder", "#7cc257"), scale=(1.6, 0.12, 1.6)),
                 child("Tree", (0.3, 1.5, 0), m("Sphere", "#3f9e3a"), scale=(0.7, 0.9, 0.7))]
        return child("Crest", (0, 5.3, 0), [{"type": "RotatingObject", "rotationVector": [0, 25, 0]}], children=parts)
    else:
        parts = [child("Drop", (0, 1.0, 0), m("Sphere", "#4aa3ff"), scale=(1.2, 1.5, 1.2))]
    return child("Crest", (0, 5.3, 0), children=parts)

ENDING_SCENE = "Ending"

from levelparts import objects, obj, mesh, ref

def child(name, pos, comps=None, rot=None, scale=None, layer=None, children=None, id=None, template=None, active=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if template: o["template"] = template
    if id: o["id"] = id
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale] if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if active is not None: o["active"] = active
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def call(target, method, arg=None, component=None):
    c = {"target": target, "method": method}
    if component: c["component"] = component
    if arg is not None: c["arg"] = arg
    return c
def box(name, pos, size, color, rot=None, visible=True, layer="Ground", id=None):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, pos, comps, rot=rot, scale=list(size), layer=layer, id=id)
def solid(name, pos, size, color, rot=None):
    return child(name, pos, [mesh("Box", color), {"type": "BoxCollider"}], rot=rot, scale=list(size), layer="Ground")
def trigger_zone(name, pos, size, on_enter, on_exit=None, rot=None, id=None):
    """A volume Pib walks into: its hooks run on entering and on leaving."""
    t = {"type": "TriggerInteractable", "requiredTag": "Player", "OnInteract": on_enter}
    if on_exit: t["OnEndInteract"] = on_exit
    return child(name, pos, [{"type": "BoxCollider", "size": list(size), "isTrigger": True}, t], rot=rot, layer="Trigger", id=id)

GRASS, LAWN, STONE, PATH, WOOD, GOLD = "#62b84c", "#74c95a", "#a8a29e", "#e7d7a8", "#a0703c", "#f2c14e"

# ---- the clover marker template: the golden clover's art without what makes it a pickup ----
def write_clover_marker():
    clover = json.load(open(os.path.join(CONTENT, "templates", "GoldenClover.json")))
    art = copy.deepcopy(clover["children"][0])
    art["position"] = [0, 0, 0]
    def strip(o):
        o["children"] = [strip(c) for c in o.get("children", []) if c.get("name") != "Sparkles"]
        if not o["children"]: del o["children"]
        return o
    strip(art)
    marker = {"name": "CloverMarker", "id": "marker",
              "components": [{"type": "CloverMarker", "model": ref("model"), "ghost": ref("ghost")}],
              "children": [art]}
    with open(os.path.join(CONTENT, "templates", "CloverMarker.json"), "w") as f:
        json.dump(marker, f, indent=1)
        f.write("\n")

write_clover_marker()

# ---- lighting, camera, the hub's services ----
obj("Sun", (0, 30, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.45, 0.47, 0.58]}], rot=(52, 28, 0))
obj("Main Camera", (0, 4, -24), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#a6dcff"},
                                 {"type": "CameraBrain", "defaultBlendTime": 0.4}], rot=(15, 0, 0), tag="MainCamera", id="camera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "Clover Green"}], id="level")
START = (0, 0.02, -15)
entrances = []
obj("Session", (0, 0, 0), [{"type": "GameController", "Pib": ref("pib")}, {"type": "InGameLevelLoad"},
                           {"type": "CheckPointController", "sceneCheckpoints": [], "currentCheckpoint": ref("hubStart")},
                           {"type": "HubArrival", "entrances": entrances},
                           # Clover Green's own tune: a stroll in D over plucked strings.
                           {"type": "MusicController", "path": "Music", "mainStageMusic": "music/HubTheme"}],
    template="LevelHUD", id="session")
def reopen(): return call("session", "BlackMaskToggle", False, component="GameController")
# The hub's music starts when it opens (the area marker asks the level's music controller for its main theme).
obj("HubMusic", (0, 0, 0), [{"type": "AreaController", "playPrimaryMusic": True}])

# ---- the green: a lawn within hedges, walls no jump tops behind them, a kill floor far below ----
X0, X1, Z0, Z1 = -30, 30, -26, 36
box("Green", (0, -0.5, (Z0 + Z1) / 2), (X1 - X0, 1, Z1 - Z0), GRASS)
box("GreenRim", (0, -2.5, (Z0 + Z1) / 2), (X1 - X0 + 1, 3, Z1 - Z0 + 1), "#8d6e4f")
WALL_TOP = 40
for i, (x, z, sx, sz) in enumerate([(X0 - 0.5, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2), (X1 + 0.5, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2),
                                    (0, Z0 - 0.5, X1 - X0 + 2, 1), (0, Z1 + 0.5, X1 - X0 + 2, 1)]):
    box(f"EdgeWall{i}", (x, WALL_TOP / 2 - 1, z), (sx, WALL_TOP, sz), GRASS, visible=False)
obj("KillFloor", (0, -20, (Z0 + Z1) / 2), template="KillFloor")

# ---- the start, with a first word on the controls ----
obj("Pib", START, template="Pib", id="pib")
obj("HubStart", START, [{"type": "CheckPoint", "checkpointName": "Clover Green", "OnSpawned": [reopen()]}], id="hubStart")
box("StartPath", (0, 0.01, -8), (3, 0.02, 16), PATH, layer="Default")
prompt = obj("FirstSteps", (0, 0, -13), [{"type": "BoxCollider", "size": [8, 4, 8], "center": [0, 2, 0], "isTrigger": True},
    {"type": "MovePrompt", "format": "{Move} run    {Jump} jump    {Camera} look around", "doneWhen": "Jump"}], layer="Trigger")

# ---- the arches ----
CENTRE, RADIUS = (0, 0, 4), 17
# (the fifth stands at the green's east side, clear of the gold gate's mound behind the fountain)
ANGLES = [-58, -20, 20, 58, 100]
SLAB = {"size": (3.0, 3.9, 0.4)}

def arch(i, level):
    a = math.radians(ANGLES[i])
    fx, fz = -math.sin(a), -math.cos(a)            # the arch faces the centre
    x, z = CENTRE[0] + math.sin(a) * RADIUS, CENTRE[2] + math.cos(a) * RADIUS
    yaw = math.degrees(math.atan2(fx, fz))
    name = level["scene"] if level else f"Arch{i}"
    color = level["color"] if level else STONE
    glow = level["glow"] if level else "#6b7280"
    parts = [
        solid("PillarL", (-1.95, 2.3, 0), (0.9, 4.6, 0.9), STONE),
        solid("PillarR", (1.95, 2.3, 0), (0.9, 4.6, 0.9), STONE),
        solid("Lintel", (0, 4.95, 0), (4.8, 0.7, 1.0), color),
        solid("Back", (0, 2.5, -0.9), (4.8, 5.0, 0.8), STONE),
        child("Portal", (0, 2.0, -0.45), [mesh("Box", glow)], scale=(3.0, 4.0, 0.05)),
        child("Mat", (0, 0.015, 2.4), [mesh("Box", color)], scale=(3.4, 0.03, 2.6)),
    ]
    if level: parts.append(crest(level["crest"]))
    comps = []
    if level:
        scene = level["scene"]
        markers = []
        for k in range(level["clovers"]):
            mid = f"{scene}Clover{k}"
            parts.append(child(f"Clover{k}", ((k - (level['clovers'] - 1) / 2) * 1.5, 5.85, 0.6), template="CloverMarker", id=mid, scale=0.9))
            markers.append(ref(mid))
        entrance = {"type": "LevelEntrance", "level": scene, "cloverMarkers": markers, "arrival": ref(f"{scene}Arrival"),
                    "loader": ref("session")}
        # Standing before the arch shows what the level holds; walking into the portal goes there.
        parts.append(trigger_zone("Before", (0, 1.5, 2.6), (4.2, 3, 3.6),
                                  [call(f"{scene}Entrance", "ShowInfo", component="LevelEntrance")],
                                  [call(f"{scene}Entrance", "HideInfo", component="LevelEntrance")]))
        parts.append(trigger_zone("Way", (0, 1.5, -0.1), (2.8, 3, 0.5), [call(f"{scene}Entrance", "Enter", component="LevelEntrance")]))
        # Pib comes back out of the arch facing the green.
        parts.append(child("Arrival", (0, 0.02, 3.4), [{"type": "CheckPoint", "checkpointName": "Clover Green", "OnSpawned": [reopen()]}],
                           id=f"{scene}Arrival"))
        if level["door"] > 0:
            entrance["door"] = ref(f"{scene}Door")
            parts.append(door(f"{scene}Door", (0, 0, 0.75), level["door"], color))
        comps.append(entrance)
        entrances.append(ref(f"{scene}Entrance"))
    else:
        # Still being built: a plain slab closes it.
        parts.append(solid("Closed", (0, 1.95, 0.75), SLAB["size"], "#7c8a96"))
    o = obj(name + "Arch", (x, 0, z), comps, rot=(0, yaw, 0), children=parts, id=f"{name}Entrance")
    return o

def door(id, pos, needed, color, every_level=False):
    """A slab between the pillars with the clovers it asks for on its face; it sinks once they are found."""
    markers, faces = [], []
    n = max(1, needed)
    per_row = min(n, 3)
    for k in range(n):
        row, col = divmod(k, per_row)
        cols = min(per_row, n - row * per_row)
        mid = f"{id}Marker{k}"
        faces.append(child(f"Marker{k}", ((col - (cols - 1) / 2) * 0.8, 2.6 - row * 0.8, 0.28), template="CloverMarker", id=mid, scale=0.55))
        markers.append(ref(mid))
    slab = child("Slab", (0, 1.95, 0), [mesh("Box", "#7c8a96"), {"type": "BoxCollider"}], scale=list(SLAB["size"]), layer="Ground", id=f"{id}Slab")
    slab_group = child("Door", (pos[0], 0, pos[2]), [], id=f"{id}Group", children=[slab] + faces)
    comps = [{"type": "CloverDoor", "cloversNeeded": needed, "everyLevelFinished": every_level, "slab": ref(f"{id}Group"),
              "markers": markers, "audioSource": ref(id), "openSound": "Rumble"},
             {"type": "AudioSource", "playOnAwake": False}]
    info = child("DoorInfo", (0, 1.5, 2.6), [{"type": "BoxCollider", "size": [4.2, 3, 3.6], "isTrigger": True},
        {"type": "TriggerInteractable", "requiredTag": "Player", "OnInteract": [call(id, "ShowInfo", component="CloverDoor")],
         "OnEndInteract": [call(id, "HideInfo", component="CloverDoor")]}], layer="Trigger")
    return child(id, (0, 0, 0), comps, id=id, children=[slab_group] + ([info] if every_level else []))

for i, level in enumerate(LEVELS):
    arch(i, level)

# ---- the gold gate to the ending, on a mound behind the fountain ----
box("Mound", (0, 0.6, 27), (10, 1.2, 8), LAWN)
# Steps Pib walks up (lower than the 0.2 he steps over), the top one flush with the mound.
MOUND_STEPS, MOUND_TREAD = 7, 0.45
for k in range(MOUND_STEPS):
    h = 1.2 * (k + 1) / MOUND_STEPS
    box(f"MoundStep{k}", (0, h / 2, 23 - MOUND_TREAD * (MOUND_STEPS - k) + MOUND_TREAD / 2), (4, h, MOUND_TREAD), PATH)
gate_parts = [
    solid("PillarL", (-1.95, 2.3, 0), (0.9, 4.6, 0.9), GOLD),
    solid("PillarR", (1.95, 2.3, 0), (0.9, 4.6, 0.9), GOLD),
    solid("Lintel", (0, 4.95, 0), (4.8, 0.7, 1.0), GOLD),
    solid("Back", (0, 2.5, -0.9), (4.8, 5.0, 0.8), STONE),
    child("Portal", (0, 2.0, -0.45), [mesh("Box", "#fff3b0")], scale=(3.0, 4.0, 0.05)),
    trigger_zone("Way", (0, 1.5, -0.1), (2.8, 3, 0.5), [call("session", "LoadScene", ENDING_SCENE, component="InGameLevelLoad")]),
    door("EndingDoor", (0, 0, 0.75), 1, GOLD, every_level=True),
]
# Like the arches, the gate's front is its local +z: turned round, it faces the green.
obj("EndingGate", (0, 1.2, 28), [], children=gate_parts, rot=(0, 180, 0))

# ---- the middle of the green: a fountain, a ring of coins, benches, flowers, trees ----
obj("Fountain", CENTRE, template="Fountain")
for k in range(10):
    a = math.radians(k * 36)
    obj(f"RingCoin{k}", (CENTRE[0] + math.sin(a) * 4.2, 0, CENTRE[2] + math.cos(a) * 4.2), template="Coin")
for i, (x, z, yaw) in enumerate([(-6.5, -4, 70), (6.5, -4, -70)]):
    obj(f"Bench{i}", (x, 0, z), [], rot=(0, yaw, 0), children=[
        solid("Seat", (0, 0.45, 0), (2.2, 0.15, 0.7), WOOD),
        solid("LegL", (-0.9, 0.2, 0), (0.15, 0.4, 0.6), WOOD),
        solid("LegR", (0.9, 0.2, 0), (0.15, 0.4, 0.6), WOOD)])
def tree(name, x, z, h=3.0):
    obj(name, (x, 0, z), [{"type": "CapsuleCollider", "radius": 0.35, "height": 2 * h, "center": [0, h / 2, 0]}], layer="Ground", children=[
        {"name": "Trunk", "position": [0, h / 2, 0], "scale": [0.45, h, 0.45], "components": [mesh("Cylinder", "#8d5a2b")]},
        {"name": "Leaves", "position": [0, h + 0.6, 0], "scale": [2.4, 2.1, 2.4], "components": [mesh("Sphere", "#3f9e3a")]},
        {"name": "LeavesTop", "position": [0.3, h + 1.5, 0.2], "scale": [1.5, 1.4, 1.5], "components": [mesh("Sphere", "#4fb548")]},
    ])
for i, (x, z) in enumerate([(-24, -20), (24, -20), (-26, 6), (26, 6), (-20, 30), (20, 30), (-12, -22), (12, -22)]):
    tree(f"Tree{i}", x, z, 2.6 + (i % 3) * 0.5)
colors = ["#ff6f91", "#ffd166", "#c77dff", "#ffffff", "#ff9f1c"]
for i in range(26):
    x = -22 + (i * 9.7) % 44
    z = -22 + (i * 6.1) % 20
    if abs(x) < 3 or math.hypot(x - CENTRE[0], z - CENTRE[2]) < 6: continue
    obj(f"Flower{i}", (x, 0, z), [], children=[
        {"name": "Stem", "position": [0, 0.15, 0], "scale": [0.04, 0.3, 0.04], "components": [mesh("Cylinder", "#2e7d32")]},
        {"name": "Bloom", "position": [0, 0.33, 0], "scale": [0.18, 0.1, 0.18], "components": [mesh("Sphere", colors[i % len(colors)])]},
    ])

# ---- the look and the world's edge: textured surfaces, a hedge where each invisible wall stands, and beyond them
# hills, a lake and far mountains under a sky ----
def dress_surroundings():
    """Only looks: textured surfaces for the palette's plain colours and scenery without colliders outside the walls,
    so nothing on Pib's side of them changes."""
    import sys
    sys.path.insert(0, HERE)
    import scenery
    scenery.sky(objects, cloudCover=0.4)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Meadow", LAWN: "surfaces/Grass", STONE: "surfaces/Stone", PATH: "surfaces/Path",
                                   WOOD: "surfaces/Wood", "#8d6e4f": "surfaces/Dirt", "#8d5a2b": "surfaces/Bark",
                                   "#3f9e3a": "surfaces/Leaves", "#4fb548": "surfaces/LightLeaves"})
    scenery.flush_tops_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    walls = [(o["name"], o["position"], o["scale"]) for o in objects if o["name"].startswith("EdgeWall")]
    scenery.hedges_along(objects, walls)
    lo, hi = (X0 - 1, Z0 - 1), (X1 + 1, Z1 + 1)
    scenery.outer_ground(objects, lo, hi, 60, "surfaces/Meadow")
    scenery.hills_around(objects, lo, hi, 3, 22, 26, 9)
    scenery.trees_between(objects, (0, (Z0 + Z1) / 2), 55, 85, 26)
    scenery.water_around(objects, lo, hi, 60, 800)
    scenery.mountains_around(objects, (0, (Z0 + Z1) / 2), 300, 14, 160, 65)

dress_surroundings()

scene = {"name": "Hub", "objects": objects}
out = os.path.join(CONTENT, "scenes", "Hub.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
