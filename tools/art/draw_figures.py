"""Draws the game's pixel-art figures as PNGs with transparent backgrounds.

Each figure is a list of filled shapes in a unit square (x right, y down), painted in order; the
picture is sampled at a pixel's centre, so one description gives both the 32 x 32 and 64 x 64
versions. Opaque pixels that touch the background are darkened into an outline.
"""
import math
import struct
import sys
import zlib


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def polygon(points):
    def inside(x, y):
        hit = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            if (ay > y) != (by > y):
                t = (y - ay) / (by - ay)
                if x < ax + t * (bx - ax):
                    hit = not hit
        return hit
    return inside


def heart_shape(cx, cy, s):
    def inside(x, y):
        u = (x - cx) / s
        v = -(y - cy) / s
        return (u * u + v * v - 1) ** 3 - u * u * v * v * v <= 0
    return inside


def sector(cx, cy, r, a0, a1):
    """The part of a disc between two angles in turns (0 to 1, clockwise on screen from +x)."""
    def inside(x, y):
        dx, dy = x - cx, y - cy
        if dx * dx + dy * dy > r * r:
            return False
        a = (math.atan2(dy, dx) / (2 * math.pi)) % 1.0
        return a0 <= a < a1
    return inside


def rgb(hex_text):
    return tuple(int(hex_text[i:i + 2], 16) for i in (0, 2, 4))


ROBOT = [
    (rect(0.46, 0.06, 0.54, 0.16), "9aa4b1"),
    (circle(0.5, 0.06, 0.06), "ff5a4f"),
    (rect(0.26, 0.14, 0.74, 0.42), "b7c3d0"),
    (rect(0.32, 0.21, 0.44, 0.31), "2fd7ff"),
    (rect(0.56, 0.21, 0.68, 0.31), "2fd7ff"),
    (rect(0.36, 0.35, 0.64, 0.38), "4b5563"),
    (rect(0.44, 0.42, 0.56, 0.47), "7c8794"),
    (rect(0.22, 0.47, 0.78, 0.78), "8a99aa"),
    (rect(0.36, 0.53, 0.64, 0.66), "ffcf3f"),
    (circle(0.42, 0.72, 0.03), "ff5a4f"),
    (circle(0.58, 0.72, 0.03), "45d483"),
    (rect(0.08, 0.49, 0.23, 0.7), "7c8794"),
    (rect(0.77, 0.49, 0.92, 0.7), "7c8794"),
    (rect(0.29, 0.78, 0.43, 0.95), "6b7785"),
    (rect(0.57, 0.78, 0.71, 0.95), "6b7785"),
]

CAT = [
    (polygon([(0.2, 0.42), (0.26, 0.1), (0.44, 0.3)]), "f39a3a"),
    (polygon([(0.8, 0.42), (0.74, 0.1), (0.56, 0.3)]), "f39a3a"),
    (polygon([(0.25, 0.34), (0.28, 0.18), (0.39, 0.3)]), "ffc2c7"),
    (polygon([(0.75, 0.34), (0.72, 0.18), (0.61, 0.3)]), "ffc2c7"),
    (ellipse(0.5, 0.72, 0.3, 0.24), "f39a3a"),
    (ellipse(0.5, 0.76, 0.16, 0.16), "ffe2c2"),
    (ellipse(0.5, 0.44, 0.3, 0.22), "f39a3a"),
    (rect(0.3, 0.3, 0.7, 0.33), "d9782a"),
    (ellipse(0.39, 0.43, 0.055, 0.07), "3a7d2a"),
    (ellipse(0.61, 0.43, 0.055, 0.07), "3a7d2a"),
    (ellipse(0.39, 0.43, 0.02, 0.06), "111111"),
    (ellipse(0.61, 0.43, 0.02, 0.06), "111111"),
    (polygon([(0.46, 0.52), (0.54, 0.52), (0.5, 0.57)]), "ff7aa0"),
    (ellipse(0.33, 0.93, 0.08, 0.05), "ffe2c2"),
    (ellipse(0.67, 0.93, 0.08, 0.05), "ffe2c2"),
    (polygon([(0.74, 0.78), (0.9, 0.46), (0.99, 0.5), (0.84, 0.88)]), "d9782a"),
]

HOUSE = [
    (rect(0.66, 0.1, 0.76, 0.36), "8b4a3a"),
    (polygon([(0.06, 0.46), (0.5, 0.08), (0.94, 0.46)]), "d9453b"),
    (polygon([(0.16, 0.44), (0.5, 0.17), (0.84, 0.44)]), "b8342c"),
    (rect(0.14, 0.46, 0.86, 0.94), "f2d49b"),
    (rect(0.14, 0.46, 0.86, 0.5), "d1b27a"),
    (rect(0.42, 0.62, 0.58, 0.94), "7a4b2a"),
    (circle(0.55, 0.79, 0.018), "ffcf3f"),
    (rect(0.2, 0.58, 0.35, 0.74), "6fc8ff"),
    (rect(0.65, 0.58, 0.8, 0.74), "6fc8ff"),
    (rect(0.27, 0.58, 0.28, 0.74), "ffffff"),
    (rect(0.72, 0.58, 0.73, 0.74), "ffffff"),
    (rect(0.44, 0.27, 0.56, 0.38), "6fc8ff"),
    (rect(0.04, 0.94, 0.96, 0.98), "4e9e3c"),
]

TREE = [
    (rect(0.43, 0.6, 0.57, 0.96), "8b5a2b"),
    (polygon([(0.43, 0.72), (0.3, 0.62), (0.33, 0.59), (0.45, 0.67)]), "8b5a2b"),
    (circle(0.5, 0.38, 0.3), "3f9e45"),
    (circle(0.28, 0.5, 0.18), "3f9e45"),
    (circle(0.72, 0.5, 0.18), "3f9e45"),
    (circle(0.5, 0.24, 0.2), "58b84d"),
    (circle(0.36, 0.32, 0.12), "58b84d"),
    (circle(0.34, 0.46, 0.045), "e53935"),
    (circle(0.64, 0.3, 0.045), "e53935"),
    (circle(0.7, 0.55, 0.045), "e53935"),
    (circle(0.48, 0.56, 0.045), "e53935"),
    (rect(0.3, 0.94, 0.7, 0.98), "4e7d2f"),
]

HEART = [
    (heart_shape(0.5, 0.5, 0.34), "e8344e"),
    (ellipse(0.34, 0.34, 0.07, 0.05), "ff9aa8"),
    (circle(0.3, 0.42, 0.02), "ffffff"),
]

ROCKET = [
    (polygon([(0.3, 0.62), (0.16, 0.86), (0.36, 0.8)]), "d9453b"),
    (polygon([(0.7, 0.62), (0.84, 0.86), (0.64, 0.8)]), "d9453b"),
    (ellipse(0.5, 0.48, 0.2, 0.42), "e9edf2"),
    (polygon([(0.34, 0.22), (0.5, 0.04), (0.66, 0.22)]), "d9453b"),
    (rect(0.3, 0.22, 0.7, 0.26), "d9453b"),
    (circle(0.5, 0.42, 0.09), "5a6b7d"),
    (circle(0.5, 0.42, 0.065), "6fc8ff"),
    (rect(0.4, 0.84, 0.6, 0.9), "5a6b7d"),
    (polygon([(0.42, 0.9), (0.58, 0.9), (0.5, 0.99)]), "ffb02e"),
    (rect(0.47, 0.6, 0.53, 0.8), "d9453b"),
]

ANVIL = [
    (polygon([(0.03, 0.3), (0.3, 0.25), (0.3, 0.45), (0.16, 0.4)]), "5a616b"),
    (rect(0.28, 0.24, 0.93, 0.45), "5a616b"),
    (rect(0.3, 0.25, 0.91, 0.29), "8e98a5"),
    (polygon([(0.06, 0.3), (0.3, 0.26), (0.3, 0.29), (0.12, 0.31)]), "8e98a5"),
    (rect(0.42, 0.45, 0.79, 0.66), "474d55"),
    (polygon([(0.24, 0.83), (0.36, 0.65), (0.85, 0.65), (0.97, 0.83)]), "5a616b"),
    (rect(0.2, 0.83, 0.99, 0.92), "3e434a"),
]

FLOWER_POT = [
    (rect(0.48, 0.28, 0.53, 0.58), "3f9e45"),
    (ellipse(0.37, 0.46, 0.11, 0.045), "58b84d"),
    (ellipse(0.64, 0.4, 0.11, 0.045), "58b84d"),
    (circle(0.5, 0.12, 0.085), "ff7aa0"),
    (circle(0.6, 0.22, 0.085), "ff7aa0"),
    (circle(0.5, 0.32, 0.085), "ff7aa0"),
    (circle(0.4, 0.22, 0.085), "ff7aa0"),
    (circle(0.5, 0.22, 0.06), "ffcf3f"),
    (polygon([(0.27, 0.6), (0.73, 0.6), (0.65, 0.96), (0.35, 0.96)]), "c8643b"),
    (rect(0.22, 0.55, 0.78, 0.65), "a84f2c"),
    (rect(0.3, 0.72, 0.7, 0.75), "e08a5c"),
]

# A round beach ball, which rolls down a drawn line: six panels round a white cap, with a shine.
BALL = [(sector(0.5, 0.5, 0.45, i / 6, (i + 1) / 6), c) for i, c in enumerate(
    ("e8344e", "f5f1e6", "2f8fe0", "f5f1e6", "ffcf3f", "f5f1e6"))] + [
    (circle(0.5, 0.5, 0.09), "f5f1e6"),
    (ellipse(0.34, 0.3, 0.08, 0.05), "ffffff"),
]

FIGURES = {
    "Robot": ROBOT, "Cat": CAT, "House": HOUSE, "Tree": TREE, "Heart": HEART, "Rocket": ROCKET,
    "Anvil": ANVIL, "FlowerPot": FLOWER_POT, "Ball": BALL,
}

# A mole in a miner's hard hat, for the digging level: a round body, a pink snout and paws, the hat's lamp lit.
MOLE = [
    (ellipse(0.5, 0.62, 0.36, 0.33), "6b4f3f"),
    (ellipse(0.5, 0.72, 0.21, 0.19), "8a6a55"),
    (lambda x, y: y <= 0.34 and ((x - 0.5) / 0.28) ** 2 + ((y - 0.34) / 0.22) ** 2 <= 1, "ffcf3f"),
    (rect(0.18, 0.32, 0.82, 0.37), "e0a91f"),
    (circle(0.5, 0.22, 0.055), "fff6c2"),
    (circle(0.39, 0.44, 0.03), "111111"),
    (circle(0.61, 0.44, 0.03), "111111"),
    (ellipse(0.5, 0.54, 0.11, 0.075), "f29bb0"),
    (circle(0.5, 0.51, 0.035), "d9607a"),
    (rect(0.47, 0.6, 0.53, 0.64), "ffffff"),
    (ellipse(0.17, 0.7, 0.1, 0.075), "f29bb0"),
    (ellipse(0.83, 0.7, 0.1, 0.075), "f29bb0"),
    (ellipse(0.34, 0.94, 0.11, 0.05), "f29bb0"),
    (ellipse(0.66, 0.94, 0.11, 0.05), "f29bb0"),
]
FIGURES["Mole"] = MOLE

# Sides drawn for every figure, and small extra sides of some (the tiny heart of the pixel debug scene).
SIDES = (32, 64)
EXTRA_SIDES = {"Heart": (10,)}


def paint(shapes, side):
    grid = [[None] * side for _ in range(side)]
    for row in range(side):
        for col in range(side):
            x = (col + 0.5) / side
            y = (row + 0.5) / side
            for inside, colour in shapes:
                if inside(x, y):
                    grid[row][col] = rgb(colour)
    return grid


def outline(grid):
    side = len(grid)
    out = [list(r) for r in grid]
    for row in range(side):
        for col in range(side):
            c = grid[row][col]
            if c is None:
                continue
            edge = False
            for dr, dc in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                r, k = row + dr, col + dc
                if r < 0 or r >= side or k < 0 or k >= side or grid[r][k] is None:
                    edge = True
            if edge:
                out[row][col] = tuple(int(v * 0.55) for v in c)
    return out


def write_png(path, grid):
    side = len(grid)
    raw = bytearray()
    for row in grid:
        raw.append(0)
        for c in row:
            raw.extend((0, 0, 0, 0) if c is None else (c[0], c[1], c[2], 255))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", side, side, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main(folder):
    for name, shapes in FIGURES.items():
        for side in SIDES + EXTRA_SIDES.get(name, ()):
            grid = outline(paint(shapes, side))
            opaque = sum(1 for r in grid for c in r if c is not None)
            write_png(f"{folder}/{name}{side}.png", grid)
            print(name, side, opaque)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
