#!/usr/bin/env python3
"""Writes the enemies and their hazards as data: the templates in content/templates (Wanderer, Charger, Attacker,
Shooter, MissileShooter, SpinningTop, Beetle, Cannon and the shots, blasts, rings and effects they make) and their
animation clips and controllers in content/animation/enemies. Models are built from primitives. Edit here and run
again: python3 scripts/enemies.py"""
import json, math, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
TEMPLATES = os.path.join(ROOT, "templates")
ANIM = os.path.join(ROOT, "animation", "enemies")


def save(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def r(v):
    return [round(x, 4) for x in v]


# ---- models ----

def mesh(kind, color):
    return {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": color}


def part(name, pos, scale, kind=None, color=None, rot=None, children=None, id=None, comps=None, active=None, layer=None):
    o = {"name": name, "position": r(pos)}
    if id: o["id"] = id
    if rot: o["rotation"] = r(rot)
    if scale is not None: o["scale"] = r(scale) if isinstance(scale, (list, tuple)) else scale
    if layer: o["layer"] = layer
    if active is not None: o["active"] = active
    c = list(comps or [])
    if kind: c.insert(0, mesh(kind, color))
    if c: o["components"] = c
    if children: o["children"] = children
    return o


def ref(id): return {"ref": id}


def hook(target, method, arg=None):
    h = {"target": target, "method": method}
    if arg is not None: h["arg"] = arg
    return h


def sound(id, clip, loop=False):
    """A child that plays one clip when told (event hooks call its Play)."""
    return {"id": id, "name": id[0].upper() + id[1:], "components": [
        {"type": "AudioSource", "clip": clip, "playOnAwake": False, "loop": loop}]}


def eyes(y, z, dx, size=(0.09, 0.13, 0.06)):
    return [part("EyeL", (-dx, y, z), size, "Sphere", "#1c1c24"), part("EyeR", (dx, y, z), size, "Sphere", "#1c1c24")]


# ---- clips and controllers ----

def curve(path, prop, keys, interp=None):
    ks = []
    for k in keys:
        key = {"time": round(k[0], 4), "value": round(k[1], 4)}
        mode = k[2] if len(k) > 2 else interp
        if mode: key["interpolation"] = mode
        ks.append(key)
    return {"path": path, "property": prop, "curve": {"keys": ks}}


def clip(name, length, loop, curves, events=()):
    c = {"length": length, "loop": loop, "curves": curves}
    if events: c["events"] = [{"time": round(t, 4), "function": f} for t, f in events]
    save(os.path.join(ANIM, name + ".json"), c)
    return "enemies/" + name


def state(name, clip_name, speed=None):
    s = {"name": name, "clip": clip_name}
    if speed: s["speed"] = speed
    return s


def when(param, mode="If"):
    return {"parameter": param, "mode": mode}


def any_to(to, *conds, duration=0.05):
    return {"from": "AnyState", "to": to, "duration": duration, "conditions": list(conds)}


def go(frm, to, *conds, exit=None, duration=0.12):
    t = {"from": frm, "to": to, "duration": duration}
    if exit is not None:
        t["hasExitTime"] = True
        t["exitTime"] = exit
    if conds: t["conditions"] = list(conds)
    return t


def controller(name, params, default, states, transitions):
    save(os.path.join(ANIM, name + ".json"), {
        "parameters": [{"name": n, "type": t} for n, t in params],
        "layers": [{"name": "Base", "defaultState": default, "states": states, "transitions": transitions}]})
    return "enemies/" + name


COMMON_PARAMS = [("Alerted", "Trigger"), ("Chase", "Bool"), ("Struck", "Bool"), ("InAir", "Bool"), ("Squish", "Trigger")]


def common_transitions(walk, run, extra_first=()):
    """Squish and struck win over everything; the alert plays, then the chase runs until it ends."""
    return list(extra_first) + [
        any_to("Squish", when("Squish")),
        any_to("Struck", when("Struck")),
        any_to("Fall", when("InAir"), duration=0.1),
        any_to("Alerted", when("Alerted")),
        go("Alerted", run, exit=0.9, duration=0.1),
        go(run, walk, when("Chase", "IfNot"), duration=0.15),
        go(walk, run, when("Chase"), duration=0.15),
        go("Struck", walk, when("Struck", "IfNot"), duration=0.1),
        go("Fall", walk, when("InAir", "IfNot"), duration=0.1),
    ]


def walk_clips(prefix, body, feet, walk_len, run_len, lift, stride, step_events_run=("FootStep",)):
    """A walk and a run: the body bobs, the feet (paths) swing, a footstep event at each footfall."""
    fl, fr = feet
    walk = clip(prefix + "_walk", walk_len, True, [
        curve(body, "localPosition.y", [(0, 0), (walk_len / 4, lift), (walk_len / 2, 0), (walk_len * 3 / 4, lift), (walk_len, 0)]),
        curve(fl, "localPosition.z", [(0, stride), (walk_len / 2, -stride), (walk_len, stride)]),
        curve(fr, "localPosition.z", [(0, -stride), (walk_len / 2, stride), (walk_len, -stride)]),
    ], [(walk_len / 4, "FootStep"), (walk_len * 3 / 4, "FootStep")])
    events = []
    for f in step_events_run:
        events += [(run_len / 4, f), (run_len * 3 / 4, f)]
    run = clip(prefix + "_run", run_len, True, [
        curve(body, "localPosition.y", [(0, 0), (run_len / 4, lift * 1.8), (run_len / 2, 0), (run_len * 3 / 4, lift * 1.8), (run_len, 0)]),
        curve(body, "localEulerAngles.x", [(0, 10), (run_len, 10)]),
        curve(fl, "localPosition.z", [(0, stride * 1.6), (run_len / 2, -stride * 1.6), (run_len, stride * 1.6)]),
        curve(fr, "localPosition.z", [(0, -stride * 1.6), (run_len / 2, stride * 1.6), (run_len, -stride * 1.6)]),
    ], events)
    return walk, run


def shared_clips(prefix, body, feet):
    """Alert hop, struck tumble, cartoon paddle, squash."""
    fl, fr = feet
    alerted = clip(prefix + "_alerted", 0.6, False, [
        curve(body, "localPosition.y", [(0, 0), (0.2, 0.35), (0.4, 0), (0.6, 0)]),
        curve(body, "localScale.y", [(0, 1), (0.2, 1.15), (0.42, 0.82), (0.6, 1)]),
    ])
    struck = clip(prefix + "_struck", 0.4, True, [
        curve(body, "localEulerAngles.x", [(0, 0, "Linear"), (0.4, 360, "Linear")]),
    ])
    fall = clip(prefix + "_fall", 0.3, True, [
        curve(body, "localScale.y", [(0, 1.12), (0.3, 1.12)]),
        curve(fl, "localPosition.z", [(0, 0.2), (0.15, -0.2), (0.3, 0.2)]),
        curve(fr, "localPosition.z", [(0, -0.2), (0.15, 0.2), (0.3, -0.2)]),
    ])
    squish = clip(prefix + "_squish", 0.3, False, [
        curve(body, "localScale.y", [(0, 1), (0.12, 0.22), (0.3, 0.25)]),
        curve(body, "localScale.x", [(0, 1), (0.12, 1.5), (0.3, 1.45)]),
        curve(body, "localScale.z", [(0, 1), (0.12, 1.5), (0.3, 1.45)]),
    ])
    return alerted, struck, fall, squish


# ---- the parts every walking enemy has ----

def walker_components(capsule, health, machine, extra=()):
    """Capsule mover, interpolation, thinking gate, sound, health, interaction, animator, machine."""
    center, height, radius = capsule
    comps = [
        {"type": "CapsuleCollider", "id": "capsule", "center": r(center), "height": height, "radius": radius},
        {"type": "Rigidbody", "id": "body", "isKinematic": True, "useGravity": False},
        {"type": "InterpolatedTransform"},
        {"type": "KinematicActor", "id": "actor", "capsule": ref("capsule"), "_rigidbody": ref("body"), "art": ref("art"),
         "groundLayermask": ["Default", "Ground"], "oneWayPlatLayermask": ["OneWay"]},
        {"type": "InterpolatedTransformUpdater"},
        # Sight checks and target updates on every 4th frame, each enemy on its own phase.
        {"type": "FrameSchedulerBehaviour", "schedule": {"frameInterval": 4}},
        {"type": "AudioSource", "id": "audio", "playOnAwake": False},
        health,
        {"type": "BasicEnemyInteraction"},
    ]
    comps += list(extra)
    comps.append({"type": "Animator", "id": "animator", "controller": machine.pop("controller")})
    comps.append(machine)
    return comps


def contact_volume(center, height, radius, **fields):
    trigger = {"type": "EnemySmartTrigger", "id": "contact", "triggerPolicy": "HasHealth", "bounceSpeed": 11,
               "deathEffect": "EnemyPoof", "bounceClip": "Spring", "OnSquish": [hook("squishSound", "Play")]}
    trigger.update(fields)
    return {"name": "ContactVolume", "layer": "Trigger", "components": [
        # The volume's shape: the contact volume tests Pib against it itself, so it stays out of the physics world.
        {"type": "CapsuleCollider", "enabled": False, "center": r(center), "height": height, "radius": radius, "isTrigger": True}, trigger]}


def states(rows):
    return [{"name": n, "accel": a, "maxSpeed": s, "turnSpeed": t} for n, a, s, t in rows]


def walker_template(name, capsule, volume, health, machine, art_children, sounds, extra=(), volume_fields=None):
    return {"name": name, "tag": "Enemy", "layer": "Enemy",
            "components": walker_components(capsule, health, machine, extra),
            "children": [{"id": "art", "name": "Art", "children": art_children},
                         contact_volume(*volume, **(volume_fields or {}))] + sounds}


def machine_common(controller_name, table, **fields):
    m = {"type": "WandererMachine", "id": "machine", "controller": controller_name, "_animator": ref("animator"), "art": ref("art"),
         "audSource": ref("audio"), "states": states(table), "maxFall": 20, "cartoonyFall": True,
         "OnAlerted": [hook("alertSound", "Play")], "OnFootstep": [hook("stepSound", "Play")],
         "OnStrikeDeath": [hook("contact", "Die")]}
    m.update(fields)
    return m


def basic_health(max_hp=1, kind="HealthBase", **fields):
    h = {"type": kind, "id": "health", "maxHealth": max_hp, "currentHealth": max_hp, "DestroyOnNoHealth": False,
         "actor": ref("actor"), "OnDeath": [hook("contact", "Die")]}
    h.update(fields)
    return h


def strikeable():
    return {"type": "StrikeInteractable", "OnInteract": [hook("machine", "OnStrike")]}


# ======================================================================================================
# The wanderer: a mushroom that wanders, spots Pib and chases him.
# ======================================================================================================

def wanderer():
    body, feet = "Art/Body", ("Art/FootL", "Art/FootR")
    walk, run = walk_clips("wanderer", body, feet, 0.6, 0.34, 0.04, 0.1)
    alerted, struck, fall, squish = shared_clips("wanderer", body, feet)
    ctrl = controller("wanderer", COMMON_PARAMS, "Walk",
                      [state("Walk", walk), state("Alerted", alerted), state("Chase", run), state("Struck", struck),
                       state("Fall", fall), state("Squish", squish)],
                      common_transitions("Walk", "Chase"))
    spots = [part(f"Spot{i}", p, (0.2, 0.1, 0.2), "Sphere", "#fff6ea") for i, p in
             enumerate([(0.25, 1.0, 0.18), (-0.3, 0.96, 0.08), (0.05, 1.06, -0.25), (-0.1, 0.93, 0.37), (0.33, 0.9, -0.2)])]
    art = [
        part("Body", (0, 0, 0), None, children=[
            part("Stem", (0, 0.38, 0), (0.5, 0.27, 0.5), "Cylinder", "#f6e7c8"),
            part("Cap", (0, 0.8, 0), (1.05, 0.62, 1.05), "Sphere", "#e4473b"),
            part("CapRim", (0, 0.67, 0), (0.92, 0.03, 0.92), "Cylinder", "#f3d9b0"),
            part("BrowL", (-0.11, 0.57, 0.245), (0.13, 0.03, 0.03), "Box", "#1c1c24", rot=(0, 0, -18)),
            part("BrowR", (0.11, 0.57, 0.245), (0.13, 0.03, 0.03), "Box", "#1c1c24", rot=(0, 0, 18)),
        ] + eyes(0.46, 0.235, 0.11) + spots),
        part("FootL", (-0.17, 0.07, 0), (0.2, 0.14, 0.27), "Sphere", "#7a4a2a"),
        part("FootR", (0.17, 0.07, 0), (0.2, 0.14, 0.27), "Sphere", "#7a4a2a"),
    ]
    table = [("Wander", 3, 1.6, 2.5), ("Alerted", 10, 0, 0), ("Chase", 5, 4.2, 4), ("Idle", 8, 0, 0), ("Struck", 0, 0, 0), ("Fall", 0, 0, 0)]
    t = walker_template("Wanderer", ((0, 0.55, 0), 1.1, 0.4), ((0, 0.62, 0), 1.3, 0.55), basic_health(),
                        machine_common(ctrl, table, strikeSpeed=12, strikeVerticalSpeed=9), art,
                        [sound("alertSound", "Alert"), sound("squishSound", "Squish"), sound("stepSound", "Step")],
                        extra=[strikeable()])
    save(os.path.join(TEMPLATES, "Wanderer.json"), t)


# ======================================================================================================
# The charger: a horned, shielded beast that rams walls.
# ======================================================================================================

def charger():
    body = "Art/Body"
    legs = ["Art/LegFL", "Art/LegFR", "Art/LegBL", "Art/LegBR"]
    walk, run = walk_clips("charger", body, (legs[0], legs[1]), 0.7, 0.3, 0.03, 0.1, ("FootStep", "FootStepSound"))
    alerted, struck, fall, squish = shared_clips("charger", body, (legs[0], legs[1]))
    collide = clip("charger_collide", 0.8, False, [
        curve(body, "localPosition.z", [(0, 0), (0.08, -0.3), (0.5, -0.1), (0.8, 0)]),
        curve(body, "localEulerAngles.x", [(0, 0), (0.08, -28), (0.5, -10), (0.8, 0)]),
        curve("Art/Body/Stars", "active", [(0, 1, "Constant"), (0.8, 1, "Constant")]),
        curve("Art/Body/Stars", "localEulerAngles.y", [(0, 0, "Linear"), (0.8, 360, "Linear")]),
    ])
    confused = clip("charger_confused", 2.2, False, [
        curve("Art/Body/Stars", "active", [(0, 1, "Constant"), (2.2, 1, "Constant")]),
        curve("Art/Body/Stars", "localEulerAngles.y", [(0, 0, "Linear"), (2.2, 900, "Linear")]),
        curve(body, "localEulerAngles.z", [(0, 0), (0.4, 10), (0.9, -10), (1.4, 10), (1.9, -10), (2.2, 0)]),
    ])
    block = clip("charger_block", 0.6, False, [
        curve(body, "localEulerAngles.x", [(0, 0), (0.1, 12), (0.5, 12), (0.6, 0)]),
        curve("Art/Body/Shield", "localPosition.z", [(0, 0.62), (0.1, 0.75), (0.5, 0.75), (0.6, 0.62)]),
    ])
    blockup = clip("charger_blockup", 0.7, False, [
        curve(body, "localScale.y", [(0, 1), (0.1, 0.7), (0.55, 0.75), (0.7, 1)]),
        curve(body, "localPosition.y", [(0, 0), (0.1, -0.12), (0.55, -0.1), (0.7, 0)]),
    ])
    params = COMMON_PARAMS + [("Collide", "Trigger"), ("Confused", "Trigger"), ("Blocked", "Trigger"), ("BlockedUp", "Trigger")]
    ctrl = controller("charger", params, "Walk",
                      [state("Walk", walk), state("Alerted", alerted), state("Run", run), state("Collide", collide),
                       state("Confused", confused), state("Block", block), state("BlockUp", blockup), state("Struck", struck),
                       state("Fall", fall), state("Squish", squish)],
                      common_transitions("Walk", "Run", [
                          any_to("Collide", when("Collide")),
                          any_to("Confused", when("Confused"), duration=0.1),
                          any_to("Block", when("Blocked")),
                          any_to("BlockUp", when("BlockedUp")),
                      ]) + [
                          go("Collide", "Walk", exit=0.9, duration=0.1),
                          go("Confused", "Walk", exit=0.9, duration=0.15),
                          go("Block", "Walk", exit=1.0, duration=0.1),
                          go("BlockUp", "Walk", exit=1.0, duration=0.1),
                      ])
    stars = part("Stars", (0, 1.3, 0.35), None, active=False, children=[
        part(f"Star{i}", (math.sin(a) * 0.35, 0, math.cos(a) * 0.35), (0.12, 0.12, 0.12), "Sphere", "#ffe14d")
        for i, a in enumerate([0, 2.1, 4.2])])
    art = [
        part("Body", (0, 0, 0), None, children=[
            part("Torso", (0, 0.6, 0), (0.95, 0.75, 1.1), "Sphere", "#7b56c8"),
            part("Belly", (0, 0.48, 0.18), (0.7, 0.5, 0.8), "Sphere", "#a48be0"),
            part("Horn", (0, 0.92, 0.5), (0.16, 0.36, 0.16), "Cone", "#fff3d6", rot=(70, 0, 0)),
            part("Shield", (0, 0.5, 0.62), (0.8, 0.04, 0.62), "Cylinder", "#c9d1d9", rot=(90, 0, 0)),
            part("ShieldBoss", (0, 0.5, 0.67), (0.2, 0.05, 0.2), "Cylinder", "#ffd54f", rot=(90, 0, 0)),
            stars,
        ] + eyes(0.86, 0.42, 0.2, (0.1, 0.12, 0.06))),
        part("LegFL", (-0.3, 0.14, 0.3), (0.18, 0.14, 0.18), "Cylinder", "#4b3282"),
        part("LegFR", (0.3, 0.14, 0.3), (0.18, 0.14, 0.18), "Cylinder", "#4b3282"),
        part("LegBL", (-0.3, 0.14, -0.3), (0.18, 0.14, 0.18), "Cylinder", "#4b3282"),
        part("LegBR", (0.3, 0.14, -0.3), (0.18, 0.14, 0.18), "Cylinder", "#4b3282"),
    ]
    table = [("Wander", 3, 1.4, 2), ("Alerted", 10, 0, 0), ("Chase", 3, 7.5, 1.3), ("Idle", 8, 0, 0), ("Struck", 0, 0, 0),
             ("Fall", 0, 0, 0), ("Collide", 12, 0, 0), ("Confused", 12, 0, 0), ("Block", 12, 0, 0), ("BlockUp", 12, 0, 0)]
    m = machine_common(ctrl, table, type="WandererMachine_Charger", strikeSpeed=10, strikeVerticalSpeed=8,
                       sightDistance=10, loseSightDistance=13, shieldHealth=ref("health"),
                       footStepAudioSource=ref("audio"), runFootSteps=["Step"], collisionSound="Bonk",
                       runParticles=ref("dust"))
    # The shield blocks what comes from the front; a hit from behind hurts and turns it; a stomp makes it duck.
    health = basic_health(2, "HealthShield", art=ref("art"), minAngle=70, OnBlock=[hook("machine", "Blocked", False)],
                          OnHurt=[hook("machine", "GotHurt")])
    dust = {"id": "dustObject", "name": "RunDust", "position": [0, 0.1, -0.5], "components": [
        {"type": "ParticleSystem", "id": "dust", "playOnAwake": False, "looping": True, "rateOverTime": 18, "startLifetime": 0.5,
         "startSpeed": 1.2, "startSize": 0.25, "endSizeMultiplier": 2.2, "startColor": [0.85, 0.78, 0.62, 0.8],
         "endColor": [0.85, 0.78, 0.62, 0], "coneAngle": 50, "shapeRadius": 0.3}]}
    t = walker_template("Charger", ((0, 0.6, 0), 1.2, 0.55), ((0, 0.68, 0), 1.45, 0.72), health, m, art,
                        [sound("alertSound", "Alert"), sound("squishSound", "Bonk"), sound("stepSound", "Step"), dust],
                        volume_fields={"squishKills": False, "OnSquish": [hook("squishSound", "Play"), hook("machine", "Blocked", True)]})
    save(os.path.join(TEMPLATES, "Charger.json"), t)


# ======================================================================================================
# The attacker: a club-swinging goblin with a shield.
# ======================================================================================================

def attacker():
    body, feet = "Art/Body", ("Art/FootL", "Art/FootR")
    walk, run = walk_clips("attacker", body, feet, 0.6, 0.34, 0.04, 0.1)
    alerted, struck, fall, squish = shared_clips("attacker", body, feet)
    arm = "Art/Body/ArmR"
    attack = clip("attacker_attack", 0.8, False, [
        curve(arm, "localEulerAngles.x", [(0, 0), (0.25, -110), (0.38, 70), (0.6, 60), (0.8, 0)]),
        curve(body, "localEulerAngles.y", [(0, 0), (0.25, -20), (0.4, 15), (0.8, 0)]),
        curve(arm + "/ClubHit", "active", [(0, 0, "Constant"), (0.32, 1, "Constant"), (0.5, 0, "Constant"), (0.8, 0, "Constant")]),
    ], [(0.78, "EndAttack")])
    block = clip("attacker_block", 0.6, False, [
        curve("Art/Body/ShieldArm", "localPosition.z", [(0, 0.3), (0.1, 0.48), (0.5, 0.48), (0.6, 0.3)]),
        curve(body, "localEulerAngles.x", [(0, 0), (0.1, 8), (0.5, 8), (0.6, 0)]),
    ], [(0.58, "EndAttack")])
    confused = clip("attacker_confused", 0.5, False, [
        curve(body, "localEulerAngles.z", [(0, 0), (0.15, 12), (0.35, -12), (0.5, 0)]),
    ])
    params = COMMON_PARAMS + [("Attack", "Trigger"), ("Confused", "Trigger"), ("Blocked", "Trigger")]
    ctrl = controller("attacker", params, "Walk",
                      [state("Walk", walk), state("Alerted", alerted), state("Run", run), state("Attack", attack),
                       state("Confused", confused), state("Block", block), state("Struck", struck), state("Fall", fall),
                       state("Squish", squish)],
                      common_transitions("Walk", "Run", [
                          any_to("Attack", when("Attack")),
                          any_to("Block", when("Blocked")),
                          any_to("Confused", when("Confused"), duration=0.1),
                      ]) + [
                          go("Attack", "Walk", exit=1.0, duration=0.1),
                          go("Block", "Walk", exit=1.0, duration=0.1),
                          go("Confused", "Walk", exit=0.9, duration=0.1),
                      ])
    club_hit = part("ClubHit", (0, 0, 0.72), None, id="clubHit", active=False, layer="Trigger", comps=[
        {"type": "SphereCollider", "radius": 0.45, "isTrigger": True},
        {"type": "TriggerDamage", "triggerPolicy": "HasHealth", "damage": 1, "ignoredTags": ["Enemy"]}])
    art = [
        part("Body", (0, 0, 0), None, children=[
            part("Torso", (0, 0.55, 0), (0.7, 0.78, 0.6), "Sphere", "#f28c28"),
            part("Head", (0, 1.05, 0.02), (0.5, 0.46, 0.46), "Sphere", "#f6a44a"),
            part("Helmet", (0, 1.18, 0), (0.54, 0.3, 0.52), "Sphere", "#8e99a3"),
            part("Nose", (0, 1.02, 0.25), (0.1, 0.1, 0.14), "Sphere", "#e2762a"),
            part("ArmR", (0.38, 0.75, 0.05), None, children=[
                part("Handle", (0, 0, 0.3), (0.1, 0.3, 0.1), "Cylinder", "#8b5a2b", rot=(90, 0, 0)),
                part("ClubHead", (0, 0, 0.68), (0.3, 0.3, 0.34), "Sphere", "#6b4020"),
                club_hit,
            ]),
            part("ShieldArm", (-0.32, 0.62, 0.3), None, children=[
                part("Shield", (0, 0, 0), (0.55, 0.04, 0.6), "Cylinder", "#c9d1d9", rot=(90, 0, 0)),
                part("ShieldBoss", (0, 0, 0.04), (0.16, 0.05, 0.16), "Cylinder", "#ffd54f", rot=(90, 0, 0)),
            ]),
        ] + eyes(1.08, 0.2, 0.1)),
        part("FootL", (-0.16, 0.07, 0), (0.2, 0.14, 0.28), "Sphere", "#5b3a1e"),
        part("FootR", (0.16, 0.07, 0), (0.2, 0.14, 0.28), "Sphere", "#5b3a1e"),
    ]
    table = [("Wander", 3, 1.5, 2.5), ("Alerted", 10, 0, 0), ("Chase", 3, 4.6, 5), ("Idle", 8, 0, 0), ("Struck", 0, 0, 0),
             ("Fall", 0, 0, 0), ("Attack", 12, 0, 3), ("Confused", 12, 0, 0), ("Block", 12, 0, 0)]
    m = machine_common(ctrl, table, type="WandererMachine_Attacker", AttackDistance=1.9, strikeSpeed=10, strikeVerticalSpeed=8,
                       shieldHealth=ref("health"), footStepAudioSource=ref("audio"), runFootSteps=["Step"])
    health = basic_health(2, "HealthShield", art=ref("art"), minAngle=70, OnBlock=[hook("machine", "Blocked")],
                          OnHurt=[hook("machine", "GotHurt")])
    t = walker_template("Attacker", ((0, 0.7, 0), 1.4, 0.42), ((0, 0.72, 0), 1.55, 0.58), health, m, art,
                        [sound("alertSound", "Alert"), sound("squishSound", "Squish"), sound("stepSound", "Step")])
    save(os.path.join(TEMPLATES, "Attacker.json"), t)


# ======================================================================================================
# The shooters: potted poppers that turn to Pib and fire pellets, or lob missiles.
# ======================================================================================================

def shooter(name, head_color, barrel_scale, projectile, shoot_len, shoot_speed, ctrl_name):
    body = "Art/Body"
    idle = clip(ctrl_name + "_idle", 1.6, True, [
        curve(body + "/Head", "localScale.y", [(0, 0.8), (0.8, 0.86), (1.6, 0.8)]),
    ])
    alerted = clip(ctrl_name + "_alerted", 0.5, False, [
        curve(body, "localPosition.y", [(0, 0), (0.15, 0.25), (0.35, 0), (0.5, 0)]),
    ])
    shoot = clip(ctrl_name + "_shoot", shoot_len, True, [
        curve(body + "/Barrel", "localPosition.z", [(0, 0.45), (shoot_len * 0.35, 0.45), (shoot_len * 0.4, 0.33), (shoot_len * 0.6, 0.45), (shoot_len, 0.45)]),
        curve(body + "/Head", "localScale.x", [(0, 0.85), (shoot_len * 0.33, 0.95), (shoot_len * 0.42, 0.8), (shoot_len * 0.6, 0.85), (shoot_len, 0.85)]),
    ], [(shoot_len * 0.38, "ShootProjectile")])
    struck = clip(ctrl_name + "_struck", 0.4, True, [curve(body, "localEulerAngles.x", [(0, 0, "Linear"), (0.4, 360, "Linear")])])
    squish = clip(ctrl_name + "_squish", 0.3, False, [
        curve(body, "localScale.y", [(0, 1), (0.12, 0.25), (0.3, 0.28)]),
        curve(body, "localScale.x", [(0, 1), (0.12, 1.4), (0.3, 1.35)]),
        curve(body, "localScale.z", [(0, 1), (0.12, 1.4), (0.3, 1.35)]),
    ])
    ctrl = controller(ctrl_name, COMMON_PARAMS, "Idle",
                      [state("Idle", idle), state("Alerted", alerted), state("Shoot", shoot), state("Struck", struck),
                       state("Fall", idle), state("Squish", squish)],
                      common_transitions("Idle", "Shoot"))
    bs = barrel_scale
    art = [part("Body", (0, 0, 0), None, children=[
        part("Pot", (0, 0.25, 0), (0.72, 0.25, 0.72), "Cylinder", "#c8643b"),
        part("PotRim", (0, 0.5, 0), (0.8, 0.05, 0.8), "Cylinder", "#a94f2c"),
        part("Head", (0, 0.85, 0), (0.85, 0.8, 0.85), "Sphere", head_color),
        part("Barrel", (0, 0.82, 0.45), (bs, 0.2, bs), "Cylinder", "#24535a", rot=(90, 0, 0)),
        part("Muzzle", (0, 0.82, 0.82), None, id="muzzle"),
        part("LeafL", (-0.15, 1.28, 0), (0.2, 0.3, 0.1), "Sphere", "#3f9e3a", rot=(0, 0, 30)),
        part("LeafR", (0.15, 1.28, 0), (0.2, 0.3, 0.1), "Sphere", "#3f9e3a", rot=(0, 0, -30)),
        part("EyeWhiteL", (-0.2, 1.02, 0.33), (0.16, 0.18, 0.08), "Sphere", "#ffffff"),
        part("EyeWhiteR", (0.2, 1.02, 0.33), (0.16, 0.18, 0.08), "Sphere", "#ffffff"),
    ] + eyes(1.02, 0.37, 0.2, (0.08, 0.1, 0.05)))]
    table = [("Wander", 0, 0, 0), ("Alerted", 0, 0, 0), ("Chase", 0, 0, 0), ("Idle", 0, 0, 0), ("Struck", 0, 0, 0), ("Fall", 0, 0, 0)]
    m = machine_common(ctrl, table, type="ShooterMachine", projectile=projectile, projectileSpawnTransform=ref("muzzle"),
                       shootSpeed=shoot_speed, rotateSpeed=5, sightDistance=12, loseSightDistance=15, cartoonyFall=False,
                       shootSounds=["Shoot"], strikeSpeed=10, strikeVerticalSpeed=8)
    t = walker_template(name, ((0, 0.62, 0), 1.25, 0.45), ((0, 0.66, 0), 1.4, 0.6), basic_health(), m, art,
                        [sound("alertSound", "Alert"), sound("squishSound", "Squish"), sound("stepSound", "Step")],
                        extra=[strikeable()])
    save(os.path.join(TEMPLATES, name + ".json"), t)


# ======================================================================================================
# The spinning top, on the sphere mover.
# ======================================================================================================

def spinning_top():
    t = {"name": "SpinningTop", "tag": "Enemy", "layer": "Enemy", "components": [
        {"type": "SphereCollider", "id": "sphere", "center": [0, 0.5, 0], "radius": 0.5},
        {"type": "Rigidbody", "id": "body", "isKinematic": True, "useGravity": False, "interpolation": True},
        {"type": "KinematicControllerBase", "id": "mover", "sphere": ref("sphere"), "_rigidbody": ref("body"),
         "gravity": [0, -30, 0], "maxFallSpeed": 20, "groundLayermask": ["Default", "Ground"]},
        {"type": "AudioSource", "id": "audio", "playOnAwake": False},
        {"type": "HealthBase", "id": "health", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": False,
         "OnDeath": [hook("contact", "Die")]},
        {"type": "StrikeInteractable", "OnInteract": [hook("top", "OnStrike")]},
        {"type": "SpinningTopMachine", "id": "top", "mover": ref("mover"), "rotator": ref("spinner"), "strikeSpeed": 12,
         "spinRotationVector": [0, 900, 0], "hitEffectPrefab": "HitSpark", "hitSoundEffect": "Bonk", "audioSource": ref("audio"),
         "spinningAudioSource": ref("whirr"),
         "states": [{"name": "Stopped", "speed": 0}, {"name": "Started", "speed": 8}]},
    ], "children": [
        part("Art", (0, 0, 0), None, comps=[{"type": "RotatingObject", "id": "spinner", "local": True}], children=[
            part("Point", (0, 0.3, 0), (0.95, 0.55, 0.95), "Cone", "#ffcf3f", rot=(180, 0, 0)),
            part("Band", (0, 0.6, 0), (1.02, 0.06, 1.02), "Cylinder", "#e4473b"),
            part("Dome", (0, 0.64, 0), (0.96, 0.44, 0.96), "Sphere", "#ff8c42"),
            part("Stripe", (0, 0.7, 0), (0.99, 0.05, 0.99), "Cylinder", "#ffffff"),
            part("Knob", (0, 0.9, 0), (0.16, 0.1, 0.16), "Cylinder", "#3a3a44"),
        ] + eyes(0.72, 0.45, 0.14, (0.1, 0.12, 0.06))),
        {"id": "whirrObject", "name": "Whirr", "components": [{"type": "AudioSource", "id": "whirr", "clip": "Whirr", "loop": True, "playOnAwake": False}]},
        {"name": "ContactVolume", "layer": "Trigger", "components": [
            {"type": "SphereCollider", "enabled": False, "center": [0, 0.5, 0], "radius": 0.66, "isTrigger": True},
            {"type": "EnemySmartTrigger", "id": "contact", "triggerPolicy": "HasHealth", "bounceSpeed": 11, "squishKills": False,
             "deathEffect": "EnemyPoof", "normalizeDeathEffectToGround": True, "bounceClip": "Spring",
             "OnSquish": [hook("top", "BouncedOn")]}]},
    ]}
    save(os.path.join(TEMPLATES, "SpinningTop.json"), t)


# ======================================================================================================
# The beetle: a ball pushed about by physics (the simplest enemy controller).
# ======================================================================================================

def beetle():
    squish = clip("beetle_squish", 0.3, False, [
        curve("Art", "localScale.y", [(0, 1), (0.12, 0.25), (0.3, 0.3)]),
        curve("Art", "localScale.x", [(0, 1), (0.12, 1.4), (0.3, 1.35)]),
    ])
    crawl = clip("beetle_crawl", 0.5, True, [curve("Art", "localPosition.y", [(0, 0), (0.25, 0.03), (0.5, 0)])])
    ctrl = controller("beetle", [("Squish", "Trigger")], "Crawl", [state("Crawl", crawl), state("Squish", squish)],
                      [any_to("Squish", when("Squish"))])
    t = {"name": "Beetle", "tag": "Enemy", "layer": "Enemy", "components": [
        {"type": "SphereCollider", "center": [0, 0.4, 0], "radius": 0.4},
        {"type": "Rigidbody", "id": "body", "mass": 1, "useGravity": True, "constraints": "FreezeRotation", "drag": 1.5, "friction": 0.3},
        {"type": "HealthBase", "id": "health", "maxHealth": 1, "currentHealth": 1, "DestroyOnNoHealth": False,
         "OnDeath": [hook("contact", "Die")]},
        {"type": "StrikeInteractable", "OnInteract": [hook("health", "Kill")]},
        {"type": "Animator", "id": "animator", "controller": ctrl},
        {"type": "EnemyControllerBase", "id": "beetle", "body": ref("body"), "art": ref("art"), "directionalForce": 500, "rotationSpeed": 5},
    ], "children": [
        part("Art", (0, 0, 0), None, id="art", children=[
            part("Shell", (0, 0.42, -0.02), (0.8, 0.6, 0.9), "Sphere", "#e4473b"),
            part("Seam", (0, 0.5, -0.02), (0.03, 0.5, 0.85), "Box", "#1c1c24"),
            part("Dot1", (0.2, 0.62, 0.1), (0.14, 0.08, 0.14), "Sphere", "#1c1c24"),
            part("Dot2", (-0.22, 0.6, -0.15), (0.14, 0.08, 0.14), "Sphere", "#1c1c24"),
            part("Head", (0, 0.33, 0.42), (0.4, 0.3, 0.3), "Sphere", "#2c2c34"),
        ] + eyes(0.38, 0.55, 0.1, (0.07, 0.08, 0.05))),
        {"name": "ContactVolume", "layer": "Trigger", "components": [
            {"type": "SphereCollider", "enabled": False, "center": [0, 0.42, 0], "radius": 0.56, "isTrigger": True},
            {"type": "EnemySmartTrigger", "id": "contact", "triggerPolicy": "HasHealth", "bounceSpeed": 11, "deathEffect": "EnemyPoof",
             "bounceClip": "Spring", "OnSquish": [hook("squishSound", "Play")]}]},
        sound("squishSound", "Squish"),
    ]}
    save(os.path.join(TEMPLATES, "Beetle.json"), t)


# ======================================================================================================
# Shots, blasts, rings, the cannon and the little effects.
# ======================================================================================================

def burst(color, end, count, speed, size, lifetime, seed, gravity=0.0, cone=180):
    """A one-off puff of particles."""
    return {"type": "ParticleSystem", "looping": False, "duration": 0.08, "rateOverTime": count / 0.08, "maxParticles": count,
            "startLifetime": lifetime, "startSpeed": speed, "startSize": size, "endSizeMultiplier": 1.8,
            "startColor": color, "endColor": end, "coneAngle": cone, "shapeRadius": 0.15, "gravityModifier": gravity, "randomSeed": seed}


def shots_and_effects():
    save(os.path.join(TEMPLATES, "EnemyPoof.json"), {"name": "EnemyPoof", "components": [
        burst([1, 1, 1, 0.9], [0.9, 0.9, 0.95, 0], 24, 3, 0.35, 0.5, 41, -0.2),
        {"type": "AudioSource", "clip": "Land", "playOnAwake": True},
        {"type": "AsyncDestroyAfterDelay", "delay": 1.0}]})
    save(os.path.join(TEMPLATES, "HitSpark.json"), {"name": "HitSpark", "components": [
        burst([1, 0.9, 0.3, 1], [1, 0.5, 0.1, 0], 12, 5, 0.15, 0.25, 43),
        {"type": "AsyncDestroyAfterDelay", "delay": 0.6}]})

    # The shooter's pellet flies straight; the layer keeps it out of the movers' ground.
    save(os.path.join(TEMPLATES, "Pellet.json"), {"name": "Pellet", "layer": "Interactable", "components": [
        {"type": "SphereCollider", "radius": 0.16},
        {"type": "Rigidbody", "mass": 0.2, "useGravity": False, "drag": 0},
        {"type": "ProjectileBase", "lifeTime": 3, "canHurtPib": True},
    ], "children": [
        part("Ball", (0, 0, 0), (0.32, 0.32, 0.32), "Sphere", "#5fd6ff"),
        part("Glow", (0, 0, 0), (0.2, 0.2, 0.2), "Sphere", "#e8fbff"),
    ]})

    # The missile lobs (its own gentle gravity) and explodes wherever it lands.
    save(os.path.join(TEMPLATES, "Missile.json"), {"name": "Missile", "layer": "Interactable", "components": [
        {"type": "SphereCollider", "radius": 0.22},
        {"type": "Rigidbody", "mass": 0.5, "useGravity": False, "constraints": "FreezeRotation"},
        {"type": "MissileProjectile", "lifeTime": 6, "canHurtPib": True, "fakeGravity": True, "gravityVector": [0, -5, 0],
         "damageType": "Explosive", "explosionPrefab": "Explosion", "art": ref("missileArt")},
    ], "children": [
        part("Art", (0, 0, 0), None, id="missileArt", children=[
            part("Hull", (0, 0, 0), (0.3, 0.25, 0.3), "Cylinder", "#d94f4f", rot=(90, 0, 0)),
            part("Nose", (0, 0, 0.32), (0.3, 0.22, 0.3), "Cone", "#f5f5f5", rot=(90, 0, 0)),
            part("Fin", (0, 0, -0.22), (0.5, 0.04, 0.12), "Box", "#3a3a44"),
        ]),
        {"name": "Trail", "position": [0, 0, -0.3], "components": [
            {"type": "ParticleSystem", "rateOverTime": 30, "startLifetime": 0.4, "startSpeed": 0.3, "startSize": 0.15,
             "endSizeMultiplier": 2.5, "startColor": [1, 0.8, 0.4, 0.8], "endColor": [0.6, 0.6, 0.6, 0], "coneAngle": 180, "randomSeed": 47}]},
    ]})

    save(os.path.join(TEMPLATES, "Explosion.json"), {"name": "Explosion", "components": [
        {"type": "Explosion", "radius": 2.5, "damage": 1, "damagesEnemies": True},
        burst([1, 0.75, 0.25, 1], [0.5, 0.45, 0.4, 0], 40, 6, 0.5, 0.6, 53, -0.3),
        {"type": "AudioSource", "clip": "Boom", "playOnAwake": True},
        {"type": "Animator", "controller": controller("explosion", [], "Blast", [state("Blast", clip("explosion_blast", 0.35, False, [
            curve("Flash", "localScale.x", [(0, 0.5), (0.15, 5), (0.35, 5.2)]),
            curve("Flash", "localScale.y", [(0, 0.5), (0.15, 5), (0.35, 5.2)]),
            curve("Flash", "localScale.z", [(0, 0.5), (0.15, 5), (0.35, 5.2)]),
            curve("Flash", "active", [(0, 1, "Constant"), (0.3, 0, "Constant")]),
        ]))], [])},
        {"type": "AsyncDestroyAfterDelay", "delay": 1.2},
    ], "children": [part("Flash", (0, 0, 0), (0.5, 0.5, 0.5), "Sphere", "#ffd166")]})

    # The ring: pieces round its rim draw the band that hurts (the ring keeps them on it as it grows); the trigger
    # box covers the disc.
    n = 32
    pieces = []
    for i in range(n):
        a = 2 * math.pi * i / n
        pieces.append(part(f"Piece{i}", (math.sin(a) * 0.47, 0.12, math.cos(a) * 0.47), (0.1, 0.24, 0.02), "Box",
                           "#ffe066" if i % 2 else "#ffb347", rot=(0, math.degrees(a), 0)))
    save(os.path.join(TEMPLATES, "ShockwaveRing.json"), {"name": "ShockwaveRing", "layer": "Trigger", "scale": [1, 1, 1], "components": [
        {"type": "BoxCollider", "center": [0, 0.5, 0], "size": [1, 1, 1], "isTrigger": True},
        {"type": "ShockwaveRing", "rim": ref("rim"), "rimWidth": 0.35, "rimInset": 0.6,
         "scaleCurve": {"keys": [{"time": 0, "value": 1, "interpolation": "Linear"}, {"time": 1.8, "value": 22, "interpolation": "Linear"}]}},
        {"type": "TriggerDamage_Intersection", "triggerPolicy": "HasHealth", "damage": 1, "thickness": 0.8, "height": 0.5,
         "ignoredTags": ["Enemy"]},
    ], "children": [part("Rim", (0, 0, 0), None, id="rim", children=pieces)]})

    # A drum that beats out a ring every few seconds.
    save(os.path.join(TEMPLATES, "ShockwaveDrum.json"), {"name": "ShockwaveDrum", "layer": "Ground", "components": [
        {"type": "CapsuleCollider", "radius": 0.9, "height": 1.8, "center": [0, 0.45, 0]},
        {"type": "AsyncInstantiateObject", "id": "ringMaker", "resourcePath": "ShockwaveRing", "isAsync": False,
         "when": {"start": False}, "spawnPoint": ref("ringPoint")},
        {"type": "RepeatingHook", "interval": 4, "startDelay": 2,
         "OnTick": [hook("ringMaker", "Instantiate"), hook("beat", "Play"), hook("drumAnimator", "SetTrigger", "Beat")]},
        {"type": "Animator", "id": "drumAnimator", "controller": controller("drum", [("Beat", "Trigger")], "Rest", [
            state("Rest", clip("drum_rest", 1, True, [curve("Skin", "localPosition.y", [(0, 0.92), (1, 0.92)])])),
            state("Beat", clip("drum_beat", 0.3, False, [curve("Skin", "localPosition.y", [(0, 0.92), (0.06, 0.78), (0.3, 0.92)])]))],
            [any_to("Beat", when("Beat")), go("Beat", "Rest", exit=1.0, duration=0.05)])},
    ], "children": [
        part("Shell", (0, 0.45, 0), (1.8, 0.45, 1.8), "Cylinder", "#c0392b"),
        part("Band", (0, 0.12, 0), (1.85, 0.06, 1.85), "Cylinder", "#ffd54f"),
        part("Skin", (0, 0.92, 0), (1.7, 0.03, 1.7), "Cylinder", "#f6e7c8"),
        part("RingPoint", (0, 0, 0), None, id="ringPoint"),
        sound("beat", "Pound"),
    ]})

    save(os.path.join(TEMPLATES, "CannonBall.json"), {"name": "CannonBall", "layer": "Interactable", "components": [
        {"type": "SphereCollider", "radius": 0.32},
        {"type": "Rigidbody", "mass": 2, "useGravity": True},
        {"type": "ProjectileBase", "lifeTime": 8, "canHurtPib": True, "canHurtEnemies": True},
    ], "children": [part("Ball", (0, 0, 0), (0.64, 0.64, 0.64), "Sphere", "#2c2c34")]})

    save(os.path.join(TEMPLATES, "Cannon.json"), {"name": "Cannon", "layer": "Ground", "components": [
        {"type": "BoxCollider", "center": [0, 0.35, -0.1], "size": [1.3, 0.7, 1.4]},
        {"type": "CanonBehaviour", "id": "cannon", "ammo": "CannonBall", "spawnOffset": [0, 0.95, -0.3],
         "shootPositionOffset": [0, 1.15, 0.75], "localShootVector": [0, 5, 11], "maxActive": 5,
         "onShoot": [hook("boom", "Play")]},
        {"type": "RepeatingHook", "interval": 3.5, "startDelay": 2, "OnTick": [hook("cannon", "LoadAndShoot")]},
    ], "children": [
        part("Base", (0, 0.35, -0.1), (1.3, 0.7, 1.4), "Box", "#8d5a2b"),
        part("Barrel", (0, 1.0, 0.15), (0.55, 0.7, 0.55), "Cylinder", "#3a3a44", rot=(70, 0, 0)),
        part("Muzzle", (0, 1.2, 0.68), (0.66, 0.08, 0.66), "Cylinder", "#2c2c34", rot=(70, 0, 0)),
        part("WheelL", (-0.72, 0.35, 0), (0.7, 0.08, 0.7), "Cylinder", "#5b3a1e", rot=(0, 0, 90)),
        part("WheelR", (0.72, 0.35, 0), (0.7, 0.08, 0.7), "Cylinder", "#5b3a1e", rot=(0, 0, 90)),
        sound("boom", "Boom"),
    ]})


if __name__ == "__main__":
    wanderer()
    charger()
    attacker()
    shooter("Shooter", "#2bb3a3", 0.28, "Pellet", 1.4, 7, "shooter")
    shooter("MissileShooter", "#d94f4f", 0.4, "Missile", 2.4, 8, "missileshooter")
    spinning_top()
    beetle()
    shots_and_effects()
    print("wrote the enemy templates and their animation")
