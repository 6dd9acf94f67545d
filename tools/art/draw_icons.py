"""Draws the upgrade cards' icons as 32 x 32 pixel-art PNGs with transparent backgrounds.

The shapes and the PNG writer are the figures' (draw_figures.py): each icon is a list of filled shapes in a
unit square (x right, y down), painted in order and outlined where it meets the background.
"""
import math
import sys

from draw_figures import circle, ellipse, outline, paint, polygon, rect, write_png


def ring(cx, cy, r_out, r_in):
    return lambda x, y: r_in * r_in <= (x - cx) ** 2 + (y - cy) ** 2 <= r_out * r_out


def rounded_square(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return x0 <= x <= x1 and y0 <= y <= y1 and (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def star(cx, cy, r_out, r_in, points=5, turn=-90.0):
    corners = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(turn + i * 180.0 / points)
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(corners)


def line(x0, y0, x1, y1, width):
    def inside(x, y):
        dx, dy = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (width / 2) ** 2
    return inside


FINGER = [
    (rect(0.38, 0.06, 0.58, 0.5), "ffd2a6"),
    (circle(0.48, 0.5, 0.1), "ffd2a6"),
    (rect(0.42, 0.1, 0.54, 0.16), "ffffff"),
]

ICONS = {
    # A finger tapping down onto a burst.
    "IconFingerDamage": [
        (star(0.5, 0.72, 0.28, 0.12, 8, -90.0), "ff5a4f"),
        (star(0.5, 0.72, 0.16, 0.07, 8, -67.5), "ffcf3f"),
    ] + FINGER,
    # Rings spreading out round a tap.
    "IconFingerRadius": [
        (ring(0.5, 0.55, 0.42, 0.34), "6fc8ff"),
        (ring(0.5, 0.55, 0.26, 0.18), "2fd7ff"),
        (circle(0.5, 0.55, 0.08), "ffffff"),
    ],
    # A clock: figures come sooner.
    "IconSpawnInterval": [
        (circle(0.5, 0.52, 0.42), "e9edf2"),
        (ring(0.5, 0.52, 0.42, 0.36), "5a6b7d"),
        (line(0.5, 0.52, 0.5, 0.26, 0.07), "2b3a67"),
        (line(0.5, 0.52, 0.7, 0.62, 0.07), "d9453b"),
        (circle(0.5, 0.52, 0.05), "2b3a67"),
        (rect(0.44, 0.03, 0.56, 0.1), "5a6b7d"),
    ],
    # A round bomb with a lit fuse.
    "IconBomb": [
        (circle(0.46, 0.6, 0.34), "3a3f4b"),
        (ellipse(0.36, 0.5, 0.08, 0.06), "8a93a6"),
        (rect(0.58, 0.22, 0.7, 0.34), "5a6b7d"),
        (line(0.64, 0.22, 0.78, 0.1, 0.05), "c49a6c"),
        (star(0.82, 0.08, 0.1, 0.04, 6, -90.0), "ffb02e"),
    ],
    # Two gold coins.
    "IconDoubleCoin": [
        (circle(0.36, 0.6, 0.26), "e0a020"),
        (circle(0.36, 0.6, 0.18), "ffcf3f"),
        (circle(0.64, 0.42, 0.26), "e0a020"),
        (circle(0.64, 0.42, 0.18), "ffcf3f"),
        (rect(0.61, 0.3, 0.67, 0.54), "e0a020"),
    ],
    # The card backgrounds: the upgrade popup's and the bonus popup's.
    "CardBackground": [(rounded_square(0.02, 0.02, 0.98, 0.98, 0.16), "3c64b4"), (rounded_square(0.1, 0.1, 0.9, 0.9, 0.1), "4a78d0")],
    "CardBackgroundBonus": [(rounded_square(0.02, 0.02, 0.98, 0.98, 0.16), "a05ad0"), (rounded_square(0.1, 0.1, 0.9, 0.9, 0.1), "ffcf3f")],
    # The kinds: the tap, and the level itself.
    "TypeTap": FINGER,
    "TypeLevel": [(star(0.5, 0.54, 0.46, 0.2), "ffcf3f")],
    # A tower: a squat turret on a base, its barrel aimed up and to the side.
    "IconTower": [
        (rect(0.2, 0.74, 0.8, 0.92), "5a6b7d"),
        (rect(0.28, 0.46, 0.72, 0.76), "8a93a6"),
        (circle(0.5, 0.46, 0.2), "8a93a6"),
        (line(0.5, 0.46, 0.78, 0.14, 0.12), "3a3f4b"),
        (circle(0.5, 0.46, 0.08), "ff5a4f"),
        (rect(0.28, 0.6, 0.72, 0.64), "5a6b7d"),
    ],
    # The advert mark: a play button.
    "IconPlay": [
        (rounded_square(0.04, 0.14, 0.96, 0.86, 0.16), "1a1c2c"),
        (polygon([(0.38, 0.3), (0.38, 0.7), (0.7, 0.5)]), "ffffff"),
    ],
    # The tutorial's hand: a fist with its cuff at the top and the index finger pointing straight down.
    "TutorialHand": [
        (rect(0.3, 0.0, 0.72, 0.12), "3c64b4"),
        (rounded_square(0.22, 0.1, 0.8, 0.52, 0.12), "ffd2a6"),
        (rect(0.42, 0.4, 0.6, 0.88), "ffd2a6"),
        (circle(0.51, 0.88, 0.09), "ffd2a6"),
        (line(0.3, 0.36, 0.42, 0.36, 0.03), "d9a27a"),
        (line(0.6, 0.36, 0.72, 0.36, 0.03), "d9a27a"),
        (rect(0.45, 0.84, 0.57, 0.9), "ffffff"),
    ],
    # Where a tower goes: a down arrow over a ring.
    "PlacementMarker": [
        (ring(0.5, 0.78, 0.2, 0.13), "ffffff"),
        (polygon([(0.26, 0.34), (0.74, 0.34), (0.5, 0.62)]), "7cf07c"),
        (rect(0.4, 0.06, 0.6, 0.36), "7cf07c"),
    ],
}


def main(folder):
    for name, shapes in ICONS.items():
        grid = outline(paint(shapes, 32))
        write_png(f"{folder}/{name}.png", grid)
        print(name, sum(1 for r in grid for c in r if c is not None))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
