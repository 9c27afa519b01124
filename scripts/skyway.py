#!/usr/bin/env python3
"""Writes content/scenes/Skyway.json, the skyway: islands in the sky joined by rides and teleports. The level is
data; this script only saves typing its geometry. Edit the layout here and run it again: python3 scripts/skyway.py

The dock (the start) holds the ways out: a teleport gate to the west isle (a gravity well full of loose balls), a
slow teleport pad up to the lookout, a fast pad to the rail isle, the cannon that throws Pib over to the rail isle,
and a launcher that lets him go over a small planet (a clockwork walker marches round it; a gate on it leads back).
On the rail isle a minecart runs over the gap to the goal isle, hopping at the player's jump (coins hang over the
gap), and a tilt raft crosses beside it, rolling the way Pib leans. The flag stands on the goal isle."""
import json, math, os

from levelparts import objects, obj, mesh, ref, call

def block(name, center, size, color, rot=None, visible=True, layer="Ground", id=None):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer, id=id)

def island(name, x0, x1, z0, z1, top=0.0, color=None, depth=2.0):
    """A slab of sky island whose top is at `top`, over x0..x1 and z0..z1, with a darker rock underside."""
    block(name, ((x0 + x1) / 2, top - 0.25, (z0 + z1) / 2), (x1 - x0, 0.5, z1 - z0), color or GRASS)
    obj(name + "Rock", ((x0 + x1) / 2, top - 0.5 - depth / 2, (z0 + z1) / 2), [mesh("Box", ROCK)],
        scale=((x1 - x0) * 0.9, depth, (z1 - z0) * 0.9))

GRASS, ROCK, STONE, WOOD, BRASS = "#7cc257", "#8b7d6b", "#a8a29e", "#a8713f", "#d4a017"

# ---- lighting, camera, the level's services ----
obj("Sun", (0, 30, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.5, 0.52, 0.6]}], rot=(50, 25, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#8fd0ff"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}], rot=(15, 0, 0), tag="MainCamera", id="camera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "The Skyway"}], id="level")
obj("Session", (0, 0, 0), [{"type": "GameController", "Pib": ref("pib")},
                           # Finishing or leaving the level goes back to the hub.
                           {"type": "InGameLevelLoad"},
                           {"type": "CheckPointController", "loadOnStart": True,
                            "sceneCheckpoints": [ref("railCheckpoint")], "currentCheckpoint": ref("levelStart")},
                           # The skyway's own music: bells and a flute on the wind.
                           {"type": "MusicController", "path": "Music", "mainStageMusic": "music/SkywayTheme"}],
    template="LevelHUD", id="session")
def reopen(): return {"target": "session", "component": "GameController", "method": "BlackMaskToggle", "arg": False}
obj("KillFloor", (0, -40, 40), template="KillFloor")

# ---- the path maths of the level's rides (the game's own curve: centripetal Catmull-Rom through the points) ----
def _cr(p0, p1, p2, p3, t):
    def knot(a, b): return max(math.dist(a, b) ** 0.5, 1e-4)
    t0 = 0; t1 = t0 + knot(p0, p1); t2 = t1 + knot(p1, p2); t3 = t2 + knot(p2, p3)
    s_ = t1 + (t2 - t1) * t
    def mix(a, b, ta, tb): return tuple(a[i] + (b[i] - a[i]) * ((s_ - ta) / (tb - ta)) for i in range(3))
    a1 = mix(p0, p1, t0, t1); a2 = mix(p1, p2, t1, t2); a3 = mix(p2, p3, t2, t3)
    b1 = mix(a1, a2, t0, t2); b2 = mix(a2, a3, t1, t3)
    return mix(b1, b2, t1, t2)

def path_length_to(points, upto=None, per=64):
    """The length of the open path through `points`, or of its part up to point index `upto`."""
    n = len(points)
    ext = [tuple(2 * points[0][i] - points[1][i] for i in range(3))] + [tuple(p) for p in points] + \
          [tuple(2 * points[-1][i] - points[-2][i] for i in range(3))]
    total, prev, done = 0.0, tuple(points[0]), None
    for seg in range(n - 1):
        for k in range(1, per + 1):
            q = _cr(ext[seg], ext[seg + 1], ext[seg + 2], ext[seg + 3], k / per)
            total += math.dist(prev, q)
            prev = q
        if upto is not None and seg + 1 == upto: done = total
    return total if upto is None else done

# =====================================================================================================
# The dock
# =====================================================================================================
island("Dock", -14, 14, -8, 20)
obj("Pib", (0, 0.02, 0), template="Pib", id="pib")
obj("LevelStart", (0, 0.02, 0), [{"type": "CheckPoint", "checkpointName": "Start", "OnSpawned": [reopen()]}], id="levelStart")

# West: the gate to the west isle and back. Walking through one sends Pib to the other; arriving there he is let be
# until he steps out and in again.
obj("DockGate", (-10, 0, 2), template="TeleportGate", id="dockGate", rot=(0, 90, 0),
    comps=[{"type": "Teleporter", "OnTeleport": [call("westGate", "Warp", component="WarpPoint")]}])
island("WestIsle", -44, -24, -8, 12)
obj("WestGate", (-28, 0, 2), template="TeleportGate", id="westGate", rot=(0, -90, 0),
    comps=[{"type": "Teleporter", "OnTeleport": [call("dockGate", "Warp", component="WarpPoint")]}])
# The gravity well: loose balls float up to its roof while Pib stands in it.
obj("GravityWell", (-36, 0, 2), template="GravityZone")
for i, (x, z) in enumerate([(-38, 0), (-35, 3.5), (-34, 0.5), (-37.5, 4)]):
    obj(f"Ball{i}", (x, 0.5, z), template="FloatBall")
obj("WellCoin", (-36, 5, 2), template="Coin")

# East: the slow pad up to the lookout, and the lookout's pad back (each arrives beside the other pad, not on it).
obj("LookoutArrival", (27, 6.02, 7), id="lookoutArrival")
obj("DockArrival", (10, 0.02, 7), id="dockArrival")
obj("SlowPad", (10, 0, 2), template="TeleportPad", id="slowPad",
    comps=[{"type": "TeleportPlayer", "teleportPoint": ref("lookoutArrival")}])
island("Lookout", 22, 32, -2, 10, top=6, color=STONE, depth=6)
obj("LookoutPad", (27, 6, 2), template="TeleportPad", id="lookoutPad",
    comps=[{"type": "TeleportPlayer", "teleportPoint": ref("dockArrival")}])
obj("LookoutGem", (27, 6.6, -0.5), template="Gem")

# North-west: a small planet floating off the dock. A gate on the dock puts Pib on its top (and the gate there brings
# him back); its gravity holds him within 13 units of its centre, so he can walk all the way round it, past the ring
# of coins round its middle. A clockwork walker marches round its equator on the root motion of its steps.
PLANET = (-24, 6, 34)
PLANET_R = 6
obj("Planet", PLANET, template="Planet", id="planet",
    comps=[{"type": "GalaxyGravity", "actors": [ref("pib"), ref("walker")]}])
def on_planet(dx, dy, dz, lift=0.0):
    n = math.sqrt(dx * dx + dy * dy + dz * dz)
    d = (dx / n, dy / n, dz / n)
    return tuple(PLANET[i] + d[i] * (PLANET_R + lift) for i in range(3)), d
def upright_to(d):
    # Euler angles (x, y, z) that turn +y to d: tilt about x, then turn about y (levels use x-then-y Euler).
    pitch = math.degrees(math.acos(max(-1.0, min(1.0, d[1]))))
    yaw = math.degrees(math.atan2(d[0], d[2]))
    return (pitch, yaw, 0)
top, _ = on_planet(0, 1, 0)
obj("PlanetGate", top, template="TeleportGate", id="planetGate",
    comps=[{"type": "Teleporter", "OnTeleport": [call("skyGate", "Warp", component="WarpPoint")]}])
obj("SkyGate", (-6, 0, 16), template="TeleportGate", id="skyGate", rot=(0, -45, 0),
    comps=[{"type": "Teleporter", "OnTeleport": [call("planetGate", "Warp", component="WarpPoint")]}])
for i in range(1, 12):
    a = 2 * math.pi * i / 12
    p, d = on_planet(0, math.cos(a), math.sin(a), lift=0.8)
    obj(f"PlanetCoin{i}", p, template="Coin", rot=upright_to(d))
wp, wd = on_planet(-1, 0, 0, lift=0.02)
obj("Walker", wp, template="ClockworkWalker", id="walker", rot=(0, 0, 90))

# =====================================================================================================
# North: the cannon over to the rail isle
# =====================================================================================================
obj("Cannon", (0, 0, 14), template="RideCannon", id="cannon",
    comps=[{"type": "SplinePath", "points": [[0, 1.3, 0.8], [0, 8, 10], [0, 9, 20], [0, 0.05, 31]]},
           {"type": "TimelineDirector", "duration": 2.4}])

island("RailIsle", -10, 10, 36, 60)
obj("RailCheckpoint", (0, 0, 47), template="Checkpoint", id="railCheckpoint",
    comps=[{"type": "CheckPoint", "checkpointName": "The Rail Isle",
            "OnSpawned": [reopen()]}])
# The minecart over the gap to the goal isle; coins hang over the gap, high enough that only a hop takes them.
TRACK = [[0, 0, 0], [0, 0, 8], [0, 1.5, 18], [0, 2.0, 26], [0, 0.6, 34], [0, 0, 40]]
obj("Minecart", (0, 0, 52), template="Minecart", id="minecartRoot", comps=[{"type": "SplinePath", "points": TRACK}])
def track_height(points, z, per=64):
    """The height of the track (the curve through `points`, local) where it passes `z`."""
    ext = [tuple(2 * points[0][i] - points[1][i] for i in range(3))] + [tuple(p) for p in points] + \
          [tuple(2 * points[-1][i] - points[-2][i] for i in range(3))]
    best = None
    for seg in range(len(points) - 1):
        for k in range(per + 1):
            q = _cr(ext[seg], ext[seg + 1], ext[seg + 2], ext[seg + 3], k / per)
            if best is None or abs(q[2] - z) < abs(best[2] - z): best = q
    return best[1]
for i, z in enumerate([19, 22, 25, 28, 31]):
    # 3 above the track: out of reach of a seated Pib, within reach of one whose cart hops.
    obj(f"HopCoin{i}", (0, track_height(TRACK, z) + 3.0, 52 + z), template="Coin")

# The fast pad on the dock and its exit on the rail isle (a shortcut past the cannon).
obj("FastPad", (8, 0, -4), template="FastTeleportPad", id="fastPad",
    comps=[{"type": "TeleportPlayer", "teleportPoint": ref("railArrival"), "exitTeleport": ref("railPad")}])
obj("RailArrival", (7, 0.22, 40), id="railArrival")
obj("FastPadArrival", (8, 0.02, -0.5), id="fastPadArrival")
obj("RailPad", (7, 0, 40), template="FastTeleportPad", id="railPad",
    comps=[{"type": "TeleportPlayer", "teleportPoint": ref("fastPadArrival"), "exitTeleport": ref("fastPad")}])

# The tilt raft beside the minecart's track: stand on its bow and it rolls over to the goal isle.
obj("TiltRaft", (-6, 0, 62.5), template="TiltCart", comps=[{"type": "SplinePath", "points": [[0, -0.15, 0], [0, -0.15, 9], [0, -0.15, 19]]}])

# =====================================================================================================
# The goal isle
# =====================================================================================================
island("GoalIsle", -10, 10, 84, 108)
obj("Goal", (0, 0, 102), [
    {"type": "SphereCollider", "radius": 1.6, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", id="goal", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 1.5, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
    {"name": "Base", "position": [0, 0.1, 0], "scale": [1.2, 0.1, 1.2], "components": [mesh("Cylinder", BRASS)]},
])

# =====================================================================================================
# The launcher that lets Pib go over the planet (the path release): its path goes on past the planet, but a cue of
# its timeline lets him go above the planet's near side, and winds the timeline back.
# =====================================================================================================
LAUNCHER = (-12, 0, 12)
near = (0.45, 0.643, -0.62)   # the planet's near side, 40 degrees up from its middle
release_world = tuple(PLANET[i] + 9 * near[i] for i in range(3))
dx, dz = release_world[0] - LAUNCHER[0], release_world[2] - LAUNCHER[2]
yaw = math.degrees(math.atan2(dx, dz))
reach = math.hypot(dx, dz)
LAUNCH_PATH = [[0, 1.3, 0.8], [0, 8, reach * 0.4], [0, release_world[1] + 0.8, reach * 0.75], [0, release_world[1], reach],
               [0, release_world[1] - 2, reach + 6], [0, release_world[1] - 7, reach + 11]]
FLIGHT = 2.6
release_at = FLIGHT * path_length_to(LAUNCH_PATH, upto=3) / path_length_to(LAUNCH_PATH)
obj("PlanetLauncher", LAUNCHER, template="RideCannon", id="planetLauncher", rot=(0, yaw, 0),
    comps=[{"type": "SplinePath", "points": [[round(v, 3) for v in p] for p in LAUNCH_PATH]},
           {"type": "TimelineDirector", "duration": FLIGHT,
            "cues": [{"time": round(release_at, 3), "onReached": [call("planetLauncher", "UnlockPlayer", component="LockPlayerToSpline")]}]}])

# =====================================================================================================
# The clovers, a timed run and teaching
# =====================================================================================================
def clovers_challenge_and_teaching():
    """No walls: the islands hang in the sky, and whatever way Pib leaves them he falls to the kill floor (the far
    isles round them are only looks). Three golden clovers: one on
    the lookout (in plain sight from the dock, a ride up the slow pad), one on a pillar of the goal isle that only a
    backflip tops, one secret under the small planet (walk round it past its ring of coins). A timed run of coins on
    the goal isle's east side. Prompts by the cannon, the minecart and the pillar. All of it clear of the ways the
    rides carry Pib."""

    def clover(name, pos, n, title, rot=None):
        o = obj(name, pos, template="GoldenClover", rot=rot, comps=[{"type": "CollectableInteractable", "cloverNumberLevel": n, "cloverName": title}])
        o["children"] = [{"template": "Glint", "name": "Glint"}]
    clover("LookoutClover", (30.5, 6.9, 8.5), 0, "On the lookout")
    # Top 4.0 above the isle: a jump rises 2.1, a jump with a spin 2.8, a backflip 4.4.
    block("GoalPillar", (7.5, 2.0, 88), (2.2, 4.0, 2.2), STONE)
    clover("PillarClover", (7.5, 4.6, 88), 1, "Atop the goal isle's pillar")
    under, d = on_planet(1, -1, 0, lift=1.0)
    clover("PlanetClover", under, 2, "Beneath the small planet", rot=upright_to(d))

    # The timed run: step on the clock on the goal isle and catch five coins round its east side in four seconds.
    run = [(8, 0, 97), (8, 0, 101), (8, 0, 105), (4.5, 0, 106), (4.5, 0, 102)]
    obj("CoinRun", (5, 0, 94), [{"type": "TimedCollectableSet", "time": 4.0, "audSource": ref("coinRunAudio"),
        "collectables": [ref(f"runCoin{i}") for i in range(len(run))],
        "OnCollectStopFail": [call("runPad", "SetInteractableActive", True, component="TriggerInteractable")]},
        {"type": "AudioSource", "id": "coinRunAudio", "playOnAwake": False}], id="coinRun")
    obj("RunPad", (5, 0, 94), template="ChallengePad", id="runPad",
        comps=[{"type": "TriggerInteractable", "OnInteract": [call("coinRun", "Collect")]}])
    for i, p in enumerate(run):
        obj(f"RunCoin{i}", p, template="Coin", id=f"runCoin{i}", active=False,
            comps=[{"type": "CollectableInteractable", "OnInteract": [call("coinRun", "CollectableCollected", f"runCoin{i}")]}])

    for name, centre, size, words, move in [
        ("CannonPrompt", (0, 1.5, 10.5), (6, 3, 3), "Walk into the cannon: it fires you over the gap", ""),
        ("MinecartPrompt", (0, 1.5, 49.5), (6, 3, 3), "Ride the cart; {Jump} hops for the coins over the gap", ""),
        ("PillarPrompt", (7.5, 1.5, 85.6), (4, 3, 2.4), "Back to the pillar, hold {Crouch} and press {Jump}: backflip", "Backflip"),
    ]:
        obj(name, centre, [{"type": "BoxCollider", "size": list(size), "isTrigger": True},
                           {"type": "MovePrompt", "format": words, "doneWhen": move}], layer="Trigger")

clovers_challenge_and_teaching()

# ---- the surroundings: far isles floating round the skyway, the land far below ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery with no colliders, far
    from every island and every ride's path (the nearest far isle is 110 m from the level's middle) or far below the
    kill floor, so nothing Pib can reach changes."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.55, fogStart=60, fogEnd=380)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Grass", ROCK: "surfaces/IslandRock", STONE: "surfaces/Paving", WOOD: "surfaces/Wood",
                                   BRASS: "surfaces/Brass"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    cx, cz = 0, 50
    for i in range(14):
        a = 2 * math.pi * (i + 0.4 * scenery._rand(i, 111)) / 14
        r = 110 + 80 * scenery._rand(i, 112)
        w = 14 + 22 * scenery._rand(i, 113)
        obj(f"FarIsle{i}", (cx + math.cos(a) * r, -25 + 45 * scenery._rand(i, 114), cz + math.sin(a) * r), template="FloatingIsle",
            rot=(0, 360 * scenery._rand(i, 115), 0), scale=w)
    # The land far below: a plain with lakes and hills, and mountains that rise to the skyway's height on the horizon.
    LAND = -110
    scenery.box(objects, "LandBelow", (-900, LAND - 2, -850), (900, LAND, 950), "surfaces/Meadow", shadows=False)
    for i in range(8):
        a = 2 * math.pi * scenery._rand(i, 116)
        r = 60 + 200 * scenery._rand(i, 117)
        obj(f"LakeBelow{i}", (cx + math.cos(a) * r, LAND + 0.05, cz + math.sin(a) * r), template="SceneryWater",
            rot=(0, 360 * scenery._rand(i, 118), 0), scale=(40 + 60 * scenery._rand(i, 119), 1, 30 + 40 * scenery._rand(i, 120)))
    scenery.hills_around(objects, (-150, -100), (150, 200), 4, 60, 90, 30, salt=121, sink=3, base=LAND)
    scenery.mountains_around(objects, (cx, cz), 330, 14, 190, 170, salt=123, base=LAND - 1)

dress_surroundings()

scene = {"name": "Skyway", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Skyway.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
