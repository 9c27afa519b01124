#!/usr/bin/env python3
"""Writes content/scenes/Arena.json: a walled ring where a stone golem waits. Outside the ring the scene's own orbiting
camera follows Pib; inside it the boss camera frames him. A brazier at the gate lights up when the camera comes near.
Edit the layout here and run it again: python3 scripts/arena.py"""
import json, os

objects = []
def obj(name, pos, comps, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None, active=None, static=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if template: o["template"] = template
    if id: o["id"] = id
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale] if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if active is not None: o["active"] = active
    if static is not None: o["static"] = static
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}

def block(name, center, size, color, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, scale=list(size), layer=layer, static=True)

SAND, STONE, DARK, GRASS = "#d8c08a", "#8f98a3", "#3b3f47", "#6fae4f"

# ---- light, the scene's cameras, the level's services ----
obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 1.05, "ambientColor": [0.45, 0.42, 0.5]}], rot=(55, -30, 0))
# The main camera orbits Pib by itself (stick: orbit and zoom). The brain on it shows the boss view whenever that is on.
obj("Main Camera", (0, 4, -20), [
    {"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 300, "backgroundColor": "#f2c58a"},
    {"type": "CameraBrain", "defaultBlendTime": 0.6},
    {"type": "OrbitalCameraController", "actor": {"ref": "pib"}, "controller": {"ref": "pib"}, "targetTransform": {"ref": "pib"},
     "currentZoom": 0.15, "minDistance": 5, "maxDistance": 12, "minHeight": 1.5, "maxHeight": 8},
    {"type": "CameraViewGuard"},
    {"type": "CameraGraphicsSettings"},
], rot=(10, 0, 0), tag="MainCamera", id="camera")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "The Golem's Ring"}])
o = obj("Session", (0, 0, 0), [], template="LevelHUD")
o["components"] = [{"type": "GameController", "Pib": {"ref": "pib"}}, {"type": "InGameLevelLoad", "hubSceneName": "Meadow"}]

# ---- the ground: a sandy court, a paved ring in it, walls no jump tops, a kill floor far below ----
block("Court", (0, -0.5, 0), (44, 1, 56), SAND)
block("Ring", (0, 0.05, 8), (22, 0.1, 22), STONE)
for i, (c, s) in enumerate([((-22.5, 20, 0), (1, 42, 56)), ((22.5, 20, 0), (1, 42, 56)),
                            ((0, 20, -28.5), (46, 42, 1)), ((0, 20, 28.5), (46, 42, 1))]):
    block(f"EdgeWall{i}", c, s, SAND, visible=False)
# Low walls around the ring, open at the gate (south).
for i, (c, s) in enumerate([((-11.5, 0.6, 8), (1, 1.2, 22)), ((11.5, 0.6, 8), (1, 1.2, 22)), ((0, 0.6, 19.5), (24, 1.2, 1)),
                            ((-7.5, 0.6, -3.5), (8, 1.2, 1)), ((7.5, 0.6, -3.5), (8, 1.2, 1))]):
    block(f"RingWall{i}", c, s, DARK)
obj("KillFloor", (0, -30, 0), [], template="KillFloor")

# ---- the golem: a statue for now, where the boss stands ----
obj("Golem", (0, 0, 14), [{"type": "BoxCollider", "center": [0, 2.2, 0], "size": [3.2, 4.4, 2.2]}], layer="Ground", id="golem",
    static=True, children=[
    {"name": "Legs", "position": [0, 1, 0], "scale": [2.6, 2, 1.8], "components": [mesh("Box", STONE)]},
    {"name": "Chest", "position": [0, 2.9, 0], "scale": [3.2, 1.8, 2.2], "components": [mesh("Box", STONE)]},
    {"name": "Head", "position": [0, 4.2, 0], "scale": [1.4, 1, 1.3], "components": [mesh("Box", "#7b838c")]},
    {"name": "EyeLeft", "position": [-0.35, 4.3, -0.66], "scale": [0.3, 0.2, 0.05], "components": [mesh("Box", "#ff6a2a")]},
    {"name": "EyeRight", "position": [0.35, 4.3, -0.66], "scale": [0.3, 0.2, 0.05], "components": [mesh("Box", "#ff6a2a")]},
])
obj("RingCentre", (0, 0, 8), [], id="centre")

# ---- the boss camera: on while Pib is inside the ring ----
# Wider and higher as Pib goes from the middle of the ring to its edge; the aim rises with it.
obj("BossView", (0, 3, 0), [
    {"type": "PlacedCamera", "priority": 50, "lookAt": {"ref": "pib"}, "trackedOffset": [0, 1, 0]},
    {"type": "BossCamera", "boss": {"ref": "golem"}, "player": {"ref": "pib"}, "centerPoint": {"ref": "centre"}, "vCam": {"ref": "bossView"},
     "distanceFromPlayer": 6, "distanceFromPlayerMax": 9, "camHeight": 2.5, "camHeightMax": 4.5,
     "camLerpCurve": {"keys": [{"time": 0, "value": 0}, {"time": 10, "value": 1}]},
     "trackedOffset": [0, 1, 0], "trackedOffsetMax": [0, 1.6, 0]},
], id="bossView", active=False)
obj("RingTrigger", (0, 0, 8), [
    {"type": "BoxCollider", "center": [0, 2, 0], "size": [22, 4, 22], "isTrigger": True},
    {"type": "TriggerInteractable", "triggerPolicy": "Tag", "requiredTag": "Player",
     "OnInteract": [{"target": "bossView", "method": "SetActive", "arg": True}],
     "OnEndInteract": [{"target": "bossView", "method": "SetActive", "arg": False}]},
], layer="Trigger")

# ---- a brazier at the gate that lights when the camera comes near ----
obj("Brazier", (-4.5, 0, -5.5), [
    {"type": "CapsuleCollider", "radius": 0.35, "height": 1.6, "center": [0, 0.8, 0]},
    {"type": "MainCameraTransformProvider"},
    {"type": "DistanceEvents"},
    {"type": "Distance_EventHooks", "distance": 7,
     "LessThanOrEqual": [{"target": "flame", "method": "SetActive", "arg": True}],
     "GreaterThan": [{"target": "flame", "method": "SetActive", "arg": False}]},
], layer="Ground", static=True, children=[
    {"name": "Stand", "position": [0, 0.7, 0], "scale": [0.5, 1.4, 0.5], "components": [mesh("Cylinder", DARK)]},
    {"name": "Bowl", "position": [0, 1.45, 0], "scale": [0.9, 0.2, 0.9], "components": [mesh("Cylinder", "#5a4a3a")]},
    {"id": "flame", "name": "Flame", "active": False, "position": [0, 1.8, 0], "scale": [0.55, 0.7, 0.55],
     "components": [{"type": "MeshRenderer", "mesh": "Sphere", "sharedMaterial": "#ffb02e"}]},
])

# ---- the way on: a flag behind the golem ----
obj("Goal", (0, 0.1, 17.5), [
    {"type": "SphereCollider", "radius": 1.4, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 3, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
])

# ---- Pib ----
obj("Pib", (0, 0.02, -16), [], template="Pib", id="pib")

# ---- the world's edge: a stone wall where each invisible wall stands (helpers in scripts/scenery.py) ----
def dress_edges():
    """Only looks: rows of wall with no colliders, on the invisible walls' lines."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    walls = [(o["name"], o["position"], o["scale"]) for o in objects if o["name"].startswith("EdgeWall")]
    scenery.hedges_along(objects, walls, template="StoneWallRow")

dress_edges()

scene = {"name": "Arena", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Arena.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
