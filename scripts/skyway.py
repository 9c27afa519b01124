#!/usr/bin/env python3
"""Writes content/scenes/Skyway.json, the skyway: islands in the sky joined by rides and teleports. The level is
data; this script only saves typing its geometry. Edit the layout here and run it again: python3 scripts/skyway.py

The dock (the start) holds the ways out: a teleport gate to the west isle (a gravity well full of loose balls), a
slow teleport pad up to the lookout, a fast pad to the rail isle, the cannon that throws Pib over to the rail isle,
and a launcher that lets him go over a small planet (a clockwork walker marches round it; a gate on it leads back).
On the rail isle a minecart runs over the gap to the goal isle, hopping at the player's jump (coins hang over the
gap), and a tilt raft crosses beside it, rolling the way Pib leans. The flag stands on the goal isle."""
import json, math, os

objects = []
def obj(name, pos, comps=None, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None, active=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if template: o["template"] = template
    if id: o["id"] = id
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale] if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if active is not None: o["active"] = active
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}
def ref(id): return {"ref": id}
def call(target, method, arg=None, component=None):
    c = {"target": target, "method": method}
    if component: c["component"] = component
    if arg is not None: c["arg"] = arg
    return c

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
                           # No hub yet: finishing or leaving the level starts it again.
                           {"type": "InGameLevelLoad", "hubSceneName": "Skyway"},
                           {"type": "CheckPointController", "loadOnStart": True,
                            "currentCheckpoint": ref("levelStart")}],
    template="LevelHUD", id="session")
def reopen(): return {"target": "session", "component": "GameController", "method": "BlackMaskToggle", "arg": False}
obj("KillFloor", (0, -40, 40), template="KillFloor")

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

scene = {"name": "Skyway", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Skyway.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
