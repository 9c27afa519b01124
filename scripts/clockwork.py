#!/usr/bin/env python3
"""Writes content/scenes/ClockworkGarden.json, the clockwork garden: islands of garden over a void, joined by the
level's machinery. The level is data; this script only saves typing its geometry. Edit the layout here and run it
again: python3 scripts/clockwork.py

The main route runs north from the start: a bridge with a spike trap, an island with a conveyor, a waypoint platform
over a gap, a fan that blows Pib up onto the high terrace with the goal flag. Side routes hold the rest: a cog wheel
winding a lift and a group of pound buttons powering a fan (start island); a see-saw to a switch puzzle whose
drawbridge leads to a bundle of coins, and flip platforms crossed with spins in mid-air (west); pistons over a walkway, a rolling
log, sliding, spinning and shrinking platforms and a log bridge (east)."""
import json, math, os

from levelparts import objects, obj, mesh, ref, call

def block(name, center, size, color, rot=None, visible=True, layer="Ground", id=None):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer, id=id)

def island(name, x0, x1, z0, z1, top=0.0, color=None, depth=1.0):
    """A slab of garden whose top is at `top`, over x0..x1 and z0..z1."""
    return block(name, ((x0 + x1) / 2, top - depth / 2, (z0 + z1) / 2), (x1 - x0, depth, z1 - z0), color or GRASS)

GRASS, LAWN, STONE, BRASS, PATH, HEDGE = "#6cc24a", "#7fd45a", "#a8a29e", "#d4a017", "#e7d7a8", "#2f855a"

# ---- lighting, camera, the level's services ----
obj("Sun", (0, 30, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.45, 0.45, 0.55]}], rot=(55, 30, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#9ad8ff"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}],
    rot=(15, 0, 0), tag="MainCamera", id="camera")
obj("CameraRig", (0, 0, 0), template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"},
                         {"type": "LevelOpening", "areaTitle": "Clockwork Garden"}], id="level")
obj("Session", (0, 0, 0), [{"type": "GameController", "Pib": ref("pib")},
                           # Finishing or leaving the level goes back to the hub.
                           {"type": "InGameLevelLoad"},
                           {"type": "CheckPointController", "loadOnStart": True,
                            "sceneCheckpoints": [ref("conveyorCheckpoint"), ref("fanCheckpoint")], "currentCheckpoint": ref("levelStart")},
                           # The clockwork garden's own music: bells over a ticking figure.
                           {"type": "MusicController", "path": "Music", "mainStageMusic": "music/ClockworkTheme"}],
    template="LevelHUD", id="session")
def reopen(): return {"target": "session", "component": "GameController", "method": "BlackMaskToggle", "arg": False}

# ---- the bounds: walls no jump tops, a kill floor far below everything ----
X0, X1, Z0, Z1 = -42, 54, -16, 86
WALL_TOP, WALL_FOOT = 40, -15
for i, (x, z, sx, sz) in enumerate([(X0, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2), (X1, (Z0 + Z1) / 2, 1, Z1 - Z0 + 2),
                                    ((X0 + X1) / 2, Z0, X1 - X0 + 2, 1), ((X0 + X1) / 2, Z1, X1 - X0 + 2, 1)]):
    # From well below the islands (a fall along a wall meets no ledge) to far above any jump.
    block(f"EdgeWall{i}", (x, (WALL_TOP + WALL_FOOT) / 2, z), (sx, WALL_TOP - WALL_FOOT, sz), STONE, visible=False)
obj("KillFloor", ((X0 + X1) / 2, -20, (Z0 + Z1) / 2), template="KillFloor")

# =====================================================================================================
# The start island, with the cog wheel's lift (west) and the pound buttons' fan (east)
# =====================================================================================================
island("StartIsland", -12, 12, -8, 14)
obj("Pib", (0, 0.02, 0), template="Pib", id="pib")
# The level's start is a checkpoint of its own (not listed: its index is -1).
obj("LevelStart", (0, 0.02, 0), [{"type": "CheckPoint", "checkpointName": "Start", "OnSpawned": [reopen()]}], id="levelStart")

# The cog wheel: a spin winds it; as it unwinds, a column rises out of the lawn and sinks back. The column is deep
# enough that its foot never leaves the ground, so nothing can get beneath it.
obj("CogWheel", (-7, 0, 4), template="CogWheel", id="cog", rot=(0, 90, 0), comps=[
    {"type": "CogWheelController", "maxAngle": 170, "recievers": [ref("cogLift")]}])
obj("CogLift", (-9.5, -2.25, 9.5), [
    mesh("Box", BRASS), {"type": "BoxCollider"}, {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "InterpolatedTransform"}, {"type": "InterpolatedMovingPlatform", "offset": [0, 0.8, 0]},
    {"type": "InterpolatedTransformUpdater"}], scale=(2, 5, 2), layer="Ground", id="cogLift")
# The ledge all but touches the column: a gap Pib fits in would squeeze him as the column rises past.
block("CogLedge", (-9.5, 2.1, 11.9), (3, 4.2, 2.6), STONE)
obj("CogReward", (-9.5, 4.2, 11.9), template="CoinBundle")

# Three buttons to pound: with all three down, a switcher lights the lamps one after another and powers the fan by the
# tower, which blows Pib up to the coins on top.
buttons = [(5.5, 3.5), (9, 6.5), (5.5, 9.5)]
for i, (x, z) in enumerate(buttons):
    obj(f"PoundButton{i}", (x, 0, z), template="PoundButton", id=f"button{i}", comps=[{"type": "Button_PoundInteractable", "pressTime": 10}])
obj("ButtonListener", (7, 0, 6.5), [
    {"type": "ButtonListener", "buttons": [ref(f"button{i}") for i in range(3)], "audioSource": ref("buttonListener"), "sourcePitchUp": 0.15,
     "OnAllButtonsDown": [call("fanSwitcher", "SwitchSwitchesOn", component="SwitcherBehaviourBase")]},
    {"type": "AudioSource", "clip": "Click", "playOnAwake": False}], id="buttonListener")
lamps = []
for i in range(3):
    lamps.append({"name": f"Lamp{i}", "position": [0, 1.2 + i * 0.8, -0.55], "scale": [0.35, 0.35, 0.15], "id": f"lampLit{i}", "active": False,
                  "components": [mesh("Sphere", "#fde047")]})
block("FanTower", (10, 3, -5), (2.5, 6, 2.5), STONE)
obj("FanTowerLamps", (10, 0, -6.26), [], children=lamps)
obj("FanTowerReward", (10, 6, -5), template="CoinBundle")
obj("TowerFan", (7, 0, -5), template="Fan", id="towerFan", comps=[{"type": "FanInteractable", "power": 0}])
switches = []
for i in range(3):
    obj(f"LampSwitch{i}", (7, 0, 6.5), [{"type": "SwitchBehaviourBase", "OnSwitchOn": [call(f"lampLit{i}", "SetActive", True)]}], id=f"lampSwitch{i}")
obj("FanSwitch", (7, 0, -5), [{"type": "SwitchBehaviourBase", "OnSwitchOn": [call("towerFan", "LerpPowerUp", 1.5, component="FanInteractable")]}], id="fanSwitch")
obj("FanSwitcher", (7, 0, 6.5), [{"type": "SwitcherBehaviourBase", "delayBetweenSwitches": 0.4,
                                  "switches": [ref("lampSwitch0"), ref("lampSwitch1"), ref("lampSwitch2"), ref("fanSwitch")]}], id="fanSwitcher")

# =====================================================================================================
# The main route
# =====================================================================================================
# The spike bridge: a trap across the whole width; wait for its spikes to sink, then run.
island("SpikeBridge", -2, 2, 14, 24, color=PATH)
obj("SpikeTrap", (0, 0, 19), template="SpikeTrap", comps=[{"type": "SpikeController", "offsetTime": 1.0}])

# The conveyor island: a belt in the lawn carries Pib north towards the platform's dock.
island("ConveyorIsland", -10, 10, 24, 40)
obj("Conveyor", (0, -0.2, 31), template="Conveyor")
obj("ConveyorCheckpoint", (0, 0, 25.6), template="Checkpoint", id="conveyorCheckpoint",
    comps=[{"type": "CheckPoint", "checkpointName": "Past the Spikes", "OnSpawned": [reopen()]}])

# A waypoint platform shuttles over the gap to the fan island. It stops more than Pib's width short of each bank
# (he jumps the last bit): a platform arriving flush with a bank would squeeze anyone falling past the bank's face.
DOCK_GAP = 1.2
obj("DockA", (0, -0.25, 40 + DOCK_GAP + 2), [], id="dockA")
obj("DockB", (0, -0.25, 54 - DOCK_GAP - 2), [], id="dockB")
obj("FerryPlatform", (0, -0.25, 40 + DOCK_GAP + 2), template="MovingPlatform", comps=[
    {"type": "MovingObject", "waypoints": [ref("dockA"), ref("dockB")], "moveSpeed": 3, "pauseTime": 1.0}])

# The fan island: the fan at the foot of the terrace blows Pib up; he steers onto the terrace from the top.
island("FanIsland", -8, 8, 54, 64)
obj("TerraceFan", (0, 0, 60.6), template="Fan")
obj("FanCheckpoint", (-4.5, 0, 57), template="Checkpoint", id="fanCheckpoint",
    comps=[{"type": "CheckPoint", "checkpointName": "The Windy Step", "OnSpawned": [reopen()]}])
island("Terrace", -9, 9, 64, 80, top=5, color=LAWN, depth=6)
obj("Goal", (0, 5, 75), [
    {"type": "SphereCollider", "radius": 1.6, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", id="goal", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 1.5, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
    {"name": "Base", "position": [0, 0.1, 0], "scale": [1.2, 0.1, 1.2], "components": [mesh("Cylinder", BRASS)]},
])

# =====================================================================================================
# West: the see-saw, the switch puzzle and its drawbridge, the flip platforms
# =====================================================================================================
obj("SeeSaw", (-14, 0, 32), template="SeeSaw")
island("PuzzleIsland", -33, -18, 24.5, 38)
# Strike the switches in the order of their plaques (one, two, three dots); a wrong one resets them all.
order = [(-21, 35), (-30, 35), (-25.5, 29)]
for i, (x, z) in enumerate(order):
    obj(f"PuzzleSwitch{i}", (x, 0, z), template="StrikeSwitch", id=f"puzzleSwitch{i}")
    obj(f"Plaque{i}", (x, 0.05, z - 1.3), [], children=[
        {"name": f"Dot{k}", "position": [(k - i / 2) * 0.45, 0, 0], "scale": [0.3, 0.04, 0.3], "components": [mesh("Cylinder", "#f8fafc")]}
        for k in range(i + 1)])
obj("SwitchPuzzle", (-24, 0, 32), [
    {"type": "SwitchSequence", "switches": [ref(f"puzzleSwitch{i}") for i in range(3)], "resetDelay": 0.8,
     "OnWrongOrder": [call("switchPuzzle", "Play", component="AudioSource")],
     "OnSequenceComplete": [call("bridgeSwitcher", "SwitchSwitchesOn", component="SwitcherBehaviourBase")]},
    {"type": "AudioSource", "clip": "Clank", "playOnAwake": False, "pitch": 0.6}], id="switchPuzzle")
obj("BridgeSwitch", (-24, 0, 26), [{"type": "SwitchBehaviourBase", "OnSwitchOn": [call("drawbridge", "Play", component="InterpolatorAnimator")]}], id="bridgeSwitch")
obj("BridgeSwitcher", (-24, 0, 26), [{"type": "SwitcherBehaviourBase", "delayBetweenSwitches": 0.5, "switches": [ref("bridgeSwitch")]}], id="bridgeSwitcher")
obj("Drawbridge", (-29, 0, 24.5), template="Drawbridge", id="drawbridge", rot=(0, 180, 0))
island("RewardIsland", -37, -25, 10, 18.2)
obj("PuzzleReward", (-32, 0, 14), template="CoinBundle")

# Flip platforms from the start island to the reward island: each spin flips them all, so jump, spin in mid-air, land.
# A metre apart: a platform flipping back level under someone falling past it has room to push him clear.
for i, x in enumerate([-14.5, -18.5, -22.5]):
    o = obj(f"FlipPlatform{i}", (x, -0.2, 12.5), template="FlipPlatform")
    if i % 2:
        o["components"] = [{"type": "FlipPlatInteractable", "path": "Pivot", "localRotEulerStart": [0, 0, 90], "localRotEulerEnd": [0, 0, 0]}]

# A suction fan by the conveyor island's west edge draws the careless over the brink.
obj("SuctionFan", (-12.5, 0, 20), template="SuctionFan")

# =====================================================================================================
# East: pistons over a walkway, a rolling log, sliding, shrinking and spinning platforms, a log bridge
# =====================================================================================================
# The walkway runs right up to the wall, and each piston's ram is solid all the way back into it: no gap to fall
# into beside a head, and no room behind an extended head for it to crush anyone into the wall as it draws back.
island("PistonWalk", 10, 24, 28.5, 32.5, color=PATH)
block("PistonWall", (17, 1.5, 33.25), (14, 3, 1.5), STONE)
for i, x in enumerate([14, 20]):
    obj(f"Piston{i}", (x, 0, 32.5), template="Piston", rot=(0, 180, 0), comps=[{"type": "PistonController", "offsetTime": i * 1.6}])
island("LogIsland", 24, 36, 24, 38)
obj("RollingLogHazard", (30, 0.8, 26), template="RollingLogHazard", comps=[{"type": "RollingLogHazard", "maxOffset": [0, 0, 10]}])
# Two sliding platforms ferry north to the far-east island, out of step with each other.
# (Like the ferry, they stop more than Pib's width short of the banks.)
SLIDE = (51.4 - DOCK_GAP - 1.5) - (38 + DOCK_GAP + 1.5)
obj("SliderA", (27.5, -0.25, 38 + DOCK_GAP + 1.5), template="SlidingPlatform", comps=[{"type": "InterpolatedMovingPlatform", "offset": [0, 0, SLIDE]}])
obj("SliderB", (32.5, -0.25, 38 + DOCK_GAP + 1.5), template="SlidingPlatform",
    comps=[{"type": "InterpolatedMovingPlatform", "offset": [0, 0, SLIDE], "invert": True}])
island("FarEastIsland", 24, 36, 51.4, 66)
# A spinning platform off its east side carries Pib round to a pillar with coins.
obj("Carousel", (40, -0.25, 59), template="SpinningPlatform")
block("CarouselPillar", (45.5, 0.25, 59), (2.4, 2.5, 2.4), STONE)
obj("CarouselReward", (45.5, 1.5, 59), template="CoinBundle")
# West from there: three shrinking platforms, then a log to balance on, to the fan island.
for i, x in enumerate([22, 18.5, 15]):
    obj(f"ShrinkingPlatform{i}", (x, -0.25, 59), template="ShrinkingPlatform")
obj("LogBridge", (10.75, -0.7, 58), template="RollingLog", comps=[{"type": "RollingLogInteractable", "maxOffset": [0, 0, 2]}])

# ---- coins along the main route, bundles of them where the side routes end ----
for i, z in enumerate([3, 5.5, 8, 10.5, 27, 30, 33, 36]):
    obj(f"RouteCoin{i}", (0, 0, z), template="Coin")

# ---- the garden: hedges, flowers, brass gears ----
def hedge(name, x, z, sx, sz):
    obj(name, (x, 0.45, z), [mesh("Box", HEDGE), {"type": "BoxCollider"}], scale=(sx, 0.9, sz), layer="Ground")
hedge("HedgeA", -4.5, -6, 5, 0.8)
hedge("HedgeB", 4.5, -6, 5, 0.8)
hedge("HedgeC", -7, 36, 0.8, 5)
hedge("HedgeD", 7, 36, 0.8, 5)
colors = ["#ff6f91", "#ffd166", "#c77dff", "#ffffff", "#ff9f1c"]
for i in range(18):
    x = -10 + (i * 5.3) % 20
    z = -6 + (i * 3.7) % 12
    if abs(x) < 2.5 or (x > 3.5 and z > 1.5): continue   # keep the path and the buttons clear
    obj(f"Flower{i}", (x, 0, z), [], children=[
        {"name": "Stem", "position": [0, 0.15, 0], "scale": [0.04, 0.15, 0.04], "components": [mesh("Cylinder", "#2e7d32")]},
        {"name": "Bloom", "position": [0, 0.33, 0], "scale": [0.18, 0.1, 0.18], "components": [mesh("Sphere", colors[i % len(colors)])]},
    ])
def gear(name, x, y, z, size, speed):
    """A brass gear turning in the plane facing south, for show."""
    teeth = [{"name": f"Tooth{k}", "position": [round(math.cos(math.radians(k * 45)) * 0.55, 3), round(math.sin(math.radians(k * 45)) * 0.55, 3), 0],
              "rotation": [0, 0, k * 45], "scale": [0.22, 0.18, 0.12], "components": [mesh("Box", BRASS)]} for k in range(8)]
    obj(name, (x, y, z), [{"type": "RotatingObject", "rotationVector": [0, 0, speed]}], scale=(size, size, size), children=[
        {"name": "Disc", "rotation": [90, 0, 0], "scale": [1.0, 0.06, 1.0], "components": [mesh("Cylinder", BRASS)]},
        {"name": "Hub", "position": [0, 0, -0.08], "rotation": [90, 0, 0], "scale": [0.3, 0.04, 0.3], "components": [mesh("Cylinder", "#7c5e10")]},
    ] + teeth)
for i, (x, y, z, size) in enumerate([(-11, 2.5, -7.5, 3.0), (11.5, 1.8, 13.5, 2.2), (-9.5, 1.6, 39.5, 2.4), (8.5, 7.0, 79.5, 3.5)]):
    gear(f"GardenGear{i}", x, y, z, size, 30 if i % 2 else -30)

# =====================================================================================================
# Clovers, a timed run, teaching, and the garden's own things
# =====================================================================================================
def clovers_challenge_and_teaching():
    """Three golden clovers: one over the ferry's crossing (a jump from the moving ferry), one on the fan tower (the
    three buttons pounded, then the fan's wind), one secret on a ledge below the terrace's far edge (peek over the
    edge behind the flag; a backflip gets back up). A timed run round the conveyor island. Prompts where the spin and
    the ground pound are first needed."""
    def clover(name, pos, n, title, glint=True):
        o = obj(name, pos, template="GoldenClover", comps=[{"type": "CollectableInteractable", "cloverNumberLevel": n, "cloverName": title}])
        if glint: o["children"] = [{"template": "Glint", "name": "Glint"}]
    clover("FerryClover", (0, 1.6, 47), 0, "Over the ferry's crossing")
    # The bundle on the fan tower makes room for the clover.
    for o in objects:
        if o.get("name") == "FanTowerReward": o["position"] = [10, 6, -4.3]
    clover("FanTowerClover", (10, 6, -5.6), 1, "Where the three buttons blow")
    block("SecretLedge", (0, 1.95, 80.8), (3, 0.5, 1.6), STONE)
    clover("TerraceClover", (0, 2.2, 81), 2, "Below the terrace's far edge")

    # The timed run: step on the clock by the checkpoint and catch five coins round the conveyor in four seconds.
    run = [(-5, 0, 30), (-5, 0, 36), (0, 0, 38.5), (5, 0, 36), (5, 0, 30)]
    obj("CoinRun", (-7, 0, 27), [{"type": "TimedCollectableSet", "time": 4.0, "audSource": ref("coinRunAudio"),
        "collectables": [ref(f"runCoin{i}") for i in range(len(run))],
        "OnCollectStopFail": [call("runPad", "SetInteractableActive", True, component="TriggerInteractable")]},
        {"type": "AudioSource", "id": "coinRunAudio", "playOnAwake": False}], id="coinRun")
    obj("RunPad", (-7, 0, 27), template="ChallengePad", id="runPad",
        comps=[{"type": "TriggerInteractable", "OnInteract": [call("coinRun", "Collect")]}])
    for i, p in enumerate(run):
        obj(f"RunCoin{i}", p, template="Coin", id=f"runCoin{i}", active=False,
            comps=[{"type": "CollectableInteractable", "OnInteract": [call("coinRun", "CollectableCollected", f"runCoin{i}")]}])

    # Teaching: the spin by the cog wheel, the ground pound by the buttons, the spin in the air over the flip platforms.
    for name, centre, size, words, move in [
        ("SpinPrompt", (-6, 1.5, 4), (4, 3, 4), "Press {Attack} beside the cog wheel to wind it", "Spin"),
        ("PoundPrompt", (7, 1.5, 6.5), (7, 3, 9), "Jump, then {Crouch} in the air: pound each button", "GroundPound"),
        ("FlipPrompt", (-11, 1.5, 12.5), (2.5, 3, 4), "Jump, then {Attack} in the air: the platforms flip", "Spin"),
    ]:
        obj(name, centre, [{"type": "BoxCollider", "size": list(size), "isTrigger": True},
                           {"type": "MovePrompt", "format": words, "doneWhen": move}], layer="Trigger")

    # The garden's own: an apple tree by the start, lanterns by the way to the spike bridge that light one at a time.
    obj("AppleTree", (-9.5, 0, -5), template="AppleTree")
    obj("Lanterns", (0, 0, 0), [{"type": "SelectionManager", "selectionName": "Lanterns", "isMultiSelect": False}])
    for i, (x, z) in enumerate([(2.4, 8.5), (-2.4, 10.5), (2.4, 12.5)]):
        obj(f"Lantern{i}", (x, 0, z), template="Lantern")

clovers_challenge_and_teaching()

# ---- the surroundings: a walled well of stone and brass under the islands, a clockwork parterre beyond ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery with no colliders, so
    nothing on Pib's side of the walls changes. Each invisible wall stands on a garden wall that rises from a sunken
    parterre far below the islands (below the kill floor: a fall ends before it) and is topped with brass and a trimmed
    hedge; beyond the walls the lawns run on to hills and mountains, with topiary and clock towers."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.4, fogStart=45, fogEnd=340)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Lawn", LAWN: "surfaces/LightLawn", STONE: "surfaces/Paving", BRASS: "surfaces/Brass",
                                   PATH: "surfaces/Path", HEDGE: "surfaces/TrimmedHedge"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    scenery.hedges_along(objects, scenery.invisible_walls(objects), template="GardenWallRow")
    # The sunken parterre: a lawn with paved walks crossing it, squares of clipped hedge and a round pond.
    DEEP = -26.0
    cx, cz = (X0 + X1) / 2, (Z0 + Z1) / 2
    scenery.box(objects, "DeepLawn", (X0, DEEP - 2, Z0), (X1, DEEP, Z1), "surfaces/Lawn", shadows=False)
    scenery.box(objects, "DeepWalkNS", (cx - 2, DEEP, Z0), (cx + 2, DEEP + 0.1, Z1), "surfaces/Paving", shadows=False)
    scenery.box(objects, "DeepWalkEW", (X0, DEEP, cz - 2), (cx - 2, DEEP + 0.1, cz + 2), "surfaces/Paving", shadows=False)
    scenery.box(objects, "DeepWalkEW2", (cx + 2, DEEP, cz - 2), (X1, DEEP + 0.1, cz + 2), "surfaces/Paving", shadows=False)
    for i, (qx, qz) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)]):
        for k, (a, b) in enumerate([(0.25, 0.75), (0.55, 0.75)]):
            x0, x1 = cx + qx * 6, cx + qx * (6 + (X1 - X0) / 2 * b - 6)
            z0, z1 = cz + qz * 6, cz + qz * (6 + (Z1 - Z0) / 2 * b - 6)
            lo_x, hi_x = min(x0, x1), max(x0, x1)
            lo_z, hi_z = min(z0, z1), max(z0, z1)
            inset = (hi_x - lo_x) * a * 0.5 if k else 0
            if k:
                lo_x += inset; hi_x -= inset; lo_z += inset; hi_z -= inset
            for j, (p0, p1) in enumerate([((lo_x, lo_z), (hi_x, lo_z + 1)), ((lo_x, hi_z - 1), (hi_x, hi_z)),
                                          ((lo_x, lo_z + 1), (lo_x + 1, hi_z - 1)), ((hi_x - 1, lo_z + 1), (hi_x, hi_z - 1))]):
                scenery.box(objects, f"DeepHedge{i}_{k}_{j}", (p0[0], DEEP, p0[1]), (p1[0], DEEP + 1.2, p1[1]), "surfaces/TrimmedHedge", shadows=False)
    obj("DeepPondRim", (cx, DEEP + 0.2, cz), [{"type": "MeshRenderer", "mesh": "Cylinder", "sharedMaterial": "surfaces/Paving", "castShadows": False}],
        scale=(12, 0.2, 12))
    obj("DeepPond", (cx, DEEP + 0.42, cz), [{"type": "MeshRenderer", "mesh": "Cylinder", "sharedMaterial": "surfaces/Water", "castShadows": False}],
        scale=(10.5, 0.01, 10.5))
    # Lawns beyond the walls, topiary along them, clock towers at the corners.
    lo, hi = (X0 - 0.5, Z0 - 0.5), (X1 + 0.5, Z1 + 0.5)
    scenery.outer_ground(objects, lo, hi, 80, "surfaces/Lawn")
    k = 0
    for side in range(4):
        length = (X1 - X0) if side < 2 else (Z1 - Z0)
        for t in range(1, int(length // 12)):
            d = t * 12
            x, z = [(X0 + d, Z0 - 6), (X0 + d, Z1 + 6), (X0 - 6, Z0 + d), (X1 + 6, Z0 + d)][side]
            obj(f"Topiary{k}", (x, 0, z), template="Topiary", scale=0.9 + 0.3 * scenery._rand(k, 81))
            k += 1
    for i, (x, z) in enumerate([(X0 - 14, Z0 - 14), (X1 + 14, Z0 - 14), (X0 - 14, Z1 + 14), (X1 + 14, Z1 + 14)]):
        yaw = math.degrees(math.atan2(cx - x, cz - z))
        obj(f"ClockTower{i}", (x, 0, z), [], rot=(0, yaw, 0), children=[
            {"name": "Shaft", "position": [0, 7, 0], "scale": [5, 14, 5], "components": [mesh("Box", "surfaces/Paving")]},
            {"name": "Band", "position": [0, 14.2, 0], "scale": [5.6, 0.4, 5.6], "components": [mesh("Box", "surfaces/Brass")]},
            {"name": "Dome", "position": [0, 14.4, 0], "scale": [5, 5, 5], "components": [mesh("Sphere", "surfaces/Brass")]},
            {"name": "Face", "position": [0, 11, 2.55], "rotation": [90, 0, 0], "scale": [3.6, 0.1, 3.6], "components": [mesh("Cylinder", "#f4efe1")]},
            {"name": "Ring", "position": [0, 11, 2.52], "rotation": [90, 0, 0], "scale": [4.0, 0.06, 4.0], "components": [mesh("Cylinder", "surfaces/Brass")]},
            {"name": "HourHand", "position": [0.35, 11.4, 2.68], "rotation": [0, 0, -40], "scale": [0.18, 1.2, 0.05], "components": [mesh("Box", "#3a2f1f")]},
            {"name": "MinuteHand", "position": [-0.45, 11.55, 2.7], "rotation": [0, 0, 30], "scale": [0.12, 1.7, 0.05], "components": [mesh("Box", "#3a2f1f")]},
        ])
    scenery.trees_between(objects, (cx, cz), 95, 125, 28, salt=13)
    scenery.hills_around(objects, (X0 - 60, Z0 - 60), (X1 + 60, Z1 + 60), 4, 60, 70, 22, salt=17, sink=3)
    scenery.mountains_around(objects, (cx, cz), 330, 14, 170, 70, salt=19)

dress_surroundings()

scene = {"name": "ClockworkGarden", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "ClockworkGarden.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
