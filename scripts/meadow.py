#!/usr/bin/env python3
"""Writes content/scenes/Meadow.json, the first level. The level is data; this script only saves typing the
boxes of its geometry. Edit the layout here and run it again: python3 scripts/meadow.py"""
import json, math, os

objects = []
def obj(name, pos, comps, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if id: o["id"] = id
    if template: o = {"template": template, "name": name, "position": o["position"]} | ({"id": id} if id else {})
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale] if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}

def block(name, center, size, color, rot=None, tag=None, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer, tag=tag)

GRASS, PATH, STONE, WOOD, SAND = "#5aa845", "#d9c38a", "#9aa4ad", "#a0703c", "#e8d49a"

# ---- lighting, camera, the level's services ----
obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.42, 0.45, 0.55]}], rot=(50, 35, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#8fd0ff"}],
    rot=(15, 0, 0), tag="MainCamera", id="camera")
objects[-1]["components"].append({"type": "CameraBrain", "defaultBlendTime": 0.4})
obj("CameraRig", (0, 0, 0), [], template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"}, {"type": "LevelOpening", "areaTitle": "Sunny Meadow"}], id="level")
# The session with its HUD, screen wipe and pause menu; it knows Pib by reference.
o = obj("Session", (0, 0, 0), [], template="LevelHUD")
o["components"] = [{"type": "GameController", "Pib": {"ref": "pib"}},
                   # No hub yet: finishing or leaving the level starts it again.
                   {"type": "InGameLevelLoad", "hubSceneName": "Meadow"}]

# ---- the meadow ----
# The meadow is four slabs around a pit (x 8..16, z 14..22).
block("MeadowWest", (-18.5, -0.5, 20), (53, 1, 90), GRASS)
block("MeadowEast", (30.5, -0.5, 20), (29, 1, 90), GRASS)
block("MeadowSouth", (12, -0.5, -5.5), (8, 1, 39), GRASS)
block("MeadowNorth", (12, -0.5, 43.5), (8, 1, 43), GRASS)
for i, (c, sz) in enumerate([((7.75, -4.5, 18), (0.5, 8, 8)), ((16.25, -4.5, 18), (0.5, 8, 8)),
                             ((12, -4.5, 13.75), (8, 8, 0.5)), ((12, -4.5, 22.25), (8, 8, 0.5))]):
    block(f"PitWall{i}", c, sz, "#4a3b2a")
block("PitBottom", (12, -9, 18), (8, 1, 8), "#2b2118")
obj("Pit", (12, -3, 18), [], template="PitTrigger")
for i, (x, z) in enumerate([(-45.5, 20), (45.5, 20)]):
    block(f"EdgeWall{i}", (x, 5, z), (1, 12, 92), GRASS, visible=False)
for i, z in enumerate([-25.5, 65.5]):
    block(f"EdgeWall{i + 2}", (0, 5, z), (92, 12, 1), GRASS, visible=False)

# ---- the main route: ramp, plateau, a gap, a higher plateau, stairs, the goal ----
rise, run = 2.5, 10.0
angle = math.degrees(math.atan2(rise, run))
length = math.hypot(rise, run)
# A ramp box whose top face runs from (z=10, y=0) to (z=20, y=2.5).
nx, ny = 0, math.cos(math.radians(angle))
cy = rise / 2 - 0.5 * math.cos(math.radians(angle))
cz = 15 + 0.5 * math.sin(math.radians(angle))
block("Ramp", (0, cy, cz), (6, 1, length + 0.05), PATH, rot=(-angle, 0, 0))
block("PlateauA", (0, 1.25, 26), (12, 2.5, 12), STONE)
block("PlateauA_Top", (0, 2.45, 26), (11.6, 0.1, 11.6), GRASS, visible=True, layer="Default")
block("PlateauB", (0, 1.75, 40), (12, 3.5, 10), STONE)
for i in range(12):                     # stairs of 0.12: walked up, not jumped
    block(f"Stair{i}", (0, (3.5 + 0.12 * (i + 1)) / 2, 45.225 + 0.45 * i), (5, 3.5 + 0.12 * (i + 1), 0.45), PATH)
block("GoalHill", (0, 2.47, 55), (14, 4.94, 10), STONE)
obj("Goal", (0, 4.94, 56), [
    {"type": "SphereCollider", "radius": 1.6, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", id="goal", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 3, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
    {"name": "Base", "position": [0, 0.1, 0], "scale": [1.2, 0.2, 1.2], "components": [mesh("Cylinder", "#ffd54f")]},
])

# ---- ledges to hop between (to the right of the start) ----
for i, (x, y, z) in enumerate([(7, 0.8, 4), (10, 1.6, 7), (13, 2.4, 4), (16, 3.2, 8), (19, 4.0, 5), (22, 4.8, 9)]):
    block(f"Ledge{i}", (x, y - 0.25, z), (2.6, 0.5, 2.6), WOOD if i % 2 else PATH)
# ...up to a high deck with a slope that makes Pib slide back down.
block("SlideDeck", (27, 4.55, 9), (5, 0.5, 6), STONE)
slope = 35.0
slen = 4.8 / math.sin(math.radians(slope))
block("ForceSlideSlope", (27 + 2.5 + math.cos(math.radians(slope)) * slen / 2, 4.8 / 2 - 0.5 * math.cos(math.radians(slope)), 9),
      (slen, 1, 5), SAND, rot=(0, 0, -slope), tag="ForceSlide")

# ---- a spring up to a ledge nothing else reaches ----
obj("Spring", (-6, 0, -12), [], template="Spring", id="spring")
block("SpringTop", (-9.3, 2.75, -12), (3.4, 5.5, 4), STONE)
obj("SpringStar", (-9.3, 6.6, -12), [mesh("Torus", "#ffd54f")], scale=(0.8, 0.8, 0.8), rot=(90, 0, 0))

# ---- things to bump into ----
obj("Bumper", (-8, 0, 26), [], template="Bumper")
obj("SpikeStrip", (20, 0, 14), [], template="SpikeStrip")
obj("HeadStrikeBlock", (5, 3.6, 2), [], template="HeadStrikeBlock")

# ---- places that ask for the special moves ----
# Crates to break with a spin.
for i, (x, z) in enumerate([(4, 8), (5.2, 8.6), (4.6, 9.8)]):
    obj(f"Crate{i}", (x, 0.45, z), [mesh("Box", "#c8893b"), {"type": "BoxCollider"},
        {"type": "HealthBase", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": True}],
        scale=(0.9, 0.9, 0.9), layer="Ground")
# A chimney of two walls to climb by wall jumps, a star on a ledge at its top.
block("ChimneyWest", (31, 4, 34), (1, 8, 4), STONE)
block("ChimneyEast", (34.2, 4, 34), (1, 8, 4), STONE)
block("ChimneyTop", (37, 7.75, 34), (4.5, 0.5, 4), PATH)
obj("ChimneyStar", (37, 9.1, 34), [mesh("Torus", "#ffd54f")], scale=(0.8, 0.8, 0.8), rot=(90, 0, 0))
# A button to ground-pound: it brings out steps up to a hidden star.
obj("PoundButton", (-14, 0, 1), [mesh("Cylinder", "#e8322a"), {"type": "BoxCollider"},
    {"type": "PoundInteractable", "OnInteract": [{"target": "secretSteps", "method": "SetActive", "arg": True}]}],
    scale=(3, 0.3, 3), layer="Ground")
steps = obj("SecretSteps", (0, 0, 0), [], id="secretSteps")
steps["active"] = False
steps["children"] = [
    {"name": f"SecretStep{i}", "position": [-18 - i * 1.8, 0.9 + i * 1.4, 2 + (i % 2) * 1.5], "scale": [1.8, 0.4, 1.8], "layer": "Ground",
     "components": [mesh("Box", "#ff8fab"), {"type": "BoxCollider"}]} for i in range(5)
] + [{"name": "SecretStar", "position": [-18 - 4 * 1.8, 0.9 + 4 * 1.4 + 1.3, 3.5], "rotation": [90, 0, 0], "scale": [0.8, 0.8, 0.8],
      "components": [mesh("Torus", "#ffd54f")]}]

# ---- the tower: a pillar with a spiral of platforms, climbed by jumps ----
tx, tz = -20, 20
obj("TowerPillar", (tx, 7, tz), [mesh("Cylinder", STONE), {"type": "CapsuleCollider", "radius": 0.5, "height": 1, "direction": 1}],
    scale=(3, 14, 3), layer="Ground")
for i in range(9):
    a = math.radians(i * 55)
    r = 2.8
    block(f"TowerStep{i}", (tx + math.sin(a) * r, 1.4 * (i + 1) - 0.2, tz + math.cos(a) * r), (2.2, 0.4, 2.2), WOOD)
block("TowerTop", (tx, 14.2, tz), (4.5, 0.4, 4.5), PATH)
obj("TowerStar", (tx, 15.6, tz), [mesh("Torus", "#ffd54f")], scale=(0.8, 0.8, 0.8), rot=(90, 0, 0))

# ---- decoration ----
def tree(name, x, z, h=3.0):
    obj(name, (x, 0, z), [{"type": "CapsuleCollider", "radius": 0.35, "height": 2 * h, "center": [0, h / 2, 0]}], layer="Ground", children=[
        {"name": "Trunk", "position": [0, h / 2, 0], "scale": [0.45, h, 0.45], "components": [mesh("Cylinder", "#8d5a2b")]},
        {"name": "Leaves", "position": [0, h + 0.6, 0], "scale": [2.4, 2.1, 2.4], "components": [mesh("Sphere", "#3f9e3a")]},
        {"name": "LeavesTop", "position": [0.3, h + 1.5, 0.2], "scale": [1.5, 1.4, 1.5], "components": [mesh("Sphere", "#4fb548")]},
    ])
for i, (x, z) in enumerate([(-8, -6), (-12, 6), (9, -8), (-30, -10), (30, 30), (-34, 40), (14, 34), (-10, 48), (24, 50), (36, -14), (-40, 2)]):
    tree(f"Tree{i}", x, z, 2.6 + (i % 3) * 0.5)
for i, (x, z, s) in enumerate([(-4, 8, 1.0), (5, 14, 0.7), (-6, 33, 0.8), (12, 22, 1.3), (-24, 32, 1.1), (20, -4, 0.9)]):
    obj(f"Rock{i}", (x, s * 0.25, z), [mesh("Sphere", "#8e959c"), {"type": "SphereCollider", "radius": 0.5}], scale=(s * 1.4, s * 0.8, s * 1.1), layer="Ground")
colors = ["#ff6f91", "#ffd166", "#c77dff", "#ffffff", "#ff9f1c"]
for i in range(24):
    x = -14 + (i * 7.3) % 28
    z = -4 + (i * 5.1) % 14
    c = colors[i % len(colors)]
    obj(f"Flower{i}", (x, 0, z), [], children=[
        {"name": "Stem", "position": [0, 0.15, 0], "scale": [0.04, 0.3, 0.04], "components": [mesh("Cylinder", "#2e7d32")]},
        {"name": "Bloom", "position": [0, 0.33, 0], "scale": [0.18, 0.1, 0.18], "components": [mesh("Sphere", c)]},
    ])
for i in range(10):                     # a fence along the path
    obj(f"Fence{i}", (-3.8, 0.45, -2 + i * 1.2), [mesh("Box", WOOD)], scale=(0.12, 0.9, 0.12))
    obj(f"FenceRail{i}", (-3.8, 0.65, -1.4 + i * 1.2), [mesh("Box", WOOD)], scale=(0.08, 0.1, 1.2))

# ---- Pib ----
obj("Pib", (0, 0.02, 0), [], template="Pib", id="pib")

# ---- the surroundings: textured surfaces, a hedge where each invisible wall stands, hills, a lake, mountains ----
def dress_surroundings(objects):
    """Dresses the level's look and its edges; it adds no colliders and moves nothing the player touches."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.5)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Meadow", PATH: "surfaces/Path", STONE: "surfaces/Stone", WOOD: "surfaces/Wood",
                                   SAND: "surfaces/Sand", "#4a3b2a": "surfaces/Dirt", "#2b2118": "surfaces/Dirt", "#8d5a2b": "surfaces/Bark",
                                   "#3f9e3a": "surfaces/Leaves", "#4fb548": "surfaces/LightLeaves", "#8e959c": "surfaces/Rock",
                                   "#c8893b": "surfaces/Crate"})
    scenery.flush_tops_on_top(objects)
    walls = [(o["name"], o["position"], o["scale"]) for o in objects
             if [c.get("type") for c in o.get("components", [])] == ["BoxCollider"] and isinstance(o.get("scale"), list) and o["scale"][1] >= 3]
    scenery.hedges_along(objects, walls)
    lo, hi = (-46, -26), (46, 66)
    scenery.outer_ground(objects, lo, hi, 60, "surfaces/Meadow")
    scenery.hills_around(objects, lo, hi, 3, 24, 30, 10)
    scenery.trees_between(objects, (0, 20), 80, 100, 30)
    scenery.water_around(objects, lo, hi, 60, 800)
    scenery.hills_around(objects, (-120, -100), (120, 140), 4, 70, 80, 26, salt=5, sink=3)
    scenery.mountains_around(objects, (0, 20), 315, 16, 170, 70)

dress_surroundings(objects)

scene = {"name": "Meadow", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Meadow.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
