#!/usr/bin/env python3
"""Writes the swordsman, the second playable character: his template (content/templates/Swordsman.json) with his
model built from primitives, his animation clips and controller (content/animation/swordsman), and the scene he is
played in (content/scenes/SwordYard.json): a walled practice yard with a pool to swim in, walls to push against and
crates to jump onto. Edit here and run again: python3 scripts/swordsman.py"""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
ANIM = os.path.join(ROOT, "animation", "swordsman")


def save(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def r(v):
    return [round(x, 4) for x in v]


def mesh(kind, color):
    return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}


def part(name, pos, scale=None, kind=None, color=None, rot=None, children=None, id=None, comps=None):
    o = {"name": name, "position": r(pos)}
    if id: o["id"] = id
    if rot: o["rotation"] = r(rot)
    if scale is not None: o["scale"] = r(scale)
    c = list(comps or [])
    if kind: c.insert(0, mesh(kind, color))
    if c: o["components"] = c
    if children: o["children"] = children
    return o


def ref(id): return {"ref": id}


# ---- the model (faces +z; the art's origin is at his feet) ----
TUNIC, TRIM, SKIN, STEEL, DARK, BOOT, PLUME, LEATHER = "#2f5d8a", "#e0b84a", "#f1c27d", "#c8ccd4", "#3a3f4a", "#5b3a29", "#d0343a", "#8a5a35"

def arm(side):
    x = -0.37 if side == "L" else 0.37
    hand = [part("Hand", (0, -0.5, 0), (0.13, 0.13, 0.13), "Sphere", SKIN)]
    if side == "R":
        # The sword, held point up and forward; it swings with the arm.
        hand.append(part("Sword", (0, -0.52, 0.06), rot=(70, 0, 0), children=[
            part("Hilt", (0, 0.0, 0), (0.05, 0.2, 0.05), "Cylinder", LEATHER),
            part("Guard", (0, 0.2, 0), (0.28, 0.05, 0.06), "Box", TRIM),
            part("Blade", (0, 0.62, 0), (0.07, 0.78, 0.02), "Box", STEEL),
            part("Tip", (0, 1.04, 0), (0.05, 0.08, 0.02), "Box", STEEL, rot=(0, 0, 45)),
        ]))
    else:
        hand.append(part("Shield", (-0.06, -0.3, 0.04), (0.06, 0.5, 0.42), "Box", TRIM, children=[
            part("Boss", (-0.6, 0, 0), (0.6, 0.4, 0.45), "Sphere", STEEL)]))
    return part("Arm" + side, (x, 0.6, 0), children=[
        part("Shoulder", (0, 0, 0), (0.2, 0.2, 0.2), "Sphere", TUNIC),
        part("Upper", (0, -0.24, 0), (0.13, 0.44, 0.13), "Box", TUNIC)] + hand)

def leg(side):
    x = -0.14 if side == "L" else 0.14
    return part("Leg" + side, (x, 0.92, 0), children=[
        part("Thigh", (0, -0.25, 0), (0.18, 0.5, 0.2), "Box", DARK),
        part("Shin", (0, -0.65, 0), (0.16, 0.35, 0.18), "Box", DARK),
        part("Boot", (0, -0.86, 0.05), (0.2, 0.14, 0.3), "Box", BOOT)])

model = [
    part("Body", (0, 0.92, 0), children=[
        part("Torso", (0, 0.3, 0), (0.55, 0.62, 0.32), "Box", TUNIC),
        part("Belt", (0, 0.04, 0), (0.58, 0.1, 0.35), "Box", LEATHER),
        part("Buckle", (0, 0.04, 0.18), (0.12, 0.08, 0.02), "Box", TRIM),
        part("Skirt", (0, -0.08, 0), (0.58, 0.18, 0.34), "Box", TUNIC),
        part("Head", (0, 0.86, 0), children=[
            part("Face", (0, 0, 0), (0.36, 0.38, 0.36), "Sphere", SKIN),
            part("EyeL", (-0.08, 0.03, 0.16), (0.05, 0.07, 0.03), "Sphere", "#1c1c24"),
            part("EyeR", (0.08, 0.03, 0.16), (0.05, 0.07, 0.03), "Sphere", "#1c1c24"),
            part("Helmet", (0, 0.1, -0.01), (0.4, 0.26, 0.4), "Sphere", STEEL),
            part("Brim", (0, 0.03, 0), (0.42, 0.04, 0.42), "Cylinder", STEEL),
            part("Plume", (0, 0.27, -0.06), (0.06, 0.16, 0.3), "Box", PLUME),
        ]),
        arm("L"), arm("R"),
    ]),
    leg("L"), leg("R"),
]

# ---- clips and controller ----

def curve(path, prop, keys):
    return {"path": path, "property": prop, "curve": {"keys": [{"time": round(t, 4), "value": round(v, 4)} for t, v in keys]}}

def clip(name, length, loop, curves, events=()):
    c = {"length": length, "loop": loop, "curves": curves}
    if events: c["events"] = [{"time": round(t, 4), "function": f} for t, f in events]
    save(os.path.join(ANIM, name + ".json"), c)
    return "swordsman/" + name

def swing(path, prop, length, a, b):
    return curve(path, prop, [(0, a), (length / 2, b), (length, a)])

clips = {
    "idle": clip("idle", 2.0, True, [
        swing("Body", "localPosition.y", 2.0, 0.92, 0.9),
        swing("Body/ArmL", "localEulerAngles.x", 2.0, -4, 4),
        swing("Body/ArmR", "localEulerAngles.x", 2.0, 4, -4)]),
    "run": clip("run", 0.6, True, [
        curve("Body", "localPosition.y", [(0, 0.92), (0.15, 0.98), (0.3, 0.92), (0.45, 0.98), (0.6, 0.92)]),
        curve("Body", "localEulerAngles.x", [(0, 10), (0.6, 10)]),
        swing("LegL", "localEulerAngles.x", 0.6, -40, 40),
        swing("LegR", "localEulerAngles.x", 0.6, 40, -40),
        swing("Body/ArmL", "localEulerAngles.x", 0.6, 35, -35),
        swing("Body/ArmR", "localEulerAngles.x", 0.6, -35, 35)]),
    "jump": clip("jump", 0.35, False, [
        curve("LegL", "localEulerAngles.x", [(0, 0), (0.2, -55)]),
        curve("LegR", "localEulerAngles.x", [(0, 0), (0.2, -15)]),
        curve("Body/ArmL", "localEulerAngles.x", [(0, 0), (0.2, -60)]),
        curve("Body/ArmR", "localEulerAngles.x", [(0, 0), (0.2, -140)])]),
    "fall": clip("fall", 0.8, True, [
        swing("Body/ArmL", "localEulerAngles.z", 0.8, -60, -70),
        swing("Body/ArmR", "localEulerAngles.z", 0.8, 60, 70),
        swing("LegL", "localEulerAngles.x", 0.8, -20, -10),
        swing("LegR", "localEulerAngles.x", 0.8, 10, 20)]),
    # Swimming: flat on the water, arms stroking in turn, legs kicking.
    "swim": clip("swim", 1.0, True, [
        curve("Body", "localPosition.y", [(0, 0.75), (1.0, 0.75)]),
        curve("Body", "localEulerAngles.x", [(0, 65), (1.0, 65)]),
        curve("Body/ArmL", "localEulerAngles.x", [(0, 0), (0.5, -180), (1.0, -360)]),
        curve("Body/ArmR", "localEulerAngles.x", [(0, -180), (0.5, -360), (1.0, -540)]),
        curve("LegL", "localEulerAngles.x", [(0, 45), (0.25, 70), (0.5, 45), (0.75, 70), (1.0, 45)]),
        curve("LegR", "localEulerAngles.x", [(0, 70), (0.25, 45), (0.5, 70), (0.75, 45), (1.0, 70)])]),
    # Pushing against a wall: leaning in, both hands on it, short slow steps.
    "wallpush": clip("wallpush", 1.0, True, [
        curve("Body", "localEulerAngles.x", [(0, 22), (1.0, 22)]),
        curve("Body/ArmL", "localEulerAngles.x", [(0, -85), (1.0, -85)]),
        curve("Body/ArmR", "localEulerAngles.x", [(0, -85), (1.0, -85)]),
        swing("LegL", "localEulerAngles.x", 1.0, 15, -20),
        swing("LegR", "localEulerAngles.x", 1.0, -20, 15)]),
}

def when(param, mode="If", threshold=None):
    c = {"parameter": param, "mode": mode}
    if threshold is not None: c["threshold"] = threshold
    return c

save(os.path.join(ANIM, "controller.json"), {
    "parameters": [{"name": "Velocity", "type": "Float"}, {"name": "Airborne", "type": "Bool"}, {"name": "OnJump", "type": "Trigger"},
                   {"name": "Swimming", "type": "Bool"}, {"name": "WallPushing", "type": "Bool"}],
    "layers": [{"name": "Base", "defaultState": "Move", "states": [
        {"name": "Move", "blendTree": {"parameter": "Velocity", "children": [
            {"threshold": 0, "clip": clips["idle"]}, {"threshold": 6, "clip": clips["run"]}]}},
        {"name": "Jump", "clip": clips["jump"]},
        {"name": "Fall", "clip": clips["fall"]},
        {"name": "Swim", "clip": clips["swim"]},
        {"name": "WallPush", "clip": clips["wallpush"]}],
     "transitions": [
        {"from": "AnyState", "to": "Swim", "duration": 0.2, "conditions": [when("Swimming")]},
        {"from": "Swim", "to": "Move", "duration": 0.2, "conditions": [when("Swimming", "IfNot")]},
        {"from": "AnyState", "to": "Jump", "duration": 0.05, "conditions": [when("OnJump")]},
        {"from": "Jump", "to": "Fall", "duration": 0.15, "hasExitTime": True, "exitTime": 1},
        {"from": "Jump", "to": "Move", "duration": 0.1, "hasExitTime": True, "exitTime": 0.5, "conditions": [when("Airborne", "IfNot")]},
        {"from": "Move", "to": "Fall", "duration": 0.15, "conditions": [when("Airborne")]},
        {"from": "Fall", "to": "Move", "duration": 0.1, "conditions": [when("Airborne", "IfNot")]},
        {"from": "Move", "to": "WallPush", "duration": 0.15, "conditions": [when("WallPushing")]},
        {"from": "WallPush", "to": "Move", "duration": 0.15, "conditions": [when("WallPushing", "IfNot")]}]}]})

# ---- the template ----

def state(name, gravity, speed, ga, aa, gf, af, fall, turn):
    return {"name": name, "gravity": gravity, "maxSpeed": speed, "groundAcceleration": ga, "airAcceleration": aa,
            "groundFriction": gf, "airFriction": af, "maxFallSpeed": fall, "rotationSpeed": turn}

template = {
    "name": "Swordsman", "tag": "Player", "layer": "Player", "id": "root",
    "components": [
        {"type": "CapsuleCollider", "id": "capsule", "center": [0, 0.9, 0], "height": 1.8, "radius": 0.35},
        {"type": "Rigidbody", "id": "rigidbody", "isKinematic": True, "useGravity": False},
        {"type": "InterpolatedTransform"},
        {"type": "KinematicActor", "id": "actor", "capsule": ref("capsule"), "_rigidbody": ref("rigidbody"), "art": ref("art"),
         "groundLayermask": ["Default", "Ground", "Enemy"], "oneWayPlatLayermask": ["OneWay"]},
        {"type": "InterpolatedTransformUpdater"},
        {"type": "AudioSource", "id": "audio", "playOnAwake": False},
        {"type": "CharacterMachine_Swordsman", "id": "machine", "_animator": ref("animator"), "audSource": ref("audio"),
         "dispatcher": ref("dispatcher"), "jumpSpeed": 7},
        {"type": "SwordsmanStateMachine", "actor": ref("actor"), "controller": ref("machine"), "states": [
            state("Default", [0, -20, 0], 6, 10, 4, 1, 0.25, 15, 10),
            # The water holds him at its surface (his water check): no gravity of its own.
            state("Swim", [0, 0, 0], 3, 3, 3, 1, 1, 3, 4),
            state("WallPush", [0, -20, 0], 1.2, 4, 2, 1, 0.25, 15, 4),
            state("SpinAttack", [0, -20, 0], 6, 10, 4, 1, 0.25, 15, 10)],
         "jumpProfiles": [{"name": "Default", "verticalSpeed": 7, "horizontalBoost": 0}]},
        {"type": "SwordsmanWaterCheck", "controller": ref("machine"), "capsule": ref("capsule")},
    ],
    "children": [
        {"id": "art", "name": "Art", "components": [
            {"type": "Animator", "id": "animator", "controller": "swordsman/controller"},
            {"type": "SwordsmanAnimatorDispatcher", "id": "dispatcher", "animator": ref("animator"), "art": ref("art"),
             "actor": ref("actor"), "controller": ref("machine")}],
         "children": model},
        {"name": "Shadow", "components": [{"type": "BlobShadow", "radius": 0.45}]},
        {"name": "CameraTracker", "position": [0, 0.9, 0]},
        {"name": "CameraLookTracker", "position": [0, 1.6, 0]},
    ],
}
save(os.path.join(ROOT, "templates", "Swordsman.json"), template)

# ---- the practice yard ----
objects = []
def obj(name, pos, comps=None, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None):
    o = {"name": name, "position": r(pos)}
    if template: o["template"] = template
    if id: o["id"] = id
    if rot: o["rotation"] = r(rot)
    if scale is not None: o["scale"] = r(scale)
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def block(name, center, size, color, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, scale=list(size), layer=layer)

SAND, STONE, WALL, WOOD, WATER = "#d9c38f", "#a8a29e", "#8d8478", "#b07b48", "#3b82c4aa"
obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 1.05, "ambientColor": [0.45, 0.45, 0.52]}], rot=(50, 35, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 300, "backgroundColor": "#a3d5f5"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}], rot=(15, 0, 0), tag="MainCamera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"}])

# The yard: sand from z -8 to 34, x -14 to 14, with the pool cut out of it at z 14..24, x -5..5.
X0, X1, Z0, Z1 = -14, 14, -8, 34
PX0, PX1, PZ0, PZ1, DEPTH = -5, 5, 14, 24, 3
block("YardSouth", (0, -0.5, (Z0 + PZ0) / 2), (X1 - X0, 1, PZ0 - Z0), SAND)
block("YardNorth", (0, -0.5, (PZ1 + Z1) / 2), (X1 - X0, 1, Z1 - PZ1), SAND)
block("YardWest", ((X0 + PX0) / 2, -0.5, (PZ0 + PZ1) / 2), (PX0 - X0, 1, PZ1 - PZ0), SAND)
block("YardEast", ((PX1 + X1) / 2, -0.5, (PZ0 + PZ1) / 2), (X1 - PX1, 1, PZ1 - PZ0), SAND)
# The pool: tiled walls down to its floor, the water filling it to 0.4 below the yard.
block("PoolFloor", (0, -DEPTH - 0.5, (PZ0 + PZ1) / 2), (PX1 - PX0, 1, PZ1 - PZ0), "#5aa0a8")
for i, (x, z, sx, sz) in enumerate([(PX0 - 0.01, (PZ0 + PZ1) / 2, 0.02, PZ1 - PZ0), (PX1 + 0.01, (PZ0 + PZ1) / 2, 0.02, PZ1 - PZ0),
                                    (0, PZ0 - 0.01, PX1 - PX0, 0.02), (0, PZ1 + 0.01, PX1 - PX0, 0.02)]):
    obj(f"PoolTiles{i}", (x, -DEPTH / 2, z), [mesh("Box", "#7cc4cc")], scale=(sx, DEPTH, sz))
WATER_TOP = -0.4
obj("Water", (0, (WATER_TOP - DEPTH) / 2, (PZ0 + PZ1) / 2), [{"type": "BoxCollider", "isTrigger": True}],
    scale=(PX1 - PX0, WATER_TOP + DEPTH, PZ1 - PZ0), layer="Water")
obj("WaterSurface", (0, WATER_TOP, (PZ0 + PZ1) / 2), [mesh("Plane", WATER)], scale=(PX1 - PX0, 1, PZ1 - PZ0))
# A ramp out of the pool at its north end: from the pool's floor up to the yard (27 degrees, walkable).
import math
RAMP_RUN = 6.0
slope = math.degrees(math.atan2(DEPTH, RAMP_RUN))
length = math.hypot(DEPTH, RAMP_RUN)
nrm = (0, math.cos(math.radians(slope)), -math.sin(math.radians(slope)))
mid = (0, -DEPTH / 2, PZ1 - RAMP_RUN / 2)
obj("PoolRamp", (mid[0] - nrm[0] * 0.5, mid[1] - nrm[1] * 0.5, mid[2] - nrm[2] * 0.5), [mesh("Box", STONE), {"type": "BoxCollider"}],
    rot=(-slope, 0, 0), scale=(3, 1, length), layer="Ground")

# The yard's walls, and a block in the middle of the north yard to push against.
for i, (x, z, sx, sz) in enumerate([(X0 - 0.5, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2), (X1 + 0.5, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2),
                                    (0, Z0 - 0.5, X1 - X0 + 2, 1), (0, Z1 + 0.5, X1 - X0 + 2, 1)]):
    block(f"Wall{i}", (x, 1.5, z), (sx, 3, sz), WALL)
block("PushingStone", (0, 1.25, 30), (6, 2.5, 1.2), STONE)
# Crates to jump onto, west of the pool.
for i, (x, z, h) in enumerate([(-9, 4, 0.8), (-9, 7, 1.4), (-9, 10, 2.0)]):
    block(f"Crate{i}", (x, h / 2, z), (1.6, h, 1.6), WOOD)
# Practice posts on the east side.
for i, z in enumerate([2, 6, 10]):
    obj(f"Post{i}", (9, 0, z), [{"type": "CapsuleCollider", "radius": 0.3, "height": 2, "center": [0, 1, 0]}], layer="Ground",
        children=[part("Pole", (0, 1, 0), (0.4, 1.0, 0.4), "Cylinder", WOOD), part("Straw", (0, 1.6, 0), (0.6, 0.7, 0.6), "Sphere", "#e8c872")])

obj("Swordsman", (0, 0.02, 0), template="Swordsman", id="swordsman")

# ---- the yard's surroundings: a field round the walls, trees, hills and mountains ----
def dress_surroundings():
    """Only looks: textured surfaces for the palette, and scenery with no colliders outside the yard's walls."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.4, fogStart=35, fogEnd=280)
    scenery.use_surfaces(objects, {SAND: "surfaces/Sand", STONE: "surfaces/Paving", WALL: "surfaces/YardWall", WOOD: "surfaces/Crate"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    lo, hi = (X0 - 1, Z0 - 1), (X1 + 1, Z1 + 1)
    scenery.outer_ground(objects, lo, hi, 70, "surfaces/Meadow")
    scenery.trees_between(objects, (0, (Z0 + Z1) / 2), 30, 60, 24, salt=131)
    scenery.hills_around(objects, (X0 - 45, Z0 - 40), (X1 + 45, Z1 + 40), 4, 36, 40, 14, salt=133, sink=2)
    scenery.mountains_around(objects, (0, (Z0 + Z1) / 2), 240, 12, 140, 60, salt=137)

dress_surroundings()

save(os.path.join(ROOT, "scenes", "SwordYard.json"), {"name": "SwordYard", "objects": objects})
print(f"wrote the swordsman template, {len(clips)} clips and the SwordYard scene ({len(objects)} objects)")
