#!/usr/bin/env python3
"""Writes the templates of the thrown boomerang and the loose physics objects, and of the containers and spawners
(content/templates), with their animation (content/animation/combat): the boomerang and its spark, the barrel to
knock about and a stack of them, the exploding cactus, the snowball, its puff and the cloud that drops them, the
thorn bed that ends what falls on it, the crate full of coins and the block that gives one coin per bonk, a banner
of a random colour and a pennant that joins the spinning top. Models are built from primitives; this script only
saves typing them. Edit here and run again: python3 scripts/physicsobjects.py"""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
TEMPLATES = os.path.join(ROOT, "templates")
ANIM = os.path.join(ROOT, "animation", "combat")
written = []


def save(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    written.append(os.path.normpath(path))


def template(data): save(os.path.join(TEMPLATES, data["name"] + ".json"), data)
def r(v): return [round(x, 4) for x in v]
def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}
def ref(id): return {"ref": id}


def hook(target, method, arg=None, component=None):
    h = {"target": target, "method": method}
    if component: h["component"] = component
    if arg is not None: h["arg"] = arg
    return h


def part(name, pos, scale=None, kind=None, color=None, rot=None, children=None, id=None, comps=None, active=None, layer=None, tag=None):
    o = {"name": name, "position": r(pos)}
    if id: o["id"] = id
    if rot: o["rotation"] = r(rot)
    if scale is not None: o["scale"] = r(scale) if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if active is not None: o["active"] = active
    c = list(comps or [])
    if kind: c.insert(0, mesh(kind, color))
    if c: o["components"] = c
    if children: o["children"] = children
    return o


def sound(id, clip, loop=False, volume=1.0, pitch=1.0):
    """A child that plays one clip when told (event hooks call its Play)."""
    src = {"type": "AudioSource", "clip": clip, "playOnAwake": False, "loop": loop}
    if volume != 1.0: src["volume"] = volume
    if pitch != 1.0: src["pitch"] = pitch
    return {"id": id, "name": id[0].upper() + id[1:], "components": [src]}


def burst(color, end, count, speed, size, lifetime, seed, gravity=0.0, cone=180, radius=0.15):
    """A one-off puff of particles."""
    return {"type": "ParticleSystem", "looping": False, "duration": 0.08, "rateOverTime": count / 0.08, "maxParticles": count,
            "startLifetime": lifetime, "startSpeed": speed, "startSize": size, "endSizeMultiplier": 1.8,
            "startColor": color, "endColor": end, "coneAngle": cone, "shapeRadius": radius, "gravityModifier": gravity, "randomSeed": seed}


def effect(name, particles, clip=None, seconds=1.0):
    """A puff that plays once and removes itself (a lifetime)."""
    comps = [particles]
    if clip: comps.append({"type": "AudioSource", "clip": clip, "playOnAwake": True})
    comps.append({"type": "DestroyAfterSeconds", "lifetime": seconds})
    template({"name": name, "components": comps})


def curve(path, prop, keys, linear=False):
    ks = [{"time": round(t, 4), "value": round(v, 4)} | ({"interpolation": "Linear"} if linear else {}) for t, v in keys]
    return {"path": path, "property": prop, "curve": {"keys": ks}}


def looping(name, seconds, curves):
    """A looping clip and a controller that only plays it; returns the controller's name."""
    save(os.path.join(ANIM, name + "Clip.json"), {"length": seconds, "loop": True, "curves": curves})
    save(os.path.join(ANIM, name + ".json"), {"layers": [{"name": "Base", "defaultState": "Loop",
                                                          "states": [{"name": "Loop", "clip": "combat/" + name + "Clip"}]}]})
    return "combat/" + name


ORANGE, ORANGE_DEEP, CREAM = "#f08a24", "#b85a12", "#ffe3b0"
WOOD, WOOD_DARK, IRON = "#b9783c", "#7d4d22", "#4a4f5a"
CACTUS, CACTUS_DARK, BLOOM = "#3f9e4f", "#2d7a3a", "#ff6fae"
SNOW, SNOW_SHADE = "#f4f8ff", "#d6e2f2"
CRATE, CRATE_DARK, GOLD = "#c8893b", "#8f5a22", "#ffc928"

# ======================================================================================================
# The boomerang: Pib's template carries one, inactive until he throws it (it leaves Pib on the throw).
# ======================================================================================================

def boomerang_arms(scale=1.0):
    s = scale
    return [part("ArmA", (-0.17 * s, 0, 0.06 * s), (0.46 * s, 0.05 * s, 0.13 * s), "Box", ORANGE, rot=(0, 32, 0)),
            part("ArmB", (0.17 * s, 0, 0.06 * s), (0.46 * s, 0.05 * s, 0.13 * s), "Box", ORANGE, rot=(0, -32, 0)),
            part("Elbow", (0, 0, -0.06 * s), (0.16 * s, 0.055 * s, 0.16 * s), "Cylinder", ORANGE_DEEP),
            part("StripeA", (-0.3 * s, 0.03 * s, 0.14 * s), (0.12 * s, 0.01 * s, 0.1 * s), "Box", CREAM, rot=(0, 32, 0)),
            part("StripeB", (0.3 * s, 0.03 * s, 0.14 * s), (0.12 * s, 0.01 * s, 0.1 * s), "Box", CREAM, rot=(0, -32, 0))]


def boomerang():
    spin = looping("boomerangSpin", 0.24, [curve("", "localEulerAngles.y", [(0, 0), (0.24, 360)], linear=True)])
    template({"name": "Boomerang", "id": "boomerang", "layer": "Trigger", "components": [
        {"type": "SphereCollider", "radius": 0.45, "isTrigger": True},
        {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
        {"type": "FollowedObject", "id": "carrier"},
        {"type": "BoomerangController", "throwSpeed": 14, "throwTime": 0.45, "delayTime": 0.15, "returnSpeed": 18,
         "groundCheckDistance": 4, "minHeightFromGround": 1, "overlapRadius": 0.3,
         "groundLayers": ["Default", "Ground", "Enemy", "Trigger"],
         "art": ref("boomArt"), "follow": ref("carrier"), "hitEffect": "BoomerangSpark",
         "boomLoopSource": ref("boomLoop"), "hitSoundSource": ref("boomHit")},
    ], "children": [
        part("Art", (0, 0, 0), id="boomArt", children=[
            part("Spin", (0, 0, 0), (1.4, 1.4, 1.4), comps=[{"type": "Animator", "controller": spin}], children=boomerang_arms())]),
        sound("boomLoop", "Whirr", loop=True, volume=0.5, pitch=1.6),
        sound("boomHit", "Bonk"),
    ]})
    effect("BoomerangSpark", burst([1, 0.8, 0.35, 1], [1, 0.45, 0.1, 0], 14, 4.5, 0.16, 0.3, 61), seconds=0.6)


# ======================================================================================================
# Loose physics objects: they wait kinematic until struck, fly under a gravity of their own, and hurt what they
# crash into. A hard crash into a health (or a bump off a killing surface) "kills" them.
# ======================================================================================================

STRIKE_GRAVITY = [0, -22, 0]


def barrel_model():
    return [part("Staves", (0, 0.5, 0), (0.8, 0.5, 0.8), "Cylinder", WOOD),
            part("HoopLow", (0, 0.2, 0), (0.84, 0.05, 0.84), "Cylinder", IRON),
            part("HoopHigh", (0, 0.8, 0), (0.84, 0.05, 0.84), "Cylinder", IRON),
            part("Lid", (0, 1.0, 0), (0.66, 0.02, 0.66), "Cylinder", WOOD_DARK)]


def strike_barrel(name="StrikeBarrel", kinematic=True):
    """A barrel to knock about: a spin sends it flying; it hurts what it crashes into and breaks on a hard crash. Its
    collider is a box, so that barrels stand on each other (round ends roll off)."""
    template({"name": name, "id": "barrel", "layer": "Default", "components": [
        {"type": "BoxCollider", "size": [0.78, 1.0, 0.78], "center": [0, 0.5, 0]},
        {"type": "Rigidbody", "mass": 1, "friction": 0.6, "angularDrag": 0.5},
        {"type": "PhysicsObjectStrikeInteractable", "strikeSpeed": 12, "strikeVerticalSpeed": 7, "useCustomGravity": True,
         "customGravityVector": STRIKE_GRAVITY, "kinematicOnStart": kinematic, "timeOutTime": 6, "landedLayerMask": ["Default", "Ground"],
         "OnStruck": [hook("whoosh", "Play")], "OnLanded": [hook("thud", "Play")]},
        {"type": "PhysicsObject_InteractionEvents", "forceToDamageHealthObject": 250, "forceToKillHealthObject": 250,
         "forceToKillWall": 1400, "forceToKill": 1400, "strikeInteractable": ref("barrel"),
         "OnKill": [hook("barrel", "InstantiateNow", component="InstantiateObject"), hook("barrel", "SetActive", False)]},
        {"type": "InstantiateObject", "objectToInstantiate": "BarrelBreak", "offset": [0, 0.5, 0]},
    ], "children": barrel_model() + [sound("whoosh", "Whirr", volume=0.4, pitch=2.2), sound("thud", "Land", volume=0.8, pitch=0.7)]})


def barrel_stack():
    """Three barrels stacked in a pyramid, loose from the start so that they rest on each other; the wrapper
    dissolves into them when it is placed, so each is an object of the level on its own."""
    bodies = []
    for i, (x, y) in enumerate([(-0.42, 0.0), (0.42, 0.0), (0.0, 1.0)]):
        bodies.append({"template": "LooseBarrel", "name": f"Barrel{i}", "id": f"b{i}", "position": r((x, y + 0.01, 0))})
    template({"name": "BarrelStack", "components": [
        {"type": "ReplaceWithChildren", "children": [ref("b0"), ref("b1"), ref("b2")]}], "children": bodies})


def cactoboom():
    """The exploding cactus: a spin knocks it off its pot; it explodes where it crashes (or when its time runs
    out) and a new one grows in the pot."""
    explode = [hook("cactus", "InstantiateNow", component="InstantiateObject"), hook("cactus", "SetActive", False),
               hook("cactoboom", "RespawnCacto")]
    cactus_model = [
        part("Trunk", (0, 0.55, 0), (0.5, 0.55, 0.5), "Cylinder", CACTUS),
        part("Top", (0, 1.1, 0), (0.5, 0.5, 0.5), "Sphere", CACTUS),
        part("ArmL", (-0.34, 0.65, 0), (0.22, 0.2, 0.22), "Cylinder", CACTUS_DARK, rot=(0, 0, 90)),
        part("ArmLUp", (-0.45, 0.82, 0), (0.2, 0.2, 0.2), "Cylinder", CACTUS_DARK),
        part("ArmR", (0.34, 0.5, 0), (0.22, 0.2, 0.22), "Cylinder", CACTUS_DARK, rot=(0, 0, 90)),
        part("ArmRUp", (0.45, 0.68, 0), (0.2, 0.2, 0.2), "Cylinder", CACTUS_DARK),
        part("Bloom", (0, 1.36, 0), (0.24, 0.12, 0.24), "Sphere", BLOOM),
        part("Fuse", (0.08, 1.48, 0), (0.04, 0.14, 0.04), "Cylinder", "#2b2b2b", rot=(0, 0, 20)),
    ]
    template({"name": "Cactoboom", "id": "cactoboom", "components": [
        {"type": "CactoboomController", "cactoBoomChild": ref("cactus")},
    ], "children": [
        part("Pot", (0, 0.15, 0), (0.8, 0.15, 0.8), "Cylinder", "#c8643b"),
        part("Cactus", (0, 0.3, 0), id="cactus", layer="Default", comps=[
            {"type": "CapsuleCollider", "radius": 0.35, "height": 1.4, "center": [0, 0.7, 0]},
            {"type": "Rigidbody", "mass": 1, "angularDrag": 1},
            {"type": "PhysicsObjectStrikeInteractable", "strikeSpeed": 13, "strikeVerticalSpeed": 6, "customGravityVector": STRIKE_GRAVITY,
             "timeOutTime": 2.5, "landedLayerMask": ["Default", "Ground"], "OnStruck": [hook("fizz", "Play")], "OnTimeOut": explode},
            {"type": "PhysicsObject_InteractionEvents", "forceToKill": 150, "forceToKillWall": 0, "forceToKillHealthObject": 100,
             "forceToDamageHealthObject": 100, "OnKill": explode},
            {"type": "InstantiateObject", "objectToInstantiate": "Explosion", "offset": [0, 0.7, 0]},
        ], children=cactus_model + [sound("fizz", "Whistle", volume=0.6)]),
    ]})


def snowball():
    """A snowball rolls and grows on snow; it hurts what it crashes into and ends in a puff when it hits hard (or
    is hit: a spin or the boomerang bursts it)."""
    template({"name": "Snowball", "id": "ball", "layer": "Default", "components": [
        {"type": "SphereCollider", "radius": 0.5},
        {"type": "Rigidbody", "mass": 2, "friction": 0.9, "angularDrag": 0.2},
        {"type": "SnowballController", "deathEffect": "SnowPoof", "maxSizeMultiplier": 2, "requiredGroundTag": "Snow",
         "growSpeed": 0.025, "groundLayermask": ["Default", "Ground"], "rollSource": ref("rumble"),
         "rollPitchCurve": {"keys": [{"time": 0, "value": 0.6}, {"time": 12, "value": 1.3}]},
         "rollVolumeCurve": {"keys": [{"time": 0, "value": 0}, {"time": 2, "value": 0.25}, {"time": 12, "value": 0.6}]}},
        {"type": "HealthBase", "maxHealth": 1, "currentHealth": 1, "OnDeath": [hook("ball", "SpawnDeathEffect", component="SnowballController")]},
        {"type": "PhysicsObject_InteractionEvents", "forceToDamageHealthObject": 300, "forceToKillHealthObject": 300,
         "forceToKillWall": 900, "forceToKill": 100000, "OnKill": [hook("ball", "Die", component="HealthBase")]},
    ], "children": [
        part("Snow", (0, 0, 0), (1, 1, 1), "Sphere", SNOW),
        part("Lump", (0.22, 0.28, 0.18), (0.35, 0.3, 0.35), "Sphere", SNOW_SHADE),
        part("Lump2", (-0.25, -0.15, -0.2), (0.3, 0.28, 0.3), "Sphere", SNOW_SHADE),
        sound("rumble", "Skid", loop=True, volume=0.0),
    ]})
    effect("SnowPoof", burst([1, 1, 1, 1], [0.9, 0.95, 1, 0], 28, 3.5, 0.3, 0.6, 67, 0.4, radius=0.4), clip="Poof", seconds=1.0)


def snow_cloud():
    """A little cloud that drops a snowball every few seconds over the ground below it, at most four about."""
    puffs = [part(f"Puff{i}", p, s, "Sphere", "#eef3fb") for i, (p, s) in enumerate([
        ((0, 0, 0), (3.0, 1.4, 2.2)), ((1.4, 0.2, 0.3), (2.2, 1.3, 1.8)), ((-1.4, 0.1, -0.2), (2.0, 1.2, 1.7)),
        ((0.3, 0.6, -0.4), (1.8, 1.2, 1.6))])]
    template({"name": "SnowCloud", "id": "cloud", "components": [
        {"type": "SnowballSpawnController", "dropPrefab": "Snowball", "spawnHeight": -1.2, "maxItems": 4, "maxRadius": 2.5,
         "destroyBelowYZone": True, "minimumY": -20},
        {"type": "RepeatingHook", "interval": 3.5, "startDelay": 1.0, "OnTick": [hook("cloud", "SpawnNew", component="SnowballSpawnController")]},
    ], "children": puffs})


def thorn_bed():
    """A bed of thorns: it hurts Pib standing on it and ends any loose object that lands on it."""
    spikes = []
    for i in range(5):
        for j in range(3):
            spikes.append(part(f"Thorn{i}{j}", (-1.6 + i * 0.8, 0.3, -0.6 + j * 0.6), (0.16, 0.3, 0.16), "Cone", "#6b3f1d"))
    template({"name": "ThornBed", "id": "thorns", "layer": "Ground", "components": [
        {"type": "BoxCollider", "size": [4, 0.3, 1.8], "center": [0, 0.15, 0]},
        {"type": "PhysicsKiller"},
        {"type": "StandOnInteractable_Damage", "damageType": "Default"},
    ], "children": [part("Bed", (0, 0.1, 0), (4, 0.2, 1.8), "Box", "#5b3a22")] + spikes})


# ======================================================================================================
# Containers and spawners.
# ======================================================================================================

def crate_model(prefix=""):
    return [part(prefix + "Box", (0, 0.45, 0), (0.9, 0.9, 0.9), "Box", CRATE),
            part(prefix + "PlankA", (0, 0.45, 0.455), (0.92, 0.14, 0.02), "Box", CRATE_DARK, rot=(0, 0, 45)),
            part(prefix + "PlankB", (0, 0.45, -0.455), (0.92, 0.14, 0.02), "Box", CRATE_DARK, rot=(0, 0, -45)),
            part(prefix + "PlankC", (0.455, 0.45, 0), (0.02, 0.14, 0.92), "Box", CRATE_DARK, rot=(45, 0, 0)),
            part(prefix + "PlankD", (-0.455, 0.45, 0), (0.02, 0.14, 0.92), "Box", CRATE_DARK, rot=(-45, 0, 0))]


def coin_crate():
    """A crate that breaks to a spin (or the boomerang) and lets out its three coins one after the other, stacked."""
    # The container and the splinters' spawner stay on the root: the crate itself is gone by the end of the frame.
    template({"name": "CoinCrate", "id": "crateRoot", "components": [
        {"type": "ObjectContainer", "objects": ["Coin", "Coin", "Coin"], "instantiationOffset": [0, 0.25, 0], "offsetPerObject": True},
        {"type": "InstantiateObject", "objectToInstantiate": "CrateBreak", "offset": [0, 0.45, 0]},
    ], "children": [
        part("Crate", (0, 0, 0), layer="Ground", id="crate", comps=[
            {"type": "BoxCollider", "size": [0.9, 0.9, 0.9], "center": [0, 0.45, 0]},
            {"type": "HealthBase", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": True,
             "OnDeath": [hook("crateRoot", "ReleaseAllObjects", 0.08, component="ObjectContainer"),
                         hook("crateRoot", "InstantiateNow", component="InstantiateObject")]},
        ], children=crate_model()),
    ]})
    effect("CrateBreak", burst([0.78, 0.53, 0.23, 1], [0.55, 0.35, 0.15, 0], 18, 4, 0.18, 0.5, 71, 1.0), clip="Land", seconds=1.0)
    effect("BarrelBreak", burst([0.72, 0.47, 0.24, 1], [0.4, 0.3, 0.2, 0], 20, 4.5, 0.2, 0.55, 73, 1.0), clip="Bonk", seconds=1.0)


def coin_block():
    """A block to bonk from below: each bonk drops one coin onto Pib's head, five in all; then it is spent."""
    template({"name": "CoinBlock", "id": "block", "layer": "Ground", "components": [
        {"type": "BoxCollider", "size": [1.2, 1.2, 1.2]},
        {"type": "HeadStrikeInteractable", "OnInteract": [hook("block", "ReleaseObject", component="ObjectContainer"), hook("bonk", "Play")]},
        # Each coin appears just under the block, where the head that bonked it is.
        {"type": "ObjectContainer", "objects": ["Coin"] * 5, "instantiationOffset": [0, -1.7, 0],
         "OnFinalRelease": [hook("full", "SetActive", False), hook("spent", "SetActive", True),
                            hook("block", "SetInteractableActive", False, component="HeadStrikeInteractable")]},
    ], "children": [
        part("Full", (0, 0, 0), id="full", children=[
            part("Face", (0, 0, 0), (1.2, 1.2, 1.2), "Box", GOLD),
            part("Mark", (0, 0, -0.61), (0.3, 0.5, 0.02), "Box", "#ffffff"),
            part("Dot", (0, -0.38, -0.61), (0.18, 0.14, 0.02), "Box", "#ffffff")]),
        part("Spent", (0, 0, 0), (1.2, 1.2, 1.2), "Box", "#8a6a3a", id="spent", active=False),
        sound("bonk", "Coin", pitch=0.8),
    ]})


def banner():
    """A banner on a pole that shows one of its three cloths, picked at random where it stands."""
    cloths = [part(n, (0.32, 2.0, 0), (0.58, 0.75, 0.05), "Box", c) for n, c in
              [("Red", "#e4473b"), ("Gold", "#ffd54f"), ("Blue", "#4a7fe0")]]
    template({"name": "FortBanner", "children": [
        part("Pole", (0, 1.2, 0), (0.08, 1.2, 0.08), "Cylinder", "#f5f5f5"),
        part("Cloths", (0, 0, 0), comps=[{"type": "EnableRandomTransform"}], children=cloths),
    ]})


def pennant():
    """A pennant that climbs onto the spinning top a frame after the level starts and rides it round."""
    template({"name": "TopPennant", "components": [{"type": "SetParentAfterDelay", "objectName": "SpinningTop", "frameDelay": 1}],
              "children": [part("Stick", (0, 0.45, 0), (0.04, 0.45, 0.04), "Cylinder", "#f5f5f5"),
                           part("Flag", (0.16, 0.8, 0), (0.3, 0.18, 0.02), "Box", "#ff4d6d")]})


boomerang()
strike_barrel()
strike_barrel("LooseBarrel", kinematic=False)
barrel_stack()
cactoboom()
snowball()
snow_cloud()
thorn_bed()
coin_crate()
coin_block()
banner()
pennant()
print(f"wrote {len(written)} files:")
for p in written: print("  " + p)
