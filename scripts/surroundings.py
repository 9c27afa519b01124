#!/usr/bin/env python3
"""Writes content/templates/LakeSurroundings.json: a lake with low hills round a square floor of up to
50 × 50 m centred on the template's origin, for small hand-made scenes (the demos). The floor itself, and the earth
under its edge, belong to the scene. Run: python3 scripts/surroundings.py"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import scenery

children = []
lo, hi = (-25, -25), (25, 25)
scenery.water_around(children, lo, hi, 0, 500, level=-2.5)
scenery.hills_around(children, (-44, -44), (44, 44), 5, 34, 40, 7, salt=11, sink=2.5)
template = {"name": "LakeSurroundings", "children": children}
out = os.path.join(os.path.dirname(__file__), "..", "content", "templates", "LakeSurroundings.json")
with open(out, "w") as f:
    json.dump(template, f, indent=1)
print(f"wrote {len(children)} objects to {os.path.normpath(out)}")
