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
# Walls round the meadow that no jump tops (the tower's top, 14.4, plus a backflip is under 20), and a kill floor
# far below everything: whatever way Pib leaves the level, he falls to his death and comes back.
WALL_TOP = 45
for i, (x, z) in enumerate([(-45.5, 20), (45.5, 20)]):
    block(f"EdgeWall{i}", (x, (WALL_TOP - 1) / 2, z), (1, WALL_TOP + 1, 92), GRASS, visible=False)
for i, z in enumerate([-25.5, 65.5]):
    block(f"EdgeWall{i + 2}", (0, (WALL_TOP - 1) / 2, z), (92, WALL_TOP + 1, 1), GRASS, visible=False)
obj("KillFloor", (0, -30, 20), [], template="KillFloor")

# ---- the main route: ramp, plateau, a gap, a higher plateau, stairs, the goal ----
# A ramp box whose top face runs from (z=10, y=0) to (z=20, y=2.49): its top edge meets PlateauA's front face a
# centimetre below the plateau's top (a step too small to notice), and the rest of its end lies inside the plateau.
# Longer, the ramp's end stuck out of the plateau's top as a sliver the mover got stuck in.
rise, run = 2.49, 10.0
angle = math.degrees(math.atan2(rise, run))
length = math.hypot(rise, run)
cy = rise / 2 - 0.5 * math.cos(math.radians(angle))
cz = 15 + 0.5 * math.sin(math.radians(angle))
block("Ramp", (0, cy, cz), (6, 1, length), PATH, rot=(-angle, 0, 0))
# Stone up to 2.4 and a slab of grass on it up to 2.5: no two faces share a height (they flickered).
block("PlateauA", (0, 1.2, 26), (12, 2.4, 12), STONE)
block("PlateauA_Top", (0, 2.45, 26), (12, 0.1, 12), GRASS, visible=True, layer="Default")
block("PlateauB", (0, 1.75, 40), (12, 3.5, 10), STONE)
for i in range(12):                     # stairs of 0.12: walked up, not jumped
    block(f"Stair{i}", (0, (3.5 + 0.12 * (i + 1)) / 2, 45.225 + 0.45 * i), (5, 3.5 + 0.12 * (i + 1), 0.45), PATH)
# The hill begins behind the top stair, which has its height: overlapping, their tops flickered.
block("GoalHill", (0, 2.47, 55.2), (14, 4.94, 9.6), STONE)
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
# Pib is 1.4 tall: a ledge whose underside hangs lower than about that above the ground stands on the ground
# instead, or the mover gets wedged between the ground and the ledge's edge.
LOW_OVERHANG = 1.6
for i, (x, y, z) in enumerate([(7, 0.8, 4), (10, 1.6, 7), (13, 2.4, 4), (16, 3.2, 8), (19, 4.0, 5), (22, 4.8, 9)]):
    bottom = 0 if y - 0.5 < LOW_OVERHANG else y - 0.5
    block(f"Ledge{i}", (x, (y + bottom) / 2, z), (2.6, y - bottom, 2.6), WOOD if i % 2 else PATH)
# ...up to a high deck with a slope that makes Pib slide back down. The deck is solid to the ground and the slope's
# box deep enough to fill the space beneath it: under them the ground met the slope's underside in a wedge.
block("SlideDeck", (27, 2.4, 9), (5, 4.8, 6), STONE)
slope = 35.0
slen = 4.8 / math.sin(math.radians(slope))
SLOPE_DEPTH = 5.0
block("ForceSlideSlope", (27 + 2.5 + math.cos(math.radians(slope)) * slen / 2 - math.sin(math.radians(slope)) * (SLOPE_DEPTH / 2 - 0.5),
      4.8 / 2 - (SLOPE_DEPTH / 2) * math.cos(math.radians(slope)), 9),
      (slen, SLOPE_DEPTH, 5), SAND, rot=(0, 0, -slope), tag="ForceSlide")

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
    # (the first stands on the ground, like the low ledges)
    {"name": f"SecretStep{i}", "position": [-18 - i * 1.8, 0.55 if i == 0 else 0.9 + i * 1.4, 2 + (i % 2) * 1.5],
     "scale": [1.8, 1.1 if i == 0 else 0.4, 1.8], "layer": "Ground",
     "components": [mesh("Box", "#ff8fab"), {"type": "BoxCollider"}]} for i in range(5)
] + [{"name": "SecretStar", "position": [-18 - 4 * 1.8, 0.9 + 4 * 1.4 + 1.3, 3.5], "rotation": [90, 0, 0], "scale": [0.8, 0.8, 0.8],
      "components": [mesh("Torus", "#ffd54f")]}]

# ---- the tower: a pillar with a spiral of platforms, climbed by jumps ----
tx, tz = -20, 20
obj("TowerPillar", (tx, 7, tz), [mesh("Cylinder", STONE), {"type": "CapsuleCollider", "radius": 0.5, "height": 1, "direction": 1}],
    scale=(3, 14, 3), layer="Ground")
for i in range(9):
    a = math.radians(i * 55)
    r = 2.5                             # the steps' inner faces reach into the pillar: no crevice to wedge Pib in
    # The first step stands on the ground: raised 1 above it, it left a gap too low for Pib between it and the
    # pillar, where the mover got wedged.
    y, h = (0.7, 1.4) if i == 0 else (1.4 * (i + 1) - 0.2, 0.4)
    block(f"TowerStep{i}", (tx + math.sin(a) * r, y, tz + math.cos(a) * r), (2.2, h, 2.2), WOOD)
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
for i in range(10):                     # a fence along the path (solid: Pib walked through it)
    obj(f"Fence{i}", (-3.8, 0.45, -2 + i * 1.2), [mesh("Box", WOOD), {"type": "BoxCollider"}], scale=(0.12, 0.9, 0.12), layer="Ground")
    obj(f"FenceRail{i}", (-3.8, 0.65, -1.4 + i * 1.2), [mesh("Box", WOOD), {"type": "BoxCollider"}], scale=(0.08, 0.1, 1.2), layer="Ground")

# ---- Pib ----
obj("Pib", (0, 0.02, 0), [], template="Pib", id="pib")

# ---- a livelier meadow: swaying trees, glinting stars, a fountain, bouncing flowers and a bee ----
def dress_with_helpers():
    """The level-data helpers at work in the meadow, kept in one place. Everything here only decorates: none of it
    touches Pib's route. (The apple tree, whose falling apples are physics bodies, stands in the Garden.)"""
    by_name = {o["name"]: o for o in objects}
    # Every tree sways, each at its own pace; the three by the start also rustle, softly, in the gusts.
    for i in range(11):
        t = by_name.get(f"Tree{i}")
        if t is None: continue
        events = {"type": "Ombrix.Core.EventHooks.AnimatorEvents"}
        t["components"] = t.get("components", []) + [
            {"type": "Animator", "controller": "props/treesway", "speed": round(0.85 + (i * 0.37) % 0.3, 3)}, events]
        if i < 3:
            events["EventOne"] = [{"target": f"tree{i}Rustle", "method": "Play"}]
            t["children"].append({"name": "Rustle", "components": [
                {"type": "AudioSource", "playOnAwake": False, "volume": 0.15},
                {"type": "PlayAudio", "id": f"tree{i}Rustle", "onAwake": False, "clips": ["Skid"], "randomPitch": [0.45, 0.65], "repeatDelay": 1}]})
    # The stars that reward a detour glint (they become collectables later; the glint is a template part).
    for name in ("SpringStar", "ChimneyStar", "TowerStar"):
        by_name[name].setdefault("children", []).append({"template": "Glint", "name": "Glint"})
    for child in by_name["SecretSteps"]["children"]:
        if child["name"] == "SecretStar": child.setdefault("children", []).append({"template": "Glint", "name": "Glint"})
    obj("Fountain", (-13, 0, 13), [], template="Fountain")
    # Well off the route: a trigger close to Pib's path makes the physics layer look at it on every step.
    for i, (x, z) in enumerate([(5.5, -1), (-6, 3.5), (6.5, 5.5), (-9, -2), (-11, 4)]):
        obj(f"BoingFlower{i}", (x, 0, z), [], template="BoingFlower")
    for i, (x, y, z) in enumerate([(-10, 1.2, -1), (-6, 1.6, 5), (-12, 1.4, 7), (-13, 1.8, 1)]):
        obj(f"BeeStop{i}", (x, y, z), [], id=f"meadowBeeStop{i}")
    bee = obj("Bee", (-10, 1.2, -1), [], template="Bee")
    bee["components"] = [{"type": "WaypointFollow", "waypoints": [{"ref": f"meadowBeeStop{i}"} for i in range(4)]}]

dress_with_helpers()

# ---- someone to talk to, and pennants that wave in step ----
def add_villager_and_pennants():
    """Old Moss stands by the start, off Pib's route (his trigger volume is far from the path, so the run to the
    flag never touches it). Two pennants on the posts beside him rise and fall together on one shared clock."""
    first = {"name": "Old Moss", "sentences": [
        "Well, hello there, little Pib! Out for a hop across the meadow?",
        "The <b>golden flag</b> waits at the top of the tower, past the pit.",
        "Crouch as you jump to leap far, and jump off a wall to climb it.",
        "And mind the <color=#ff7a7a>spikes</color> by the pond. They bite!",
        "Off you go. The wind is kind today."]}
    again = {"name": "Old Moss", "sentences": [
        "Back again? The flag is still up on the tower, little one.",
        "I would climb it myself, but my knees are older than these trees."]}
    moss = obj("OldMoss", (7, 0, 0), [], template="Villager", rot=(0, -90, 0), id="oldMoss")
    # After the first talk he has other words: his injector swaps them in once the conversation has ended.
    moss["components"] = [{"type": "Wexan.Interaction.DialogueTrigger", "dialogue": first,
                           "OnEndInteract": [{"target": "mossWords", "method": "SetCurrentDialogue", "arg": 1},
                                             {"target": "mossWords", "method": "InjectDialogue", "arg": {"ref": "oldMoss"}}]},
                          {"type": "Wexan.Interaction.DialogueInjector", "id": "mossWords", "dialogues": [first, again]}]
    for i, z in enumerate([-1.8, 1.8]):
        obj(f"PennantPost{i}", (9.5, 1.2, z), [mesh("Cylinder", WOOD), {"type": "CapsuleCollider", "radius": 0.5, "height": 1, "direction": 1}],
            scale=(0.12, 2.4, 0.12), layer="Ground")
        obj(f"Pennant{i}", (9.5, 0.9, z + 0.32), [mesh("Box", "#e8322a" if i == 0 else "#ffd54f"),
                                                 {"type": "SyncedOffset", "id": f"pennant{i}", "offset": [0, 1.2, 0]}],
            scale=(0.04, 0.36, 0.6))
    obj("PennantClock", (9.5, 0, 0), [{"type": "SceneSyncTimer", "loopTime": 2.5, "pauseDelay": 0.6,
                                       "interpolators": [{"ref": "pennant0"}, {"ref": "pennant1"}]}])

add_villager_and_pennants()

scene = {"name": "Meadow", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Meadow.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
