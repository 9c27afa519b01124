#!/usr/bin/env python3
"""Writes content/scenes/Lagoon.json, the lagoon: a level of water, poles and bars. The level is data; this script
only saves typing its geometry. Edit the layout here and run it again: python3 scripts/lagoon.py

The main route runs north: from the beach Pib swims across the lagoon to the north shore (the first checkpoint),
climbs the pole in front of the cliff, circles it and jumps off onto the cliff top (the second checkpoint), then
swings from bar to bar across the gorge to the goal flag on the far rocks. A fall into the gorge lands in its pool;
a ledge and a pole at its foot lead back up.

The golden clovers: one on the lily island in the middle of the lagoon (swim to it and leap out); one on the perch
beside the tall mast on the north shore (climb to the top, circle round, jump); and one hidden on the lagoon's
floor under the big lily pad (dive under it with the crouch button). A clock on the north shore starts a timed
challenge: coins along the west shore of the lagoon, to be swum through before the time runs out."""
import json, math, os

from levelparts import objects, obj, mesh, ref, call

def block(name, center, size, color, rot=None, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer)

def slab(name, x0, x1, z0, z1, top, bottom, color):
    """A box of ground over x0..x1 and z0..z1 from `bottom` up to `top`."""
    return block(name, ((x0 + x1) / 2, (top + bottom) / 2, (z0 + z1) / 2), (x1 - x0, top - bottom, z1 - z0), color)

def disc(name, x, z, radius, top, thickness, color, layer="Ground"):
    """A round island or pad: a cylinder whose top is at `top` (the collider is its box, trimmed to the circle's inside)."""
    side = radius * 1.41
    return obj(name, (x, top - thickness / 2, z), [mesh("Cylinder", color)], scale=(radius * 2, thickness / 2, radius * 2), children=[
        {"name": "Ground", "scale": [side / (radius * 2), 2, side / (radius * 2)], "layer": layer, "components": [{"type": "BoxCollider"}]}])

def pole(name, x, y, z, height):
    """A climbing pole taller than the pole template's six units (the same parts, the same look)."""
    return obj(name, (x, y, z), [
        {"type": "CapsuleCollider", "center": [0, height / 2, 0], "radius": 0.2, "height": height},
        {"type": "PoleClimbInteractable", "poleTop": ref(f"{name}Top"), "poleBottom": ref(f"{name}Bottom")}], layer="Ground", children=[
        {"id": f"{name}Top", "name": "PoleTop", "position": [0, height, 0]},
        {"id": f"{name}Bottom", "name": "PoleBottom", "position": [0, 0, 0]},
        {"name": "Shaft", "position": [0, height / 2, 0], "scale": [0.4, height / 2, 0.4], "components": [mesh("Cylinder", "#8b5a2b")]},
        {"name": "Knob", "position": [0, height + 0.1, 0], "scale": [0.5, 0.5, 0.5], "components": [mesh("Sphere", "#f2c230")]}])

SAND, GRASS, ROCK, DARKROCK, LILY, BARK = "#ecd9a0", "#6ab04c", "#8d8f94", "#5f6166", "#3f9b4f", "#8a5a35"

# The water's surface and the pools' floors.
WATER, POOL_FLOOR = -0.4, -4.0
SHORE = 0.6          # the north shore's top: a leap out of the water reaches it
CLIFF = 5.5          # the cliff top and the far rocks: a jump off the top of a pole on the shore reaches it
BAR_HEIGHT = 8.5     # a running jump off the cliff's edge reaches the first bar

# ---- lighting, camera, the level's services ----
obj("Sun", (0, 30, 0), [{"type": "Light", "intensity": 1.15, "ambientColor": [0.45, 0.5, 0.58]}], rot=(50, -25, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#a6e4ff"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}],
    rot=(15, 0, 0), tag="MainCamera", id="camera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "Lily Lagoon"}], id="level")
obj("Session", (0, 0, 0), [{"type": "GameController", "Pib": ref("pib")},
                           {"type": "InGameLevelLoad"},
                           {"type": "CheckPointController", "loadOnStart": True,
                            "sceneCheckpoints": [ref("shoreCheckpoint"), ref("cliffCheckpoint")], "currentCheckpoint": ref("levelStart")},
                           # The lagoon's own music: an easy island swing.
                           {"type": "MusicController", "path": "Music", "mainStageMusic": "music/LagoonTheme"}],
    template="LevelHUD", id="session")
def reopen(): return call("session", "BlackMaskToggle", False, component="GameController")

# ---- the bounds: walls no jump tops, a kill floor far below everything ----
X0, X1, Z0, Z1 = -22, 22, -14, 104
WALL_TOP, WALL_FOOT = 45, -12
for i, (x, z, sx, sz) in enumerate([(X0, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2), (X1, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2),
                                    ((X0 + X1) / 2, Z0, X1 - X0 + 2, 1), ((X0 + X1) / 2, Z1, X1 - X0 + 2, 1)]):
    block(f"EdgeWall{i}", (x, (WALL_TOP + WALL_FOOT) / 2, z), (sx, WALL_TOP - WALL_FOOT, sz), ROCK, visible=False)
obj("KillFloor", (0, -20, (Z0 + Z1) / 2), template="KillFloor")
# Low rock rims along the sides, for the eye (the walls themselves are unseen).
for i, x in enumerate([X0 + 1.5, X1 - 1.5]):
    block(f"RimRock{i}", (x, 1.0, (Z0 + Z1) / 2), (2, 10, Z1 - Z0), DARKROCK)

# =====================================================================================================
# The beach and the lagoon
# =====================================================================================================
slab("Beach", X0, X1, Z0, 8, 0, -6, SAND)
obj("Pib", (0, 0.02, 0), template="Pib", id="pib")
obj("LevelStart", (0, 0.02, 0), [{"type": "CheckPoint", "checkpointName": "Start", "OnSpawned": [reopen()]}], id="levelStart")

# The lagoon: its floor, its banks (the beach to the south, the shore to the north) and the water over it.
slab("LagoonFloor", X0, X1, 8, 40, POOL_FLOOR, POOL_FLOOR - 2, "#c9b27a")
LAGOON_Z0, LAGOON_Z1 = 8, 40
obj("Lagoon", (0, WATER, (LAGOON_Z0 + LAGOON_Z1) / 2), template="Water", comps=[
    {"type": "BoxCollider", "center": [0, (POOL_FLOOR - WATER) / 2, 0], "size": [X1 - X0 - 2, WATER - POOL_FLOOR, LAGOON_Z1 - LAGOON_Z0]},
    {"type": "WaterSurface", "size": [X1 - X0 - 2, LAGOON_Z1 - LAGOON_Z0], "cellSize": 0.6}])

# The lily island, with the plain clover: swim to it, leap out of the water.
disc("LilyIsland", -7, 23, 2.6, 0.4, 6, GRASS)
obj("IslandClover", (-7, 0.4, 23), template="GoldenClover",
    comps=[{"type": "CollectableInteractable", "cloverNumberLevel": 0, "cloverName": "On the lily island"}])
# The big lily pad floats east of the island; under it, on the lagoon's floor, lies the secret clover.
disc("BigLilyPad", 8, 31, 3.4, WATER + 0.12, 0.24, LILY)
obj("SecretClover", (8, POOL_FLOOR + 0.2, 31), template="GoldenClover",
    comps=[{"type": "CollectableInteractable", "cloverNumberLevel": 2, "cloverName": "Under the big lily pad"}])
for i, (x, z, r) in enumerate([(3, 15, 1.1), (-11, 33, 1.3), (12, 20, 1.0), (-3, 36, 0.9)]):
    disc(f"LilyPad{i}", x, z, r, WATER + 0.08, 0.16, LILY)
for i, (x, z) in enumerate([(-16, 14), (15, 12), (16, 36), (-15, 27)]):
    block(f"LagoonRock{i}", (x, -1, z), (2.2, 3.2, 2.0), ROCK, rot=(0, 25 * i, 0))

# Coins: down the beach, and in an arc over the water to the north shore.
for i, z in enumerate([3, 5.5]):
    obj(f"BeachCoin{i}", (0, 0, z), template="Coin")
for i in range(7):
    z = 11 + i * 4
    obj(f"SwimCoin{i}", (math.sin(i * 0.9) * 2.5, WATER + 0.5, z), template="Coin")

# =====================================================================================================
# The north shore: the first checkpoint, the timed challenge, the tall mast with its clover
# =====================================================================================================
slab("NorthShore", X0, X1, 40, 56, SHORE, -6, GRASS)
# A sandy ramp out of the water for those who would rather walk.
rise, run = SHORE - (WATER - 1.6), 6.0
angle = math.degrees(math.atan2(rise, run))
length = math.hypot(rise, run)
block("ShoreRamp", (12, (SHORE + WATER - 1.6) / 2 - 0.5 * math.cos(math.radians(angle)), 40 - run / 2 + 0.5 * math.sin(math.radians(angle))),
      (4, 1, length), SAND, rot=(-angle, 0, 0))
obj("ShoreCheckpoint", (0, SHORE, 44), template="Checkpoint", id="shoreCheckpoint",
    comps=[{"type": "CheckPoint", "checkpointName": "The North Shore", "OnSpawned": [reopen()]}])

# The tall mast: climb it, circle round to its north side and jump onto the perch with the clover.
MAST_Z, MAST_TOP = 50, 11.0
pole("TallMast", 14, SHORE, MAST_Z, MAST_TOP - SHORE)
block("Perch", (14, MAST_TOP + 0.2, MAST_Z + 2.3), (2.2, 0.4, 2.2), BARK)
obj("MastClover", (14, MAST_TOP + 0.4, MAST_Z + 2.4), template="GoldenClover",
    comps=[{"type": "CollectableInteractable", "cloverNumberLevel": 1, "cloverName": "Atop the tall mast"}])
for i in range(4):
    obj(f"MastCoin{i}", (14, SHORE + 2 + i * 2, MAST_Z - 0.75), template="Coin")

# The timed challenge: the clock on the west shore sends out five coins along the west side of the lagoon.
CHALLENGE_SECONDS = 9.0
challenge = [(-16, WATER + 0.5, 37 - i * 5) for i in range(5)]
obj("CoinChallenge", (-12, SHORE, 46), [{"type": "TimedCollectableSet", "time": CHALLENGE_SECONDS, "audSource": ref("challengeAudio"),
    "collectables": [ref(f"challengeCoin{i}") for i in range(len(challenge))],
    "OnCollectStopFail": [call("challengePad", "SetInteractableActive", True, component="TriggerInteractable")]},
    {"type": "AudioSource", "id": "challengeAudio", "playOnAwake": False}], id="challenge")
obj("ChallengePad", (-12, SHORE, 46), template="ChallengePad", id="challengePad",
    comps=[{"type": "TriggerInteractable", "OnInteract": [call("challenge", "Collect")]}])
for i, p in enumerate(challenge):
    obj(f"ChallengeCoin{i}", p, template="Coin", id=f"challengeCoin{i}", active=False,
        comps=[{"type": "CollectableInteractable", "OnInteract": [call("challenge", "CollectableCollected", f"challengeCoin{i}")]}])

# =====================================================================================================
# The cliff: a pole in front of its face, the second checkpoint on top
# =====================================================================================================
CLIFF_Z0, CLIFF_Z1 = 56, 70
slab("Cliff", X0, X1, CLIFF_Z0, CLIFF_Z1, CLIFF, -6, ROCK)
slab("CliffTurf", X0, X1, CLIFF_Z0, CLIFF_Z1, CLIFF + 0.05, CLIFF - 0.05, GRASS)
# The pole (the template's six units: its top is half Pib's height above the cliff top plus a little) stands a
# little out from the face: room for Pib between them once he has circled round.
POLE_Z = CLIFF_Z0 - 1.2
obj("CliffPole", (0, SHORE, POLE_Z), template="Pole")
for i in range(3):
    obj(f"PoleCoin{i}", (0, SHORE + 2 + i * 1.5, POLE_Z - 0.75), template="Coin")
obj("CliffCheckpoint", (0, CLIFF, 62), template="Checkpoint", id="cliffCheckpoint",
    comps=[{"type": "CheckPoint", "checkpointName": "The Cliff Top", "OnSpawned": [reopen()]}])

# =====================================================================================================
# The gorge: bars to swing across, a pool below, the far rocks and the goal
# =====================================================================================================
GORGE_Z0, GORGE_Z1 = CLIFF_Z1, 88
slab("GorgeFloor", X0, X1, GORGE_Z0, GORGE_Z1, POOL_FLOOR, POOL_FLOOR - 2, "#b59f6b")
obj("GorgePool", (0, WATER, (GORGE_Z0 + GORGE_Z1) / 2), template="Water", comps=[
    {"type": "BoxCollider", "center": [0, (POOL_FLOOR - WATER) / 2, 0], "size": [X1 - X0 - 2, WATER - POOL_FLOOR, GORGE_Z1 - GORGE_Z0]},
    {"type": "WaterSurface", "size": [X1 - X0 - 2, GORGE_Z1 - GORGE_Z0], "cellSize": 0.6}])
# The way back up from the pool: a ledge at the cliff's foot (a leap out of the water reaches it) and a pole.
slab("GorgeLedge", -4, 4, GORGE_Z0, GORGE_Z0 + 3, SHORE - 0.2, POOL_FLOOR, ROCK)
obj("GorgePole", (0, SHORE - 0.2, GORGE_Z0 + 2.2), template="Pole")

BARS = [73, 77, 81, 85]
for i, z in enumerate(BARS):
    obj(f"Bar{i}", (0, BAR_HEIGHT, z), template="Bar")
    # Posts at the bar's ends, for the eye.
    for side in (-1, 1):
        obj(f"Bar{i}Post{'LR'[side > 0]}", (side * 1.8, BAR_HEIGHT + 0.6, z), [mesh("Cylinder", BARK)], scale=(0.14, 0.8, 0.14))
    obj(f"BarCoin{i}", (0, BAR_HEIGHT - 1.0, z + 2), template="Coin")

slab("FarRocks", X0, X1, GORGE_Z1, Z1, CLIFF, -6, ROCK)
slab("FarTurf", X0, X1, GORGE_Z1, Z1, CLIFF + 0.05, CLIFF - 0.05, GRASS)
obj("Goal", (0, CLIFF, 96), [
    {"type": "SphereCollider", "radius": 1.6, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", id="goal", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 1.5, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
    {"name": "Base", "position": [0, 0.1, 0], "scale": [1.2, 0.1, 1.2], "components": [mesh("Cylinder", BARK)]},
])

# ---- dressing: reeds by the water, palms on the beach ----
for i in range(14):
    x = -18 + (i * 7.3) % 36
    z = 38.6 if i % 2 else 9.2
    obj(f"Reed{i}", (x, SHORE if z > 20 else 0, z), [mesh("Cylinder", "#4e7d2e")], scale=(0.08, 0.6, 0.08))
for i, (x, z) in enumerate([(-12, -6), (11, -8), (-17, 2), (17, 4)]):
    obj(f"Palm{i}", (x, 0, z), [], children=[
        {"name": "Trunk", "position": [0, 2, 0], "scale": [0.35, 2, 0.35], "components": [mesh("Cylinder", BARK)]},
        {"name": "Crown", "position": [0, 4.2, 0], "scale": [2.6, 0.5, 2.6], "components": [mesh("Sphere", "#2f8f3a")]},
    ])

# ---- teaching: a prompt where each way of moving is first needed ----
def teaching():
    """While Pib is in each volume the level's prompt says how to move there, with the controls of the device in use:
    the water's edge on the beach, before the cliff's pole, at the cliff's edge before the bars."""
    for name, centre, size, words in [
        ("SwimPrompt", (0, 1.0, LAGOON_Z0 - 1.5), (20, 3, 3), "In the water {Jump} strokes, hold {Crouch} to dive"),
        ("PolePrompt", (0, SHORE + 1.5, POLE_Z - 3), (6, 3, 4), "Jump at the pole to hold on, {Jump} leaps off"),
        ("BarPrompt", (0, CLIFF + 1.5, CLIFF_Z1 - 1.5), (8, 3, 3), "Jump to the bar, swing with {Move}, {Jump} lets go"),
    ]:
        obj(name, centre, [{"type": "BoxCollider", "size": list(size), "isTrigger": True},
                           {"type": "MovePrompt", "format": words}], layer="Trigger")

teaching()

# ---- the surroundings: a cove of sea cliffs, a breakwater of boulders, the open sea with far isles ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery with no colliders, outside
    the walls, so nothing on Pib's side of them changes. The beach's wall gets a row of boulders, the side walls stand
    at the foot of sea cliffs, the far wall at the foot of a higher cliff; beyond lie the sea and far isles."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.35, zenithColor="#3f86e0", horizonColor="#bfe6f2", fogStart=45, fogEnd=360)
    scenery.use_surfaces(objects, {SAND: "surfaces/Sand", GRASS: "surfaces/Grass", ROCK: "surfaces/Rock", DARKROCK: "surfaces/DarkRock",
                                   BARK: "surfaces/Bark", "#c9b27a": "surfaces/WetSand", "#b59f6b": "surfaces/WetSand"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    walls = {name: (c, size) for name, c, size in scenery.invisible_walls(objects)}
    # The beach's end: a breakwater of boulders on the wall, a strip of sand past it running down into the sea.
    scenery.hedges_along(objects, [("EdgeWall2", *walls["EdgeWall2"])], template="BoulderRow")
    OUT_X, SEA_Z = 38, Z0 - 14      # how far the cliffs reach out to each side; where the outer beach meets the sea
    # Where the rim rocks end at the beach's wall, the cliffs come round the corner (one standing on a rim rock's end
    # sees rock, not air, where the wall stops him).
    for side in (-1, 1):
        x0, x1 = sorted((side * 16.5, side * (X1 + 0.5)))
        scenery.box(objects, f"CornerCliff{'WE'[side > 0]}", (x0, -2, Z0 - 6), (x1, 10.5, Z0 - 0.6), "surfaces/Cliff")
        scenery.box(objects, f"CornerCliffTurf{'WE'[side > 0]}", (x0, 10.5, Z0 - 6), (x1, 10.9, Z0 - 0.6), "surfaces/Grass")
    scenery.box(objects, "OuterBeach", (-OUT_X, -2, SEA_Z), (OUT_X, 0, Z0 - 0.5), "surfaces/Sand", shadows=False)
    slope, drop = 12.0, 2.4
    tilt = math.degrees(math.atan2(drop, slope))
    obj("OuterShore", (0, -drop / 2 - 1, SEA_Z - slope / 2), [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": "surfaces/WetSand",
        "castShadows": False}], rot=(-tilt, 0, 0), scale=(2 * OUT_X, 2, math.hypot(slope, drop) + 0.2))
    # The sea cliffs on both sides, in stepped lengths of rock with turf on top (a little higher each way inland).
    STEP = 9.0
    n = int(math.ceil((Z1 + 30 - (SEA_Z - 8)) / STEP))
    for side in (-1, 1):
        for k in range(n):
            z0 = SEA_Z - 8 + k * STEP
            top = 9 + 4 * scenery._rand(k, 31 + side) + (3 if z0 > 40 else 0)
            # An uneven face: each length stands a little in or out, but never more than an arm's length off the wall.
            jut = 0.6 * scenery._rand(k, 41 + side)
            x_in, x_out = (X1 + jut, OUT_X) if side > 0 else (-OUT_X, X0 - jut)
            scenery.box(objects, f"SeaCliff{'WE'[side > 0]}{k}", (x_in, -14, z0), (x_out, top, z0 + STEP), "surfaces/Cliff")
            scenery.box(objects, f"SeaCliffTurf{'WE'[side > 0]}{k}", (x_in, top, z0), (x_out, top + 0.4, z0 + STEP), "surfaces/Grass")
            if k % 2 == 0:
                obj(f"CliffPalm{'WE'[side > 0]}{k}", (side * (OUT_X - 5 - 6 * scenery._rand(k, 51 + side)), top + 0.4, z0 + STEP / 2),
                    template="DistantPalm", scale=1.0 + 0.4 * scenery._rand(k, 61 + side))
    # The far wall stands at the foot of a higher cliff, the cove's head, with green hills above it.
    scenery.box(objects, "HeadCliff", (-OUT_X, -6, Z1 + 0.5), (OUT_X, 15, Z1 + 30), "surfaces/Cliff")
    scenery.box(objects, "HeadCliffTurf", (-OUT_X, 15, Z1 + 0.5), (OUT_X, 15.4, Z1 + 30), "surfaces/Grass")
    for i in range(5):
        w = 18 + 8 * scenery._rand(i, 21)
        obj(f"HeadHill{i}", (-28 + 14 * i, 15, Z1 + 15 + 6 * scenery._rand(i, 22)), template="Hill", rot=(0, 70 * i, 0),
            scale=(w, 6 + 5 * scenery._rand(i, 23), w * 0.8))
    # Palms on the outer beach, dunes at its sides.
    for i, x in enumerate([-30, -16, 14, 29]):
        obj(f"BeachPalm{i}", (x, 0, Z0 - 4 - 6 * scenery._rand(i, 71)), template="DistantPalm", scale=1.1 + 0.3 * scenery._rand(i, 72))
    # The sea all round, out to the fog, and isles on the horizon.
    scenery.water_around(objects, (-OUT_X, SEA_Z - 40), (OUT_X, Z1 + 30), 0, 800, level=WATER - 0.4, template="SeaWater", prefix="Sea")
    obj("SeaSouth", (0, WATER - 0.4, SEA_Z - 20), template="SeaWater", scale=(2 * OUT_X, 1, 40))
    scenery.hills_around(objects, (-OUT_X - 20, SEA_Z - 60), (OUT_X + 20, Z1 + 60), 30, 70, 40, 9, salt=23, sink=4)
    scenery.mountains_around(objects, (0, 45), 320, 9, 160, 55, salt=29, template="FarIsle", base=-3)

dress_surroundings()

scene = {"name": "Lagoon", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Lagoon.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
