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
                   # No hub: finishing or leaving the level goes back to the main menu, through the loading scene.
                   {"type": "InGameLevelLoad"}]

# ---- the meadow ----
# The meadow is slabs around a pit (x 8..16, z 14..22) and, in the north-west, the ravine (x -30.4..-7, z 50..65)
# that the golden path crosses on posts.
RAVINE_X0, RAVINE_X1, RAVINE_Z0, RAVINE_Z1 = -30.4, -7, 50, 65
block("MeadowWest", (-18.5, -0.5, 12.5), (53, 1, 75), GRASS)
block("MeadowNorthWest", ((-45 + RAVINE_X0) / 2, -0.5, 57.5), (RAVINE_X0 + 45, 1, 15), GRASS)
block("MeadowNorthMiddle", ((RAVINE_X1 + 8) / 2, -0.5, 57.5), (8 - RAVINE_X1, 1, 15), GRASS)
block("MeadowEast", (30.5, -0.5, 20), (29, 1, 90), GRASS)
block("MeadowSouth", (12, -0.5, -5.5), (8, 1, 39), GRASS)
block("MeadowNorth", (12, -0.5, 43.5), (8, 1, 43), GRASS)
for i, (c, sz) in enumerate([((7.75, -4.5, 18), (0.5, 8, 8)), ((16.25, -4.5, 18), (0.5, 8, 8)),
                             ((12, -4.5, 13.75), (8, 8, 0.5)), ((12, -4.5, 22.25), (8, 8, 0.5))]):
    block(f"PitWall{i}", c, sz, "#4a3b2a")
block("PitBottom", (12, -9, 18), (8, 1, 8), "#2b2118")
obj("Pit", (12, -3, 18), [], template="PitTrigger")
# The ravine: earth walls down to a dark floor; falling in is a fall out of the level (back to the last checkpoint).
rw, rd = RAVINE_X1 - RAVINE_X0, RAVINE_Z1 - RAVINE_Z0
# (under the ground's edge, like the pit's, not inside the hole: there they would be ledges half a unit down)
block("RavineWallSouth", ((RAVINE_X0 + RAVINE_X1) / 2, -4.5, RAVINE_Z0 - 0.25), (rw, 8, 0.5), "#4a3b2a")
block("RavineWallNorth", ((RAVINE_X0 + RAVINE_X1) / 2, -4.5, RAVINE_Z1 + 0.25), (rw, 8, 0.5), "#4a3b2a")
# (the lookout's and the summit's own faces wall the rest of its sides)
block("RavineWallEast", (RAVINE_X1 + 0.25, -4.5, (RAVINE_Z0 + 54.5) / 2), (0.5, 8, 54.5 - RAVINE_Z0), "#4a3b2a")
block("RavineWallWest", (RAVINE_X0 - 0.25, -4.5, 64.5), (0.5, 8, 1), "#4a3b2a")
block("RavineBottom", ((RAVINE_X0 + RAVINE_X1) / 2, -9, (RAVINE_Z0 + RAVINE_Z1) / 2), (rw, 1, rd), "#2b2118")
obj("Ravine", ((RAVINE_X0 + RAVINE_X1) / 2, -3, (RAVINE_Z0 + RAVINE_Z1) / 2), [], template="PitTrigger", scale=(rw / 10, 1, rd / 10))
# Walls round the meadow that no jump tops (the summit's top, 6.2, plus a backflip is under 12), and a kill floor
# far below everything: whatever way Pib leaves the level, he falls to his death and comes back.
WALL_TOP = 45
for i, (x, z) in enumerate([(-45.5, 20), (45.5, 20)]):
    block(f"EdgeWall{i}", (x, (WALL_TOP - 1) / 2, z), (1, WALL_TOP + 1, 92), GRASS, visible=False)
for i, z in enumerate([-25.5, 65.5]):
    block(f"EdgeWall{i + 2}", (0, (WALL_TOP - 1) / 2, z), (92, WALL_TOP + 1, 1), GRASS, visible=False)
obj("KillFloor", (0, -30, 20), [], template="KillFloor")

# ---- the golden path: a hurdle, the ramp, a wall to backflip up, a gap to long-jump, posts over the ravine, the summit ----
# What each part asks of Pib (a plain jump rises 2.1 and carries 6.5 at a run; a jump with a spin 2.8 and 9; a
# backflip 4.4; a long jump 1.1 and 11.7): the hurdle a jump, the great step a backflip (4.0: nothing else tops it),
# the gap a long jump (10.5 at the same height: a jump with a spin falls 1.5 short), the posts running jumps.
# A log across the path just after the start: the first jump (it can be walked round, as a first thing should).
block("Hurdle", (0, 0.4, 6), (6.8, 0.8, 0.5), WOOD)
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
# The great step: PlateauB stands against PlateauA's far end, 4.0 higher.
GREAT_STEP = 4.0
B_TOP = 2.5 + GREAT_STEP
block("PlateauB", (0, (B_TOP - 0.1) / 2, 38), (12, B_TOP - 0.1, 12), STONE)
block("PlateauB_Top", (0, B_TOP - 0.05, 38), (12, 0.1, 12), GRASS, layer="Default")
# The long jump: from PlateauB's far edge (z 44) over the meadow to the lookout, 10.5 on at the same height.
LOOKOUT_TOP, LOOKOUT_Z0 = B_TOP, 54.5
# (deep enough, to the meadow's north wall, for the slide a long jump lands in)
LOOKOUT_Z1 = RAVINE_Z1
block("Lookout", (0, (LOOKOUT_TOP - 9) / 2, (LOOKOUT_Z0 + LOOKOUT_Z1) / 2), (14, LOOKOUT_TOP + 9, LOOKOUT_Z1 - LOOKOUT_Z0), STONE)
# Posts across the ravine, each a running jump from the last (gaps 3.0, 3.5, 4.0 and 4.5 to the summit).
POSTS = [(-11.4, 58, LOOKOUT_TOP), (-17.7, 56, LOOKOUT_TOP + 0.4), (-24.5, 58, LOOKOUT_TOP)]
for i, (x, z, top) in enumerate(POSTS):
    block(f"Post{i}", (x, (top - 9) / 2, z), (2.8, top + 9, 2.8), WOOD if i % 2 else PATH)
SUMMIT_TOP = LOOKOUT_TOP + 0.7
block("Summit", ((-44.5 + RAVINE_X0) / 2, (SUMMIT_TOP - 9) / 2, 55.5), (RAVINE_X0 + 44.5, SUMMIT_TOP + 9, 17), STONE)
obj("Goal", (-38, SUMMIT_TOP, 56), [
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
# The west wall stands higher than the east one: a kick off the east wall near its top cannot carry Pib out over
# the west, and the kick off the west wall at the top carries him over the east wall onto the ledge.
block("ChimneyWest", (31, 5.5, 34), (1, 11, 4), STONE)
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
# Steps a sixth of a turn apart, each turned along the spiral, with a gap between one and the next: jumping from one,
# Pib's head does not meet the underside of the one above. The top is small enough to leave the steps below it
# their headroom.
TOWER_TURN, TOWER_R = 60, 2.5
for i in range(9):
    a = math.radians(i * TOWER_TURN)
    r = TOWER_R                         # the steps' inner faces reach into the pillar: no crevice to wedge Pib in
    # The first step stands on the ground: raised 1 above it, it left a gap too low for Pib between it and the
    # pillar, where the mover got wedged.
    y, h = (0.7, 1.4) if i == 0 else (1.4 * (i + 1) - 0.2, 0.4)
    block(f"TowerStep{i}", (tx + math.sin(a) * r, y, tz + math.cos(a) * r), (2.0, h, 2.0), WOOD, rot=(0, i * TOWER_TURN, 0))
block("TowerTop", (tx, 14.2, tz), (3.2, 0.4, 3.2), PATH)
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


# ---- collectables, checkpoints and the level's opening ----
def yaw_pitch(frm, to):
    """Euler angles (pitch, yaw, 0) of a camera at frm looking at to (positive pitch looks down)."""
    d = [to[i] - frm[i] for i in range(3)]
    return (math.degrees(math.atan2(-d[1], math.hypot(d[0], d[2]))), math.degrees(math.atan2(d[0], d[2])), 0)

def place(template, name, pos, comps=None, rot=None, id=None, active=None):
    o = obj(name, pos, comps or [], rot=rot, template=template, id=id)
    if active is not None: o["active"] = active
    return o

def coin_line(name, points):
    for i, p in enumerate(points): place("Coin", f"{name}{i}", p)

CHALLENGE_SECONDS = 2.6

def place_collectables():
    """The meadow's pickups, its checkpoints, the timed challenge, the clover in pieces, and the opening sequence.
    The golden clovers take the places of the stars that marked the hard-to-reach spots."""
    hooks_session = lambda method, arg=None: {"target": "session", "component": "GameController", "method": method} | ({"arg": arg} if arg is not None else {})
    stars = {"TowerStar", "ChimneyStar", "SpringStar"}
    objects[:] = [o for o in objects if o.get("name") not in stars]
    for o in objects:
        if o.get("id") == "secretSteps":
            o["children"] = [c for c in o["children"] if c.get("name") != "SecretStar"]

    # The golden clovers: one in plain reach (the tower's top: jumps, and it is in view from the start), one behind a
    # skill (the chimney's ledge: wall jumps), one secret (it comes out of the red button's puzzle, below).
    for n, (name, pos, title) in enumerate([("TowerClover", (-20, 14.4, 20), "On top of the tower"),
                                            ("ChimneyClover", (37, 8.0, 34), "Up the chimney")]):
        place("GoldenClover", name, pos, [{"type": "CollectableInteractable", "cloverNumberLevel": n, "cloverName": title}])
    # The spring's pillar keeps a bundle of coins for whoever bounces up.
    place("CoinBundle", "SpringBundle", (-9.3, 5.5, -12))

    # Coins along the golden path: the meadow, the ramp, both plateaus with an arc over the gap, the stairs.
    # (an arc over the hurdle, up the ramp, up the great step, along the long jump's arc, over the posts)
    coin_line("PathCoin", [(0, 0, 4.3), (0, 1.3, 6), (0, 0, 7.7)] + [(0, (z - 10) * 0.25, z) for z in (12, 14.5, 17)]
              + [(0, 2.5, z) for z in (23, 26)] + [(0, B_TOP, z) for z in (34.5, 38, 41.5)]
              + [(0, B_TOP + 0.6, 47.5), (0, B_TOP, 51.5)] + [(0, LOOKOUT_TOP, 57.5), (-4, LOOKOUT_TOP, 58)]
              + [(x, top + 0.3, z) for (x, z, top) in POSTS] + [(-33, SUMMIT_TOP, 57), (-35.5, SUMMIT_TOP, 56.5)])
    # ...and into each side area: the spring, the tower, the red button, the ledges, the chimney.
    coin_line("SpringCoin", [(-1.8, 0, -3), (-3, 0, -6), (-4.3, 0, -8.8)])
    # (round the north end of the fence beside the start, and north of the fountain)
    coin_line("TowerCoin", [(-1.8, 0, 3.5), (-2.2, 0, 7), (-5.5, 0, 11.8), (-8.5, 0, 14.2), (-11.3, 0, 15.6)]
              + [(-20 + math.sin(math.radians(i * TOWER_TURN)) * 2.8, 1.4 * (i + 1), 20 + math.cos(math.radians(i * TOWER_TURN)) * 2.8) for i in (1, 3, 5, 7)])
    coin_line("ButtonCoin", [(-2.5, 0, -3.6), (-5.5, 0, -2.5), (-8.5, 0, -1), (-11, 0, 0.3)])   # round its south end
    coin_line("LedgeCoin", [(x, y, z) for (x, y, z) in [(7, 0.8, 4), (10, 1.6, 7), (13, 2.4, 4), (16, 3.2, 8), (19, 4.0, 5), (22, 4.8, 9)]])
    coin_line("ChimneyCoin", [(10, 0, 28), (16, 0, 30.5), (22, 0, 32.5), (27.5, 0, 34)])

    # The other pickups: a heart by the spikes, a key up on the slide deck, power-ups, and a locked garden of treasures.
    place("Heart", "SpikeHeart", (22.5, 0, 17))
    place("Key", "DeckKey", (27, 4.8, 10))
    place("PropellorPowerup", "PlateauPropellor", (-4.5, B_TOP, 39))
    place("BoomerangPowerup", "BumperBoomerang", (-11, 0, 28))
    for i, (x, z, w, d) in enumerate([(35.25, 50, 0.5, 6.5), (40.75, 50, 0.5, 6.5), (38, 53, 6, 0.5), (35.65, 47, 1.3, 0.5), (40.35, 47, 1.3, 0.5)]):
        block(f"GardenWall{i}", (x, 3, z), (w, 6, d), STONE)
    place("KeyGate", "GardenGate", (38, 0, 47))
    place("CoinBundle", "GardenBundle", (37, 0, 51))
    place("FunnyCoin", "GardenFunnyCoin", (39, 0, 51))
    place("Letter", "GardenLetter", (38, 0, 52))
    for i, x in enumerate((36.5, 38, 39.5)): place("Gem", f"GardenGem{i}", (x, 0, 49.3))

    # Checkpoints: the level's start (not listed: its index is -1), one before the tower, one on the lookout (past
    # the great step and the long jump, before the posts).
    obj("LevelStart", (0, 0.02, 0), [{"type": "CheckPoint", "checkpointName": "Start",
        "OnSpawned": [hooks_session("BlackMaskToggle", False)]}], id="levelStart")
    place("Checkpoint", "Tower", (-14.5, 0, 17.5), rot=(0, -66, 0), id="towerCheckpoint",
          comps=[{"type": "CheckPoint", "checkpointName": "The Old Tower", "spawnOffset": [0.8, 0, -0.4],
                  "OnSpawned": [hooks_session("BlackMaskToggle", False)]}])
    # (across the whole depth of the lookout, so that every way to the posts touches it)
    place("Checkpoint", "Lookout", (-4.5, LOOKOUT_TOP, (LOOKOUT_Z0 + LOOKOUT_Z1) / 2), rot=(0, -90, 0), id="lookoutCheckpoint",
          comps=[{"type": "BoxCollider", "center": [0, 1.5, 0], "size": [LOOKOUT_Z1 - LOOKOUT_Z0, 3, 2.6], "isTrigger": True}, {"type": "CheckPoint", "checkpointName": "The Lookout", "spawnOffset": [1.4, 0, 0],
                  "OnSpawned": [hooks_session("BlackMaskToggle", False)]}])
    for o in objects:
        if o.get("name") == "Session":
            o["id"] = "session"
            o["components"].append({"type": "CheckPointController", "loadOnStart": True,
                                    "sceneCheckpoints": [{"ref": "towerCheckpoint"}, {"ref": "lookoutCheckpoint"}], "currentCheckpoint": {"ref": "levelStart"}})
    # The tower's area shows its name whenever Pib walks in.
    obj("TowerArea", (-20, 2, 20), [
        {"type": "BoxCollider", "size": [12, 4, 12], "isTrigger": True},
        {"type": "TriggerInteractable", "requiredTag": "Player",
         "OnInteract": [{"target": "towerTitle", "method": "SetActive", "arg": True}],
         "OnEndInteract": [{"target": "towerTitle", "method": "SetActive", "arg": False}]}], layer="Trigger",
        children=[{"name": "TowerTitle", "id": "towerTitle", "active": False,
                   "components": [{"type": "AreaController", "showTitleOnEnable": True, "areaTitle": "The Old Tower", "playPrimaryMusic": True}]}])

    # A timed challenge on the east meadow: step on the clock and catch five coins down the field in time. Running
    # is not quite fast enough (four of five); a long jump off the clock is.
    challenge = [(24, 0, 46.5 + 4.2 * i) for i in range(5)]
    obj("CoinChallenge", (24, 0, 44), [{"type": "TimedCollectableSet", "time": CHALLENGE_SECONDS, "audSource": {"ref": "challengeAudio"},
        "collectables": [{"ref": f"challengeCoin{i}"} for i in range(len(challenge))],
        "OnCollectStopFail": [{"target": "challengePad", "component": "TriggerInteractable", "method": "SetInteractableActive", "arg": True}]},
        {"type": "AudioSource", "id": "challengeAudio", "playOnAwake": False}], id="challenge")
    place("ChallengePad", "ChallengePad", (24, 0, 42), id="challengePad",
          comps=[{"type": "TriggerInteractable", "OnInteract": [{"target": "challenge", "method": "Collect"}]}])
    for i, p in enumerate(challenge):
        place("Coin", f"ChallengeCoin{i}", p, id=f"challengeCoin{i}", active=False,
              comps=[{"type": "CollectableInteractable", "OnInteract": [{"target": "challenge", "method": "CollectableCollected", "arg": f"challengeCoin{i}"}]}])

    # The red button's secret: four clover pieces on the steps fly together into the fourth clover.
    steps = next(o for o in objects if o.get("id") == "secretSteps")
    centre = (-25.2, 6.7, 2.0)
    spots = [(-0.22, 1.32, 0), (0.22, 1.32, 0), (-0.22, 0.88, 0), (0.22, 0.88, 0)]
    pieces = []
    for i in range(4):
        sx, sy, sz = -18 - i * 1.8, 0.9 + i * 1.4 + 0.2, 2 + (i % 2) * 1.5
        # Each leaf is turned so that at its spot it points at the clover's heart.
        pieces.append({"template": "CloverPiece", "name": f"CloverPiece{i}", "id": f"piece{i}", "rotation": [0, 0, (45, -45, 135, -135)[i]],
                       "position": [round(sx - centre[0], 4), round(sy + 0.7 - centre[1], 4), round(sz - centre[2], 4)],
                       "components": [{"type": "TriggerInteractable", "OnInteract": [{"target": "puzzle", "method": "CollectPiece", "arg": i}]}]})
    steps["children"].append({"name": "CloverPuzzle", "id": "puzzle", "position": list(centre), "children": pieces,
        "components": [{"type": "CloverPeiceController", "replacementClover": {"ref": "secretClover"}, "button": {"ref": "poundButton"},
                        "source": {"ref": "puzzleAudio"}, "collectSound": "PieceIn", "completeSound": "PuzzleDone", "failSound": "PuzzleFail",
                        **{f"cloverPiece{i + 1}": {"ref": f"piece{i}"} for i in range(4)},
                        **{f"cloverSpot{i + 1}": list(spots[i]) for i in range(4)}},
                       {"type": "AudioSource", "id": "puzzleAudio", "playOnAwake": False}]})
    steps["children"].append({"template": "GoldenClover", "name": "SecretClover", "id": "secretClover", "position": list(centre), "active": False,
        "components": [{"type": "CollectableInteractable", "cloverNumberLevel": 2, "cloverName": "The secret of the red button"}]})
    for o in objects:
        if o.get("name") == "PoundButton": o["id"] = "poundButton"

    # The opening: the screen opens on the tower and its clover, sweeps down to Pib in his pot, and the pot goes poof.
    place("Pot", "StartPot", (0, 0, 0), id="pot")
    towerView, pibView = (-6, 13, 4), (0.6, 1.7, 4.6)
    obj("OpeningTower", towerView, [{"type": "PlacedCamera", "priority": 50, "blendInTime": 0, "fieldOfView": 55}],
        rot=yaw_pitch(towerView, (-20, 13, 20)), id="openingTower")["active"] = False
    obj("OpeningPib", pibView, [{"type": "PlacedCamera", "priority": 60, "blendInTime": 0.9, "fieldOfView": 50}],
        rot=yaw_pitch(pibView, (0, 0.8, 0)), id="openingPib")["active"] = False
    # The last view stands where the follow camera waits behind Pib: the follow camera takes over from the view it
    # finds, so the opening must hand it back facing the way the level starts.
    behindView = (0, 2.61, -6.5)
    obj("OpeningBehind", behindView, [{"type": "PlacedCamera", "priority": 70, "blendInTime": 0.5, "fieldOfView": 60}],
        rot=yaw_pitch(behindView, (0, 1.0, 0)), id="openingBehind")["active"] = False
    cue = lambda t, *calls: {"time": t, "onReached": list(calls)}
    show = lambda target, on: {"target": target, "method": "SetActive", "arg": on}
    obj("Opening", (0, 0, 0), [{"type": "TimelineDirector", "duration": 2.5, "cues": [
        cue(0, hooks_session("BlackMaskToggle", False), show("openingTower", True)),
        cue(1.0, show("openingPib", True)),
        cue(1.9, show("openingBehind", True)),
        cue(2.45, show("openingBehind", False), show("openingPib", False), show("openingTower", False))]}], id="opening")
    for o in objects:
        if o.get("name") == "Level":
            o["components"] = [c for c in o["components"] if c["type"] != "LevelOpening"] + [
                {"type": "BeginLevelController", "levelStartDirector": {"ref": "opening"}, "areaTitle": "Sunny Meadow",
                 "potAnimator": {"ref": "pot"}, "poofSoundSource": {"ref": "pot"}, "poofParticleSystem": {"ref": "pot"},
                 "OnPoof": [{"target": "pib", "component": "CharacterMachine_Pib", "method": "UnlockMovement"}]}]

place_collectables()

# ---- teaching: a prompt where each move is first needed, with a sign that pops up beside it ----
def teaching():
    """Each prompt shows while Pib is in its volume, with the controls of the device in use, until he has done the
    move there once."""
    for name, centre, size, words, move, sign in [
        ("JumpPrompt", (0, 1.5, 3.2), (7, 3, 4), "Press {Jump} to jump over the log", "Jump", (2.6, 0, 2.6)),
        ("SpinPrompt", (4.6, 1, 9), (4, 2, 4), "Press {Attack} to spin and break the crates", "Spin", None),
        ("BackflipPrompt", (0, 4, 29.5), (12, 3, 5), "Back to the wall, hold {Crouch} and press {Jump}: backflip", "Backflip", (4.5, 2.5, 29)),
        ("LongJumpPrompt", (0, B_TOP + 1.5, 41.5), (12, 3, 5), "Run at the edge, hold {Crouch} and press {Jump}: long jump", "Longjump", (4.5, B_TOP, 40.5)),
        ("WallJumpPrompt", (32.6, 2, 33), (2.2, 4, 5), "Jump at a wall, {Jump} again as you touch it: wall jump", "Walljump", (29.4, 0, 30.8)),
    ]:
        obj(name, centre, [{"type": "BoxCollider", "size": list(size), "isTrigger": True},
                           {"type": "MovePrompt", "format": words, "doneWhen": move}], layer="Trigger")
        if sign: obj(name + "Sign", sign, [], template="PopupSign", rot=(0, 180, 0))

teaching()

# ---- the summit's windmill: seen from the lookout across the ravine, it shows where the flag is ----
obj("SummitWindmill", (-41.0, SUMMIT_TOP, 60.5), [], template="Windmill", rot=(0, 120, 0))

# ---- enemies: a couple of mushrooms wander the quiet corners, away from the main route ----
def wandering_mushrooms():
    """The enemy templates and their tuning are written by scripts/enemies.py; here they are only placed."""
    for i, (x, z) in enumerate([(28, -10), (-28, 45)]):
        obj(f"Wanderer{i}", (x, 0.05, z), [], template="Wanderer")
wandering_mushrooms()

# ---- the camera framing the chimney climb, and moles that wake when Pib comes near ----
def camera_and_wakers():
    # Inside the chimney and just in front of it, the camera turns to look into it from the south-east (clear of the tree) and rises to show
    # the climb; leaving hands the camera back.
    o = obj("ChimneyCamera", (32.6, 0, 33.5), [], template="CameraEaseTrigger")
    o["components"] = [{"type": "BoxCollider", "size": [2.4, 8, 7], "center": [0, 4, 0], "isTrigger": True},
                       {"type": "CameraEaseTrigger", "turnAngle": -15, "turnSpeed": 1, "easeDirection": True,
                        "easeZoom": True, "zoomLevel": 0.7, "zoomSpeed": 0.1}]
    # Three moles asleep beside the path; they share one measurement (static, within each other's batching radius).
    for i, (x, z) in enumerate([(-6, 4), (-7, 5.5), (-5.6, 6.4)]):
        m = obj(f"Sleeper{i}", (x, 0, z), [], template="Sleeper", rot=(0, 130 + 15 * i, 0))   # towards the path and the start
        m["components"] = [{"type": "DistanceEvents", "batchDistance": 3}]
camera_and_wakers()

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
    # The golden clovers that reward a detour (where the stars were) glint; the glint is a template part.
    for name in ("ChimneyClover", "TowerClover"):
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
    """Old Moss stands east of the start, on open grass away from every route of the level (so no run to the flag or a
    clover ever passes through his trigger volume). Two pennants on the posts behind him rise and fall together on one
    shared clock."""
    first = {"name": "Old Moss", "sentences": [
        "Well, hello there, little Pib! Out for a hop across the meadow?",
        "The <b>golden flag</b> waits at the top of the tower, past the pit.",
        "Crouch as you jump to leap far, and jump off a wall to climb it.",
        "And mind the <color=#ff7a7a>spikes</color> by the pond. They bite!",
        "Off you go. The wind is kind today."]}
    again = {"name": "Old Moss", "sentences": [
        "Back again? The flag is still up on the tower, little one.",
        "I would climb it myself, but my knees are older than these trees."]}
    moss = obj("OldMoss", (24, 0, -1), [], template="Villager", rot=(0, -90, 0), id="oldMoss")
    # After the first talk he has other words: his injector swaps them in once the conversation has ended.
    moss["components"] = [{"type": "Wexan.Interaction.DialogueTrigger", "dialogue": first,
                           "OnEndInteract": [{"target": "mossWords", "method": "SetCurrentDialogue", "arg": 1},
                                             {"target": "mossWords", "method": "InjectDialogue", "arg": {"ref": "oldMoss"}}]},
                          {"type": "Wexan.Interaction.DialogueInjector", "id": "mossWords", "dialogues": [first, again]}]
    for i, z in enumerate([-1.8, 1.8]):
        obj(f"PennantPost{i}", (26.5, 1.2, z - 1), [mesh("Cylinder", WOOD), {"type": "CapsuleCollider", "radius": 0.5, "height": 1, "direction": 1}],
            scale=(0.12, 2.4, 0.12), layer="Ground")
        obj(f"Pennant{i}", (26.5, 0.9, z - 1 + 0.32), [mesh("Box", "#e8322a" if i == 0 else "#ffd54f"),
                                                 {"type": "SyncedOffset", "id": f"pennant{i}", "offset": [0, 1.2, 0]}],
            scale=(0.04, 0.36, 0.6))
    obj("PennantClock", (26.5, 0, -1), [{"type": "SceneSyncTimer", "loopTime": 2.5, "pauseDelay": 0.6,
                                       "interpolators": [{"ref": "pennant0"}, {"ref": "pennant1"}]}])

add_villager_and_pennants()

# ---- what the meadow remembers in the save: broken crates stay broken, the boulder stays where it was rolled ----
def remembered_objects():
    """Scene objects that keep their state in the current save under ids that stay the same from run to run (the
    id cache's list). A crate broken with a spin is gone on every later visit, and so is the boulder that the blue
    button rolls aside from the south path: it stays aside."""
    by_name = {o["name"]: o for o in objects}
    ids = []
    for i in range(3):
        crate = by_name[f"Crate{i}"]
        crate["id"] = f"crate{i}"
        health = next(c for c in crate["components"] if c["type"] == "HealthBase")
        health["OnDeath"] = [{"target": f"crate{i}", "component": "PersistentDestruction", "method": "Destroy"}]
        crate["components"].append({"type": "PersistentDestruction"})
        ids.append({"go": {"ref": f"crate{i}"}, "id": f"meadow.crate{i}"})
    obj("BoulderButton", (12, 0, -11), [mesh("Cylinder", "#2f6fe8"), {"type": "BoxCollider"},
        {"type": "PoundInteractable", "OnInteract": [{"target": "boulder", "component": "MoveToTransform", "method": "Move"},
                                                     {"target": "boulder", "component": "AudioSource", "method": "Play"}]}],
        scale=(2.4, 0.3, 2.4), layer="Ground")
    obj("BoulderAside", (14.6, 1, -18.5), [], id="boulderAside")
    obj("Boulder", (12, 1, -15.5), [mesh("Sphere", STONE), {"type": "SphereCollider", "radius": 0.5},
        {"type": "MoveToTransform", "target": {"ref": "boulderAside"}},
        {"type": "AudioSource", "clip": "Land", "playOnAwake": False},
        {"type": "PersistentTransform"}], scale=2, layer="Ground", id="boulder")
    ids.append({"go": {"ref": "boulder"}, "id": "meadow.boulder"})
    # The save also remembers the level the player was last in.
    ids.append({"go": {"ref": "idCache"}, "id": "meadow.level"})
    obj("[PersistentIdCache]", (0, 0, 0), [{"type": "PersistentIdCache", "idList": ids}, {"type": "PersistentScene"}], id="idCache")
    # On a phone or tablet the on-screen controls show (unless the player turned them off); elsewhere they stay hidden.
    touch = obj("TouchControls", (0, 0, 0), [{"type": "TouchControlsLoader", "touchCamera": {"ref": "touchCanvas"}},
        {"type": "LifeCycle_EventHooks", "Started": [{"target": "touchControls", "component": "TouchControlsLoader", "method": "SetUp"}]}],
        id="touchControls")
    touch["children"] = [{"id": "touchCanvas", "name": "TouchCanvas", "active": False, "components": [{"type": "Canvas", "sortingOrder": 30}]}]

remembered_objects()

# ---- the crates by the start hold coins: a spin (or the boomerang) breaks one and lets its three coins out ----
def crates_of_coins():
    """The crates become the coin crate of scripts/physicsobjects.py, where the plain ones stood, keeping their ids.
    The save remembers a crate once its coins are out: the whole crate is gone on every later visit."""
    for i, o in enumerate(objects):
        name = o.get("name", "")
        if not (name.startswith("Crate") and name[5:].isdigit()): continue
        x, y, z = o["position"]
        crate = {"template": "CoinCrate", "name": name, "position": [x, 0, z]}
        if "id" in o:
            crate["id"] = o["id"]
            if any(c["type"] == "PersistentDestruction" for c in o.get("components", [])):
                crate["components"] = [
                    {"type": "ObjectContainer", "OnFinalRelease": [{"target": o["id"], "component": "PersistentDestruction", "method": "Destroy"}]},
                    {"type": "PersistentDestruction"}]
        objects[i] = crate
crates_of_coins()

# ---- the look and the world's edge: textured surfaces, a hedge where each invisible wall stands, and beyond them
# rolling hills, a lake and far mountains under a sky with clouds ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery that has no colliders
    and stands outside the walls, so nothing on Pib's side of them changes."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.5)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Meadow", PATH: "surfaces/Path", STONE: "surfaces/Stone", WOOD: "surfaces/Wood",
                                   SAND: "surfaces/Sand", "#4a3b2a": "surfaces/Dirt", "#2b2118": "surfaces/Dirt", "#8d5a2b": "surfaces/Bark",
                                   "#3f9e3a": "surfaces/Leaves", "#4fb548": "surfaces/LightLeaves", "#8e959c": "surfaces/Rock",
                                   "#c8893b": "surfaces/Crate"})
    scenery.flush_tops_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    # The invisible walls: top-level boxes with a collider and nothing to see, taller than a jump.
    walls = [(o["name"], o["position"], o["scale"]) for o in objects
             if [c.get("type") for c in o.get("components", [])] == ["BoxCollider"] and isinstance(o.get("scale"), list) and o["scale"][1] >= 3]
    scenery.hedges_along(objects, walls)
    # Where the summit and the lookout stand against the walls, a hedge on their tops too (from up there the one on
    # the meadow's floor is out of sight).
    summit_z0, summit_z1 = 55.5 - 8.5, 55.5 + 8.5
    scenery.hedges_along(objects, [("SummitWest", (-45.5, 0, (summit_z0 + RAVINE_Z1 + 0.5) / 2), (1, 0, RAVINE_Z1 + 0.5 - summit_z0)),
                                   ("SummitNorth", ((-45 + RAVINE_X0) / 2, 0, 65.5), (RAVINE_X0 + 45, 0, 1))], height_above=SUMMIT_TOP)
    scenery.hedges_along(objects, [("LookoutNorth", (0, 0, 65.5), (14, 0, 1))], height_above=LOOKOUT_TOP)
    lo, hi = (-46, -26), (46, 66)
    scenery.outer_ground(objects, lo, hi, 60, "surfaces/Meadow")
    scenery.hills_around(objects, lo, hi, 3, 24, 30, 10)
    scenery.trees_between(objects, (0, 20), 80, 100, 30)
    scenery.water_around(objects, lo, hi, 60, 800)
    scenery.hills_around(objects, (-120, -100), (120, 140), 4, 70, 80, 26, salt=5, sink=3)
    scenery.mountains_around(objects, (0, 20), 315, 16, 170, 70)

dress_surroundings()

scene = {"name": "Meadow", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Meadow.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
