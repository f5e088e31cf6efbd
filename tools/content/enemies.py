"""Writes the enemies content files (content/templates/...). Edit here, run `python3 tools/content/enemies.py`, then `tendril check-content`."""
import json, os
os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content'))
def w(path, obj):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f: json.dump(obj, f, indent=2); f.write('\n')
def mat(name, color, shader="Lit", colors=None, floats=None):
    v = {"Shader": shader, "Color": color}
    if colors: v["NamedColors"] = [{"name": k, "value": c} for k, c in colors.items()]
    if floats: v["NamedFloats"] = [{"name": k, "value": c} for k, c in floats.items()]
    w(f"materials/{name}.json", {"kind": "asset", "type": "Material", "values": v})
def rect(amin=(0.5,0.5), amax=(0.5,0.5), pos=(0,0), size=(100,100), pivot=(0.5,0.5)):
    return {"$type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax), "anchoredPosition": list(pos), "sizeDelta": list(size), "pivot": list(pivot)}
def image(color, **kw):
    d = {"$type": "Image", "color": color, "raycastTarget": False}; d.update(kw); return d
def label(text, size, color="#ffffffff", align=None):
    d = {"$type": "TextLabel", "text": text, "fontSize": size, "color": color}
    if align: d["alignment"] = align
    return d
def shape(shape, size, material=None, part_of=None, segments=None):
    r = {"$type": "MeshRenderer"}
    if material: r["material"] = material
    if part_of: r["partOf"] = part_of
    p = {"$type": "PrimitiveMesh", "shape": shape, "size": size}
    if segments: p["segments"] = segments
    return [r, p]

mat("attack-circle", "#ff4a9a38", shader="Unlit")
mat("collect-area", "#ffd84a60", shader="Unlit")
mat("collect-post", "#ffd84aff")
mat("fence", "#8a6a48ff")
mat("door", "#5a3a7aff")
mat("door-frame", "#3a2a4aff")

# The floating experience popup, from the pool.
w("templates/ui/exp-popup.json", {"kind": "template", "root": {"name": "Exp Popup", "scale": [0.012, 0.012, 0.012],
  "components": [{"$type": "Canvas", "renderMode": "WorldSpace"}, rect(size=(160, 56)), {"$type": "CanvasRotator"},
                 {"$type": "ExpCanvasReferancer", "expText": "Text", "bgImage": "Background"}],
  "children": [
    {"name": "Background", "components": [rect((0,0),(1,1),size=(0,0)), image("#00000053")]},
    {"name": "Text", "components": [rect((0,0),(1,1),size=(0,0)), label("+40exp", 40, "#ffe27aff")]}]}})

kinds = {
  # name: colour, accent, scale, hp, loot (cargo, exp, skull), speed
  "imp":   ("#7fb84a", "#3f6a22", 0.8, 3,  (1, 40, 5), 1.2),
  "grunt": ("#d08a3a", "#7a4a1a", 1.0, 6,  (1, 60, 5), 1.0),
  "brute": ("#8a4ab0", "#4a2070", 1.35, 14, (2, 150, 10), 0.8),
}
for name, (color, accent, s, hp, (cargo, exp, skull), speed) in kinds.items():
    mat(f"enemy-{name}", color + "ff")
    # The dissolving body keeps the kind's colour, charred a little; the edge glows.
    mat(f"burn-{name}", color + "ff", shader="Dissolve", colors={"_EdgeColor": "#ff8a2aff"}, floats={"_DissolveAmount": 0, "_EdgeWidth": 0.08})
    mat(f"enemy-{name}-accent", accent + "ff")
    body = "Rig/Body"
    def limb(n, at, length, radius, connected):
        return {"name": n, "layer": "Ragdoll", "position": at, "components": [
                    {"$type": "CapsuleCollider", "radius": radius, "height": length, "center": [0, -length / 2 + radius * 0.5, 0]},
                    {"$type": "Rigidbody", "mass": 0.5, "isKinematic": True},
                    {"$type": "CharacterJoint", "connectedBody": connected, "swingLimit": 60, "twistLimit": 20}],
                "children": [{"name": "Shape", "position": [0, -length / 2 + radius * 0.5, 0],
                              "components": shape("Capsule", [radius * 2, length, radius * 2], f"materials/enemy-{name}", part_of=body, segments=6)}]}
    BURN = {"name": "Burn", "components": [{"$type": "VisualEffect"}, {"$type": "ParticleEffect",
        "shape": "Sphere", "looping": True, "emissionRate": 45, "lifetime": 0.9, "speed": 0.4, "spread": 0.4, "radius": 0.45,
        "gravity": -2.2, "drag": 0.5, "startSize": 0.45, "endSize": 0.08, "startColor": [1, 0.45, 0.08, 0.85], "endColor": [0.45, 0.05, 0, 0],
        "additive": False}]}
    rig = {"name": "Rig", "scale": [s, s, s], "children": [
        {"name": "Body", "layer": "Ragdoll", "position": [0, 1.05, 0], "components":
            shape("Capsule", [0.8, 1.0, 0.7], f"materials/enemy-{name}", segments=8) + [
            {"$type": "CapsuleCollider", "radius": 0.38, "height": 1.0},
            {"$type": "Rigidbody", "mass": 2, "isKinematic": True},
            {"$type": "ConstantForce"}],
         "children": [
            {"name": "Head", "layer": "Ragdoll", "position": [0, 0.78, 0], "components":
                shape("Sphere", [0.62, 0.62, 0.62], f"materials/enemy-{name}", part_of=body, segments=8) + [
                {"$type": "SphereCollider", "radius": 0.3},
                {"$type": "Rigidbody", "mass": 0.6, "isKinematic": True},
                {"$type": "CharacterJoint", "connectedBody": "Rig/Body", "anchor": [0, -0.3, 0], "swingLimit": 30, "twistLimit": 20}],
             "children": [
                {"name": "Eye L", "position": [-0.12, 0.06, 0.26], "components": shape("Sphere", [0.14, 0.14, 0.14], "materials/creature-eye", part_of=body, segments=6)},
                {"name": "Eye R", "position": [0.12, 0.06, 0.26], "components": shape("Sphere", [0.14, 0.14, 0.14], "materials/creature-eye", part_of=body, segments=6)},
                {"name": "Horn", "position": [0, 0.3, 0.05], "rotation": [-20, 0, 0], "components": shape("Cone", [0.2, 0.3, 0.2], f"materials/enemy-{name}-accent", part_of=body, segments=6)}]},
            limb("ArmL", [-0.5, 0.35, 0], 0.75, 0.13, "Rig/Body"),
            limb("ArmR", [0.5, 0.35, 0], 0.75, 0.13, "Rig/Body"),
            limb("LegL", [-0.2, -0.45, 0], 0.62, 0.15, "Rig/Body"),
            limb("LegR", [0.2, -0.45, 0], 0.62, 0.15, "Rig/Body"),
            BURN,
         ]}]}
    ragdoll = [{"Collider": p, "Rigidbody": p, "Joint": None if p == "Rig/Body" else p} for p in
               ["Rig/Body", "Rig/Body/Head", "Rig/Body/ArmL", "Rig/Body/ArmR", "Rig/Body/LegL", "Rig/Body/LegR"]]
    panel = {"name": "InfoPanel", "active": False, "position": [0, 2.9 * s, 0], "scale": [0.01, 0.01, 0.01],
        "components": [{"$type": "Canvas", "renderMode": "WorldSpace"}, rect(size=(200, 80)), {"$type": "CanvasRotator"}],
        "children": [
            {"name": "Health Bar", "components": [rect((0,1),(1,1),(0,-12),(0,22)), image("#000000b0"), {"$type": "ProgressBar", "fillImage": "InfoPanel/Health Bar/Fill", "progressText": "InfoPanel/Health Bar/Text"},
                                                  {"$type": "HealthPanelController", "health": "."}],
             "children": [{"name": "Fill", "components": [rect((0,0),(1,1),size=(-4,-4)), image("#e8423aff", fillMethod="Horizontal")]},
                          {"name": "Text", "components": [rect((0,0),(1,1),size=(0,0)), label("", 16)]}]},
            {"name": "Slot 1", "components": [rect((0,0),(0.5,0),(0,26),(-6,44)), image("#00000080"), {"$type": "ResourceCollectUIContent",
                "resourceImage": "InfoPanel/Slot 1/Icon", "amountText": "InfoPanel/Slot 1/Amount", "resourceImageContent": "ui/resource-icons"}],
             "children": [{"name": "Icon", "components": [rect((0,0.5),(0,0.5),(22,0),(34,34)), image("#ffffffff")]},
                          {"name": "Amount", "components": [rect((0,0),(1,1),(20,0),(-40,0)), label("1", 26)]}]},
            {"name": "Slot 2", "components": [rect((0.5,0),(1,0),(0,26),(-6,44)), image("#00000080"), {"$type": "ResourceCollectUIContent",
                "resourceImage": "InfoPanel/Slot 2/Icon", "amountText": "InfoPanel/Slot 2/Amount", "resourceImageContent": "ui/resource-icons"}],
             "children": [{"name": "Icon", "components": [rect((0,0.5),(0,0.5),(22,0),(34,34)), image("#ffffffff")]},
                          {"name": "Amount", "components": [rect((0,0),(1,1),(20,0),(-40,0)), label("1", 26)]}]},
        ]}
    burn = {"name": "Burn", "position": [0, 0, 0], "components": [{"$type": "VisualEffect"}, {"$type": "ParticleEffect",
        "shape": "Sphere", "looping": True, "emissionRate": 45, "lifetime": 0.9, "speed": 0.4, "spread": 0.4, "radius": 0.45 * s,
        "gravity": -2.2, "drag": 0.5, "startSize": 0.45 * s, "endSize": 0.08, "startColor": [1, 0.45, 0.08, 0.85], "endColor": [0.45, 0.05, 0, 0],
        "additive": False}]}
    root = {"name": name.capitalize(), "layer": "Ignore Raycast",
        "components": [
            {"$type": "EnemyFacade", "modelRenderer": body, "InfoPanel": "InfoPanel"},
            {"$type": "EnemyController", "expCanvasReferancer": "templates/ui/exp-popup"},
            {"$type": "Health", "maxHealth": hp},
            {"$type": "ResourceContent", "resourceDataList": [{"type": "Cargo", "amount": cargo}, {"type": "Exp", "amount": exp}, {"type": "Skull", "amount": skull}],
             "resourceCollectUIContentList": ["InfoPanel/Slot 1", "InfoPanel/Slot 2"]},
            {"$type": "Animator"},
            {"$type": "CharacterAnimationController", "animator": "."},
            {"$type": "AIController", "_layerMask": ["Obstacle", "Fence"], "speed": speed, "runAwaySpeed": speed * 1.3},
            {"$type": "OffscreenController"},
            {"$type": "RagdollHandler", "RagdollData": ragdoll},
            {"$type": "EnemyDeathController", "modelRenderer": body, "burnMaterial": f"materials/burn-{name}", "hipRigidbody": "Rig/Body", "hipConstantForce": "Rig/Body", "burnVFX": "Rig/Body/Burn"},
            {"$type": "EnemyCharacterController"},
            {"$type": "CapsuleCollider", "radius": 0.5 * s, "height": 2.2 * s, "center": [0, 1.1 * s, 0]},
        ],
        "children": [rig, panel]}
    w(f"templates/enemies/{name}.json", {"kind": "template", "root": root})
