"""Draws the figures of the mechanic levels (ropes, drag, drop, knife, drawing, force field, digging, ragdoll).

The shapes and the painting are those of draw_figures.py: shapes in a unit square (x right, y down), sampled at
each pixel's centre into 32 x 32 and 64 x 64 versions, outlined where they touch the background. This script
writes only its own figures:

    python3 tools/art/draw_mechanic_figures.py assets/textures/figures
"""
import math
import sys

from draw_figures import SIDES, circle, ellipse, outline, polygon, rect, rgb, write_png


def ring(cx, cy, r_out, r_in):
    return lambda x, y: r_in * r_in < (x - cx) ** 2 + (y - cy) ** 2 <= r_out * r_out


def band(shape, y0, y1):
    """The part of a shape between two heights."""
    return lambda x, y: y0 <= y <= y1 and shape(x, y)


def stripes(shape, y0, step, width):
    """Horizontal stripes of a shape: every step from y0, each width high."""
    return lambda x, y: y >= y0 and (y - y0) % step < width and shape(x, y)


# Rope level: a fair's hanging things. A paper lantern, red with gold rims and ribs, a tassel below.
LANTERN = [
    (rect(0.42, 0.04, 0.58, 0.1), "e0a91f"),
    (rect(0.3, 0.1, 0.7, 0.17), "ffcf3f"),
    (ellipse(0.5, 0.5, 0.36, 0.34), "e8344e"),
    (stripes(ellipse(0.5, 0.5, 0.36, 0.34), 0.26, 0.14, 0.025), "b8263a"),
    (ellipse(0.5, 0.5, 0.05, 0.34), "ff6b6b"),
    (ellipse(0.38, 0.38, 0.05, 0.08), "ff9aa8"),
    (rect(0.3, 0.82, 0.7, 0.88), "ffcf3f"),
    (rect(0.47, 0.88, 0.53, 0.92), "e0a91f"),
    (polygon([(0.44, 0.92), (0.56, 0.92), (0.6, 0.99), (0.4, 0.99)]), "ffcf3f"),
]

# A donkey pinata: a striped body of paper frills on four legs, a long neck and head with tall ears.
_PINATA_BODY = ellipse(0.46, 0.58, 0.32, 0.17)
PINATA = [
    (rect(0.2, 0.66, 0.28, 0.94), "ff7aa0"),
    (rect(0.36, 0.66, 0.44, 0.94), "2fb8e0"),
    (rect(0.52, 0.66, 0.6, 0.94), "ffcf3f"),
    (rect(0.64, 0.66, 0.72, 0.94), "45d483"),
    (_PINATA_BODY, "ffcf3f"),
    (stripes(_PINATA_BODY, 0.41, 0.1, 0.05), "ff7aa0"),
    (stripes(_PINATA_BODY, 0.46, 0.1, 0.025), "2fb8e0"),
    (polygon([(0.62, 0.52), (0.72, 0.22), (0.84, 0.22), (0.78, 0.56)]), "45d483"),
    (stripes(polygon([(0.62, 0.52), (0.72, 0.22), (0.84, 0.22), (0.78, 0.56)]), 0.26, 0.09, 0.04), "ffcf3f"),
    (ellipse(0.82, 0.22, 0.13, 0.08), "ff7aa0"),
    (polygon([(0.72, 0.18), (0.74, 0.02), (0.8, 0.16)]), "ffcf3f"),
    (polygon([(0.82, 0.16), (0.88, 0.03), (0.9, 0.18)]), "2fb8e0"),
    (circle(0.84, 0.2, 0.022), "111111"),
    (rect(0.9, 0.24, 0.95, 0.26), "b8263a"),
    (polygon([(0.15, 0.52), (0.02, 0.48), (0.04, 0.58), (0.15, 0.58)]), "2fb8e0"),
]

# Drag level: a carpenter's bench. A wooden crate of planks with a cross brace.
CRATE = [
    (rect(0.08, 0.14, 0.92, 0.92), "c58a4a"),
    (stripes(rect(0.14, 0.2, 0.86, 0.86), 0.2, 0.165, 0.01), "8b5a2b"),
    (polygon([(0.14, 0.2), (0.24, 0.2), (0.86, 0.78), (0.86, 0.86), (0.76, 0.86), (0.14, 0.28)]), "a06a35"),
    (rect(0.08, 0.14, 0.92, 0.2), "8b5a2b"),
    (rect(0.08, 0.86, 0.92, 0.92), "8b5a2b"),
    (rect(0.08, 0.14, 0.14, 0.92), "8b5a2b"),
    (rect(0.86, 0.14, 0.92, 0.92), "8b5a2b"),
    (circle(0.11, 0.17, 0.02), "d9d9d9"),
    (circle(0.89, 0.17, 0.02), "d9d9d9"),
    (circle(0.11, 0.89, 0.02), "d9d9d9"),
    (circle(0.89, 0.89, 0.02), "d9d9d9"),
]

# A birdhouse on its post: a red roof, a blue box with a round door and a perch.
BIRDHOUSE = [
    (rect(0.45, 0.7, 0.55, 0.98), "8b5a2b"),
    (rect(0.22, 0.36, 0.78, 0.74), "2f8fe0"),
    (rect(0.22, 0.36, 0.78, 0.4), "1f6fb8"),
    (polygon([(0.1, 0.42), (0.5, 0.06), (0.9, 0.42), (0.78, 0.42), (0.5, 0.18), (0.22, 0.42)]), "d9453b"),
    (polygon([(0.22, 0.4), (0.5, 0.16), (0.78, 0.4)]), "2f8fe0"),
    (circle(0.5, 0.48, 0.1), "1b1f33"),
    (rect(0.44, 0.62, 0.56, 0.65), "8b5a2b"),
    (circle(0.5, 0.31, 0.035), "ffcf3f"),
]

# Drop level: a winter yard. A snowman with a top hat, a carrot nose and a scarf.
SNOWMAN = [
    (polygon([(0.4, 0.66), (0.06, 0.5), (0.1, 0.44), (0.4, 0.58)]), "8b5a2b"),
    (polygon([(0.6, 0.66), (0.94, 0.5), (0.9, 0.44), (0.6, 0.58)]), "8b5a2b"),
    (circle(0.5, 0.74, 0.24), "f5f7fa"),
    (circle(0.5, 0.42, 0.17), "f5f7fa"),
    (ellipse(0.42, 0.7, 0.06, 0.1), "dfe6ef"),
    (rect(0.3, 0.23, 0.7, 0.28), "1b1f33"),
    (rect(0.37, 0.04, 0.63, 0.25), "1b1f33"),
    (rect(0.37, 0.17, 0.63, 0.21), "d9453b"),
    (circle(0.44, 0.38, 0.02), "111111"),
    (circle(0.56, 0.38, 0.02), "111111"),
    (polygon([(0.5, 0.42), (0.66, 0.46), (0.5, 0.46)]), "ff8a2b"),
    (rect(0.34, 0.55, 0.66, 0.6), "d9453b"),
    (rect(0.56, 0.55, 0.63, 0.7), "d9453b"),
    (circle(0.5, 0.68, 0.02), "1b1f33"),
    (circle(0.5, 0.78, 0.02), "1b1f33"),
]

# A gift box tied with a ribbon and a bow.
GIFT_BOX = [
    (rect(0.12, 0.4, 0.88, 0.94), "45a85a"),
    (rect(0.08, 0.3, 0.92, 0.42), "58c06a"),
    (rect(0.44, 0.3, 0.56, 0.94), "e8344e"),
    (rect(0.08, 0.34, 0.92, 0.38), "e8344e"),
    (ellipse(0.36, 0.21, 0.13, 0.08), "e8344e"),
    (ellipse(0.64, 0.21, 0.13, 0.08), "e8344e"),
    (ellipse(0.36, 0.21, 0.06, 0.035), "b8263a"),
    (ellipse(0.64, 0.21, 0.06, 0.035), "b8263a"),
    (circle(0.5, 0.24, 0.06), "ff6b6b"),
    (rect(0.12, 0.42, 0.88, 0.45), "3a8a4a"),
]

# Knife level: a fruit stall. A watermelon slice: red flesh with seeds, a pale and a green rind.
WATERMELON = [
    (lambda x, y: y >= 0.32 and (x - 0.5) ** 2 + (y - 0.32) ** 2 <= 0.46 ** 2, "2f8a3a"),
    (lambda x, y: y >= 0.32 and (x - 0.5) ** 2 + (y - 0.32) ** 2 <= 0.41 ** 2, "d8f0b0"),
    (lambda x, y: y >= 0.32 and (x - 0.5) ** 2 + (y - 0.32) ** 2 <= 0.37 ** 2, "e8344e"),
] + [(ellipse(cx, cy, 0.018, 0.03), "1b1f33") for cx, cy in (
    (0.3, 0.42), (0.42, 0.48), (0.56, 0.46), (0.7, 0.41), (0.36, 0.58), (0.5, 0.6), (0.63, 0.57), (0.47, 0.38))]

# A pineapple: a crown of leaves over a golden, criss-crossed body.
_PINEAPPLE_BODY = ellipse(0.5, 0.66, 0.24, 0.3)
PINEAPPLE = [
    (polygon([(0.5, 0.02), (0.62, 0.4), (0.38, 0.4)]), "3f9e45"),
    (polygon([(0.26, 0.08), (0.38, 0.1), (0.56, 0.38), (0.4, 0.42)]), "58b84d"),
    (polygon([(0.74, 0.08), (0.62, 0.1), (0.44, 0.38), (0.6, 0.42)]), "58b84d"),
    (polygon([(0.2, 0.18), (0.32, 0.2), (0.5, 0.38), (0.38, 0.44)]), "3f9e45"),
    (polygon([(0.8, 0.18), (0.68, 0.2), (0.5, 0.38), (0.62, 0.44)]), "3f9e45"),
    (_PINEAPPLE_BODY, "ffb02e"),
    (lambda x, y: _PINEAPPLE_BODY(x, y) and ((x + y) % 0.14 < 0.022 or (x - y) % 0.14 < 0.022), "c8643b"),
    (ellipse(0.4, 0.56, 0.04, 0.08), "ffd27f"),
]

# A strawberry: a red berry with pale seeds under a green leafy cap.
STRAWBERRY = [
    (polygon([(0.14, 0.36), (0.5, 0.26), (0.86, 0.36), (0.72, 0.72), (0.5, 0.96), (0.28, 0.72)]), "e8344e"),
    (circle(0.3, 0.42, 0.17), "e8344e"),
    (circle(0.7, 0.42, 0.17), "e8344e"),
] + [(ellipse(cx, cy, 0.015, 0.022), "ffe08a") for cx, cy in (
    (0.3, 0.46), (0.44, 0.42), (0.58, 0.44), (0.72, 0.46), (0.36, 0.6), (0.5, 0.56), (0.64, 0.6), (0.44, 0.72),
    (0.58, 0.74), (0.5, 0.86))] + [
    (polygon([(0.2, 0.3), (0.5, 0.18), (0.8, 0.3), (0.62, 0.34), (0.5, 0.28), (0.38, 0.34)]), "3f9e45"),
    (rect(0.47, 0.04, 0.53, 0.22), "3a7d2a"),
    (ellipse(0.36, 0.42, 0.05, 0.03), "ff9aa8"),
]

# Drawing level: things that roll down the drawn line. A tyre with a hub and spokes.
TYRE = [
    (ring(0.5, 0.5, 0.46, 0.27), "2a2a30"),
    (lambda x, y: 0.38 ** 2 < (x - 0.5) ** 2 + (y - 0.5) ** 2 <= 0.46 ** 2
        and (math.atan2(y - 0.5, x - 0.5) / (2 * math.pi) * 16) % 1.0 < 0.35, "4b4b55"),
    (circle(0.5, 0.5, 0.27), "b7c3d0"),
    (circle(0.5, 0.5, 0.22), "8a99aa"),
    (lambda x, y: (x - 0.5) ** 2 + (y - 0.5) ** 2 <= 0.22 ** 2
        and (math.atan2(y - 0.5, x - 0.5) / (2 * math.pi) * 5) % 1.0 < 0.18, "d9d9d9"),
    (circle(0.5, 0.5, 0.07), "5a616b"),
    (circle(0.5, 0.5, 0.03), "d9d9d9"),
]

# A ring doughnut with pink icing and sprinkles.
DONUT = [
    (ring(0.5, 0.5, 0.45, 0.14), "d9a05a"),
    (lambda x, y: 0.16 ** 2 < (x - 0.5) ** 2 + (y - 0.5) ** 2 <= 0.38 ** 2
        and (x - 0.5) ** 2 + (y - 0.5) ** 2 <= (0.36 + 0.03 * math.sin(9 * math.atan2(y - 0.5, x - 0.5))) ** 2, "ff7aa0"),
] + [(rect(cx - 0.02, cy - 0.012, cx + 0.02, cy + 0.012), c) for cx, cy, c in (
    (0.3, 0.36, "ffcf3f"), (0.5, 0.22, "2fd7ff"), (0.7, 0.34, "ffffff"), (0.74, 0.56, "45d483"),
    (0.62, 0.74, "ffcf3f"), (0.4, 0.76, "2fd7ff"), (0.26, 0.58, "ffffff"), (0.58, 0.3, "45d483"))] + [
    (ellipse(0.34, 0.26, 0.06, 0.03), "ffb3c8"),
]

# Force-field level: things the updrafts carry. A hot-air balloon: a striped envelope over a wicker basket.
_ENVELOPE = lambda x, y: (y <= 0.44 and ellipse(0.5, 0.38, 0.38, 0.36)(x, y)) or polygon(
    [(0.13, 0.44), (0.87, 0.44), (0.62, 0.72), (0.38, 0.72)])(x, y)
BALLOON = [
    (_ENVELOPE, "e8344e"),
    (lambda x, y: _ENVELOPE(x, y) and abs(x - 0.5) < 0.1 * (1.0 - max(0.0, y - 0.44) * 1.2) + 0.02, "ffcf3f"),
    (lambda x, y: _ENVELOPE(x, y) and abs(abs(x - 0.5) - 0.24 * (1.0 - max(0.0, y - 0.4) * 1.6)) < 0.045, "f5f1e6"),
    (ellipse(0.34, 0.2, 0.06, 0.08), "ff9aa8"),
    (rect(0.38, 0.72, 0.4, 0.82), "8b5a2b"),
    (rect(0.6, 0.72, 0.62, 0.82), "8b5a2b"),
    (rect(0.36, 0.82, 0.64, 0.97), "c58a4a"),
    (stripes(rect(0.36, 0.82, 0.64, 0.97), 0.86, 0.05, 0.015), "8b5a2b"),
]

# A diamond kite with its cross spars and a tail of bows.
KITE = [
    (polygon([(0.5, 0.02), (0.84, 0.3), (0.5, 0.74), (0.16, 0.3)]), "2f8fe0"),
    (polygon([(0.5, 0.02), (0.84, 0.3), (0.5, 0.3)]), "ffcf3f"),
    (polygon([(0.16, 0.3), (0.5, 0.3), (0.5, 0.74)]), "ffcf3f"),
    (rect(0.49, 0.02, 0.51, 0.74), "8b5a2b"),
    (rect(0.16, 0.29, 0.84, 0.31), "8b5a2b"),
    (rect(0.47, 0.72, 0.53, 0.98), "5a616b"),
    (polygon([(0.5, 0.8), (0.38, 0.74), (0.38, 0.86)]), "e8344e"),
    (polygon([(0.5, 0.8), (0.62, 0.74), (0.62, 0.86)]), "e8344e"),
    (polygon([(0.5, 0.92), (0.38, 0.86), (0.38, 0.98)]), "45d483"),
    (polygon([(0.5, 0.92), (0.62, 0.86), (0.62, 0.98)]), "45d483"),
]

# An open umbrella: a scalloped canopy of coloured panels on a hooked handle.
UMBRELLA = [
    (lambda x, y: y <= 0.5 and ellipse(0.5, 0.5, 0.46, 0.42)(x, y)
        and not (y > 0.44 and ((x - 0.04) % 0.23 - 0.115) ** 2 + (y - 0.5) ** 2 < 0.06 ** 2), "7a4fd6"),
    (lambda x, y: y <= 0.5 and ellipse(0.5, 0.5, 0.46, 0.42)(x, y) and abs(x - 0.5) < 0.3 - 0.25 * (0.5 - y)
        and abs(x - 0.5) > 0.14 - 0.1 * (0.5 - y)
        and not (y > 0.44 and ((x - 0.04) % 0.23 - 0.115) ** 2 + (y - 0.5) ** 2 < 0.06 ** 2), "ffcf3f"),
    (rect(0.48, 0.04, 0.52, 0.1), "5a616b"),
    (rect(0.48, 0.44, 0.52, 0.86), "5a616b"),
    (ring(0.42, 0.86, 0.1, 0.05), "8b5a2b"),
    (rect(0.3, 0.74, 0.475, 0.855), None),
    (ellipse(0.3, 0.26, 0.07, 0.05), "a98be8"),
]

# Digging level: what lies underground. A treasure chest, its lid open on the gold inside.
TREASURE_CHEST = [
    (polygon([(0.1, 0.46), (0.16, 0.06), (0.84, 0.06), (0.9, 0.46)]), "a06a35"),
    (polygon([(0.18, 0.46), (0.22, 0.14), (0.78, 0.14), (0.82, 0.46)]), "6b4020"),
    (rect(0.16, 0.06, 0.84, 0.1), "e0a91f"),
    (rect(0.1, 0.46, 0.9, 0.92), "8b5a2b"),
    (stripes(rect(0.1, 0.46, 0.9, 0.92), 0.6, 0.15, 0.02), "6b4020"),
    (circle(0.26, 0.42, 0.08), "ffcf3f"),
    (circle(0.44, 0.38, 0.09), "ffcf3f"),
    (circle(0.62, 0.4, 0.08), "ffcf3f"),
    (circle(0.76, 0.44, 0.06), "ffcf3f"),
    (circle(0.5, 0.34, 0.04), "2fd7ff"),
    (circle(0.35, 0.36, 0.03), "e8344e"),
    (rect(0.1, 0.46, 0.9, 0.52), "e0a91f"),
    (rect(0.2, 0.46, 0.26, 0.92), "e0a91f"),
    (rect(0.74, 0.46, 0.8, 0.92), "e0a91f"),
    (rect(0.44, 0.56, 0.56, 0.7), "e0a91f"),
    (rect(0.48, 0.6, 0.52, 0.66), "1b1f33"),
]

# A cluster of glowing crystals on a rock.
CRYSTAL = [
    (ellipse(0.5, 0.88, 0.42, 0.12), "6b6f7a"),
    (ellipse(0.42, 0.86, 0.2, 0.06), "8a8f99"),
    (polygon([(0.38, 0.86), (0.4, 0.26), (0.5, 0.06), (0.6, 0.26), (0.62, 0.86)]), "45c4e8"),
    (polygon([(0.5, 0.06), (0.6, 0.26), (0.62, 0.86), (0.52, 0.86), (0.52, 0.26)]), "2f8fc0"),
    (polygon([(0.14, 0.86), (0.18, 0.5), (0.26, 0.38), (0.34, 0.5), (0.38, 0.86)]), "a86fe8"),
    (polygon([(0.26, 0.38), (0.34, 0.5), (0.38, 0.86), (0.28, 0.86), (0.27, 0.5)]), "7a4fd6"),
    (polygon([(0.62, 0.86), (0.66, 0.56), (0.76, 0.44), (0.84, 0.58), (0.86, 0.86)]), "45d483"),
    (polygon([(0.76, 0.44), (0.84, 0.58), (0.86, 0.86), (0.77, 0.86), (0.77, 0.56)]), "2f9e5a"),
    (rect(0.43, 0.3, 0.46, 0.6), "c2f0ff"),
    (rect(0.21, 0.52, 0.23, 0.7), "dcc2ff"),
]

# An old bone, dug up.
BONE = [
    (rect(0.26, 0.42, 0.74, 0.58), "efe6cf"),
    (circle(0.2, 0.38, 0.12), "efe6cf"),
    (circle(0.2, 0.62, 0.12), "efe6cf"),
    (circle(0.8, 0.38, 0.12), "efe6cf"),
    (circle(0.8, 0.62, 0.12), "efe6cf"),
    (rect(0.26, 0.53, 0.74, 0.56), "d1c6a8"),
    (circle(0.17, 0.34, 0.035), "ffffff"),
]

# Ragdoll level: the cartoon's falling things. An upright piano on its legs, keys and all.
PIANO = [
    (rect(0.1, 0.1, 0.9, 0.56), "3a2418"),
    (rect(0.14, 0.14, 0.86, 0.34), "5a3a22"),
    (rect(0.32, 0.18, 0.68, 0.3), "f5f1e6"),
    (rect(0.34, 0.2, 0.36, 0.28), "1b1f33"),
    (rect(0.4, 0.2, 0.42, 0.28), "1b1f33"),
    (rect(0.58, 0.2, 0.6, 0.28), "1b1f33"),
    (rect(0.64, 0.2, 0.66, 0.28), "1b1f33"),
    (rect(0.04, 0.52, 0.96, 0.6), "3a2418"),
    (rect(0.06, 0.6, 0.94, 0.7), "f5f1e6"),
    (lambda x, y: 0.6 <= y <= 0.7 and 0.06 <= x <= 0.94 and (x - 0.06) % 0.0733 < 0.012, "8a8f99"),
    (lambda x, y: 0.6 <= y <= 0.65 and 0.08 <= x <= 0.92 and (x - 0.1) % 0.0733 < 0.03
        and round((x - 0.1) / 0.0733) % 7 not in (2, 6), "1b1f33"),
    (rect(0.04, 0.7, 0.96, 0.76), "3a2418"),
    (rect(0.1, 0.76, 0.18, 0.96), "3a2418"),
    (rect(0.82, 0.76, 0.9, 0.96), "3a2418"),
]

# A steel safe with a dial and a handle.
SAFE = [
    (rect(0.08, 0.08, 0.92, 0.86), "5a616b"),
    (rect(0.14, 0.14, 0.86, 0.8), "7c8794"),
    (rect(0.14, 0.14, 0.86, 0.18), "9aa4b1"),
    (circle(0.44, 0.47, 0.17), "3e434a"),
    (circle(0.44, 0.47, 0.13), "b7c3d0"),
    (circle(0.44, 0.47, 0.04), "3e434a"),
    (rect(0.43, 0.32, 0.45, 0.38), "3e434a"),
    (rect(0.72, 0.34, 0.78, 0.6), "ffcf3f"),
    (rect(0.12, 0.86, 0.26, 0.94), "3e434a"),
    (rect(0.74, 0.86, 0.88, 0.94), "3e434a"),
    (circle(0.2, 0.2, 0.02), "d9d9d9"),
    (circle(0.8, 0.2, 0.02), "d9d9d9"),
    (circle(0.2, 0.74, 0.02), "d9d9d9"),
    (circle(0.8, 0.74, 0.02), "d9d9d9"),
]

MECHANIC_FIGURES = {
    "Lantern": LANTERN, "Pinata": PINATA,
    "Crate": CRATE, "Birdhouse": BIRDHOUSE,
    "Snowman": SNOWMAN, "GiftBox": GIFT_BOX,
    "Watermelon": WATERMELON, "Pineapple": PINEAPPLE, "Strawberry": STRAWBERRY,
    "Tyre": TYRE, "Donut": DONUT,
    "Balloon": BALLOON, "Kite": KITE, "Umbrella": UMBRELLA,
    "TreasureChest": TREASURE_CHEST, "Crystal": CRYSTAL, "Bone": BONE,
    "Piano": PIANO, "Safe": SAFE,
}


def paint_with_holes(shapes, side):
    """Paints like draw_figures.paint, where a shape of colour None clears what lies under it."""
    grid = [[None] * side for _ in range(side)]
    for row in range(side):
        for col in range(side):
            x = (col + 0.5) / side
            y = (row + 0.5) / side
            for inside, colour in shapes:
                if inside(x, y):
                    grid[row][col] = None if colour is None else rgb(colour)
    return grid


def pieces(grid):
    """How many separate pieces (by the four neighbours that pixels are connected to) the picture has."""
    side = len(grid)
    seen = set()
    count = 0
    for row in range(side):
        for col in range(side):
            if grid[row][col] is None or (row, col) in seen:
                continue
            count += 1
            todo = [(row, col)]
            seen.add((row, col))
            while todo:
                r, c = todo.pop()
                for nr, nc in ((r + 1, c), (r - 1, c), (r, c + 1), (r, c - 1)):
                    if 0 <= nr < side and 0 <= nc < side and grid[nr][nc] is not None and (nr, nc) not in seen:
                        seen.add((nr, nc))
                        todo.append((nr, nc))
    return count


def main(folder, names=None):
    for name, shapes in MECHANIC_FIGURES.items():
        if names and name not in names:
            continue
        for side in SIDES:
            grid = outline(paint_with_holes(shapes, side))
            opaque = sum(1 for r in grid for c in r if c is not None)
            write_png(f"{folder}/{name}{side}.png", grid)
            print(name, side, opaque, "pixels", pieces(grid), "piece(s)")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".", sys.argv[2:])
