"""Draws the figures of the tutorial, the first three levels and the towers' levels, each level's own theme.

Shapes, outline and PNG writer are the figures' (draw_figures.py): filled shapes in a unit square (x right, y down),
painted in order, sampled at each pixel's centre for the 32 x 32 and 64 x 64 versions, darkened into an outline where
they meet the background.

    python3 draw_tower_level_figures.py ../../assets/textures/figures
writes only the figures below (Star32.png, Star64.png, ...), never the older ones.
"""
import math
import sys

from draw_figures import SIDES, circle, ellipse, outline, paint, polygon, rect, write_png
from draw_icons import line, ring, rounded_square, star


def union(*parts):
    return lambda x, y: any(p(x, y) for p in parts)


def minus(shape, cut):
    return lambda x, y: shape(x, y) and not cut(x, y)


# The tutorial: a smiling star beside the robot.
STAR = [
    (star(0.5, 0.54, 0.48, 0.22), "ffcf3f"),
    (star(0.5, 0.54, 0.3, 0.14), "ffe27a"),
    (ellipse(0.41, 0.5, 0.035, 0.05), "3a2a10"),
    (ellipse(0.59, 0.5, 0.035, 0.05), "3a2a10"),
    (lambda x, y: 0.6 <= y <= 0.66 and (x - 0.5) ** 2 + (y - 0.57) ** 2 <= 0.09 ** 2, "3a2a10"),
    (circle(0.34, 0.6, 0.04), "ff9a6a"),
    (circle(0.66, 0.6, 0.04), "ff9a6a"),
]

# Level 1, sweets: a cupcake with a cherry, and a glazed doughnut with sprinkles.
CUPCAKE = [
    (polygon([(0.2, 0.52), (0.8, 0.52), (0.7, 0.96), (0.3, 0.96)]), "d9a55b"),
    (rect(0.36, 0.55, 0.4, 0.94), "b8843c"),
    (rect(0.48, 0.55, 0.52, 0.94), "b8843c"),
    (rect(0.6, 0.55, 0.64, 0.94), "b8843c"),
    (ellipse(0.5, 0.5, 0.36, 0.12), "f7a8c8"),
    (ellipse(0.5, 0.38, 0.3, 0.12), "f7a8c8"),
    (ellipse(0.5, 0.27, 0.2, 0.1), "f7a8c8"),
    (ellipse(0.42, 0.34, 0.1, 0.04), "ffd6e6"),
    (circle(0.52, 0.13, 0.08), "e0283c"),
    (line(0.53, 0.09, 0.62, 0.02, 0.06), "3f9e45"),
    (circle(0.49, 0.11, 0.02), "ff8a96"),
]

_SPRINKLES = [(0.3, 0.36, "2fd7ff"), (0.5, 0.24, "ffcf3f"), (0.7, 0.36, "45d483"), (0.74, 0.58, "2fd7ff"),
              (0.28, 0.62, "ffcf3f"), (0.5, 0.8, "45d483"), (0.66, 0.74, "ffffff"), (0.36, 0.78, "ffffff")]
DONUT = [
    (minus(circle(0.5, 0.52, 0.44), circle(0.5, 0.52, 0.14)), "d9a55b"),
    (minus(lambda x, y: (x - 0.5) ** 2 + (y - 0.5) ** 2 <= 0.38 ** 2, circle(0.5, 0.52, 0.19)), "c8508c"),
] + [(rect(x - 0.035, y - 0.015, x + 0.035, y + 0.015), c) for x, y, c in _SPRINKLES]

# Level 2, the garden: a spotted mushroom beside the house and the tree.
MUSHROOM = [
    (polygon([(0.38, 0.5), (0.62, 0.5), (0.66, 0.95), (0.34, 0.95)]), "f2e6cf"),
    (rect(0.3, 0.92, 0.7, 0.97), "4e9e3c"),
    (lambda x, y: y <= 0.56 and ((x - 0.5) / 0.46) ** 2 + ((y - 0.56) / 0.46) ** 2 <= 1, "d9453b"),
    (circle(0.32, 0.38, 0.07), "ffffff"),
    (circle(0.56, 0.22, 0.08), "ffffff"),
    (circle(0.72, 0.44, 0.06), "ffffff"),
    (circle(0.46, 0.45, 0.045), "ffffff"),
    (ellipse(0.44, 0.72, 0.03, 0.045), "3a2a10"),
    (ellipse(0.56, 0.72, 0.03, 0.045), "3a2a10"),
]

# Level 3, pets: a sitting puppy beside the cat.
DOG = [
    (ellipse(0.5, 0.76, 0.28, 0.22), "c8894a"),
    (ellipse(0.5, 0.8, 0.14, 0.14), "f2d8b0"),
    (ellipse(0.5, 0.42, 0.28, 0.25), "c8894a"),
    (ellipse(0.22, 0.44, 0.09, 0.2), "7a4b2a"),
    (ellipse(0.78, 0.44, 0.09, 0.2), "7a4b2a"),
    (ellipse(0.5, 0.54, 0.14, 0.1), "f2d8b0"),
    (ellipse(0.5, 0.5, 0.05, 0.035), "2a1a10"),
    (circle(0.39, 0.38, 0.035), "2a1a10"),
    (circle(0.61, 0.38, 0.035), "2a1a10"),
    (circle(0.38, 0.37, 0.012), "ffffff"),
    (circle(0.6, 0.37, 0.012), "ffffff"),
    (ellipse(0.5, 0.6, 0.04, 0.05), "ff7aa0"),
    (rect(0.3, 0.62, 0.7, 0.66), "2f8fe0"),
    (circle(0.5, 0.68, 0.035), "ffcf3f"),
    (ellipse(0.34, 0.96, 0.09, 0.04), "f2d8b0"),
    (ellipse(0.66, 0.96, 0.09, 0.04), "f2d8b0"),
    (polygon([(0.74, 0.82), (0.94, 0.62), (0.98, 0.66), (0.8, 0.88)]), "c8894a"),
]

# The saw's level, the woodshed: a sawn log with its rings.
LOG = [
    (rounded_square(0.1, 0.3, 0.84, 0.76, 0.06), "8b5a2b"),
    (rect(0.14, 0.38, 0.8, 0.4), "6b4220"),
    (rect(0.14, 0.52, 0.8, 0.54), "6b4220"),
    (rect(0.14, 0.66, 0.8, 0.68), "6b4220"),
    (ellipse(0.8, 0.53, 0.16, 0.23), "e8c48a"),
    (ring(0.8, 0.53, 0.12, 0.1), "b8843c"),
    (ring(0.8, 0.53, 0.07, 0.05), "b8843c"),
    (circle(0.8, 0.53, 0.02), "8b5a2b"),
    (polygon([(0.32, 0.3), (0.38, 0.14), (0.44, 0.3)]), "6b4220"),
    (ellipse(0.38, 0.14, 0.08, 0.05), "58b84d"),
]

# The hammer's level, the piggy bank: pink, with a coin slot.
PIGGY_BANK = [
    (rect(0.22, 0.72, 0.32, 0.92), "e27aa0"),
    (rect(0.62, 0.72, 0.72, 0.92), "e27aa0"),
    (ellipse(0.48, 0.56, 0.4, 0.28), "f7a8c8"),
    (polygon([(0.3, 0.34), (0.36, 0.18), (0.46, 0.3)]), "e27aa0"),
    (ellipse(0.86, 0.56, 0.1, 0.11), "e27aa0"),
    (circle(0.84, 0.54, 0.02), "8a3a5a"),
    (circle(0.9, 0.58, 0.02), "8a3a5a"),
    (circle(0.68, 0.46, 0.035), "2a1a10"),
    (rect(0.38, 0.3, 0.58, 0.34), "8a3a5a"),
    (circle(0.48, 0.2, 0.08), "ffcf3f"),
    (rect(0.46, 0.14, 0.5, 0.26), "e0a91f"),
    (ellipse(0.36, 0.5, 0.1, 0.05), "ffd6e6"),
    (ring(0.11, 0.5, 0.07, 0.035), "e27aa0"),
]

# The wrecking ball's level, the old block of flats.
SKYSCRAPER = [
    (rect(0.2, 0.08, 0.8, 0.96), "9aa4b1"),
    (rect(0.2, 0.08, 0.8, 0.13), "6b7785"),
    (rect(0.44, 0.02, 0.47, 0.08), "6b7785"),
    (circle(0.455, 0.02, 0.02), "ff5a4f"),
    (rect(0.4, 0.8, 0.6, 0.96), "4b5563"),
] + [(rect(x, y, x + 0.1, y + 0.09), "ffcf3f" if (i + j) % 3 == 0 else "6fc8ff")
     for j, y in enumerate((0.18, 0.34, 0.5, 0.66)) for i, x in enumerate((0.27, 0.45, 0.63))]

# The spear's level, the fair: a balloon on its string.
BALLOON = [
    (line(0.5, 0.72, 0.54, 0.98, 0.06), "9aa4b1"),
    (ellipse(0.5, 0.38, 0.3, 0.34), "2f8fe0"),
    (polygon([(0.44, 0.76), (0.56, 0.76), (0.5, 0.7)]), "2f8fe0"),
    (ellipse(0.38, 0.24, 0.07, 0.1), "8fd0ff"),
    (circle(0.36, 0.4, 0.025), "ffffff"),
]

# The shooter's level, the shooting gallery: a target on its stand.
TARGET = [
    (rect(0.46, 0.7, 0.54, 0.96), "8b5a2b"),
    (rect(0.3, 0.92, 0.7, 0.97), "6b4220"),
    (circle(0.5, 0.42, 0.4), "f5f1e6"),
    (circle(0.5, 0.42, 0.32), "e8344e"),
    (circle(0.5, 0.42, 0.24), "f5f1e6"),
    (circle(0.5, 0.42, 0.16), "e8344e"),
    (circle(0.5, 0.42, 0.07), "ffcf3f"),
]

# The laser's level, the mine: a cut gem.
GEM = [
    (polygon([(0.2, 0.3), (0.34, 0.14), (0.66, 0.14), (0.8, 0.3), (0.5, 0.9)]), "2fd7ff"),
    (polygon([(0.2, 0.3), (0.8, 0.3), (0.5, 0.9)]), "17a8d9"),
    (polygon([(0.34, 0.3), (0.66, 0.3), (0.5, 0.9)]), "6fe6ff"),
    (polygon([(0.34, 0.14), (0.5, 0.3), (0.66, 0.14)]), "b8f4ff"),
    (polygon([(0.26, 0.22), (0.34, 0.14), (0.38, 0.24)]), "ffffff"),
]

# The minigun's level, the slime: a green blob with one big eye.
SLIME = [
    (lambda x, y: y >= 0.2 and ((x - 0.5) / 0.42) ** 2 + ((y - 0.64) / 0.44) ** 2 <= 1 and y <= 0.94, "45d483"),
    (rect(0.08, 0.86, 0.92, 0.94), "2fa862"),
    (ellipse(0.36, 0.4, 0.08, 0.06), "9ff0c0"),
    (circle(0.5, 0.56, 0.15), "ffffff"),
    (circle(0.52, 0.58, 0.075), "1b1f33"),
    (circle(0.49, 0.54, 0.025), "ffffff"),
    (lambda x, y: 0.76 <= y <= 0.8 and 0.38 <= x <= 0.62, "1b6b3a"),
    (circle(0.2, 0.9, 0.06), "45d483"),
    (circle(0.8, 0.9, 0.06), "45d483"),
]

# The bouncing balls' level, the sports hall: a gold cup.
TROPHY = [
    (rect(0.28, 0.84, 0.72, 0.96), "6b4220"),
    (rect(0.36, 0.76, 0.64, 0.84), "e0a91f"),
    (rect(0.45, 0.58, 0.55, 0.76), "e0a91f"),
    (ring(0.2, 0.3, 0.13, 0.07), "e0a91f"),
    (ring(0.8, 0.3, 0.13, 0.07), "e0a91f"),
    (lambda x, y: y >= 0.12 and ((x - 0.5) / 0.3) ** 2 + ((y - 0.12) / 0.5) ** 2 <= 1, "ffcf3f"),
    (rect(0.2, 0.1, 0.8, 0.15), "ffe27a"),
    (ellipse(0.38, 0.3, 0.05, 0.1), "fff6c2"),
    (star(0.55, 0.34, 0.1, 0.045), "e0a91f"),
]

# The flame thrower's level, winter: a snowman with a scarf and a carrot nose.
SNOWMAN = [
    (circle(0.5, 0.74, 0.25), "f5f7ff"),
    (circle(0.5, 0.38, 0.18), "f5f7ff"),
    (rect(0.32, 0.04, 0.68, 0.09), "1b1f33"),
    (rect(0.38, 0.0, 0.62, 0.22), "1b1f33"),
    (rect(0.38, 0.16, 0.62, 0.19), "d9453b"),
    (rect(0.3, 0.52, 0.7, 0.58), "d9453b"),
    (rect(0.58, 0.55, 0.66, 0.7), "d9453b"),
    (circle(0.43, 0.35, 0.025), "1b1f33"),
    (circle(0.57, 0.35, 0.025), "1b1f33"),
    (polygon([(0.48, 0.4), (0.52, 0.4), (0.66, 0.44)]), "ff8a2e"),
    (circle(0.5, 0.68, 0.025), "1b1f33"),
    (circle(0.5, 0.78, 0.025), "1b1f33"),
    (line(0.3, 0.62, 0.06, 0.5, 0.065), "8b5a2b"),
    (line(0.7, 0.62, 0.94, 0.5, 0.065), "8b5a2b"),
]

# The lightning tower's level, the storm: a dark cloud with a bolt of its own.
CLOUD = [
    (union(polygon([(0.54, 0.56), (0.7, 0.56), (0.56, 0.72), (0.4, 0.72)]), polygon([(0.48, 0.66), (0.66, 0.66), (0.46, 0.96), (0.4, 0.96)])), "ffcf3f"),
    (circle(0.3, 0.44, 0.16), "7c8794"),
    (circle(0.52, 0.34, 0.22), "7c8794"),
    (circle(0.74, 0.44, 0.16), "7c8794"),
    (rect(0.16, 0.44, 0.86, 0.6), "7c8794"),
    (circle(0.48, 0.28, 0.1), "9aa4b1"),
    (circle(0.4, 0.46, 0.03), "1b1f33"),
    (circle(0.6, 0.46, 0.03), "1b1f33"),
    (rect(0.44, 0.52, 0.56, 0.54), "1b1f33"),
]

# The rocket launcher's level, the tank: tracks, hull, turret and gun.
TANK = [
    (rounded_square(0.06, 0.66, 0.94, 0.9, 0.1), "3e434a"),
] + [(circle(x, 0.78, 0.06), "8e98a5") for x in (0.18, 0.34, 0.5, 0.66, 0.82)] + [
    (polygon([(0.1, 0.66), (0.16, 0.5), (0.84, 0.5), (0.9, 0.66)]), "5f7a3a"),
    (rounded_square(0.28, 0.3, 0.68, 0.52, 0.06), "6f8c45"),
    (rect(0.66, 0.36, 0.98, 0.42), "4a5e2a"),
    (rect(0.42, 0.24, 0.52, 0.3), "4a5e2a"),
    (star(0.42, 0.41, 0.06, 0.025), "ffcf3f"),
]

FIGURES = {
    "Star": STAR, "CherryCupcake": CUPCAKE, "SprinkleDonut": DONUT, "Mushroom": MUSHROOM, "Dog": DOG, "Log": LOG,
    "PiggyBank": PIGGY_BANK, "Skyscraper": SKYSCRAPER, "BlueBalloon": BALLOON, "Target": TARGET, "Gem": GEM,
    "Slime": SLIME, "StarTrophy": TROPHY, "TopHatSnowman": SNOWMAN, "Cloud": CLOUD, "Tank": TANK,
}


def main(folder):
    for name, shapes in FIGURES.items():
        for side in SIDES:
            grid = outline(paint(shapes, side))
            opaque = sum(1 for r in grid for c in r if c is not None)
            write_png(f"{folder}/{name}{side}.png", grid)
            print(name, side, opaque)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
