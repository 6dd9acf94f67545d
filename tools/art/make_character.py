"""Writes the game's 3D character: the template (a body of primitives on a bone hierarchy, its animator, and
the ragdoll that takes over when a pixel figure knocks it over) and its idle clip.

One description of the bones, parts and ragdoll bodies gives the whole template, so the animated skeleton,
the ragdoll's copy of it, the clip's paths and the references between them always match. Units are the
level's; the character stands with its feet on its origin and faces the viewer (-z). Run it from the
repository root:

    python3 tools/art/make_character.py assets
"""
import json
import os
import sys

# Every length below is multiplied by SIZE, which sets how tall the character stands (2.4 × SIZE).
SIZE = 1.25

# Bones: name, parent (None for the hips), position in the parent's space, rest turn (Euler degrees).
# "Left" is the character's own left, which is the viewer's right (+x).
BONES = [
    ("Hips", None, (0, 1.10, 0), (0, 0, 0)),
    ("Chest", "Hips", (0, 0.20, 0), (0, 0, 0)),
    ("Head", "Chest", (0, 0.64, 0), (0, 0, 0)),
    ("ArmUpper.L", "Chest", (0.40, 0.52, 0), (0, 0, 7)),
    ("ArmLower.L", "ArmUpper.L", (0, -0.44, 0), (10, 0, 0)),
    ("ArmUpper.R", "Chest", (-0.40, 0.52, 0), (0, 0, -7)),
    ("ArmLower.R", "ArmUpper.R", (0, -0.44, 0), (10, 0, 0)),
    ("LegUpper.L", "Hips", (0.15, -0.06, 0), (0, 0, 0)),
    ("LegLower.L", "LegUpper.L", (0, -0.48, 0), (0, 0, 0)),
    ("LegUpper.R", "Hips", (-0.15, -0.06, 0), (0, 0, 0)),
    ("LegLower.R", "LegUpper.R", (0, -0.48, 0), (0, 0, 0)),
]

# Palette slots.
SKIN, HAIR, SHIRT, TROUSERS, SHOES, DARK = range(6)
PALETTE = ["#F2C29BFF", "#5B3A1EFF", "#D9463BFF", "#2F4A7AFF", "#3B2A22FF", "#1C1C24FF"]

# Parts: shape, bone, centre, turn, size, colour. A capsule is 1 across and 2 long, so its size y is half
# its length.
PARTS = [
    ("Cube", "Hips", (0, -0.02, 0), (0, 0, 0), (0.52, 0.30, 0.30), TROUSERS),
    ("Cube", "Hips", (0, 0.13, 0), (0, 0, 0), (0.54, 0.07, 0.32), DARK),
    ("Cube", "Chest", (0, 0.27, 0), (0, 0, 0), (0.62, 0.58, 0.32), SHIRT),
    ("Cube", "Chest", (0, 0.56, 0), (0, 0, 0), (0.74, 0.10, 0.30), SHIRT),
    ("Cylinder", "Chest", (0, 0.62, 0), (0, 0, 0), (0.15, 0.05, 0.15), SKIN),
    ("Sphere", "Head", (0, 0.22, 0), (0, 0, 0), (0.40, 0.42, 0.38), SKIN),
    ("Sphere", "Head", (0, 0.30, 0.05), (0, 0, 0), (0.44, 0.34, 0.42), HAIR),
    ("Sphere", "Head", (0.075, 0.25, -0.17), (0, 0, 0), (0.07, 0.08, 0.04), DARK),
    ("Sphere", "Head", (-0.075, 0.25, -0.17), (0, 0, 0), (0.07, 0.08, 0.04), DARK),
    ("Sphere", "Head", (0, 0.19, -0.19), (0, 0, 0), (0.07, 0.08, 0.07), SKIN),
    ("Cube", "Head", (0, 0.11, -0.175), (0, 0, 0), (0.11, 0.025, 0.03), DARK),
    ("Capsule", "ArmUpper.L", (0, -0.20, 0), (0, 0, 0), (0.18, 0.24, 0.18), SHIRT),
    ("Capsule", "ArmLower.L", (0, -0.19, 0), (0, 0, 0), (0.15, 0.21, 0.15), SKIN),
    ("Sphere", "ArmLower.L", (0, -0.44, 0), (0, 0, 0), (0.16, 0.18, 0.14), SKIN),
    ("Capsule", "ArmUpper.R", (0, -0.20, 0), (0, 0, 0), (0.18, 0.24, 0.18), SHIRT),
    ("Capsule", "ArmLower.R", (0, -0.19, 0), (0, 0, 0), (0.15, 0.21, 0.15), SKIN),
    ("Sphere", "ArmLower.R", (0, -0.44, 0), (0, 0, 0), (0.16, 0.18, 0.14), SKIN),
    ("Capsule", "LegUpper.L", (0, -0.23, 0), (0, 0, 0), (0.23, 0.26, 0.23), TROUSERS),
    ("Capsule", "LegLower.L", (0, -0.21, 0), (0, 0, 0), (0.20, 0.24, 0.20), TROUSERS),
    ("Cube", "LegLower.L", (0, -0.44, -0.05), (0, 0, 0), (0.21, 0.12, 0.34), SHOES),
    ("Capsule", "LegUpper.R", (0, -0.23, 0), (0, 0, 0), (0.23, 0.26, 0.23), TROUSERS),
    ("Capsule", "LegLower.R", (0, -0.21, 0), (0, 0, 0), (0.20, 0.24, 0.20), TROUSERS),
    ("Cube", "LegLower.R", (0, -0.44, -0.05), (0, 0, 0), (0.21, 0.12, 0.34), SHOES),
]

# Ragdoll bodies: bone, mass, colliders (kind, centre, size: box sides, sphere radius, capsule
# radius and full length along y), joint to the parent bone's body (kind, axis, limits). Hinge angles
# grow as the lower end swings forward (-z): elbows bend that way, knees the other; both count from the pose
# the ragdoll takes over.
BODIES = [
    ("Hips", 2.5, [("Box", (0, 0, 0), (0.50, 0.32, 0.30))], None),
    ("Chest", 2.5, [("Box", (0, 0.28, 0), (0.60, 0.60, 0.30))], ("Character", (0, 1, 0), (20, -15, 15))),
    ("Head", 1.0, [("Sphere", (0, 0.22, 0), 0.20)], ("Character", (0, 1, 0), (35, -40, 40))),
    ("ArmUpper.L", 0.6, [("Capsule", (0, -0.20, 0), (0.09, 0.48))], ("Character", (0, -1, 0), (85, -40, 40))),
    ("ArmLower.L", 0.5, [("Capsule", (0, -0.25, 0), (0.08, 0.58))], ("Hinge", (1, 0, 0), (-8, 125))),
    ("ArmUpper.R", 0.6, [("Capsule", (0, -0.20, 0), (0.09, 0.48))], ("Character", (0, -1, 0), (85, -40, 40))),
    ("ArmLower.R", 0.5, [("Capsule", (0, -0.25, 0), (0.08, 0.58))], ("Hinge", (1, 0, 0), (-8, 125))),
    ("LegUpper.L", 1.2, [("Capsule", (0, -0.23, 0), (0.11, 0.50))], ("Character", (0, -1, 0), (60, -20, 20))),
    ("LegLower.L", 0.9, [("Capsule", (0, -0.21, 0), (0.10, 0.46)), ("Box", (0, -0.44, -0.05), (0.20, 0.11, 0.32))],
     ("Hinge", (1, 0, 0), (-130, 2))),
    ("LegUpper.R", 1.2, [("Capsule", (0, -0.23, 0), (0.11, 0.50))], ("Character", (0, -1, 0), (60, -20, 20))),
    ("LegLower.R", 0.9, [("Capsule", (0, -0.21, 0), (0.10, 0.46)), ("Box", (0, -0.44, -0.05), (0.20, 0.11, 0.32))],
     ("Hinge", (1, 0, 0), (-130, 2))),
]

# The 2D trigger over the standing body, in the character's space.
TRIGGER_OFFSET = (0, 1.2)
TRIGGER_SIZE = (0.95, 2.4)

MATERIAL = "materials/characters/Character"
CONTROLLER = "animation/characters/CharacterIdle"
CLIP = "animation/characters/Idle"

# The idle: bone, property, keys (time, change from the rest pose), over one loop of IDLE_LENGTH seconds.
IDLE_LENGTH = 2.4
IDLE = [
    ("Hips", "Position", [(0, (0, 0, 0)), (1.2, (0, -0.012, 0)), (2.4, (0, 0, 0))]),
    ("Chest", "Rotation", [(0, (0, 0, 0)), (1.2, (-2.5, 0, 0)), (2.4, (0, 0, 0))]),
    ("Head", "Rotation", [(0, (0, 0, 0)), (0.6, (2, 9, 1.5)), (1.2, (3, 0, 0)), (1.8, (2, -9, -1.5)), (2.4, (0, 0, 0))]),
    ("ArmUpper.L", "Rotation", [(0, (0, 0, 0)), (1.2, (3, 0, 3)), (2.4, (0, 0, 0))]),
    ("ArmUpper.R", "Rotation", [(0, (0, 0, 0)), (1.2, (3, 0, -3)), (2.4, (0, 0, 0))]),
    ("ArmLower.L", "Rotation", [(0, (0, 0, 0)), (1.2, (7, 0, 0)), (2.4, (0, 0, 0))]),
    ("ArmLower.R", "Rotation", [(0, (0, 0, 0)), (1.2, (7, 0, 0)), (2.4, (0, 0, 0))]),
]


def vec(v):
    return [round(x, 4) for x in v]


def bone_id(prefix, name):
    return prefix + name.replace(".", "")


def children_of(parent):
    return [b for b in BONES if b[1] == parent]


def sized(v):
    return [x * SIZE for x in v]


def model_bone(name, position, rotation):
    node = {"id": bone_id("model", name), "name": name, "position": vec(sized(position))}
    if any(rotation):
        node["rotation"] = vec(rotation)
    kids = [model_bone(n, p, r) for n, _, p, r in children_of(name)]
    if kids:
        node["children"] = kids
    return node


def collider(kind, centre, size):
    fields = {"center": vec(sized(centre))}
    if kind == "Box":
        fields["size"] = vec(sized(size))
    elif kind == "Sphere":
        fields["radius"] = round(size * SIZE, 4)
    else:
        fields["radius"], fields["height"] = vec(sized(size))
    return {"type": "Korvel.Platform." + kind + "Collider3D", "fields": fields}


def joint(kind, axis, limits, parent):
    fields = {"connectedBody": {"ref": bone_id("ragdoll", parent)}, "axis": vec(axis)}
    if kind == "Character":
        fields["swingLimit"], fields["lowTwistLimit"], fields["highTwistLimit"] = limits
        return {"type": "Korvel.Platform.CharacterJoint3D", "fields": fields}
    fields["useLimits"] = True
    fields["minAngle"], fields["maxAngle"] = limits
    return {"type": "Korvel.Platform.HingeJoint3D", "fields": fields}


def ragdoll_bone(name, parent, position, rotation):
    body = next(b for b in BODIES if b[0] == name)
    _, mass, colliders, link = body
    components = [{
        "type": "Korvel.Platform.Rigidbody3D",
        "fields": {"mass": mass, "drag": 0.1, "angularDrag": 1.5, "friction": 0.8},
    }]
    components += [collider(*c) for c in colliders]
    if link:
        components.append(joint(*link, parent))
    node = {"id": bone_id("ragdoll", name), "name": name, "position": vec(sized(position))}
    if any(rotation):
        node["rotation"] = vec(rotation)
    node["components"] = components
    kids = [ragdoll_bone(n, p2, p, r) for n, p2, p, r in children_of(name)]
    if kids:
        node["children"] = kids
    return node


def skinned(bones_prefix):
    return {
        "type": "Korvel.Platform.SkinnedMeshRenderer",
        "fields": {
            "sharedMaterials": [MATERIAL],
            "bones": [{"ref": bone_id(bones_prefix, b[0])} for b in BONES],
        },
    }


def template():
    names = [b[0] for b in BONES]
    root_bone = BONES[0]
    model = {
        "id": "model",
        "name": "Model",
        "components": [
            {"type": "Korvel.Platform.Animator", "fields": {"controller": CONTROLLER}},
            skinned("model"),
        ],
        "children": [model_bone(root_bone[0], root_bone[2], root_bone[3])],
    }
    ragdoll = {
        "id": "ragdoll",
        "name": "Ragdoll",
        "active": False,
        "components": [skinned("ragdoll")],
        "children": [ragdoll_bone(root_bone[0], None, root_bone[2], root_bone[3])],
    }
    parts = [{
        "primitive": shape, "bone": names.index(bone), "position": vec(sized(centre)), "rotation": vec(turn),
        "scale": vec(sized(size)), "color": color,
    } for shape, bone, centre, turn, size, color in PARTS]
    root = {
        "id": "character",
        "name": "Character",
        "components": [
            {"type": "Korvel.Platform.BoxCollider2D",
             "fields": {"isTrigger": True, "offset": vec(sized(TRIGGER_OFFSET)), "size": vec(sized(TRIGGER_SIZE))}},
            {"type": "Korvel.KorvelEcsHostIntegration.SerializedComponents.RagdollSerialized",
             "fields": {
                 "add": False,
                 "originalSceneObject": {"ref": "model"},
                 "ragdollSceneObject": {"ref": "ragdoll"},
                 "ragdollBoneTransformRefs": [{"ref": bone_id("model", n)} for n in names],
                 "ragdollBoneTransforms": [{"ref": bone_id("ragdoll", n)} for n in names],
                 "ragdollRigidbodies": [{"ref": bone_id("ragdoll", b[0])} for b in BODIES],
                 "ragdollRigidbodyRefs": [{"ref": bone_id("model", b[0])} for b in BODIES],
             }},
            {"type": "TheGame.Scripts.Ragdoll.CharacterRagdollActivatorBehaviour",
             "fields": {"ragdollSerialized": {"ref": "character"}}},
            {"type": "TheGame.Scripts.Ragdoll.CharacterModelBehaviour",
             "fields": {
                 "renderers": [{"ref": "model"}, {"ref": "ragdoll"}],
                 "palette": PALETTE,
                 "parts": parts,
             }},
        ],
        "children": [model, ragdoll],
    }
    return {"objects": [root]}


def path_of(name):
    parts = []
    while name is not None:
        parts.append(name)
        name = next(b for b in BONES if b[0] == name)[1]
    return "/".join(reversed(parts))


def idle_clip():
    curves = []
    for bone, prop, keys in IDLE:
        rest = next(b for b in BONES if b[0] == bone)[2 if prop == "Position" else 3]
        scale = SIZE if prop == "Position" else 1
        curves.append({
            "path": path_of(bone), "property": prop, "interpolation": "Smooth",
            "keys": [{"time": t, "value": vec([(r + d) * scale for r, d in zip(rest, change)])} for t, change in keys],
        })
    return {"type": "Korvel.Platform.AnimationClip", "fields": {"length": IDLE_LENGTH, "loop": True, "curves": curves}}


CLIP_HEADER = """// The character's idle: breathing, a slow look round and swaying arms. Written by
// tools/art/make_character.py (edit the script, not this file).
"""

HEADER = """// A character that pixel figures knock over, written by tools/art/make_character.py (edit the script, not
// this file). The animated model is a body of primitives skinned to its bones; the inactive ragdoll copies
// the bones with a rigid body, colliders and a joint each. The root's 2D trigger over the standing body sends
// the first pixel of a figure that enters it to the activator, which hides the model and lets the ragdoll fall.
// Place it with {"template": "Character"}; a CharacterPaletteBehaviour on the placed object dresses it.
"""


def dump(value, indent=0):
    """JSON with objects and lists of objects one member a line, and everything small on one line."""
    pad = "  " * (indent + 1)
    inline = json.dumps(value)
    if len(inline) <= 100 and not (isinstance(value, dict) and any(isinstance(v, (dict, list)) for v in value.values())):
        return inline
    if isinstance(value, dict):
        members = [pad + json.dumps(k) + ": " + dump(v, indent + 1) for k, v in value.items()]
        return "{\n" + ",\n".join(members) + "\n" + "  " * indent + "}"
    if isinstance(value, list):
        return "[\n" + ",\n".join(pad + dump(v, indent + 1) for v in value) + "\n" + "  " * indent + "]"
    return inline


def write(path, header, data):
    with open(path, "w", newline="\n") as f:
        f.write(header)
        f.write(dump(data))
        f.write("\n")


def main(assets):
    write(os.path.join(assets, "templates", "characters", "Character.template.json"), HEADER, template())
    write(os.path.join(assets, CLIP + ".asset.json"), CLIP_HEADER, idle_clip())


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "assets")
