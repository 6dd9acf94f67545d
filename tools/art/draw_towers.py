"""Draws the towers' pictures: the saw's blade (64 x 64) and the tower upgrades' card icons (32 x 32).

Shapes and the PNG writer are the figures' (draw_figures.py) and the icons' (draw_icons.py): filled shapes in a
unit square (x right, y down), painted in order and outlined where they meet the background.

    python3 draw_towers.py ../../assets/textures
writes towers/SawBlade.png and upgrades/Icon*.png, upgrades/Type*.png under the given folder.
"""
import math
import os
import sys

from draw_figures import circle, ellipse, outline, paint, polygon, rect, write_png
from draw_icons import line, ring, rounded_square, star


def saw_teeth(cx, cy, r_out, r_in, teeth, turn=0.0):
    """A disc with hooked teeth: each tooth rises steeply to the outer radius and falls slowly back."""
    corners = []
    for i in range(teeth):
        a0 = math.radians(turn + i * 360.0 / teeth)
        a1 = math.radians(turn + (i + 0.15) * 360.0 / teeth)
        corners.append((cx + r_in * math.cos(a0), cy + r_in * math.sin(a0)))
        corners.append((cx + r_out * math.cos(a1), cy + r_out * math.sin(a1)))
    return polygon(corners)


def spokes(cx, cy, r_in, r_out, n, width, turn=0.0):
    parts = []
    for i in range(n):
        a = math.radians(turn + i * 360.0 / n)
        parts.append(line(cx + r_in * math.cos(a), cy + r_in * math.sin(a), cx + r_out * math.cos(a), cy + r_out * math.sin(a), width))
    return lambda x, y: any(p(x, y) for p in parts)


BLADE = [
    (saw_teeth(0.5, 0.5, 0.5, 0.4, 16), "c9d1dc"),
    (circle(0.5, 0.5, 0.4), "aeb8c6"),
    (ring(0.5, 0.5, 0.37, 0.33), "8d98a8"),
    (spokes(0.5, 0.5, 0.12, 0.3, 6, 0.06, 15.0), "d9e0ea"),
    (circle(0.5, 0.5, 0.13), "5a6473"),
    (circle(0.5, 0.5, 0.06), "2b303a"),
]

SAW_ICON = [
    (saw_teeth(0.5, 0.5, 0.46, 0.36, 10), "c9d1dc"),
    (circle(0.5, 0.5, 0.36), "9aa5b5"),
    (circle(0.5, 0.5, 0.12), "3a3f4b"),
]

WRECKING_ICON = [
    (line(0.5, 0.08, 0.5, 0.5, 0.06), "8a93a6"),
    (rect(0.38, 0.04, 0.62, 0.12), "5a6b7d"),
    (circle(0.5, 0.68, 0.26), "3a3f4b"),
    (ellipse(0.42, 0.6, 0.08, 0.06), "8a93a6"),
]

HAMMER_ICON = [
    (polygon([(0.18, 0.86), (0.26, 0.92), (0.66, 0.42), (0.58, 0.36)]), "c49a6c"),
    (polygon([(0.36, 0.3), (0.6, 0.08), (0.9, 0.38), (0.66, 0.6)]), "7d8797"),
    (polygon([(0.6, 0.08), (0.66, 0.14), (0.42, 0.36), (0.36, 0.3)]), "aeb8c6"),
]

SPEAR_ICON = [
    (line(0.16, 0.84, 0.66, 0.34, 0.07), "c49a6c"),
    (polygon([(0.9, 0.1), (0.58, 0.26), (0.74, 0.42)]), "d9e0ea"),
    (rect(0.14, 0.8, 0.24, 0.9), "5a6b7d"),
]

TYPES = {
    # Harder hits.
    "TypeDamage": [(star(0.5, 0.5, 0.46, 0.2, 8), "ff5a4f"), (star(0.5, 0.5, 0.24, 0.1, 8, -67.5), "ffcf3f")],
    # Faster: two arrows round.
    "TypeSpeed": [
        (ring(0.5, 0.5, 0.42, 0.3), "2fd7ff"),
        (polygon([(0.5, 0.0), (0.72, 0.14), (0.5, 0.28)]), "2fd7ff"),
        (polygon([(0.5, 1.0), (0.28, 0.86), (0.5, 0.72)]), "2fd7ff"),
    ],
    # Bigger: corners pushed outwards.
    "TypeSize": [
        (polygon([(0.06, 0.06), (0.4, 0.06), (0.06, 0.4)]), "6fe07a"),
        (polygon([(0.94, 0.94), (0.6, 0.94), (0.94, 0.6)]), "6fe07a"),
        (rounded_square(0.3, 0.3, 0.7, 0.7, 0.08), "e9edf2"),
    ],
    # Wider shake: a zigzag.
    "TypeShake": [(lambda x, y: abs(((x * 4.0) % 2.0) - 1.0) * 0.5 + 0.25 - 0.1 <= y <= abs(((x * 4.0) % 2.0) - 1.0) * 0.5 + 0.25 + 0.1, "ffb02e")],
    # More of them.
    "TypeCount": [(rect(0.4, 0.1, 0.6, 0.9), "6fe07a"), (rect(0.1, 0.4, 0.9, 0.6), "6fe07a")],
    # Further reach: a long arrow.
    "TypeRange": [(rect(0.08, 0.42, 0.66, 0.58), "6fc8ff"), (polygon([(0.94, 0.5), (0.6, 0.18), (0.6, 0.82)]), "6fc8ff")],
    # More often: a clock.
    "TypeRate": [
        (circle(0.5, 0.5, 0.44), "e9edf2"),
        (line(0.5, 0.5, 0.5, 0.2, 0.08), "2b3a67"),
        (line(0.5, 0.5, 0.74, 0.62, 0.08), "d9453b"),
    ],
    # A new tower.
    "TypeTower": [(rect(0.2, 0.7, 0.8, 0.9), "5a6b7d"), (rect(0.32, 0.3, 0.68, 0.72), "8a93a6"), (polygon([(0.5, 0.05), (0.22, 0.32), (0.78, 0.32)]), "ffcf3f")],
}

LASER_ICON = [
    (rect(0.08, 0.72, 0.52, 0.92), "5a6b7d"),
    (circle(0.3, 0.68, 0.17), "8a93a6"),
    (line(0.3, 0.68, 0.96, 0.04, 0.1), "ff3b5c"),
    (line(0.3, 0.68, 0.96, 0.04, 0.035), "ffd0d8"),
]

MINIGUN_ICON = [
    (rect(0.34, 0.28, 0.94, 0.38), "8a93a6"),
    (rect(0.34, 0.45, 0.94, 0.55), "aeb8c6"),
    (rect(0.34, 0.62, 0.94, 0.72), "8a93a6"),
    (rounded_square(0.06, 0.2, 0.42, 0.8, 0.08), "5a6b7d"),
    (rect(0.14, 0.78, 0.3, 0.94), "3a3f4b"),
]

LIGHTNING_ICON = [
    (polygon([(0.62, 0.02), (0.2, 0.56), (0.46, 0.56), (0.34, 0.98), (0.82, 0.4), (0.54, 0.4), (0.72, 0.02)]), "ffe14a"),
]

FLAME_ICON = [
    (polygon([(0.52, 0.02), (0.8, 0.46), (0.8, 0.74), (0.64, 0.92), (0.36, 0.92), (0.2, 0.74), (0.22, 0.5), (0.36, 0.34)]), "ff6a2a"),
    (ellipse(0.5, 0.72, 0.15, 0.19), "ffd23f"),
]

ICONS = {
    "IconSaw": SAW_ICON, "IconWreckingBall": WRECKING_ICON, "IconHammer": HAMMER_ICON, "IconSpear": SPEAR_ICON,
    "IconLaser": LASER_ICON, "IconMinigun": MINIGUN_ICON, "IconLightning": LIGHTNING_ICON, "IconFlameThrower": FLAME_ICON,
}


def main(folder):
    os.makedirs(f"{folder}/towers", exist_ok=True)
    # The blade keeps its own shading: no outline, so that its teeth stay bright against the figures.
    write_png(f"{folder}/towers/SawBlade.png", paint(BLADE, 64))
    for name, shapes in list(ICONS.items()) + list(TYPES.items()):
        write_png(f"{folder}/upgrades/{name}.png", outline(paint(shapes, 32)))
        print(name)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
