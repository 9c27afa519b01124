#!/usr/bin/env python3
"""Writes content/scenes/TestCourse.json: every kind of ground the capsule mover must handle, side by side,
with walkers crossing it. Run: python3 scripts/testcourse.py"""
import json, math, os

objects = []
def obj(name, pos, comps, rot=None, scale=None, layer=None, tag=None, children=None, id=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if id: o["id"] = id
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale]
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}
def block(name, center, size, color, rot=None, layer="Ground", extra=None, id=None):
    comps = [mesh("Box", color), {"type": "BoxCollider"}] + (extra or [])
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer, id=id)

def ramp(name, degrees, x, z0, length, color):
    a = math.radians(degrees)
    rise = math.sin(a) * length
    cy = rise / 2 - 0.5 * math.cos(a)
    cz = z0 + math.cos(a) * length / 2 + 0.5 * math.sin(a)
    block(name, (x, cy, cz), (4, 1, length), color, rot=(-degrees, 0, 0))

obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.42, 0.45, 0.55]}], rot=(50, 35, 0))
obj("Main Camera", (0, 16, -18), [{"type": "Camera", "fieldOfView": 60, "farClipPlane": 300, "backgroundColor": "#9fd3ff"}],
    rot=(38, 0, 0), tag="MainCamera")
# No level session: the course has no Pib, only walkers (a session would look for him and complain).
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}])

block("Ground", (0, -0.5, 10), (60, 1, 50), "#7cc35a")
block("Step015", (-20, 0.075, 4), (4, 0.15, 4), "#d9c38a")
block("Step025", (-15, 0.125, 4), (4, 0.25, 4), "#c9a86a")
ramp("Ramp30", 30, -10, 2, 8, "#e0cf9a")
ramp("Ramp70", 70, -4, 2, 4, "#b0875a")
block("Wall", (2, 1.5, 6), (1, 3, 8), "#9aa4ad")
block("LowCeiling", (7, 2.2, 4), (4, 0.4, 4), "#7d8790")
block("LedgeBlock", (12, 1.4, 6), (3, 2.8, 3), "#8e959c")
block("OneWay", (18, 2.0, 4), (4, 0.3, 4), "#ffd166", layer="OneWay")
wp = [obj("MoverStart", (-12, 1.5, 18), []), obj("MoverEnd", (0, 1.5, 18), [])]
wp[0]["id"], wp[1]["id"] = "wpA", "wpB"
block("MovingPlatform", (-12, 1.5, 18), (4, 0.5, 4), "#ff8fab", extra=[
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "InterpolatedTransform"},
    {"type": "MovingObject", "moveSpeed": 3, "motionType": "Linear", "pauseTime": 0.5, "waypoints": [{"ref": "wpB"}, {"ref": "wpA"}]},
    {"type": "InterpolatedTransformUpdater"},
])
block("SpinningPlatform", (10, 1.0, 18), (6, 0.5, 6), "#90caf9", extra=[
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "InterpolatedTransform"},
    {"type": "RotatingObject", "rotationVector": [0, 45, 0]},
    {"type": "InterpolatedTransformUpdater"},
])

def walker(i, x, z, phase):
    obj(f"Walker{i}", (x, 0.05, z), [
        {"type": "CapsuleCollider", "center": [0, 0.7, 0], "height": 1.4, "radius": 0.4},
        {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
        {"type": "InterpolatedTransform"},
        {"type": "KinematicActor", "groundLayermask": ["Default", "Ground", "Enemy"], "oneWayPlatLayermask": "OneWay"},
        {"type": "TestCourseWalker", "phaseSeconds": phase},
        {"type": "InterpolatedTransformUpdater"},
    ], layer="Player", children=[
        {"name": "Body", "position": [0, 0.7, 0], "scale": [0.8, 0.7, 0.8], "components": [mesh("Capsule", "#ff7043")]},
        {"name": "Eye", "position": [0, 1.1, 0.33], "scale": [0.15, 0.15, 0.1], "components": [mesh("Sphere", "#212121")]},
    ])

for i, (x, z) in enumerate([(-20, 0), (-10, 0), (2, 2), (12, 12), (-8, 16), (10, 14)]):
    walker(i, x, z, i * 1.3)

# ---- the surroundings: the floor ends in an earth cliff above a lake, hills and mountains beyond ----
def dress_surroundings(objects):
    """Makes the floor's edge plain to see; adds no colliders, so the course itself is unchanged."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.4, fogStart=40, fogEnd=270)
    scenery.use_surfaces(objects, {"#7cc35a": "surfaces/Grass"})
    scenery.flat_ground_casts_no_shadow(objects)
    objects.append({"name": "Cliff", "position": [0, -3.5, 10], "scale": [60, 5, 50],
                    "components": [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": "surfaces/Dirt"}]})
    lo, hi = (-30, -15), (30, 35)
    scenery.water_around(objects, lo, hi, 0, 600, level=-3.5)
    scenery.hills_around(objects, (-70, -55), (70, 75), 4, 40, 40, 18, salt=3, sink=4)
    scenery.mountains_around(objects, (0, 10), 235, 14, 140, 60)

dress_surroundings(objects)

scene = {"name": "TestCourse", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "TestCourse.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
