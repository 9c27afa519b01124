#!/usr/bin/env python3
"""Writes the level objects that take Pib somewhere, and the ones that bend gravity, as data: the templates in
content/templates (TeleportPad, FastTeleportPad, TeleportGate, RideCannon, Minecart, TiltCart, Planet, GravityZone,
FloatBall, ClockworkWalker), their materials (content/assets/rides) and animation (content/animation/rides). Models are
built from primitives. Edit here and run again: python3 scripts/rides.py"""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
TEMPLATES = os.path.join(ROOT, "templates")
ANIM = os.path.join(ROOT, "animation", "rides")
ASSETS = os.path.join(ROOT, "assets", "rides")


def save(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def r(v):
    return [round(x, 4) for x in v]


def mesh(kind, color):
    return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}


def part(name, pos, scale=None, kind=None, color=None, rot=None, children=None, id=None, comps=None, layer=None, active=None):
    o = {"name": name, "position": r(pos)}
    if id: o["id"] = id
    if rot: o["rotation"] = r(rot)
    if scale is not None: o["scale"] = r(scale)
    if layer: o["layer"] = layer
    if active is not None: o["active"] = active
    c = list(comps or [])
    if kind: c.insert(0, mesh(kind, color))
    if c: o["components"] = c
    if children: o["children"] = children
    return o


def ref(id): return {"ref": id}


def call(target, method, arg=None, component=None):
    c = {"target": target, "method": method}
    if component: c["component"] = component
    if arg is not None: c["arg"] = arg
    return c


def material(name, color, emission=None, unlit=False, alpha=None):
    m = {"name": name, "color": color}
    if unlit: m["shading"] = "Unlit"
    if emission:
        m["emissionEnabled"] = True
        m["emissionColor"] = emission
    save(os.path.join(ASSETS, name + ".json"), m)
    return "rides/" + name


# ---- clips and controllers ----

def curve(path, prop, keys, mode=None):
    ks = []
    for k in keys:
        key = {"time": round(k[0], 4), "value": round(k[1], 4)}
        if mode: key["interpolation"] = mode
        ks.append(key)
    return {"path": path, "property": prop, "curve": {"keys": ks}}


def clip(name, length, loop, curves, events=()):
    c = {"length": length, "loop": loop, "curves": curves}
    if events: c["events"] = [{"time": round(t, 4), "function": f} for t, f in events]
    save(os.path.join(ANIM, name + ".json"), c)
    return "rides/" + name


def controller(name, params, default, states, transitions):
    save(os.path.join(ANIM, name + ".json"), {
        "parameters": [{"name": n, "type": t} for n, t in params],
        "layers": [{"name": "Base", "defaultState": default, "states": states, "transitions": transitions}]})
    return "rides/" + name


PAD_BLUE = material("padBlue", [0.35, 0.7, 1.0], emission=[0.2, 0.55, 1.0])
PAD_ORANGE = material("padOrange", [1.0, 0.6, 0.25], emission=[1.0, 0.45, 0.1])
GATE_GLOW = material("gateGlow", [0.8, 0.5, 1.0], emission=[0.65, 0.3, 1.0], unlit=True)
METAL, DARK, WOOD, BRASS, RAIL = "#9aa3ad", "#3a3f4a", "#a8713f", "#d4a017", "#6b7280"

# A pad: its ring turns slowly; "Triggered" flashes it (it swells and spins fast, then settles).
pad_idle = clip("pad_idle", 4.0, True, [curve("Torus", "localEulerAngles.y", [(0, 0), (4.0, 360)], "Linear"),
                                        curve("Torus", "localPosition.y", [(0, 1.0), (2.0, 1.15), (4.0, 1.0)])])
pad_flash = clip("pad_flash", 0.8, False, [
    curve("Torus", "localEulerAngles.y", [(0, 0), (0.8, 720)], "Linear"),
    curve("Torus", "localScale.x", [(0, 1), (0.2, 1.6), (0.8, 1)]),
    curve("Torus", "localScale.z", [(0, 1), (0.2, 1.6), (0.8, 1)]),
    curve("Torus", "localPosition.y", [(0, 1.0), (0.3, 1.8), (0.8, 1.0)])])
PAD_CONTROLLER = controller("pad", [("Triggered", "Trigger")], "Idle",
    [{"name": "Idle", "clip": pad_idle}, {"name": "Flash", "clip": pad_flash}],
    [{"from": "AnyState", "to": "Flash", "duration": 0.05, "conditions": [{"parameter": "Triggered", "mode": "If"}]},
     {"from": "Flash", "to": "Idle", "duration": 0.2, "hasExitTime": True, "exitTime": 1}])


def pad(name, glow, fast, sound):
    """A pad Pib steps on. Its volume starts the pad's teleport; where it sends him is level data (teleportPoint,
    and for a fast pad the exit pad it pops him out of)."""
    teleport = {"type": "TeleportPlayer", "fastTeleport": fast, "cameraOffset": [0, 3, -6],
                "anim": ref("ringAnimator"), "aud": ref("padSound"), "myTriggerInteractable": ref("padVolume")}
    if fast: teleport["fastTeleportTime"] = 2
    save(os.path.join(TEMPLATES, name + ".json"), {
        "name": name, "id": "pad", "components": [teleport],
        "children": [
            part("Base", (0, 0.1, 0), layer="Ground", comps=[{"type": "BoxCollider", "size": [2.6, 0.2, 2.6]}], children=[
                part("Disc", (0, 0, 0), (2.6, 0.1, 2.6), "Cylinder", DARK),
                part("Glow", (0, 0.11, 0), (2.0, 0.01, 2.0), "Cylinder", glow)]),
            part("Ring", (0, 0, 0), comps=[{"type": "Animator", "id": "ringAnimator", "controller": PAD_CONTROLLER}], children=[
                part("Torus", (0, 1.0, 0), (2.0, 2.0, 2.0), "Torus", glow)]),
            part("Volume", (0, 0, 0), layer="Trigger", comps=[
                {"type": "BoxCollider", "center": [0, 1.1, 0], "size": [1.4, 1.8, 1.4], "isTrigger": True},
                {"type": "TriggerInteractable", "id": "padVolume", "triggerPolicy": "HasInteraction",
                 "OnInteract": [call("pad", "Teleport", component="TeleportPlayer")]}]),
            part("Sound", (0, 1, 0), comps=[{"type": "AudioSource", "id": "padSound", "clip": sound, "playOnAwake": False, "volume": 0.6}]),
            part("Light", (0, 1.2, 0), comps=[{"type": "Light", "lightType": "Point", "range": 4, "intensity": 1.0,
                                               "color": [0.4, 0.7, 1.0] if not fast else [1.0, 0.6, 0.3]}]),
        ]})


pad("TeleportPad", PAD_BLUE, False, "Whoosh")
pad("FastTeleportPad", PAD_ORANGE, True, "Powerup")

# A gate: walking through it sends Pib to the gate it is paired with (its OnTeleport calls the other's WarpPoint);
# arriving there standing still, he is not sent back until he has stepped out and in again. It lights up once used.
save(os.path.join(TEMPLATES, "TeleportGate.json"), {
    "name": "TeleportGate", "layer": "Trigger", "id": "gate", "components": [
        {"type": "BoxCollider", "center": [0, 1.1, 0], "size": [1.4, 2.2, 1.0], "isTrigger": True},
        {"type": "Teleporter", "enabledPart": ref("awake")},
        {"type": "WarpPoint"}],
    "children": [
        part("PostL", (-1.0, 1.3, 0), (0.3, 2.6, 0.3), "Box", METAL),
        part("PostR", (1.0, 1.3, 0), (0.3, 2.6, 0.3), "Box", METAL),
        part("Lintel", (0, 2.7, 0), (2.3, 0.3, 0.4), "Box", METAL),
        part("Step", (0, 0.02, 0), (2.0, 0.02, 1.2), "Box", DARK),
        part("Awake", (0, 0, 0), id="awake", active=False, children=[
            part("Veil", (0, 1.3, 0), (1.7, 2.4, 0.05), "Box", GATE_GLOW),
            part("Light", (0, 1.5, 0), comps=[{"type": "Light", "lightType": "Point", "range": 3.5, "intensity": 1.0, "color": [0.7, 0.4, 1.0]}])]),
    ]})

# ---- gravity ----
PLANET_GRASS = material("planet", [0.42, 0.75, 0.38])
# A small planet Pib can walk all the way round: its gravity holds the movers listed in the level within 13 units
# of its centre. Its trees have no colliders (nothing to trip on going round).
def tree(at_dir, h=1.6):
    import math
    x, y, z = at_dir
    n = math.sqrt(x * x + y * y + z * z)
    x, y, z = x / n, y / n, z / n
    # The rotation that turns +y to (x, y, z): about the axis up × d by the angle between them.
    ang = math.degrees(math.acos(max(-1, min(1, y))))
    yaw = math.degrees(math.atan2(x, z))
    return part("Tree", (x * 6, y * 6, z * 6), rot=(ang, yaw, 0), children=[
        part("Trunk", (0, 0.5, 0), (0.25, 0.5, 0.25), "Cylinder", "#8d5a2b"),
        part("Crown", (0, 1.3, 0), (1.0, 1.1, 1.0), "Sphere", "#2f7d32")])

save(os.path.join(TEMPLATES, "Planet.json"), {
    "name": "Planet", "layer": "Ground", "components": [
        {"type": "SphereCollider", "radius": 6},
        {"type": "GalaxyGravity", "influenceRadius": 13}],
    "children": [part("Globe", (0, 0, 0), (12, 12, 12), "Sphere", PLANET_GRASS),
                 tree((0.5, 0.2, 0.8)), tree((-0.7, -0.3, 0.6)), tree((0.2, -0.9, -0.3)), tree((-0.4, 0.5, -0.75)),
                 part("Rock", (0, 0, -6.02), (1.2, 0.8, 0.4), "Sphere", "#9e9e9e")]})

# A zone that, while Pib is in it, turns the world's gravity gently upwards: loose balls in it float up to its glass
# roof, and fall back once he leaves (Pib himself falls as ever: his gravity is his movement state's).
save(os.path.join(TEMPLATES, "GravityZone.json"), {
    "name": "GravityZone", "layer": "Trigger", "id": "zone", "components": [
        {"type": "BoxCollider", "center": [0, 3, 0], "size": [8, 6, 8], "isTrigger": True},
        {"type": "TriggerInteractable", "triggerPolicy": "HasInteraction",
         "OnInteract": [call("field", "SetActive", True)], "OnEndInteract": [call("field", "SetActive", False)]}],
    "children": [
        part("Field", (0, 0, 0), id="field", active=False, comps=[
            {"type": "GravityController", "gravity": [0, 1.5, 0]},
            {"type": "ParticleSystem", "startLifetime": 3, "startSpeed": 1.2, "startSize": 0.1, "rateOverTime": 14, "shapeRadius": 3.5,
             "coneAngle": 5, "startColor": [0.75, 0.9, 1, 0.8], "endColor": [0.75, 0.9, 1, 0], "maxParticles": 60, "randomSeed": 5}]),
        part("Roof", (0, 6.1, 0), (8, 0.2, 8), "Box", "#cfe8ff55", layer="Ground", comps=[{"type": "BoxCollider"}]),
        part("Rim", (0, 0.03, 0), (8.2, 0.06, 8.2), "Box", "#7dd3fc"),
    ]})

save(os.path.join(TEMPLATES, "FloatBall.json"), {
    "name": "FloatBall", "layer": "Default", "components": [
        {"type": "SphereCollider", "radius": 0.45},
        {"type": "Rigidbody", "mass": 0.5, "bounciness": 0.3, "drag": 0.4}],
    "children": [part("Ball", (0, 0, 0), (0.9, 0.9, 0.9), "Sphere", "#f472b6")]})

# ---- a clockwork walker: it marches by its animation's root motion, stepping and pausing ----
STEP = 0.5
walker_march = clip("walker_march", 2 * STEP, True, [
    # Root speed: each step pushes off and slows to a stop (units per second along its own forward).
    curve("", "rootVelocity.z", [(0, 0), (STEP * 0.4, 2.2), (STEP, 0), (STEP * 1.4, 2.2), (2 * STEP, 0)]),
    curve("Body/LegL", "localEulerAngles.x", [(0, -25), (STEP, 25), (2 * STEP, -25)]),
    curve("Body/LegR", "localEulerAngles.x", [(0, 25), (STEP, -25), (2 * STEP, 25)]),
    curve("Body", "localPosition.y", [(0, 0.55), (STEP / 2, 0.6), (STEP, 0.55), (STEP * 1.5, 0.6), (2 * STEP, 0.55)]),
    curve("Body/Key", "localEulerAngles.z", [(0, 0), (2 * STEP, 360)], "Linear")],
    events=[(STEP * 0.9, "Play"), (STEP * 1.9, "Play")])
WALKER_CONTROLLER = controller("walker", [], "March", [{"name": "March", "clip": walker_march}], [])

save(os.path.join(TEMPLATES, "ClockworkWalker.json"), {
    "name": "ClockworkWalker", "layer": "Default", "components": [
        {"type": "CapsuleCollider", "id": "walkerCapsule", "center": [0, 0.5, 0], "height": 1.0, "radius": 0.3},
        {"type": "Rigidbody", "id": "walkerBody", "isKinematic": True, "useGravity": False},
        {"type": "KinematicActor", "id": "walkerActor", "capsule": ref("walkerCapsule"), "_rigidbody": ref("walkerBody"),
         "art": ref("walkerArt"), "groundLayermask": ["Default", "Ground"]},
        {"type": "CharacterMachine_Scripted"},
        {"type": "RootMotionToActor", "actor": ref("walkerActor"), "animator": ref("walkerAnimator"), "art": ref("walkerArt")},
        # Wound up and set off along its forward (a zero velocity has no direction for the root motion to keep).
        {"type": "InitialVelocity", "actor": ref("walkerActor"), "localVelocity": [0, 0, 0.5]}],
    "children": [
        part("Art", (0, 0, 0), id="walkerArt", comps=[
            {"type": "Animator", "id": "walkerAnimator", "controller": WALKER_CONTROLLER},
            # Each footfall ticks (the clip's events call Play on the art's components: its audio source).
            {"type": "AudioSource", "clip": "Tick", "playOnAwake": False, "volume": 0.3}], children=[
            part("Body", (0, 0.55, 0), children=[
                part("Tin", (0, 0.15, 0), (0.5, 0.5, 0.4), "Box", "#ef4444"),
                part("Head", (0, 0.55, 0), (0.34, 0.3, 0.34), "Box", "#f5f5f4"),
                part("Eye", (0, 0.58, 0.17), (0.2, 0.06, 0.02), "Box", "#111827"),
                part("Key", (0, 0.2, -0.25), children=[part("Bow", (0, 0, -0.08), (0.3, 0.3, 0.05), "Torus", BRASS, rot=(90, 0, 0)),
                                                       part("Shaft", (0, 0, 0), (0.05, 0.05, 0.16), "Box", BRASS)]),
                part("LegL", (-0.13, -0.1, 0), children=[part("Shin", (0, -0.2, 0), (0.12, 0.4, 0.12), "Box", "#1f2937")]),
                part("LegR", (0.13, -0.1, 0), children=[part("Shin", (0, -0.2, 0), (0.12, 0.4, 0.12), "Box", "#1f2937")])])]),
    ]})

# ---- rides ----
RAIL_MAT = material("rail", [0.55, 0.58, 0.62], unlit=True)
TRAIL_MAT = material("trail", [1.0, 0.9, 0.55], emission=[1.0, 0.8, 0.3], unlit=True)

# The cannon: Pib walks into the hatch behind it and sits in the barrel; jump fires him along the path (its points are
# level data, local to the cannon, starting in the barrel) for as long as its timeline lasts; he is let go where it
# ends. A cue of the timeline can let him go earlier (LockPlayerToSpline.UnlockPlayer: the path release), and the
# timeline is then wound back.
save(os.path.join(TEMPLATES, "RideCannon.json"), {
    "name": "RideCannon", "id": "cannon", "components": [
        {"type": "SplinePath", "points": [[0, 1.3, 0.8], [0, 6, 8], [0, 7, 16], [0, 0.05, 26]]},
        {"type": "TimelineDirector", "id": "flight", "duration": 2.2},
        {"type": "LockPlayerToSpline", "resetTimeline": True, "playable": ref("flight")},
        {"type": "AudioSource", "id": "boom", "clip": "Boom", "playOnAwake": False, "volume": 0.7}],
    "children": [
        part("Base", (0, 0.5, 0), layer="Ground", comps=[{"type": "BoxCollider", "size": [2.4, 1.0, 2.4]}], children=[
            part("Block", (0, 0, 0), (2.4, 1.0, 2.4), "Box", WOOD),
            part("WheelL", (-1.3, -0.1, 0), (1.2, 0.15, 1.2), "Cylinder", DARK, rot=(0, 0, 90)),
            part("WheelR", (1.3, -0.1, 0), (1.2, 0.15, 1.2), "Cylinder", DARK, rot=(0, 0, 90))]),
        part("Barrel", (0, 1.3, 0), rot=(-35, 0, 0), children=[
            part("Tube", (0, 0, 0.6), (1.3, 1.4, 1.3), "Cylinder", "#374151", rot=(90, 0, 0)),
            part("Muzzle", (0, 0, 2.0), (1.5, 1.5, 1.5), "Torus", BRASS, rot=(90, 0, 0))]),
        part("Hatch", (0, 0, -1.9), layer="Trigger", comps=[
            {"type": "BoxCollider", "center": [0, 1.0, 0], "size": [1.6, 2.0, 1.2], "isTrigger": True},
            {"type": "CanonSplineInteractable", "triggerPolicy": "HasInteraction", "splinePlayable": ref("flight"),
             "splineCart": ref("cannonCart"), "OnPlayerLaunched": [call("cannon", "Play", component="AudioSource")]}],
            children=[part("Step", (0, 0.05, 0), (1.6, 0.1, 1.2), "Box", BRASS)]),
        part("Cart", (0, 1.3, 0.8), id="cannonCart", comps=[
            {"type": "SplineCart", "track": ref("cannon"), "timeline": ref("flight")}]),
        part("Trail", (0, 0, 0), comps=[
            {"type": "LineRenderer", "startWidth": 0.12, "endWidth": 0.12, "material": TRAIL_MAT,
             "startColor": [1.0, 0.85, 0.4, 1.0], "endColor": [1.0, 0.6, 0.25, 0.8]},
            {"type": "PathLine", "track": ref("cannon"), "spacing": 0.6}]),
    ]})

# The minecart: it waits at the start of its track (level data, local to the minecart) until Pib climbs in, runs
# along it, hops when the player presses jump, and throws him out at the end of the track.
save(os.path.join(TEMPLATES, "Minecart.json"), {
    "name": "Minecart", "id": "minecart", "components": [
        {"type": "SplinePath", "points": [[0, 0, 0], [0, 0, 10], [0, 0, 20]]}],
    "children": [
        part("RailL", (0, 0, 0), comps=[{"type": "LineRenderer", "startWidth": 0.1, "endWidth": 0.1, "material": RAIL_MAT,
                                         "startColor": [0.45, 0.47, 0.52, 1.0], "endColor": [0.45, 0.47, 0.52, 1.0]},
                                        {"type": "PathLine", "track": ref("minecart"), "sideways": -0.45, "offset": [0, 0.05, 0]}]),
        part("RailR", (0, 0, 0), comps=[{"type": "LineRenderer", "startWidth": 0.1, "endWidth": 0.1, "material": RAIL_MAT,
                                         "startColor": [0.45, 0.47, 0.52, 1.0], "endColor": [0.45, 0.47, 0.52, 1.0]},
                                        {"type": "PathLine", "track": ref("minecart"), "sideways": 0.45, "offset": [0, 0.05, 0]}]),
        part("Cart", (0, 0, 0), id="minecartCart", comps=[
            {"type": "SplineCart", "track": ref("minecart"),
             "OnReachedEnd": [call("minecartRide", "FinishedInteract"), call("hopper", "SetRunning", False, component="MinecartController"),
                              call("minecartRide", "SetInteractableActive", False)]}],
            children=[
                part("Hopper", (0, 0, 0), id="hopper", comps=[
                    {"type": "MinecartController", "enabled": False, "jumpSpeed": 9, "gravity": -30,
                     "OnMinecartStart": [call("rumble", "Play")], "OnMinecartEnd": [call("rumble", "Stop")],
                     "OnMinecartJump": [call("clank", "Play")], "OnMinecartLand": [call("clank", "Play")]}],
                    children=[
                        part("Tub", (0, 0.7, 0), (1.5, 0.8, 2.0), "Box", "#8b5a2b", layer="Ground", comps=[{"type": "BoxCollider"}]),
                        part("Trim", (0, 1.12, 0), (1.6, 0.08, 2.1), "Box", BRASS),
                        part("WheelFL", (-0.78, 0.25, 0.6), (0.5, 0.1, 0.5), "Cylinder", DARK, rot=(0, 0, 90)),
                        part("WheelFR", (0.78, 0.25, 0.6), (0.5, 0.1, 0.5), "Cylinder", DARK, rot=(0, 0, 90)),
                        part("WheelBL", (-0.78, 0.25, -0.6), (0.5, 0.1, 0.5), "Cylinder", DARK, rot=(0, 0, 90)),
                        part("WheelBR", (0.78, 0.25, -0.6), (0.5, 0.1, 0.5), "Cylinder", DARK, rot=(0, 0, 90)),
                        part("Seat", (0, 1.12, 0), id="minecartSeat"),
                        part("Volume", (0, 0, 0), layer="Trigger", comps=[
                            {"type": "BoxCollider", "center": [0, 1.0, 0], "size": [2.2, 2.0, 3.2], "isTrigger": True},
                            {"type": "TriggerRidable", "id": "minecartRide", "triggerPolicy": "HasInteraction", "rideParent": ref("minecartSeat"),
                             "OnInteract": [call("minecartCart", "SetSpeed", 9.0, component="SplineCart"),
                                            call("hopper", "SetRunning", True, component="MinecartController")]}]),
                        part("Rumble", (0, 0.5, 0), id="rumble", comps=[{"type": "AudioSource", "clip": "Rumble", "loop": True, "playOnAwake": False, "volume": 0.4}]),
                        part("Clank", (0, 0.5, 0), id="clank", comps=[{"type": "AudioSource", "clip": "Clank", "playOnAwake": False, "volume": 0.5}]),
                    ])])]})

# The tilt raft: a see-saw deck on a cart that runs along its path (level data, local to the raft) at a speed set by
# the deck's tilt: lean to the front and it rolls forward, to the back and it rolls back.
save(os.path.join(TEMPLATES, "TiltCart.json"), {
    "name": "TiltCart", "id": "tiltRaft", "components": [
        {"type": "SplinePath", "points": [[0, 0, 0], [0, 0, 10], [0, 0, 20]]}],
    "children": [
        part("Guide", (0, 0, 0), comps=[{"type": "LineRenderer", "startWidth": 0.08, "endWidth": 0.08, "material": TRAIL_MAT,
                                         "startColor": [1.0, 0.85, 0.4, 1.0], "endColor": [1.0, 0.85, 0.4, 1.0]},
                                        {"type": "PathLine", "track": ref("tiltRaft"), "offset": [0, -0.6, 0]}]),
        part("Cart", (0, 0, 0), id="tiltCart", comps=[
            {"type": "TiltDollyCart", "track": ref("tiltRaft"), "tiltListener": ref("deckTilt"), "tiltSpeedMultiplier": 0.3}],
            children=[
                part("Hull", (0, -0.45, 0), (2.6, 0.5, 4.4), "Box", "#7c5a3a"),
                part("Mast", (0, -0.2, 0), (0.5, 0.4, 0.5), "Box", DARK),
                part("Deck", (0, 0, 0), id="deck", layer="Ground", comps=[
                    {"type": "BoxCollider", "size": [3.0, 0.3, 5.0]},
                    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
                    {"type": "InterpolatedTransform"},
                    {"type": "TiltInteractable", "id": "deckTilt", "tiltPlane": "Z", "maxAngle": 15, "tiltSpeed": 20, "tiltAccel": 4,
                     "returnToNormalMultiplier": 3},
                    {"type": "InterpolatedTransformUpdater"}], children=[
                    part("Boards", (0, 0, 0), (3.0, 0.3, 5.0), "Box", WOOD),
                    part("Bow", (0, 0.16, 2.2), (2.8, 0.03, 0.4), "Box", BRASS),
                    part("Stern", (0, 0.16, -2.2), (2.8, 0.03, 0.4), "Box", "#93c5fd")])])]})

print("wrote the ride, teleport and gravity templates")
