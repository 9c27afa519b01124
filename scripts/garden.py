#!/usr/bin/env python3
"""Writes content/scenes/Garden.json: a small dusk garden of lanterns (light one by walking into it, or put them all
out from the button in the corner), a crystal that sweeps its beam, a windmill, bees, bouncing flowers, an apple tree,
a fountain, a wind chime and a portal. Run it again after editing: python3 scripts/garden.py"""
import json, os

from levelparts import objects, obj, mesh

def block(name, center, size, color, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, scale=list(size), layer=layer)

# ---- light, camera, the level's services ----
obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 0.55, "color": [1, 0.8, 0.65], "ambientColor": [0.3, 0.3, 0.42]}], rot=(25, 60, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 300, "backgroundColor": "#3b3f6b"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}], rot=(15, 0, 0), tag="MainCamera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "Lantern Garden"}])
o = obj("Session", (0, 0, 0), template="LevelHUD")
o["components"] = [{"type": "GameController", "Pib": {"ref": "pib"}}, {"type": "InGameLevelLoad", "hubSceneName": "Garden"},
                   # The garden's own music: slow bells at dusk.
                   {"type": "MusicController", "path": "Music", "mainStageMusic": "music/GardenTheme", "secondaryStageMusic": "music/MenuTheme"}]

# Dusk, and a darker night when every lantern is put out.
obj("Dusk", (0, 0, 0), [{"type": "SceneLightingRuntimeController", "id": "dusk", "ambientLightColor": [0.42, 0.42, 0.6], "intensity": 0.8}])
obj("Night", (0, 0, 0), [{"type": "SceneLightingRuntimeController", "id": "night", "SetUpOnEnable": False,
                          "ambientLightColor": [0.25, 0.27, 0.45], "intensity": 0.6}])
obj("Lights", (0, 0, 0), [{"type": "LightManager"}])

# ---- the lantern group: one lit at a time ----
obj("Lanterns", (0, 0, 0), [
    {"type": "SelectionManager", "selectionName": "Lanterns", "isMultiSelect": False},
    {"type": "SelectionTrace", "selectionName": "Lanterns"},
    {"type": "AudioSource", "playOnAwake": False, "volume": 0.2},
    {"type": "PlayAudio", "id": "bell", "onAwake": False, "clips": ["Tick"], "randomPitch": [0.5, 0.6]},
    {"type": "Selection_EventHooks", "selectionName": "Lanterns", "Changed": [{"target": "bell", "method": "Play"}]},
])
for i, (x, z) in enumerate([(0, 6), (0.5, 12), (-0.5, 18)]):
    obj(f"Lantern{i + 1}", (x, 0, z), template="Lantern")
# The corner button: pressing it selects "lights out" in the lantern group, so every lantern goes dark.
obj("GardenUI", (0, 0, 0), [{"type": "Canvas", "sortingOrder": 10}], children=[
    {"name": "LightsOut", "components": [
        {"type": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-16, 16], "sizeDelta": [150, 40]},
        {"type": "Image", "color": [0.1, 0.1, 0.18, 0.8]},
        {"type": "SelectableObject", "selectionName": "Lanterns"},
        {"type": "SelectableObjectMouseHandler", "onMouseDown": True},
        {"type": "SelectableObject_EventHooks",
         "Selected": [{"target": "night", "method": "SetUp"}],
         "Deselected": [{"target": "dusk", "method": "SetUp"}]}],
     "children": [{"name": "Label", "components": [
        {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"type": "Text", "text": "Lights out", "fontSize": 20, "alignment": "MiddleCenter", "color": [1, 0.9, 0.7, 1], "raycastTarget": False}]}]},
])

# ---- the ground ----
block("Lawn", (0, -0.5, 15), (40, 1, 50), "#4f8f43")
block("Path", (0, 0.005, 12), (3, 0.01, 26), "#c9b98a", layer="Default")
for i, (x, z, sx, sz) in enumerate([(-20.5, 15, 1, 52), (20.5, 15, 1, 52), (0, -10.5, 42, 1), (0, 40.5, 42, 1)]):
    block(f"Hedge{i}", (x, 1, z), (sx, 2, sz), "#2f6b2f")
    # Above the hedges, walls no jump tops; below everything, a kill floor for whatever way Pib still leaves.
    block(f"EdgeWall{i}", (x, 2 + 43 / 2, z), (sx, 43, sz), "#2f6b2f", visible=False)
obj("KillFloor", (0, -30, 15), template="KillFloor")

# ---- things that move by themselves ----
obj("Crystal", (7, 0, 10), template="CrystalBeam")
obj("Windmill", (-12, 0, 24), template="Windmill")
obj("Fountain", (0, 0, 28), template="Fountain")
obj("AppleTree", (8, 0, 22), template="AppleTree")
obj("Sign", (2.5, 0, 2), template="PopupSign")
obj("Portal", (-8, 0, 6), [{"type": "FrameSchedulerBehaviour", "schedule": {"frameInterval": 3}},
    {"type": "LOD_BehaviourManager", "renderers": [{"ref": "portalFace"}], "distanceCheck": True, "disableDistance": 9,
     "OnDistanceEnable": [{"target": "swirl", "method": "SetActive", "arg": True}],
     "OnDistanceCulled": [{"target": "swirl", "method": "SetActive", "arg": False}]}],
    children=[
        {"name": "Frame", "position": [0, 1.6, 0], "scale": [2.4, 3.2, 0.3], "components": [mesh("Box", "#5d4037")]},
        {"name": "Face", "id": "portalFace", "position": [0, 1.6, -0.17], "scale": [1.9, 2.7, 1],
         "components": [mesh("Quad", "props/portal"), {"type": "PixelateController", "_resolution_property_name": "_Pixels"}]},
        # It firms up each time Pib comes back to it.
        {"name": "Swirl", "id": "swirl", "active": False, "position": [0, 1.6, -0.2], "scale": [1.3, 1.9, 1],
         "components": [mesh("Quad", "props/swirl"),
                        {"type": "MultiplyMaterialParametersBehaviour", "multipliers": [{"name": "_Dissolve", "multiplier": 0.5}]}]}])

# A wind chime whose sparkles follow its sound, and tink as they land.
obj("WindChime", (-6, 2.6, 14), [
    {"type": "AudioSource", "clip": "Gem", "loop": True, "volume": 0.12, "pitch": 0.5},
    {"type": "ParticleSystem", "rateOverTime": 2, "startLifetime": 1.6, "startSpeed": 0.4, "startSize": 0.1, "gravityModifier": 0.4,
     "startColor": [1, 0.95, 0.7, 1], "endColor": [1, 1, 1, 0], "coneAngle": 60, "shapeRadius": 0.3, "maxParticles": 24, "randomSeed": 31},
    {"type": "ParticlesInterpolator", "id": "sparkle", "minInput": 0, "maxInput": 1, "minEmission": 1, "maxEmission": 14},
    {"type": "AudioMagnitudeOutput", "outputMagnitudeMultiplier": 4,
     "audioMagnitudeOutput": [{"target": "sparkle", "method": "SetValue", "dynamic": True}]},
    {"type": "ParticleEvents", "setParticleTriggerToPlayerTrigger": False, "maxCollisionEventsPerSecond": 3,
     "onParticleCollision": [{"target": "tink", "method": "Play"}]},
], children=[
    {"name": "Rod", "position": [0, 0.4, 0], "scale": [0.04, 0.8, 0.04], "components": [mesh("Cylinder", "#c0c0c8")]},
    {"name": "Tink", "components": [{"type": "AudioSource", "playOnAwake": False, "volume": 0.15},
                                    {"type": "PlayAudio", "id": "tink", "onAwake": False, "clips": ["Tick"], "randomPitch": [1.2, 1.8], "repeatDelay": 0.1}]},
])

# A tree with a lamp hanging from its swaying crown, and fireflies that keep to the crown without swaying with it.
obj("LampTree", (-7, 0, 30), [
    {"type": "CapsuleCollider", "radius": 0.35, "height": 6, "center": [0, 1.5, 0]},
    {"type": "Animator", "controller": "props/treesway", "speed": 1.1},
    {"type": "Ombrix.Core.EventHooks.AnimatorEvents", "EventOne": [{"target": "fireflies", "method": "Emit"}]},
], layer="Ground", children=[
    {"name": "Trunk", "position": [0, 1.5, 0], "scale": [0.45, 3, 0.45], "components": [mesh("Cylinder", "#8d5a2b")]},
    {"name": "Leaves", "id": "lampCrown", "position": [0, 3.6, 0], "scale": [2.4, 2.1, 2.4], "components": [mesh("Sphere", "#3f7e3a")],
     "children": [{"name": "HangingLamp", "position": [0.45, -0.45, 0], "scale": [0.15, 0.2, 0.15],
                   "components": [mesh("Sphere", "props/glint"), {"type": "LockRotation"},
                                  {"type": "Light", "lightType": "Point", "range": 4, "intensity": 1.2, "color": [1, 0.8, 0.5]},
                                  {"type": "ManagedLight"}]}]},
    {"name": "LeavesTop", "position": [0.3, 4.5, 0.2], "scale": [1.5, 1.4, 1.5], "components": [mesh("Sphere", "#4f9e48")]},
])
obj("Fireflies", (-7.8, 4.4, 29.4), [
    {"type": "LockToTransform", "transformToLockTo": {"ref": "lampCrown"}},
    {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "startLifetime": 2.5, "startSpeed": 0.3, "startSize": 0.08,
     "startColor": [0.9, 1, 0.4, 1], "endColor": [0.9, 1, 0.4, 0], "coneAngle": 180, "shapeRadius": 1.2, "maxParticles": 20, "randomSeed": 8},
    {"type": "EmitParticles", "id": "fireflies", "amount": 5, "onEnable": False},
])

# ---- bees among bouncing flowers ----
for i, (x, z) in enumerate([(-3, 3), (-4, 5), (-2.5, 8), (3.5, 14), (4, 16.5), (-3.5, 20)]):
    obj(f"Flower{i}", (x, 0, z), template="BoingFlower")
for i, (x, y, z) in enumerate([(-3, 1.2, 3), (-2.5, 1.6, 8), (3.5, 1.3, 14), (-3.5, 1.8, 20)]):
    obj(f"BeeStop{i}", (x, y, z), id=f"beeStop{i}")
bee = obj("Bee", (-3, 1.2, 3), template="Bee")
bee["components"] = [{"type": "WaypointFollow", "waypoints": [{"ref": f"beeStop{i}"} for i in range(4)]}]

# ---- Pib ----
obj("Pib", (0, 0.02, 0), template="Pib", id="pib")

# ---- the surroundings: dusk over lawns, trees and hills beyond the hedges ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery with no colliders outside
    the hedges (which already stand on the invisible walls), so nothing in the garden changes."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, zenithColor="#283063", horizonColor="#d99a7c", groundColor="#2c3a2c", cloudColor="#f2b49a",
                cloudCover=0.35, sunSize=2.2, fogStart=30, fogEnd=230)
    scenery.use_surfaces(objects, {"#4f8f43": "surfaces/DuskLawn", "#c9b98a": "surfaces/GardenPath", "#2f6b2f": "surfaces/GardenHedge",
                                   "#5d4037": "surfaces/Wood"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    lo, hi = (-20, -10), (20, 40)
    scenery.outer_ground(objects, lo, hi, 70, "surfaces/DuskLawn")
    # A second, lower hedge a few metres out, and trees between the two, so the garden's edge has depth.
    scenery.hedges_along(objects, [(f"OuterHedge{i}", (x, 0, z), (sx, 1, sz)) for i, (x, z, sx, sz) in
                                   enumerate([(-27, 15, 1.2, 66), (27, 15, 1.2, 66), (0, -17, 55.2, 1.2), (0, 47, 55.2, 1.2)])])
    for i in range(16):
        side = i % 4
        t = (i // 4 + 0.5 + 0.4 * (scenery._rand(i, 101) - 0.5)) / 4
        x, z = [(-23.8, -10 + 50 * t), (23.8, -10 + 50 * t), (-20 + 40 * t, -13.6), (-20 + 40 * t, 43.6)][side]
        s = 0.8 + 0.4 * scenery._rand(i, 102)
        obj(f"EdgeTree{i}", (x, 0, z), template="DistantTree", scale=(s, s, s))
    scenery.trees_between(objects, (0, 15), 50, 85, 30, salt=103)
    scenery.hills_around(objects, (-60, -50), (60, 80), 4, 40, 50, 16, salt=105, sink=2)
    scenery.mountains_around(objects, (0, 15), 250, 12, 150, 60, salt=107)

dress_surroundings()

scene = {"name": "Garden", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Garden.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
