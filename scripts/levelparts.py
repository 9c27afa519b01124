"""The pieces every level script builds its scene from: a list of root objects and the helpers that write one
object, a mesh, a reference or a hook call in the scene file's terms. Import them; each script run is its own
process, so `objects` is that level's list."""

objects = []

def obj(name, pos, comps=None, rot=None, scale=None, layer=None, tag=None, children=None, id=None, template=None, active=None):
    """A root object of the scene (appended to `objects`), positions and rotations rounded to 4 places."""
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
