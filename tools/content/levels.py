"""Writes the levels content files (content/templates/...). Edit here, run `python3 tools/content/levels.py`, then `tendril check-content`."""
import json, os, random, math
os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content'))
def w(path, obj):
    with open(path, 'w') as f: json.dump(obj, f, indent=2); f.write('\n')
def shape(shape, size, material, segments=None):
    c = [{"$type": "MeshRenderer", "material": material}, {"$type": "PrimitiveMesh", "shape": shape, "size": size}]
    if segments: c[1]["segments"] = segments
    return c
def rect(amin=(0.5,0.5), amax=(0.5,0.5), pos=(0,0), size=(100,100), pivot=(0.5,0.5)):
    return {"$type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax), "anchoredPosition": list(pos), "sizeDelta": list(size), "pivot": list(pivot)}
def sign(text, at, color="#ffe27aff"):
    return {"name": "Sign", "position": at, "scale": [0.02, 0.02, 0.02],
            "components": [{"$type": "Canvas", "renderMode": "WorldSpace"}, rect(size=(260, 60)), {"$type": "CanvasRotator"}],
            "children": [{"name": "Text", "components": [rect((0,0),(1,1),size=(0,0)), {"$type": "TextLabel", "text": text, "fontSize": 44, "color": color}]}]}

def wall(name, center, size, i, layer="Obstacle"):
    return {"name": name, "layer": layer, "position": [center[0], size[1] / 2, center[1]],
            "components": shape("Box", size, f"materials/wall-{i}") + [{"$type": "BoxCollider", "size": size}]}

def pack(name, at, radius, template, count, again=True):
    walls = [{"name": f"Fence {k}", "layer": "Fence", "components": [{"$type": "BoxCollider", "size": [1, 0.8, 0.25], "center": [0, 0.4, 0]}],
              "children": [{"name": "Rail", "position": [0, 0.4, 0], "components": shape("Box", [1, 0.8, 0.25], "materials/fence")}]} for k in range(4)]
    spread = max(1.0, radius - 1.5)
    return {"name": name, "position": [at[0], 0, at[1]], "components": [{"$type": "EnemyPackController",
        "_spawnEnemies": [f"templates/enemies/{template}"], "_enemyIndex": 0, "_enemySpawnCount": count,
        "_spawnPositionRange": [spread, 0, spread], "spawnAgain": again, "areaRadius": radius,
        "areaWalls": [f"Packs/{name}/Fence {k}" for k in range(4)]}], "children": walls}

def collect(name, at):
    posts = [{"name": f"Post {k}", "position": [x, 0.6, z], "components": shape("Cylinder", [0.25, 1.2, 0.25], "materials/collect-post", 6)}
             for k, (x, z) in enumerate([(-2, -2), (2, -2), (-2, 2), (2, 2)], 1)]
    return {"name": name, "position": [at[0], 0, at[1]], "components": [
                {"$type": "BoxCollider", "isTrigger": True, "size": [4, 2, 4], "center": [0, 1, 0]}, {"$type": "BuildingResourceCollect"}],
            "children": [{"name": "Pad", "position": [0, 0.03, 0], "components": shape("Box", [4, 0.04, 4], "materials/collect-area")}]
                        + posts + [sign("UNLOAD", [0, 2.4, 0])]}

def door(name, at, width, level, uid, i):
    return {"name": name, "position": [at[0], 0, at[1]], "components": [
                {"$type": "DoorController", "doorModelParent": f"Gates/{name}/Model", "doorLevel": level, "uniqueID": uid, "doorModelParentMinPosY": -3.2}],
            "children": [
                {"name": "Model", "children": [{"name": "Leaf", "layer": "Door", "position": [0, 1.5, 0],
                    "components": shape("Box", [width, 3, 0.6], "materials/door") + [{"$type": "BoxCollider", "size": [width, 3, 0.6]}]}]},
                {"name": "Post L", "layer": "Door", "position": [-width / 2 - 0.4, 1.8, 0], "components": shape("Box", [0.8, 3.6, 0.9], "materials/door-frame") + [{"$type": "BoxCollider", "size": [0.8, 3.6, 0.9]}]},
                {"name": "Post R", "layer": "Door", "position": [width / 2 + 0.4, 1.8, 0], "components": shape("Box", [0.8, 3.6, 0.9], "materials/door-frame") + [{"$type": "BoxCollider", "size": [0.8, 3.6, 0.9]}]},
                sign(f"LEVEL {level}" if level < 100 else "CLEAR THE PEN", [0, 4.2, 0], "#ffffffff")]}

def divider(z, half, gap, i, label):
    left = (-half + (half - gap / 2 - 0.8)) / 2 - 0.0
    lw = half - gap / 2 - 0.8
    return [wall(f"{label} West", ((-half - gap / 2 - 0.8) / 2, z), [lw, 2.5, 0.8], i, "Door"), wall(f"{label} East", ((half + gap / 2 + 0.8) / 2, z), [lw, 2.5, 0.8], i, "Door")]

layouts = {
 1: dict(half=30, spawn=(0, -22), rocks=[(-24, -24, 2.5), (22, -8, 2), (-24, 2, 2.5), (24, 24, 3), (-6, 26, 2)],
         packs=[("Tutorial Pack", (-12, -17), 5, "imp", 3, False), ("Meadow Pack", (-13, 7), 7, "grunt", 6, True),
                ("Orchard Pack", (13, 7), 7, "imp", 7, True), ("Brute Pen", (0, 23), 5, "brute", 3, True)],
         collects=[("Collect Area", (12, -19)), ("Collect Area North", (0, 12))],
         dividers=[(-6, 6, "Tutorial Gate", 100, "level1-tutorial"), (17, 6, "North Gate", 3, "level1-north")], tutorial=True),
 2: dict(half=34, spawn=(0, -26), rocks=[(-26, -26, 3), (26, -24, 2.5), (0, -10, 2), (-28, 10, 3), (28, 12, 3)],
         packs=[("Reed Pack", (-14, -18), 6, "grunt", 6, True), ("Bog Pack", (14, -16), 6, "imp", 8, True),
                ("Hollow Pack", (-14, 10), 7, "grunt", 7, True), ("Brute Pen", (14, 12), 6, "brute", 4, True)],
         collects=[("Collect Area", (0, -31)), ("Collect Area North", (0, 6))],
         dividers=[(20, 6, "North Gate", 4, "level2-north")], extra_pack=("Deep Pen", (0, 27), 5, "brute", 3, True)),
 3: dict(half=36, spawn=(0, -28), rocks=[(-6, -4, 3), (6, 4, 3), (-30, -30, 3), (30, 30, 3), (30, -30, 2.5), (-30, 30, 2.5)],
         packs=[("Ash Pack", (-16, -18), 7, "grunt", 8, True), ("Cinder Pack", (16, -18), 7, "imp", 9, True),
                ("Slag Pen", (-16, 12), 7, "brute", 4, True), ("Forge Pack", (16, 12), 7, "grunt", 8, True)],
         collects=[("Collect Area", (0, -33)), ("Collect Area North", (0, 14))],
         dividers=[(24, 6, "North Gate", 5, "level3-north")], extra_pack=("Crater Pen", (0, 30), 5, "brute", 4, True)),
 4: dict(half=40, spawn=(0, -32), rocks=[(-32, 20, 3), (32, 10, 3), (-4, -12, 2.5), (26, -30, 3), (-26, -30, 3)],
         packs=[("Drift Pack", (-18, -20), 7, "imp", 10, True), ("Glacier Pack", (18, -20), 7, "grunt", 8, True),
                ("Ridge Pack", (-18, 8), 8, "grunt", 9, True), ("Frost Pen", (18, 8), 7, "brute", 5, True)],
         collects=[("Collect Area", (0, -37)), ("Collect Area North", (0, 10))],
         dividers=[(24, 6, "North Gate", 6, "level4-north")], extra_pack=("Summit Pen", (0, 32), 6, "brute", 5, True)),
}
patch = {1: "#6aad52", 2: "#43604a", 3: "#a8643a", 4: "#c3d3de"}
for i, lay in layouts.items():
    h = lay["half"]
    rnd = random.Random(i * 7919)
    # The ground is no ray target: nothing looks for it, and every sight ray would test it.
    kids = [{"name": "Ground", "layer": "Ignore Raycast", "position": [0, -0.5, 0],
             "components": shape("Box", [2*h, 1, 2*h], f"materials/ground-{i}") + [{"$type": "BoxCollider", "size": [2*h, 1, 2*h]}]}]
    patches = []
    for k in range(1, 19):
        x = round(rnd.uniform(-h + 4, h - 4), 1); z = round(rnd.uniform(-h + 4, h - 4), 1); d = round(rnd.uniform(3, 8), 1)
        patches.append({"name": f"Patch {k}", "position": [x, 0.01, z], "scale": [1, 1, round(rnd.uniform(0.6, 1.0), 2)], "rotation": [0, rnd.randrange(0, 180), 0],
                        "components": shape("Cylinder", [d, 0.02, d], f"materials/patch-{i}", 12)})
    kids.append({"name": "Ground Patches", "children": patches})
    sx, sz = lay["spawn"]
    kids.append({"name": "Spawn Point", "position": [sx, 0, sz]})
    kids.append({"name": "Spawn Pad", "position": [sx, 0.02, sz], "components": shape("Cylinder", [3, 0.04, 3], "materials/spawn-pad", 16)})
    t = 1.0
    bounds = {"Wall North": ((0, h + t/2), [2*h + 2*t, 3, t]), "Wall South": ((0, -h - t/2), [2*h + 2*t, 3, t]),
              "Wall East": ((h + t/2, 0), [t, 3, 2*h]), "Wall West": ((-h - t/2, 0), [t, 3, 2*h])}
    kids.append({"name": "Boundary", "children": [wall(n, c, s, i) for n, (c, s) in bounds.items()]})
    rocks = {"name": "Obstacles", "children": []}
    for k, (x, z, r) in enumerate(lay["rocks"], 1):
        rocks["children"].append({"name": f"Rock {k}", "layer": "Obstacle", "position": [x, r * 0.25, z], "rotation": [0, k * 37 % 360, 0], "scale": [1, 0.6, 1],
            "components": shape("Sphere", [2*r, 2*r, 2*r], f"materials/rock-{i}", 8) + [{"$type": "SphereCollider", "radius": r}]})
    kids.append(rocks)
    gates = {"name": "Gates", "children": []}
    for (z, gap, name, level, uid) in lay["dividers"]:
        gates["children"] += divider(z, h, gap, i, name)
        gates["children"].append(door(name, (0, z), gap, level, uid, i))
    kids.append(gates)
    packs = lay["packs"] + ([lay["extra_pack"]] if "extra_pack" in lay else [])
    kids.append({"name": "Packs", "children": [pack(*p) for p in packs]})
    kids.append({"name": "Collect Areas", "children": [collect(n, at) for n, at in lay["collects"]]})
    if lay.get("tutorial"):
        kids.append({"name": "Tutorial", "components": [{"$type": "TutorialKillMission",
            "_enemyPackController": "Packs/Tutorial Pack", "_doorController": "Gates/Tutorial Gate"}]})
    w(f"templates/level-{i}.json", {"kind": "template", "root": {
        "name": f"Level {i}", "components": [{"$type": "LevelFacade", "PlayerSpawnPoint": "Spawn Point"}], "children": kids}})
