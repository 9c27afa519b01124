"""Helpers that dress a level's surroundings, shared by the level scripts: surface materials for the palette colours,
the hedges that stand where the invisible walls are, outer ground, hills, water and mountains to the horizon, and a
depth bias for surfaces laid flush on others. Each function appends scene objects to the list it is given."""
import math

def _o(objects, name, pos, comps=None, rot=None, scale=None, template=None, children=None):
    o = {"name": name, "position": [round(v, 3) for v in pos]}
    if template: o = {"template": template, "name": name, "position": o["position"]}
    if rot: o["rotation"] = [round(v, 3) for v in rot]
    if scale is not None: o["scale"] = [round(v, 3) for v in scale] if isinstance(scale, (list, tuple)) else round(scale, 3)
    if comps: o["components"] = comps
    if children: o["children"] = children
    objects.append(o)
    return o

def _rand(i, salt):
    """A repeatable number in 0..1 for the i-th thing (no random module: the level comes out the same every run)."""
    x = math.sin(i * 12.9898 + salt * 78.233) * 43758.5453
    return x - math.floor(x)

def sky(objects, **fields):
    """The scene's sky and fog (see the engine's Sky component); fields override its defaults."""
    _o(objects, "Sky", (0, 0, 0), [dict({"type": "Sky"}, **fields)])

def use_surfaces(objects, surfaces):
    """Swaps plain colour materials for textured surfaces: surfaces maps a colour ("#5aa845") to a material name."""
    def walk(o):
        for c in o.get("components", []):
            if c.get("type") == "MeshRenderer" and c.get("sharedMaterial") in surfaces:
                c["sharedMaterial"] = surfaces[c["sharedMaterial"]]
        for ch in o.get("children", []):
            walk(ch)
    for o in objects:
        walk(o)

def _box(o):
    """(min, max) corners of a box object that is unrotated or only turned about y by a quarter turn or more, or None."""
    if "scale" not in o or not isinstance(o["scale"], list): return None
    if not any(c.get("type") == "MeshRenderer" and c.get("mesh") == "Box" for c in o.get("components", [])): return None
    p, s = o["position"], list(o["scale"])
    r = o.get("rotation") or [0, 0, 0]
    quarter = round(r[1] / 90)
    if abs(r[0]) > 1e-3 or abs(r[2]) > 1e-3 or abs(r[1] - quarter * 90) > 1e-3: return None
    if quarter % 2: s[0], s[2] = s[2], s[0]
    return [p[i] - s[i] / 2 for i in range(3)], [p[i] + s[i] / 2 for i in range(3)]

def flush_tops_on_top(objects):
    """A box whose top lies flush with the top of a bigger box it overlaps would flicker through it: the smaller one
    gets a depth bias, so it is always drawn over."""
    boxes = [(o, _box(o)) for o in objects]
    boxes = [(o, b) for o, b in boxes if b]
    for o, (lo, hi) in boxes:
        for other, (lo2, hi2) in boxes:
            if other is o or abs(hi[1] - hi2[1]) > 1e-3: continue
            overlap = lo[0] < hi2[0] and lo2[0] < hi[0] and lo[2] < hi2[2] and lo2[2] < hi[2]
            smaller = (hi[0] - lo[0]) * (hi[2] - lo[2]) < (hi2[0] - lo2[0]) * (hi2[2] - lo2[2])
            if overlap and smaller:
                for c in o["components"]:
                    if c.get("type") == "MeshRenderer": c["depthBias"] = 1

def flat_ground_casts_no_shadow(objects, min_area=200.0, max_thickness=1.5):
    """Wide, thin slabs of ground have nothing under them to shade: they stay out of the sun's shadow map, which they
    would otherwise fill edge to edge every frame."""
    for o in objects:
        b = _box(o)
        if not b: continue
        (lo, hi) = b
        if hi[1] - lo[1] <= max_thickness and (hi[0] - lo[0]) * (hi[2] - lo[2]) >= min_area:
            for c in o["components"]:
                if c.get("type") == "MeshRenderer": c["castShadows"] = False

def hedges_along(objects, walls, height_above=0.0, template="HedgeRow", corner=1.0):
    """A hedge (or another 10 m row template, such as "StoneWallRow") where each invisible wall stands: walls are
    (name, centre, size) boxes; rows of segments run along each wall's long side, on the ground (y = 0). Where a row
    running along z meets the end of a row along x, it stops corner metres short of that row's line, so that the two
    do not overlap (their tops would flicker through each other)."""
    x_rows = [((cx - sx / 2, cx + sx / 2), cz) for _, (cx, _, cz), (sx, _, sz) in walls if sx >= sz]
    for name, (cx, _, cz), (sx, _, sz) in walls:
        along_x = sx >= sz
        lo, hi = (cx - sx / 2, cx + sx / 2) if along_x else (cz - sz / 2, cz + sz / 2)
        if not along_x:
            for (x0, x1), z in x_rows:
                if x0 <= cx <= x1 and lo - corner <= z <= lo + corner: lo = z + corner
                if x0 <= cx <= x1 and hi - corner <= z <= hi + corner: hi = z - corner
        length = hi - lo
        n = max(1, round(length / 10.0))
        step = length / n
        for k in range(n):
            t = lo + step * (k + 0.5)
            pos = (t, height_above, cz) if along_x else (cx, height_above, t)
            _o(objects, f"{name}Hedge{k}", pos, template=template, rot=(0, 0 if along_x else 90, 0),
               scale=(step / 10.0, 1, 1))

def outer_ground(objects, lo, hi, reach, material, top=0.0, thickness=2.0):
    """Ground round the level's rectangle (lo = (x, z) corner, hi = opposite corner) out to reach metres beyond it: four
    slabs that leave the level's own ground (and any pits in it) alone."""
    (x0, z0), (x1, z1) = lo, hi
    y = top - thickness / 2
    for name, c, s in [
        ("OuterGroundWest", ((x0 - reach + x0) / 2, y, (z0 + z1) / 2), (reach, thickness, z1 - z0 + 2 * reach)),
        ("OuterGroundEast", ((x1 + x1 + reach) / 2, y, (z0 + z1) / 2), (reach, thickness, z1 - z0 + 2 * reach)),
        ("OuterGroundSouth", ((x0 + x1) / 2, y, (z0 - reach + z0) / 2), (x1 - x0, thickness, reach)),
        ("OuterGroundNorth", ((x0 + x1) / 2, y, (z1 + z1 + reach) / 2), (x1 - x0, thickness, reach)),
    ]:
        _o(objects, name, c, [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": material, "castShadows": False}], scale=s)

def water_around(objects, lo, hi, gap, reach, level=-0.6, template="SceneryWater", prefix="Lake"):
    """A lake round the rectangle, starting gap metres beyond it and reaching out to the fog."""
    (x0, z0), (x1, z1) = lo, hi
    x0 -= gap; z0 -= gap; x1 += gap; z1 += gap
    for name, c, s in [
        ("LakeWest", ((x0 - reach + x0) / 2, level, (z0 + z1) / 2), (reach, 1, z1 - z0 + 2 * reach)),
        ("LakeEast", ((x1 + x1 + reach) / 2, level, (z0 + z1) / 2), (reach, 1, z1 - z0 + 2 * reach)),
        ("LakeSouth", ((x0 + x1) / 2, level, (z0 - reach + z0) / 2), (x1 - x0, 1, reach)),
        ("LakeNorth", ((x0 + x1) / 2, level, (z1 + z1 + reach) / 2), (x1 - x0, 1, reach)),
    ]:
        _o(objects, prefix + name[4:], c, template=template, scale=s)

def hills_around(objects, lo, hi, margin, spacing, size, height, salt=1, sink=0.3, template="Hill", base=0):
    """Hills along the outside of the rectangle lo..hi (x, z corners): one every spacing metres along each side and one
    at each corner, each size wide (varied) and height high, standing margin metres clear of the rectangle so that
    none reaches into the level."""
    (x0, z0), (x1, z1) = lo, hi
    spots = []
    for side in range(4):
        length = (x1 - x0) if side < 2 else (z1 - z0)
        n = max(1, int(length // spacing))
        for k in range(n + 1):
            t = k / n
            spots.append((side, t))
    for i, (side, t) in enumerate(spots):
        w = size * (0.75 + 0.5 * _rand(i, salt + 2))
        off = margin + w / 2 + 4 * _rand(i, salt)
        if side == 0: x, z = x0 + (x1 - x0) * t, z0 - off
        elif side == 1: x, z = x0 + (x1 - x0) * t, z1 + off
        elif side == 2: x, z = x0 - off, z0 + (z1 - z0) * t
        else: x, z = x1 + off, z0 + (z1 - z0) * t
        h = height * (0.7 + 0.6 * _rand(i, salt + 3))
        _o(objects, f"{template}{salt}_{i}", (x, base - sink, z), template=template,
           rot=(0, _rand(i, salt + 4) * 360, 0), scale=(w, h, w * (0.8 + 0.4 * _rand(i, salt + 5))))

def mountains_around(objects, centre, radius, count, size, height, salt=7, template="Mountain", base=-1):
    """Far mountains (or another shape of their kind, such as "FarIsle") on the horizon, half hidden in the fog."""
    cx, cz = centre
    for i in range(count):
        a = 2 * math.pi * (i + 0.5 * _rand(i, salt)) / count
        r = radius * (0.92 + 0.16 * _rand(i, salt + 1))
        w = size * (0.7 + 0.6 * _rand(i, salt + 2))
        _o(objects, f"{template}{i}", (cx + math.cos(a) * r, base, cz + math.sin(a) * r), template=template,
           rot=(0, _rand(i, salt + 3) * 360, 0), scale=(w, height * (0.7 + 0.6 * _rand(i, salt + 4)), w))

def trees_between(objects, centre, inner, outer, count, salt=3, template="DistantTree", base=0):
    """Trees scattered on the outer ground between inner and outer metres from centre (no colliders: out of reach)."""
    cx, cz = centre
    for i in range(count):
        a = 2 * math.pi * _rand(i, salt)
        r = inner + (outer - inner) * _rand(i, salt + 1)
        s = 0.8 + 0.6 * _rand(i, salt + 2)
        _o(objects, f"Far{template.replace('Distant', '')}{i}", (cx + math.cos(a) * r, base, cz + math.sin(a) * r), template=template, scale=(s, s, s))

def thin_layers_on_top(objects, max_thickness=0.2):
    """A thin slab laid over a bigger box (turf on rock, a path on the lawn) shares side faces or lies a hair above the
    other's top, and would flicker through it from afar: the thin one gets a depth bias, so it is always drawn over."""
    boxes = [(o, _box(o)) for o in objects]
    boxes = [(o, b) for o, b in boxes if b]
    for o, (lo, hi) in boxes:
        if hi[1] - lo[1] > max_thickness: continue
        for other, (lo2, hi2) in boxes:
            if other is o or hi2[1] - lo2[1] <= max_thickness: continue
            overlap = lo[0] < hi2[0] and lo2[0] < hi[0] and lo[2] < hi2[2] and lo2[2] < hi[2]
            touching = lo[1] <= hi2[1] + 0.05 and hi[1] >= hi2[1]
            if overlap and touching:
                for c in o["components"]:
                    if c.get("type") == "MeshRenderer": c["depthBias"] = 1
                break

def invisible_walls(objects, min_height=3.0):
    """The invisible walls: top-level boxes with a collider and nothing to see, taller than a jump, as (name, centre,
    size) for hedges_along."""
    return [(o["name"], o["position"], o["scale"]) for o in objects
            if [c.get("type") for c in o.get("components", [])] == ["BoxCollider"] and isinstance(o.get("scale"), list)
            and o["scale"][1] >= min_height]

def box(objects, name, lo, hi, material, shadows=True):
    """A plain box of scenery (no collider) from corner lo to corner hi (x, y, z)."""
    c = [(lo[i] + hi[i]) / 2 for i in range(3)]
    s = [hi[i] - lo[i] for i in range(3)]
    r = {"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": material}
    if not shadows: r["castShadows"] = False
    return _o(objects, name, c, [r], scale=s)
