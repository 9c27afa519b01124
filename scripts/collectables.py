#!/usr/bin/env python3
"""Writes the templates of the pickups, the checkpoint, the locked gate, the challenge pad and the opening's pot
(content/templates), and their materials and animations (content/assets/collect). The models are built from the
engine's primitive meshes; this script only saves typing them. Edit here and run: python3 scripts/collectables.py"""
import json, math, os

root = os.path.join(os.path.dirname(__file__), "..", "content")
written = []

def write(folder, name, data):
    path = os.path.join(root, folder, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    written.append(os.path.normpath(path))

def r(v): return [round(x, 4) for x in v]
def mesh(kind, mat): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": mat}
def part(name, kind, mat, pos=(0, 0, 0), scale=(1, 1, 1), rot=None, **extra):
    o = {"name": name, "position": r(pos), "scale": r(scale), "components": [mesh(kind, mat)]}
    if rot: o["rotation"] = r(rot)
    o.update(extra)
    return o
def group(name, children, pos=(0, 0, 0), rot=None, scale=None, **extra):
    o = {"name": name, "position": r(pos), "children": children}
    if rot: o["rotation"] = r(rot)
    if scale: o["scale"] = r(scale)
    o.update(extra)
    return o

# ---- materials ----
def material(name, color, emission=None, unlit=False, transparent=False):
    m = {"name": name, "color": color}
    if emission: m["emissionEnabled"] = True; m["emissionColor"] = emission
    if unlit: m["shading"] = "Unlit"
    if transparent: m["transparent"] = True
    write("assets/collect", name, m)
    return "collect/" + name

GOLD = material("gold", "#ffc928", [0.42, 0.28, 0.02])
GOLD_DEEP = material("goldDeep", "#d9940b", [0.2, 0.12, 0.0])
GLINT = material("glint", "#ffffff", unlit=True)
CLOVER = material("cloverGold", "#ffd84a", [0.55, 0.42, 0.06])
CLOVER_STEM = material("cloverStem", "#8fc23a", [0.1, 0.16, 0.02])
CLOVER_GHOST = material("cloverGhost", [1.0, 0.93, 0.6, 0.35], transparent=True)
HALO = material("halo", [1.0, 0.95, 0.6, 0.45], unlit=True, transparent=True)
FUNNY = material("funnyGold", "#ff9ecb", [0.3, 0.1, 0.18])
EYE = material("eyeWhite", "#ffffff")
PUPIL = material("pupil", "#1a1a1a")
GEM = material("gem", "#b14cff", [0.32, 0.06, 0.5])
GEM_LIGHT = material("gemLight", "#e3b4ff", [0.4, 0.25, 0.5])
HEART = material("heart", "#ff3355", [0.45, 0.05, 0.1])
PAPER = material("paper", "#fff4dc")
SEAL = material("seal", "#d62839", [0.2, 0.0, 0.02])
POUCH = material("pouch", "#a86b32")
CAP = material("cap", "#2f7de1")
BLADE = material("blade", "#ffd23f")
WOOD = material("boomerang", "#f08a24", [0.2, 0.08, 0.0])
STONE = material("stone", "#9aa4ad")
POLE = material("pole", "#f2f2f2")
FLAG_OFF = material("flagOff", "#8a94a6")
FLAG_ON = material("flagOn", "#3ccf6e", [0.1, 0.35, 0.15])
LAMP_ON = material("lampOn", "#fff2a8", [0.9, 0.8, 0.3])
IRON = material("iron", "#4a4f5a")
CLAY = material("clay", "#c8643b")
SOIL = material("soil", "#5b3a22")
PAD = material("pad", "#3b3f58")
CLOCK = material("clockFace", "#fdfdfd")

# ---- animations: a pickup bobs and turns; a coin also glints ----
def curve(path, prop, keys, linear=False):
    ks = [{"time": t, "value": v} | ({"interpolation": "Linear"} if linear else {}) for t, v in keys]
    return {"path": path, "property": prop, "curve": {"keys": ks}}

def idle_clip(name, seconds, bob, glint=False, halo=False, spin_path="Bob/Spin", turns=1):
    curves = [curve("Bob", "localPosition.y", [(0, 0), (seconds / 2, bob), (seconds, 0)]),
              curve(spin_path, "localEulerAngles.y", [(0, 0), (seconds, 360 * turns)], linear=True)]
    if glint:   # a sparkle flares once a turn, as the face comes round
        for axis in "xyz":
            curves.append(curve("Bob/Spin/Glint", "localScale." + axis,
                                [(0, 0), (seconds * 0.42, 0), (seconds * 0.5, 1), (seconds * 0.6, 0), (seconds, 0)], linear=True))
    if halo:
        for axis in "xz":
            curves.append(curve("Bob/Halo", "localScale." + axis, [(0, 1.0), (seconds / 2, 1.18), (seconds, 1.0)]))
    write("assets/collect", name + "Clip", {"length": seconds, "loop": True, "curves": curves})
    write("assets/collect", name, {"layers": [{"name": "Base", "defaultState": "Idle", "states": [{"name": "Idle", "clip": "collect/" + name + "Clip"}]}]})
    return "collect/" + name

COIN_ANIM = idle_clip("coin", 1.2, 0.12, glint=True)
ITEM_ANIM = idle_clip("item", 2.0, 0.15)
CLOVER_ANIM = idle_clip("clover", 2.4, 0.22, halo=True)
PROPELLOR_ANIM = idle_clip("propellor", 0.5, 0.0, spin_path="Bob/Spin/Blades", turns=2)

# The pot hops, puffs and is gone: Pib stands where it was.
def pot_scale(keys): return [curve("Body", "localScale." + a, [(t, v[i]) for t, v in keys]) for i, a in enumerate("xyz")]
write("assets/collect", "potPoof", {"length": 0.45, "loop": False, "curves": pot_scale(
    [(0, (1, 1, 1)), (0.1, (1.2, 0.7, 1.2)), (0.22, (0.9, 1.25, 0.9)), (0.45, (0, 0, 0))])})
write("assets/collect", "potStill", {"length": 0.1, "loop": True, "curves": pot_scale([(0, (1, 1, 1))])})
write("assets/collect", "potGone", {"length": 0.1, "loop": True, "curves": pot_scale([(0, (0, 0, 0))])})
write("assets/collect", "pot", {"parameters": [{"name": "Triggered", "type": "Trigger"}],
    "layers": [{"name": "Base", "defaultState": "Still",
                "states": [{"name": "Still", "clip": "collect/potStill"}, {"name": "Poof", "clip": "collect/potPoof"},
                           {"name": "Gone", "clip": "collect/potGone"}],
                "transitions": [{"from": "AnyState", "to": "Poof", "duration": 0, "canTransitionToSelf": True,
                                 "conditions": [{"parameter": "Triggered", "mode": "If"}]},
                                {"from": "Poof", "to": "Gone", "hasExitTime": True, "exitTime": 1, "duration": 0}]}]})

# ---- pickups ----
PIB_CENTRE = [0, 0.8, 0]   # where a fly-in ends: Pib's chest

def pickup(name, kind, model, height=0.7, radius=0.6, anim=ITEM_ANIM, fly=True, extra=None, collectable=None, children=None):
    """A trigger volume on the Trigger layer that Pib's tag collects; the model bobs and turns under Art/Bob/Spin.
    A pickup that flies into Pib hides itself when it arrives; one that does not hides at once."""
    c = {"type": "CollectableInteractable", "collectableType": kind, "requiredTag": "Player", "finishInteractOnExit": False}
    c.update(collectable or {})
    comps = [{"type": "SphereCollider", "radius": radius, "center": [0, height, 0], "isTrigger": True}, c]
    if fly:
        c["OnInteract"] = [{"target": "item", "component": "CollectableBehaviour", "method": "OnCollect"}]
        comps.append({"type": "CollectableBehaviour", "timeToCollect": 0.25, "targetOffset": PIB_CENTRE,
                      "OnFinished": [{"target": "item", "method": "SetActive", "arg": False}]})
    else:
        c["OnInteract"] = [{"target": "item", "method": "SetActive", "arg": False}]
    bob = [group("Spin", model)] + (extra or [])
    art = group("Art", [group("Bob", bob)], pos=(0, height, 0))
    art["components"] = [{"type": "Animator", "controller": anim}]
    t = {"name": name, "id": "item", "layer": "Trigger", "components": comps, "children": [art] + (children or [])}
    write("templates", name, t)

def coin_model(face, deep, funny=False):
    m = [part("Disc", "Cylinder", face, rot=(90, 0, 0), scale=(0.75, 0.08, 0.75)),
         part("Face", "Cylinder", deep, rot=(90, 0, 0), scale=(0.52, 0.1, 0.52))]
    if funny:   # googly eyes, one looking up and one looking sideways
        m += [part("EyeL", "Sphere", EYE, pos=(-0.12, 0.06, 0.06), scale=(0.18, 0.18, 0.06)),
              part("EyeR", "Sphere", EYE, pos=(0.12, 0.06, 0.06), scale=(0.18, 0.18, 0.06)),
              part("PupilL", "Sphere", PUPIL, pos=(-0.1, 0.1, 0.09), scale=(0.07, 0.07, 0.03)),
              part("PupilR", "Sphere", PUPIL, pos=(0.16, 0.05, 0.09), scale=(0.07, 0.07, 0.03)),
              part("Mouth", "Box", PUPIL, pos=(0, -0.13, 0.06), scale=(0.18, 0.03, 0.02))]
    else:
        m += [part("Mark", "Box", face, scale=(0.09, 0.3, 0.13))]
    # The sparkle sits just in front of the face and turns with it; the clip flares it once a turn.
    m.append(group("Glint", [part("RayA", "Box", GLINT, scale=(0.5, 0.05, 0.02)),
                             part("RayB", "Box", GLINT, scale=(0.05, 0.5, 0.02)),
                             part("RayC", "Box", GLINT, rot=(0, 0, 45), scale=(0.25, 0.035, 0.02)),
                             part("RayD", "Box", GLINT, rot=(0, 0, -45), scale=(0.25, 0.035, 0.02))],
                   pos=(0.2, 0.22, 0.08), scale=(0, 0, 0)))
    return m

pickup("Coin", "Coin", coin_model(GOLD, GOLD_DEEP), anim=COIN_ANIM)
pickup("FunnyCoin", "FunnyCoin", coin_model(FUNNY, GOLD, funny=True), anim=COIN_ANIM)
pickup("CoinBundle", "MultipleCoins",
       [part("Pouch", "Sphere", POUCH, pos=(0, -0.1, 0), scale=(0.7, 0.6, 0.7)),
        part("Knot", "Cylinder", POUCH, pos=(0, 0.25, 0), scale=(0.25, 0.12, 0.25)),
        part("CoinA", "Cylinder", GOLD, pos=(0.0, 0.42, 0), rot=(90, 0, 15), scale=(0.4, 0.05, 0.4)),
        part("CoinB", "Cylinder", GOLD, pos=(-0.22, 0.3, 0.05), rot=(90, 0, -30), scale=(0.36, 0.05, 0.36)),
        part("CoinC", "Cylinder", GOLD, pos=(0.22, 0.28, -0.05), rot=(90, 0, 40), scale=(0.36, 0.05, 0.36))],
       collectable={"multipleCoinsAmount": 5})
pickup("Gem", "Gem",
       [part("Top", "Cone", GEM_LIGHT, pos=(0, 0.14, 0), scale=(0.5, 0.28, 0.5)),
        part("Bottom", "Cone", GEM, pos=(0, -0.2, 0), rot=(180, 0, 0), scale=(0.5, 0.4, 0.5))])
pickup("Heart", "Life",
       [part("LobeL", "Sphere", HEART, pos=(-0.16, 0.1, 0), scale=(0.38, 0.38, 0.25)),
        part("LobeR", "Sphere", HEART, pos=(0.16, 0.1, 0), scale=(0.38, 0.38, 0.25)),
        part("Point", "Cone", HEART, pos=(0, -0.14, 0), rot=(180, 0, 0), scale=(0.62, 0.42, 0.25))])
pickup("Key", "Key",
       [part("Ring", "Torus", GOLD, pos=(0, 0.22, 0), rot=(90, 0, 0), scale=(0.34, 0.34, 0.34)),
        part("Shaft", "Box", GOLD, pos=(0, -0.12, 0), scale=(0.08, 0.5, 0.06)),
        part("ToothA", "Box", GOLD_DEEP, pos=(0.09, -0.3, 0), scale=(0.14, 0.06, 0.06)),
        part("ToothB", "Box", GOLD_DEEP, pos=(0.07, -0.18, 0), scale=(0.1, 0.06, 0.06))])
pickup("Letter", "Letter",
       [part("Envelope", "Box", PAPER, scale=(0.7, 0.46, 0.04)),
        part("FlapL", "Box", PAPER, pos=(-0.16, 0.1, 0.03), rot=(0, 0, -33), scale=(0.44, 0.03, 0.02)),
        part("FlapR", "Box", PAPER, pos=(0.16, 0.1, 0.03), rot=(0, 0, 33), scale=(0.44, 0.03, 0.02)),
        part("Seal", "Cylinder", SEAL, pos=(0, 0.0, 0.04), rot=(90, 0, 0), scale=(0.14, 0.02, 0.14))])
pickup("PropellorPowerup", "Powerup",
       [part("Cap", "Sphere", CAP, scale=(0.6, 0.36, 0.6)),
        part("Peak", "Cylinder", CAP, pos=(0, -0.08, 0.22), scale=(0.4, 0.02, 0.3)),
        part("Stem", "Cylinder", BLADE, pos=(0, 0.22, 0), scale=(0.05, 0.12, 0.05)),
        group("Blades", [part("BladeA", "Box", BLADE, scale=(0.9, 0.02, 0.12)),
                         part("BladeB", "Box", BLADE, rot=(0, 90, 0), scale=(0.9, 0.02, 0.12))], pos=(0, 0.32, 0))],
       anim=PROPELLOR_ANIM, collectable={"powerupType": "Propellor"})
pickup("BoomerangPowerup", "Powerup",
       [part("ArmA", "Box", WOOD, pos=(-0.16, 0.05, 0), rot=(0, 0, 30), scale=(0.5, 0.12, 0.06)),
        part("ArmB", "Box", WOOD, pos=(0.16, 0.05, 0), rot=(0, 0, -30), scale=(0.5, 0.12, 0.06))],
       collectable={"powerupType": "Boomerang"})

def clover_leaves(mat, size=1.0):
    """Four heart-shaped leaves around the centre, face on to the view, and a curling stem."""
    parts = []
    for i in range(4):
        a = math.radians(90 * i + 45)
        along, side = (math.cos(a), math.sin(a)), (-math.sin(a), math.cos(a))
        # Two lobes and a tapering point make a heart; the four hearts stand apart so each leaf reads on its own.
        for s, tag in ((1, "A"), (-1, "B")):
            x = along[0] * 0.38 + side[0] * 0.13 * s
            y = along[1] * 0.38 + side[1] * 0.13 * s
            parts.append(part(f"Leaf{i}{tag}", "Sphere", mat, pos=(x * size, y * size, 0), scale=(0.27 * size, 0.27 * size, 0.07 * size)))
        parts.append(part(f"Leaf{i}Middle", "Sphere", mat, pos=(along[0] * 0.27 * size, along[1] * 0.27 * size, 0),
                          scale=(0.22 * size, 0.22 * size, 0.065 * size)))
        parts.append(part(f"Leaf{i}Point", "Sphere", mat, pos=(along[0] * 0.15 * size, along[1] * 0.15 * size, 0),
                          scale=(0.11 * size, 0.11 * size, 0.06 * size)))
    return parts

clover_model = clover_leaves(CLOVER) + [
    part("Heart", "Sphere", GOLD_DEEP, scale=(0.14, 0.14, 0.09)),
    part("Stem", "Cylinder", CLOVER_STEM, pos=(0.12, -0.5, 0), rot=(0, 0, 18), scale=(0.06, 0.34, 0.06))]
ghost_model = clover_leaves(CLOVER_GHOST)
halo = part("Halo", "Torus", HALO, pos=(0, -1.0, 0), scale=(0.8, 0.45, 0.8))
sparkles = {"name": "Sparkles", "position": [0, 0, 0], "components": [{"type": "ParticleSystem", "looping": True, "rateOverTime": 6,
            "startLifetime": 1.2, "startSpeed": 0.4, "startSize": 0.09, "shapeRadius": 0.7, "gravityModifier": -0.05,
            "startColor": "#fff3a0", "endColor": [1, 0.95, 0.6, 0], "material": GLINT}]}
clover = {"name": "GoldenClover", "id": "item", "layer": "Trigger",
          "components": [
              {"type": "SphereCollider", "radius": 0.9, "center": [0, 1.1, 0], "isTrigger": True},
              {"type": "CollectableInteractable", "collectableType": "GoldenClover", "requiredTag": "Player", "finishInteractOnExit": False,
               "cloverName": "Golden Clover",
               "OnInteract": [{"target": "item", "method": "SetActive", "arg": False}],
               # A clover found on an earlier visit stays, as a pale outline that can be touched again.
               "OnCloverAlreadyCollected": [{"target": "model", "method": "SetActive", "arg": False},
                                            {"target": "ghost", "method": "SetActive", "arg": True},
                                            {"target": "sparkles", "method": "SetActive", "arg": False}]}],
          "children": [dict(group("Art", [group("Bob", [
              group("Spin", [group("Model", clover_model, id="model"), group("Ghost", ghost_model, id="ghost", active=False)]),
              halo, sparkles | {"id": "sparkles"}])], pos=(0, 1.1, 0)),
              components=[{"type": "Animator", "controller": CLOVER_ANIM}])]}
write("templates", "GoldenClover", clover)

# One leaf of a clover in four pieces: the level data tells the puzzle which piece it is.
write("templates", "CloverPiece", {"name": "CloverPiece", "id": "piece", "layer": "Trigger",
    "components": [{"type": "SphereCollider", "radius": 0.6, "isTrigger": True},
                   {"type": "TriggerInteractable", "requiredTag": "Player", "finishInteractOnExit": False,
                    "OnInteract": [{"target": "piece", "component": "TriggerInteractable", "method": "SetInteractableActive", "arg": False}]}],
    "children": [part("LobeA", "Sphere", CLOVER, pos=(-0.12, 0.1, 0), scale=(0.32, 0.32, 0.09)),
                 part("LobeB", "Sphere", CLOVER, pos=(0.12, 0.1, 0), scale=(0.32, 0.32, 0.09)),
                 part("Point", "Sphere", CLOVER, pos=(0, -0.08, 0), scale=(0.2, 0.2, 0.08))]})

# ---- the checkpoint: a flag that turns green and lights its lamp once reached ----
write("templates", "Checkpoint", {"name": "Checkpoint", "id": "checkpoint", "layer": "Trigger",
    "components": [
        {"type": "BoxCollider", "center": [0, 1.5, 0], "size": [2.6, 3, 2.6], "isTrigger": True},
        {"type": "CheckPoint", "checkpointName": "Checkpoint", "spawnOffset": [0, 0, 0],
         # Reaching a checkpoint saves the game, once the frame has recorded the checkpoint in the save.
         "OnTriggered": [{"target": "chime", "method": "Play"},
                         {"target": "checkpoint", "component": "GlobalGameController_EventsHelper", "method": "SaveAtEndOfFrame"}],
         "OnLookTriggered": [{"target": "flagOff", "method": "SetActive", "arg": False},
                             {"target": "flagOn", "method": "SetActive", "arg": True}]},
        {"type": "GlobalGameController_EventsHelper"},
        {"type": "TriggerInteractable", "requiredTag": "Player", "finishInteractOnExit": False,
         "OnInteract": [{"target": "checkpoint", "component": "CheckPoint", "method": "Trigger"}]},
        {"type": "AudioSource", "id": "chime", "clip": "Checkpoint", "playOnAwake": False}],
    "children": [
        part("Base", "Cylinder", STONE, pos=(0, 0.1, 0), scale=(1.2, 0.2, 1.2)),
        part("Pole", "Cylinder", POLE, pos=(0, 1.4, 0), scale=(0.1, 2.6, 0.1)),
        group("FlagOff", [part("Cloth", "Box", FLAG_OFF, pos=(0.5, 2.35, 0), scale=(0.9, 0.55, 0.05)),
                          part("Lamp", "Sphere", FLAG_OFF, pos=(0, 2.8, 0), scale=(0.26, 0.26, 0.26))], id="flagOff"),
        group("FlagOn", [part("Cloth", "Box", FLAG_ON, pos=(0.5, 2.35, 0), scale=(0.9, 0.55, 0.05)),
                         part("Star", "Sphere", LAMP_ON, pos=(0.5, 2.35, 0.04), scale=(0.2, 0.2, 0.03)),
                         part("Lamp", "Sphere", LAMP_ON, pos=(0, 2.8, 0), scale=(0.3, 0.3, 0.3))], id="flagOn", active=False)]})

# ---- a gate that only a key opens ----
bars = [part(f"Bar{i}", "Cylinder", IRON, pos=(-1.0 + i * 0.4, 1.25, 0), scale=(0.1, 2.5, 0.1)) for i in range(6)]
bars += [part("Rail", "Box", IRON, pos=(0, 2.3, 0), scale=(2.4, 0.12, 0.12)),
         part("Lock", "Box", GOLD, pos=(0, 1.2, 0.12), scale=(0.4, 0.45, 0.12)),
         part("Keyhole", "Box", PUPIL, pos=(0, 1.18, 0.19), scale=(0.07, 0.18, 0.02))]
write("templates", "KeyGate", {"name": "KeyGate", "id": "gate", "layer": "Trigger",
    "components": [
        {"type": "BoxCollider", "center": [0, 1.5, 0], "size": [2.6, 3, 2.4], "isTrigger": True},
        {"type": "TriggerInteractableKey", "requiredTag": "Player", "finishInteractOnExit": False,
         "OnInteract": [{"target": "bars", "method": "SetActive", "arg": False},
                        {"target": "gate", "component": "TriggerInteractableKey", "method": "SetInteractableActive", "arg": False},
                        {"target": "unlock", "method": "Play"}],
         "OnFailed": [{"target": "locked", "method": "Play"}]}],
    "children": [
        part("PostL", "Box", STONE, pos=(-1.45, 1.5, 0), scale=(0.5, 3, 0.5), layer="Ground", components=[mesh("Box", STONE), {"type": "BoxCollider"}]),
        part("PostR", "Box", STONE, pos=(1.45, 1.5, 0), scale=(0.5, 3, 0.5), layer="Ground", components=[mesh("Box", STONE), {"type": "BoxCollider"}]),
        {"name": "Bars", "id": "bars", "layer": "Ground", "position": [0, 0, 0],
         "components": [{"type": "BoxCollider", "center": [0, 1.25, 0], "size": [2.4, 2.5, 0.3]}], "children": bars},
        {"name": "UnlockSound", "id": "unlock", "components": [{"type": "AudioSource", "clip": "Unlock", "playOnAwake": False}]},
        {"name": "LockedSound", "id": "locked", "components": [{"type": "AudioSource", "clip": "Locked", "playOnAwake": False}]}]})

# ---- the pad that starts a timed challenge (the level data wires it to its set) ----
hands = [part("HandLong", "Box", PUPIL, pos=(0, 0.17, 0.25), scale=(0.08, 0.02, 0.5)),
         part("HandShort", "Box", PUPIL, pos=(0.15, 0.17, 0), rot=(0, 90, 0), scale=(0.08, 0.02, 0.32))]
write("templates", "ChallengePad", {"name": "ChallengePad", "id": "pad", "layer": "Trigger",
    "components": [
        {"type": "BoxCollider", "center": [0, 0.6, 0], "size": [2.2, 1.2, 2.2], "isTrigger": True},
        {"type": "TriggerInteractable", "requiredTag": "Player", "finishInteractOnExit": False,
         "OnInteract": [{"target": "pad", "component": "TriggerInteractable", "method": "SetInteractableActive", "arg": False}]}],
    "children": [
        part("Plinth", "Cylinder", PAD, pos=(0, 0.06, 0), scale=(2.0, 0.12, 2.0), layer="Ground", components=[mesh("Cylinder", PAD), {"type": "BoxCollider", "size": [0.7, 1, 0.7]}]),
        part("Rim", "Torus", GOLD, pos=(0, 0.13, 0), scale=(1.7, 0.5, 1.7)),
        part("Face", "Cylinder", CLOCK, pos=(0, 0.14, 0), scale=(1.4, 0.04, 1.4))] + hands})

# ---- the pot the level opening's poof comes out of ----
write("templates", "Pot", {"name": "Pot", "id": "pot",
    "components": [
        {"type": "Animator", "controller": "collect/pot"},
        {"type": "AudioSource", "clip": "Poof", "playOnAwake": False},
        {"type": "ParticleSystem", "playOnAwake": False, "looping": False, "duration": 0.12, "rateOverTime": 320, "maxParticles": 64,
         "startLifetime": 0.7, "startSpeed": 3.2, "startSize": 0.45, "endSizeMultiplier": 3, "coneAngle": 70, "shapeRadius": 0.3,
         "gravityModifier": -0.1, "startColor": "#f4f1ea", "endColor": [0.95, 0.93, 0.9, 0]}],
    "children": [group("Body", [
        part("Belly", "Sphere", CLAY, pos=(0, 0.42, 0), scale=(0.95, 0.85, 0.95)),
        part("Neck", "Cylinder", CLAY, pos=(0, 0.85, 0), scale=(0.62, 0.2, 0.62)),
        part("Lip", "Torus", CLAY, pos=(0, 0.96, 0), scale=(0.72, 0.5, 0.72)),
        part("Soil", "Cylinder", SOIL, pos=(0, 0.94, 0), scale=(0.55, 0.03, 0.55))])]})

print("wrote", len(written), "files")
