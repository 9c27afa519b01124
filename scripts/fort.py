#!/usr/bin/env python3
"""Writes content/scenes/Fort.json, the level of enemies: an island with a fort on it, crossed from the start in the
south to the flag on the keep in the north. On the way: wandering mushrooms, a charger in the courtyard, a club
goblin at its gate, shooters on the ramparts, a moat to cross on a bridge, a spinning top in its pen, a drum beating
out shockwaves, a cannon, a missile tower and a beetle. Falling off the island or into the moat ends on the kill
floor. The level is data; this script only saves typing: python3 scripts/fort.py"""
import json, math, os

objects = []


def obj(name, pos, comps, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None, extra=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if template: o = {"template": template, "name": name, "position": o["position"]}
    if id: o["id"] = id
    if rot: o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None: o["scale"] = [round(v, 4) for v in scale] if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if tag: o["tag"] = tag
    if comps: o["components"] = comps
    if children: o["children"] = children
    if extra: o.update(extra)
    objects.append(o)
    return o


def mesh(kind, color): return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}


def block(name, center, size, color, rot=None, tag=None, visible=True, layer="Ground"):
    comps = [{"type": "BoxCollider"}]
    if visible: comps.insert(0, mesh("Box", color))
    return obj(name, center, comps, rot=rot, scale=list(size), layer=layer, tag=tag)


def wall(name, x0, z0, x1, z1, height=2.4, thick=0.8, color=None):
    """A stone wall from (x0, z0) to (x1, z1) standing on the ground."""
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    length = math.hypot(x1 - x0, z1 - z0)
    yaw = math.degrees(math.atan2(x1 - x0, z1 - z0))
    return block(name, (cx, height / 2, cz), (thick, height, length + thick), color or STONE, rot=(0, yaw, 0))


def enemy(template, name, pos, yaw=0, id=None, **machine):
    """An enemy from its template, turned to face <yaw> degrees (0: +z); machine fields override the template's."""
    o = obj(name, pos, None, template=template, id=id, rot=(0, yaw, 0) if yaw else None)
    if machine:
        kind = {"Wanderer": "WandererMachine", "Charger": "WandererMachine_Charger", "Attacker": "WandererMachine_Attacker",
                "Shooter": "ShooterMachine", "MissileShooter": "ShooterMachine"}[template]
        o["components"] = [dict({"type": kind}, **machine)]
    return o


GRASS, PATH, STONE, WOOD, SAND = "#5aa845", "#d9c38a", "#9aa4ad", "#a0703c", "#e8d49a"
DARK_STONE = "#7d868f"

# ---- lighting, camera, the level's services ----
obj("Sun", (0, 20, 0), [{"type": "Light", "intensity": 1.1, "ambientColor": [0.42, 0.45, 0.55]}], rot=(50, 35, 0))
obj("Main Camera", (0, 4, -8), [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 400, "backgroundColor": "#8fd0ff"},
                                {"type": "CameraBrain", "defaultBlendTime": 0.4}], rot=(15, 0, 0), tag="MainCamera", id="camera")
obj("CameraRig", (0, 0, 0), [], template="CameraRig")
obj("Level", (0, 0, 0), [{"type": "InterpolationController"}, {"type": "GlobalInputActions"}, {"type": "LevelOpening", "areaTitle": "Mushroom Fort"}], id="level")
o = obj("Session", (0, 0, 0), [], template="LevelHUD")
o["components"] = [{"type": "GameController", "Pib": {"ref": "pib"}},
                   # Finishing or leaving the level goes back to the hub.
                   {"type": "InGameLevelLoad"},
                   # The fort's own music: a minor march.
                   {"type": "MusicController", "path": "Music", "mainStageMusic": "music/FortTheme"},
                   {"type": "CheckPointController", "loadOnStart": True,
                    "sceneCheckpoints": [{"ref": "gateCheckpoint"}, {"ref": "moatCheckpoint"}], "currentCheckpoint": {"ref": "levelStart"}}]
o["id"] = "session"
def reopen(): return {"target": "session", "component": "GameController", "method": "BlackMaskToggle", "arg": False}

# ---- the island: a south field, a moat, a north field; the kill floor below it all ----
block("FieldSouth", (0, -0.5, 16), (50, 1, 56), GRASS)       # z -12 .. 44
block("FieldNorth", (0, -0.5, 70.5), (50, 1, 43), GRASS)     # z 49 .. 92
block("Bridge", (0, -0.2, 46.5), (3.2, 0.4, 5.4), WOOD)
for i, x in enumerate([-1.55, 1.55]):
    block(f"BridgeRail{i}", (x, 0.45, 46.5), (0.15, 0.5, 5.4), "#7a4f26")
obj("MoatBed", (0, -7.5, 46.5), [mesh("Box", "#2b4a6b")], scale=(50, 1, 5))   # seen, never reached: the pit takes Pib first
obj("Moat", (0, -3, 46.5), [], template="PitTrigger", scale=(5, 1, 0.5))
obj("KillFloor", (0, -12, 40), [], template="KillFloor")
# Low parapets on the island's edge: a wall to see, not a fence (a jump clears them; beyond is the drop).
for i, (x0, z0, x1, z1) in enumerate([(-24.6, -12, -24.6, 44), (24.6, -12, 24.6, 44), (-24.6, 49, -24.6, 92), (24.6, 49, 24.6, 92),
                                      (-24.6, -12.6, 24.6, -12.6), (-24.6, 92.6, 24.6, 92.6)]):
    wall(f"Parapet{i}", x0, z0, x1, z1, height=0.8, thick=0.6, color=DARK_STONE)

# Walls round the island that no jump tops, from below the island to far above it: Pib cannot leave the level except
# by falling to the kill floor (the moat, or off the island's edge inside the walls).
WALL_TOP, WALL_FOOT = 40, -10
# (the east and west walls stand against the parapets' outer faces: a gap of 0.6 between them caught Pib, and a wider
# one let the fort's chargers in, where they wedged)
for i, (x, z, sx, sz) in enumerate([(-25.4, 40, 1, 110), (25.4, 40, 1, 110), (0, -14.5, 51.8, 1), (0, 94.5, 51.8, 1)]):
    block(f"EdgeWall{i}", (x, (WALL_TOP + WALL_FOOT) / 2, z), (sx, WALL_TOP - WALL_FOOT, sz), STONE, visible=False)

# ---- the south field: mushrooms wander the path ----
enemy("Wanderer", "Wanderer0", (0, 0.05, 11), id="wanderer0", wanderRadius=2)
enemy("Wanderer", "Wanderer1", (-8, 0.05, 14))
enemy("Wanderer", "Wanderer2", (9, 0.05, 17))

# ---- the courtyard: walls with a gate at each end, a charger inside, crates it can smash ----
wall("CourtWest", -10, 22, -10, 38)
wall("CourtEast", 10, 22, 10, 38)
wall("CourtSouthW", -10, 22, -2.5, 22)
wall("CourtSouthE", 2.5, 22, 10, 22)
wall("CourtNorthW", -10, 38, -2.5, 38)
wall("CourtNorthE", 2.5, 38, 10, 38)
for i, (x, z) in enumerate([(-10, 22), (10, 22), (-10, 38), (10, 38), (-2.5, 22), (2.5, 22), (-2.5, 38), (2.5, 38)]):
    block(f"Tower{i}", (x, 1.6, z), (1.6, 3.2, 1.6), DARK_STONE)
block("Pillar0", (4.5, 1.2, 27), (1.6, 2.4, 1.6), STONE)
block("Pillar1", (-5, 1.2, 33), (1.6, 2.4, 1.6), STONE)
for i, (x, z) in enumerate([(8.8, 30), (8.8, 31.1), (8.8, 32.2), (-8.8, 25)]):
    obj(f"Crate{i}", (x, 0.45, z), [mesh("Box", "#c8893b"), {"type": "BoxCollider"},
        {"type": "HealthBase", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": True}],
        scale=(0.9, 0.9, 0.9), layer="Ground")
enemy("Charger", "Charger", (-4, 0.05, 29), yaw=90)
enemy("Attacker", "Attacker", (4, 0.05, 35.5), yaw=180)

# ---- the ramparts between the courtyard and the moat: a shooter on a tower ----
block("ShooterTower", (-9, 1.25, 41.5), (3, 2.5, 3), DARK_STONE)
enemy("Shooter", "Shooter", (-9, 2.55, 41.5), yaw=120)

# ---- the north field: the top's pen, the drum, a missile tower, the cannon and a beetle ----
wall("PenWest", -14, 54, -14, 66, height=1.1, thick=0.6)
wall("PenEast", -3, 54, -3, 66, height=1.1, thick=0.6)
wall("PenSouth", -14, 54, -3, 54, height=1.1, thick=0.6)
wall("PenNorth", -14, 66, -3, 66, height=1.1, thick=0.6)
obj("SpinningTop", (-8.5, 0.05, 60), [], template="SpinningTop")
for i, (x, z) in enumerate([(-12.8, 55.2), (-12.8, 64.8)]):
    obj(f"PenCrate{i}", (x, 0.45, z), [mesh("Box", "#c8893b"), {"type": "BoxCollider"},
        {"type": "HealthBase", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": True}], scale=(0.9, 0.9, 0.9), layer="Ground")
obj("ShockwaveDrum", (7, 0, 59), [], template="ShockwaveDrum")
block("MissileTower", (11, 1.5, 72), (3, 3, 3), DARK_STONE)
enemy("MissileShooter", "MissileShooter", (11, 3.05, 72), yaw=-120)
obj("Cannon", (-13, 0, 76), [], template="Cannon", rot=(0, 90, 0))
beetle = obj("Beetle", (6, 0.05, 79), [], template="Beetle")
obj("BeetleBrain", (6, 0, 79), [{"type": "RepeatingHook", "interval": 2.5, "startDelay": 1,
                                 "OnTick": [{"target": "beetleMover", "method": "SetTargetPosition", "arg": {"ref": "pib"}}]}])
beetle["components"] = [{"type": "EnemyControllerBase", "id": "beetleMover", "targetPosition": [6, 0, 79]}]

# ---- the keep: stairs up to the flag ----
block("Keep", (0, 1.25, 88), (12, 2.5, 8), STONE)
# Stairs low enough to walk up (steps of 0.42 wedged the mover against their edges), the top one flush with the keep.
KEEP_STEPS, KEEP_RISE, KEEP_TREAD = 12, 2.5 / 12, 0.45
for i in range(KEEP_STEPS):
    h = KEEP_RISE * (i + 1)
    block(f"KeepStair{i}", (0, h / 2, 84 - KEEP_TREAD * (KEEP_STEPS - i) + KEEP_TREAD / 2), (4, h, KEEP_TREAD), PATH)
obj("Goal", (0, 2.5, 88.5), [
    {"type": "SphereCollider", "radius": 1.6, "center": [0, 1.2, 0], "isTrigger": True},
    {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
    {"type": "GoalMarker"},
], layer="Trigger", id="goal", children=[
    {"name": "Pole", "position": [0, 1.5, 0], "scale": [0.12, 3, 0.12], "components": [mesh("Cylinder", "#f5f5f5")]},
    {"name": "Flag", "position": [0.55, 2.6, 0], "scale": [1.0, 0.6, 0.08], "components": [mesh("Box", "#ff4d6d")]},
    {"name": "Base", "position": [0, 0.1, 0], "scale": [1.2, 0.2, 1.2], "components": [mesh("Cylinder", "#ffd54f")]},
])
for i, x in enumerate([-5.5, 5.5]):
    block(f"KeepTurret{i}", (x, 3.4, 91), (1.4, 1.8, 1.4), DARK_STONE)

# ---- decoration ----
def tree(name, x, z, h=3.0):
    obj(name, (x, 0, z), [{"type": "CapsuleCollider", "radius": 0.35, "height": 2 * h, "center": [0, h / 2, 0]}], layer="Ground", children=[
        {"name": "Trunk", "position": [0, h / 2, 0], "scale": [0.45, h, 0.45], "components": [mesh("Cylinder", "#8d5a2b")]},
        {"name": "Leaves", "position": [0, h + 0.6, 0], "scale": [2.4, 2.1, 2.4], "components": [mesh("Sphere", "#3f9e3a")]},
        {"name": "LeavesTop", "position": [0.3, h + 1.5, 0.2], "scale": [1.5, 1.4, 1.5], "components": [mesh("Sphere", "#4fb548")]},
    ])
for i, (x, z) in enumerate([(-14, -4), (15, -6), (-18, 10), (19, 8), (-16, 40), (18, 42), (-20, 80), (19, 86), (16, 54)]):
    tree(f"Tree{i}", x, z, 2.6 + (i % 3) * 0.5)
colors = ["#ff6f91", "#ffd166", "#c77dff", "#ffffff", "#ff9f1c"]
for i in range(18):
    x = -12 + (i * 7.3) % 24
    z = -8 + (i * 5.1) % 12
    obj(f"Flower{i}", (x, 0, z), [], children=[
        {"name": "Stem", "position": [0, 0.15, 0], "scale": [0.04, 0.3, 0.04], "components": [mesh("Cylinder", "#2e7d32")]},
        {"name": "Bloom", "position": [0, 0.33, 0], "scale": [0.18, 0.1, 0.18], "components": [mesh("Sphere", colors[i % len(colors)])]},
    ])
for i, (x, z) in enumerate([(-3, 4), (3, 4), (-3, 20), (3, 20)]):
    obj(f"Banner{i}", (x, 0, z), [], children=[
        {"name": "Pole", "position": [0, 1.2, 0], "scale": [0.08, 1.2, 0.08], "components": [mesh("Cylinder", "#f5f5f5")]},
        {"name": "Cloth", "position": [0.3, 2.0, 0], "scale": [0.55, 0.7, 0.05], "components": [mesh("Box", "#e4473b" if i % 2 else "#ffd54f")]},
    ])

# ---- the boomerang, loose things to knock about, the cactus patch and the snowy corner ----
def boomerang_and_physics_objects():
    """The boomerang hat and what to throw it at, barrels to knock into enemies, exploding cacti, a thorn bed that
    ends what lands on it, and a snowy slope a cloud drops snowballs onto. Templates: scripts/physicsobjects.py."""
    # West of the start: the hat, then a row of coins and a crate of coins for the boomerang to fetch, and a block
    # that gives a coin per bonk.
    obj("BoomerangHat", (-4, 0, 0), [], template="BoomerangPowerup")
    for i, x in enumerate((-7, -8.5, -10)):
        obj(f"YardCoin{i}", (x, 0, 0), [], template="Coin")
    obj("YardCrate", (-13.5, 0, 0), [], template="CoinCrate")
    obj("YardBlock", (-9, 2.75, -6), [], template="CoinBlock")
    for i, (x, z) in enumerate([(-7, 3), (-15, 3), (-7, -3), (-15, -3)]):
        obj(f"YardBanner{i}", (x, 0, z), [], template="FortBanner")
    # The courtyard: barrels to knock into the charger and the goblin, and a stack of them by the wall.
    for i, (x, z) in enumerate([(-6, 25), (5.5, 30.5), (-2, 36)]):
        obj(f"CourtBarrel{i}", (x, 0, z), [], template="StrikeBarrel")
    obj("CourtBarrels", (-7.5, 0, 35.5), [], template="BarrelStack")
    # The north field: cacti in their pots beside the top's pen, a thorn bed below the missile tower, and the top
    # carries a pennant.
    for i, (x, z) in enumerate([(-1.5, 56), (-1.5, 61.5), (3.5, 68)]):
        obj(f"Cactoboom{i}", (x, 0, z), [], template="Cactoboom")
    obj("ThornBed", (11, 0, 66.5), [], template="ThornBed")
    obj("TopPennant", (-8.5, 1.0, 60), [], template="TopPennant")
    # The snowy corner: a slope of snow rising to the east, a snowfield at its foot, and a cloud dropping snowballs
    # that roll down it, growing, toward the keep's path.
    angle = math.degrees(math.atan2(3.0, 9.0))
    length = math.hypot(9.0, 3.0)
    slope = block("SnowSlope", (19.5 + 0.5 * math.sin(math.radians(angle)), 1.5 - 0.5 * math.cos(math.radians(angle)), 84),
                  (length, 1, 8), "#f4f8ff", rot=(0, 0, angle), tag="Snow")
    block("SnowField", (11.5, 0.03, 84), (7, 0.06, 8), "#e8f0fb", tag="Snow")
    obj("SnowCloud", (21.5, 9, 84), [], template="SnowCloud")
    block("SnowWall", (24.3, 2.5, 84), (0.6, 5, 8), DARK_STONE)

boomerang_and_physics_objects()

# ---- clovers, checkpoints, a timed run and teaching ----
def clovers_checkpoints_and_teaching():
    """Three golden clovers: one in the courtyard between the charger and the goblin (in plain sight from the gate),
    one on the missile tower (a backflip gets up, its shooter is in the way), one secret on a ledge beneath the
    bridge (over the rail, down by the moat; a glint rises above the water). Checkpoints at the courtyard's gate and
    over the moat, a timed run of coins in the yard east of the start, prompts for the stomp and the backflip."""
    def clover(name, pos, n, title, glint=True):
        o = obj(name, pos, [{"type": "CollectableInteractable", "cloverNumberLevel": n, "cloverName": title}], template="GoldenClover")
        if glint: o["children"] = [{"template": "Glint", "name": "Glint"}]
    clover("CourtyardClover", (0, 0, 31), 0, "In the courtyard")
    clover("TowerClover", (12, 3.0, 73), 1, "Atop the missile tower")
    block("BridgeNook", (3.5, -1.85, 46.5), (2.2, 0.5, 2.2), WOOD)
    clover("BridgeClover", (3.5, -1.6, 46.5), 2, "Beneath the bridge")

    obj("LevelStart", (0, 0.02, 0), [{"type": "CheckPoint", "checkpointName": "Start", "OnSpawned": [reopen()]}], id="levelStart")
    obj("GateCheckpoint", (0, 0, 19), [], template="Checkpoint", id="gateCheckpoint",
        extra={"components": [{"type": "CheckPoint", "checkpointName": "The Courtyard Gate", "OnSpawned": [reopen()]}]})
    obj("MoatCheckpoint", (0, 0, 51.5), [], template="Checkpoint", id="moatCheckpoint",
        extra={"components": [{"type": "CheckPoint", "checkpointName": "Over the Moat", "OnSpawned": [reopen()]}]})

    # The timed run: step on the clock east of the start and catch five coins round the yard in three and a half seconds.
    run = [(13, 0, -1), (16, 0, -4.5), (20, 0, -2), (21, 0, 2.5), (17.5, 0, 5)]
    obj("CoinRun", (10, 0, 2), [{"type": "TimedCollectableSet", "time": 3.5, "audSource": {"ref": "coinRunAudio"},
        "collectables": [{"ref": f"runCoin{i}"} for i in range(len(run))],
        "OnCollectStopFail": [{"target": "runPad", "component": "TriggerInteractable", "method": "SetInteractableActive", "arg": True}]},
        {"type": "AudioSource", "id": "coinRunAudio", "playOnAwake": False}], id="coinRun")
    obj("RunPad", (10, 0, 2), [], template="ChallengePad", id="runPad",
        extra={"components": [{"type": "TriggerInteractable", "OnInteract": [{"target": "coinRun", "method": "Collect"}]}]})
    for i, p in enumerate(run):
        obj(f"RunCoin{i}", p, [], template="Coin", id=f"runCoin{i}", extra={"active": False, "components": [
            {"type": "CollectableInteractable", "OnInteract": [{"target": "coinRun", "method": "CollectableCollected", "arg": f"runCoin{i}"}]}]})

    # Teaching where it is first needed: the stomp before the first mushroom, the boomerang by its hat, a backflip
    # up the missile tower.
    for name, centre, size, words, move in [
        ("StompPrompt", (0, 1.5, 6.5), (8, 3, 4), "Jump on a mushroom's head to squash it", ""),
        ("BoomerangPrompt", (-4, 1.5, 0), (4, 3, 4), "With the hat on, {Attack} throws the boomerang", ""),
        ("BackflipPrompt", (11, 1.5, 69), (5, 3, 2.4), "Back to the tower, hold {Crouch} and press {Jump}: backflip", "Backflip"),
    ]:
        obj(name, centre, [{"type": "BoxCollider", "size": list(size), "isTrigger": True},
                           {"type": "MovePrompt", "format": words, "doneWhen": move}], layer="Trigger")

    # A crystal by the keep sweeps its beam over the path.
    obj("KeepCrystal", (-8, 0, 81), [], template="CrystalBeam")

clovers_checkpoints_and_teaching()

# ---- Pib ----
obj("Pib", (0, 0.02, 0), [], template="Pib", id="pib")

# ---- the fort's curtain wall: where each invisible wall stands, a battlemented stone wall on a foot that rises out of
# the drop (looks only: the invisible walls stay what Pib meets) ----
def curtain_wall():
    import sys
    sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
    import scenery
    walls = [(o["name"], o["position"], o["scale"]) for o in objects if o["name"].startswith("EdgeWall")]
    scenery.hedges_along(objects, walls, template="StoneWallRow")
    for name, (x, _, z), (sx, _, sz) in walls:
        obj(name + "Foot", (x, (WALL_FOOT + 0) / 2, z), [mesh("Box", DARK_STONE)],
            scale=(max(sx, 1.1), -WALL_FOOT, max(sz, 1.1)))
    # A tower on the east wall by the snow wall, over whose top (5) the battlements alone would leave a view of nothing.
    obj("EastWallTower", (25.4, 3.6, 84), [mesh("Box", "surfaces/Stone")], scale=(1.0, 7.2, 13))

curtain_wall()

# ---- the surroundings: the island's cliffs, the sea round it, sea stacks and a rocky coast beyond ----
def dress_surroundings():
    """Only looks: it swaps the palette's plain colours for textured surfaces and adds scenery with no colliders, below
    the island's edge or far off it, so nothing on Pib's side of the parapets changes. The island stands on rock that
    drops in cliffs to the sea (above the kill floor: a fall off the edge ends at the water)."""
    import sys
    sys.path.insert(0, os.path.dirname(__file__))
    import scenery
    scenery.sky(objects, cloudCover=0.5, fogStart=40, fogEnd=330)
    scenery.use_surfaces(objects, {GRASS: "surfaces/Grass", PATH: "surfaces/Path", STONE: "surfaces/Stone", WOOD: "surfaces/Wood",
                                   DARK_STONE: "surfaces/Rock", "#7a4f26": "surfaces/Bark", "#8d5a2b": "surfaces/Bark",
                                   "#3f9e3a": "surfaces/Leaves", "#4fb548": "surfaces/LightLeaves", "#c8893b": "surfaces/Crate"})
    scenery.flush_tops_on_top(objects)
    scenery.thin_layers_on_top(objects)
    scenery.flat_ground_casts_no_shadow(objects)
    SEA = -10.0
    # The rock under each field, out to the parapets that overhang the field's ends.
    for name, z0, z1 in [("South", -12.9, 44), ("North", 49, 92.9)]:
        scenery.box(objects, f"IslandRock{name}", (-25, SEA - 6, z0), (25, -1, z1), "surfaces/Cliff")
    scenery.box(objects, "IslandLipSouth", (-25, -1, -12.9), (25, 0, -12), "surfaces/Cliff")
    scenery.box(objects, "IslandLipNorth", (-25, -1, 92), (25, 0, 92.9), "surfaces/Cliff")
    # Buttresses of rock along the foot of the cliffs, well below the edge, so the faces are not flat.
    k = 0
    for side in range(4):
        length = 50 if side < 2 else 105.8
        for t in range(int(length // 7)):
            d = 3.5 + t * 7 + 2 * scenery._rand(k, 91)
            w = 4 + 3 * scenery._rand(k, 92)
            h = 4 + 3 * scenery._rand(k, 93)
            out = 1.2 + 1.5 * scenery._rand(k, 94)
            x, z, sx, sz = [(-25 + d, -12.9 - out / 2, w, out), (-25 + d, 92.9 + out / 2, w, out),
                            (-25 - out / 2, -12.9 + d, out, w), (25 + out / 2, -12.9 + d, out, w)][side]
            if not (side >= 2 and 42 < z < 51):     # the moat's mouth stays open
                obj(f"Buttress{k}", (x, SEA - 2 + h / 2, z), [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": "surfaces/Cliff"}],
                    rot=(0, 12 * (scenery._rand(k, 95) - 0.5), 0), scale=(sx, h + 2, sz))
            k += 1
    # Boulders where the cliffs meet the sea.
    for i in range(18):
        a = 2 * math.pi * i / 18
        x, z = math.cos(a) * 29 * (1 + 0.1 * scenery._rand(i, 96)), 40 + math.sin(a) * 58
        s = 2 + 2 * scenery._rand(i, 97)
        obj(f"SeaBoulder{i}", (x, SEA - 0.8, z), [{"type": "MeshRenderer", "mesh": "Bush", "sharedMaterial": "surfaces/Rock"}],
            rot=(0, 40 * i, 0), scale=(s * 1.2, s, s))
    # The sea round the island, sea stacks off its shore, a rocky coast and mountains on the horizon.
    scenery.water_around(objects, (-25, -12.9), (25, 92.9), 0, 800, level=SEA, template="SeaWater", prefix="Sea")
    obj("MoatWater", (0, -5.0, 46.5), None, template="SceneryWater", scale=(50, 1, 5))
    for i, (x, z, w, h) in enumerate([(-50, 10, 26, 17), (54, 30, 22, 14), (-58, 72, 30, 20), (48, 102, 24, 13), (-32, -42, 20, 12), (36, -36, 26, 16)]):
        obj(f"SeaStack{i}", (x, SEA - 2, z), None, template="Crag", rot=(0, 50 * i, 0), scale=(w, h, w * 0.9))
    scenery.hills_around(objects, (-120, -100), (120, 180), 4, 50, 70, 30, salt=33, sink=-SEA + 4, template="RockHill")
    scenery.mountains_around(objects, (0, 40), 330, 14, 170, 75, salt=37, base=SEA - 1)

dress_surroundings()

scene = {"name": "Fort", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Fort.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
print(f"wrote {len(objects)} objects to {os.path.normpath(out)}")
