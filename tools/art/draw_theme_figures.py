"""Draws the figures of the themed levels (farm, kitchen, toy box, ocean, castle, space, finale).

Shapes, painting, the outline and the PNG writer are the figure script's (draw_figures.py); this script only adds
its own descriptions and writes their 32 x 32 and 64 x 64 versions, so it never rewrites another figure's PNGs.

    python3 draw_theme_figures.py ../../assets/textures/figures
"""
import math
import sys

from draw_figures import SIDES, circle, ellipse, outline, paint, polygon, rect, sector, write_png
from draw_icons import line, ring, rounded_square, star

# --- Farm ---------------------------------------------------------------------------------------------------

# A cow's head from the front: black patches on white, horns, a pink muzzle and a bell on its collar.
COW = [
    (ellipse(0.15, 0.36, 0.13, 0.065), "e9cfb4"),
    (ellipse(0.85, 0.36, 0.13, 0.065), "e9cfb4"),
    (polygon([(0.28, 0.22), (0.2, 0.06), (0.34, 0.18)]), "f2e6c8"),
    (polygon([(0.72, 0.22), (0.8, 0.06), (0.66, 0.18)]), "f2e6c8"),
    (ellipse(0.5, 0.47, 0.3, 0.34), "f7f5ef"),
    (ellipse(0.35, 0.3, 0.11, 0.09), "2b2b2b"),
    (ellipse(0.68, 0.5, 0.08, 0.11), "2b2b2b"),
    (circle(0.38, 0.44, 0.04), "111111"),
    (circle(0.62, 0.42, 0.04), "111111"),
    (ellipse(0.5, 0.72, 0.23, 0.15), "f4a7b9"),
    (ellipse(0.42, 0.72, 0.035, 0.045), "b85c74"),
    (ellipse(0.58, 0.72, 0.035, 0.045), "b85c74"),
    (rect(0.4, 0.86, 0.6, 0.89), "c0392b"),
    (circle(0.5, 0.93, 0.055), "ffcf3f"),
]

# A round pink pig: ears folded forward, a big snout, rosy cheeks.
PIG = [
    (polygon([(0.16, 0.36), (0.2, 0.1), (0.42, 0.24)]), "f27c9a"),
    (polygon([(0.84, 0.36), (0.8, 0.1), (0.58, 0.24)]), "f27c9a"),
    (circle(0.5, 0.54, 0.38), "f7a8bb"),
    (circle(0.34, 0.43, 0.04), "111111"),
    (circle(0.66, 0.43, 0.04), "111111"),
    (ellipse(0.26, 0.6, 0.07, 0.045), "f27c9a"),
    (ellipse(0.74, 0.6, 0.07, 0.045), "f27c9a"),
    (ellipse(0.5, 0.64, 0.17, 0.12), "f48aa5"),
    (ellipse(0.44, 0.64, 0.035, 0.055), "9e3b57"),
    (ellipse(0.56, 0.64, 0.035, 0.055), "9e3b57"),
    (rect(0.42, 0.82, 0.58, 0.84), "c9607a"),
]

# A fluffy yellow chick: a tuft, an orange beak, one wing raised, orange feet.
CHICK = [
    (polygon([(0.45, 0.2), (0.5, 0.06), (0.54, 0.18), (0.6, 0.1), (0.58, 0.22)]), "f5c518"),
    (ellipse(0.5, 0.56, 0.33, 0.35), "ffde4d"),
    (ellipse(0.5, 0.64, 0.2, 0.2), "fff0a0"),
    (ellipse(0.78, 0.56, 0.12, 0.16), "f5c518"),
    (circle(0.38, 0.4, 0.045), "111111"),
    (circle(0.6, 0.4, 0.045), "111111"),
    (circle(0.37, 0.39, 0.015), "ffffff"),
    (polygon([(0.42, 0.47), (0.56, 0.47), (0.49, 0.56)]), "ff8c1a"),
    (rect(0.36, 0.9, 0.44, 0.97), "ff8c1a"),
    (rect(0.56, 0.9, 0.64, 0.97), "ff8c1a"),
]

# --- Kitchen ------------------------------------------------------------------------------------------------

# A teal teapot with a lid and knob, a spout to the right and a handle to the left.
TEAPOT = [
    (ring(0.2, 0.6, 0.17, 0.09), "2f8f99"),
    (polygon([(0.7, 0.62), (0.78, 0.5), (0.94, 0.3), (0.97, 0.33), (0.86, 0.58), (0.76, 0.72)]), "2f8f99"),
    (ellipse(0.5, 0.62, 0.32, 0.27), "4fb3bf"),
    (ellipse(0.5, 0.37, 0.2, 0.07), "2f8f99"),
    (circle(0.5, 0.27, 0.06), "ffcf3f"),
    (rect(0.2, 0.58, 0.8, 0.64), "f5f1e6"),
    (circle(0.35, 0.61, 0.03), "e8344e"),
    (circle(0.5, 0.61, 0.03), "e8344e"),
    (circle(0.65, 0.61, 0.03), "e8344e"),
    (ellipse(0.36, 0.48, 0.06, 0.04), "a8e3ea"),
    (rect(0.32, 0.86, 0.68, 0.9), "2f8f99"),
]

# A cupcake: a striped paper case, swirls of pink frosting, sprinkles and a cherry.
CUPCAKE = [
    (polygon([(0.2, 0.58), (0.8, 0.58), (0.7, 0.95), (0.3, 0.95)]), "6fc8ff"),
] + [(rect(0.24 + i * 0.11, 0.6, 0.28 + i * 0.11, 0.93), "3d9ee0") for i in range(5)] + [
    (ellipse(0.5, 0.56, 0.34, 0.12), "ffb3d1"),
    (ellipse(0.5, 0.44, 0.27, 0.11), "ff8fbf"),
    (ellipse(0.5, 0.33, 0.18, 0.09), "ffb3d1"),
    (circle(0.5, 0.2, 0.08), "e8344e"),
    (line(0.5, 0.13, 0.58, 0.04, 0.03), "3f9e45"),
    (rect(0.34, 0.45, 0.38, 0.47), "ffcf3f"),
    (rect(0.6, 0.42, 0.64, 0.44), "2fd7ff"),
    (rect(0.46, 0.55, 0.5, 0.57), "45d483"),
    (rect(0.26, 0.55, 0.3, 0.57), "ffffff"),
    (rect(0.68, 0.54, 0.72, 0.56), "ffcf3f"),
]

# A ring doughnut with wavy chocolate icing and coloured sprinkles.
def wavy_ring(cx, cy, r_out, wave, waves, r_in):
    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        return r_in <= d <= r_out + wave * math.sin(waves * math.atan2(y - cy, x - cx))
    return inside


DONUT = [
    (ring(0.5, 0.5, 0.44, 0.13), "d9a066"),
    (wavy_ring(0.5, 0.5, 0.37, 0.04, 8, 0.16), "6b3e26"),
    (rect(0.3, 0.36, 0.36, 0.38), "ff7aa0"),
    (rect(0.62, 0.3, 0.68, 0.32), "ffcf3f"),
    (rect(0.7, 0.52, 0.76, 0.54), "6fc8ff"),
    (rect(0.26, 0.56, 0.32, 0.58), "45d483"),
    (rect(0.46, 0.22, 0.52, 0.24), "ffffff"),
    (rect(0.42, 0.74, 0.48, 0.76), "ff7aa0"),
    (rect(0.62, 0.7, 0.68, 0.72), "ffffff"),
]

# --- Toy box ------------------------------------------------------------------------------------------------

# A teddy bear sitting: round ears, a pale muzzle, a red bow, paws.
TEDDY = [
    (circle(0.25, 0.15, 0.1), "a0643a"),
    (circle(0.75, 0.15, 0.1), "a0643a"),
    (circle(0.25, 0.15, 0.05), "e3b07a"),
    (circle(0.75, 0.15, 0.05), "e3b07a"),
    (ellipse(0.5, 0.72, 0.27, 0.23), "a0643a"),
    (ellipse(0.5, 0.74, 0.15, 0.14), "e3b07a"),
    (ellipse(0.2, 0.66, 0.09, 0.12), "8a5230"),
    (ellipse(0.8, 0.66, 0.09, 0.12), "8a5230"),
    (ellipse(0.32, 0.92, 0.11, 0.07), "8a5230"),
    (ellipse(0.68, 0.92, 0.11, 0.07), "8a5230"),
    (circle(0.5, 0.33, 0.25), "a0643a"),
    (ellipse(0.5, 0.41, 0.1, 0.075), "e3b07a"),
    (ellipse(0.5, 0.37, 0.04, 0.03), "2b1a10"),
    (circle(0.4, 0.28, 0.035), "111111"),
    (circle(0.6, 0.28, 0.035), "111111"),
    (polygon([(0.38, 0.52), (0.5, 0.57), (0.38, 0.62)]), "e8344e"),
    (polygon([(0.62, 0.52), (0.5, 0.57), (0.62, 0.62)]), "e8344e"),
]

# A rubber duck: a yellow body and head, an orange beak, a wing.
DUCK = [
    (ellipse(0.52, 0.68, 0.4, 0.24), "ffd93b"),
    (polygon([(0.86, 0.6), (0.97, 0.42), (0.92, 0.66)]), "ffd93b"),
    (circle(0.36, 0.34, 0.22), "ffd93b"),
    (ellipse(0.12, 0.4, 0.12, 0.06), "ff8c1a"),
    (circle(0.32, 0.28, 0.045), "111111"),
    (circle(0.31, 0.27, 0.015), "ffffff"),
    (ellipse(0.6, 0.66, 0.18, 0.1), "f2b705"),
    (ellipse(0.52, 0.88, 0.3, 0.04), "e0a800"),
]

# A wooden toy block with a red letter A on its face and a blue rim.
BLOCK = [
    (rounded_square(0.14, 0.14, 0.86, 0.86, 0.05), "3d7fd9"),
    (rect(0.2, 0.2, 0.8, 0.8), "f2d49b"),
    (line(0.32, 0.72, 0.5, 0.28, 0.09), "e8344e"),
    (line(0.68, 0.72, 0.5, 0.28, 0.09), "e8344e"),
    (rect(0.38, 0.54, 0.62, 0.6), "e8344e"),
]

# --- Ocean --------------------------------------------------------------------------------------------------

# A clownfish: orange with white bands edged in black, fins and a tail.
FISH = [
    (polygon([(0.72, 0.5), (0.97, 0.28), (0.92, 0.5), (0.97, 0.72)]), "ff8c42"),
    (polygon([(0.36, 0.32), (0.5, 0.18), (0.62, 0.32)]), "ff8c42"),
    (ellipse(0.45, 0.5, 0.36, 0.2), "ff8c42"),
    (lambda x, y: abs(x - 0.32) < 0.05 and ellipse(0.45, 0.5, 0.36, 0.2)(x, y), "ffffff"),
    (lambda x, y: abs(x - 0.56) < 0.05 and ellipse(0.45, 0.5, 0.36, 0.2)(x, y), "ffffff"),
    (circle(0.2, 0.45, 0.045), "111111"),
    (circle(0.19, 0.44, 0.015), "ffffff"),
    (polygon([(0.44, 0.64), (0.54, 0.78), (0.58, 0.66)]), "e56a1f"),
]

# A purple octopus: a round head with big eyes and curling arms below.
OCTOPUS = [
    (ellipse(0.5, 0.36, 0.3, 0.28), "9b59b6"),
    (rect(0.22, 0.5, 0.78, 0.64), "9b59b6"),
] + [(line(0.26 + i * 0.16, 0.6, 0.16 + i * 0.2, 0.9, 0.09), "9b59b6") for i in range(4)] + [
    (circle(0.16 + i * 0.2 - 0.02, 0.92, 0.05), "8e44ad") for i in range(4)] + [
    (circle(0.39, 0.38, 0.07), "ffffff"),
    (circle(0.61, 0.38, 0.07), "ffffff"),
    (circle(0.4, 0.4, 0.035), "111111"),
    (circle(0.6, 0.4, 0.035), "111111"),
    (circle(0.4, 0.22, 0.04), "c39bd3"),
    (circle(0.6, 0.18, 0.03), "c39bd3"),
    (ellipse(0.5, 0.54, 0.06, 0.025), "6c3483"),
]

# A red crab: a wide shell, eyes on stalks, raised claws and legs.
CRAB = [
    (line(0.3, 0.62, 0.08, 0.8, 0.05), "c0392b"),
    (line(0.34, 0.68, 0.14, 0.9, 0.05), "c0392b"),
    (line(0.7, 0.62, 0.92, 0.8, 0.05), "c0392b"),
    (line(0.66, 0.68, 0.86, 0.9, 0.05), "c0392b"),
    (line(0.3, 0.5, 0.18, 0.32, 0.07), "e74c3c"),
    (line(0.7, 0.5, 0.82, 0.32, 0.07), "e74c3c"),
    (lambda x, y: circle(0.16, 0.22, 0.13)(x, y) and not sector(0.16, 0.22, 0.13, 0.68, 0.82)(x, y), "e74c3c"),
    (lambda x, y: circle(0.84, 0.22, 0.13)(x, y) and not sector(0.84, 0.22, 0.13, 0.68, 0.82)(x, y), "e74c3c"),
    (rect(0.38, 0.36, 0.41, 0.46), "c0392b"),
    (rect(0.59, 0.36, 0.62, 0.46), "c0392b"),
    (circle(0.395, 0.34, 0.045), "ffffff"),
    (circle(0.605, 0.34, 0.045), "ffffff"),
    (circle(0.395, 0.34, 0.02), "111111"),
    (circle(0.605, 0.34, 0.02), "111111"),
    (ellipse(0.5, 0.6, 0.3, 0.16), "e74c3c"),
    (ellipse(0.44, 0.55, 0.08, 0.04), "f1948a"),
    (rect(0.44, 0.66, 0.56, 0.68), "922b21"),
]

# --- Castle -------------------------------------------------------------------------------------------------

# A knight's helmet from the front: steel with a dark visor slit, breathing holes and a red plume.
KNIGHT = [
    (ellipse(0.5, 0.14, 0.1, 0.12), "e74c3c"),
    (ellipse(0.6, 0.1, 0.12, 0.07), "c0392b"),
    (lambda x, y: rect(0.24, 0.3, 0.76, 0.88)(x, y) or circle(0.5, 0.36, 0.26)(x, y), "aab4c0"),
    (rect(0.47, 0.24, 0.53, 0.88), "d5dbe2"),
    (rect(0.27, 0.44, 0.73, 0.5), "2b2f36"),
    (rect(0.3, 0.62, 0.32, 0.64), "2b2f36"),
    (rect(0.36, 0.66, 0.38, 0.68), "2b2f36"),
    (rect(0.62, 0.66, 0.64, 0.68), "2b2f36"),
    (rect(0.68, 0.62, 0.7, 0.64), "2b2f36"),
    (rect(0.18, 0.86, 0.82, 0.94), "7c8794"),
]

# A heater shield, blue and white quarters with a gold rim and a gold star in the middle.
SHIELD = [
    (polygon([(0.14, 0.1), (0.86, 0.1), (0.86, 0.5), (0.5, 0.95), (0.14, 0.5)]), "d4a017"),
    (polygon([(0.2, 0.16), (0.8, 0.16), (0.8, 0.49), (0.5, 0.87), (0.2, 0.49)]), "2f5fbf"),
    (lambda x, y: polygon([(0.2, 0.16), (0.8, 0.16), (0.8, 0.49), (0.5, 0.87), (0.2, 0.49)])(x, y) and (x < 0.5) != (y < 0.45), "f5f1e6"),
    (star(0.5, 0.45, 0.14, 0.06), "ffcf3f"),
]

# A king's crown: five gold points with pearls, a red velvet band, gems.
CROWN = [
    (polygon([(0.1, 0.75), (0.1, 0.3), (0.28, 0.5), (0.38, 0.22), (0.5, 0.46), (0.62, 0.22), (0.72, 0.5), (0.9, 0.3), (0.9, 0.75)]), "f1c40f"),
    (circle(0.1, 0.28, 0.05), "f5f1e6"),
    (circle(0.38, 0.2, 0.05), "f5f1e6"),
    (circle(0.62, 0.2, 0.05), "f5f1e6"),
    (circle(0.9, 0.28, 0.05), "f5f1e6"),
    (rect(0.1, 0.62, 0.9, 0.78), "d4a017"),
    (circle(0.3, 0.7, 0.045), "e8344e"),
    (circle(0.5, 0.7, 0.05), "2fd7ff"),
    (circle(0.7, 0.7, 0.045), "45d483"),
    (rect(0.14, 0.78, 0.86, 0.84), "b8860b"),
]

# --- Space --------------------------------------------------------------------------------------------------

# A flying saucer: a glass dome with a little green pilot, a grey hull with lights.
UFO = [
    (ellipse(0.5, 0.42, 0.2, 0.2), "a8e3ea"),
    (ellipse(0.5, 0.44, 0.07, 0.08), "45d483"),
    (circle(0.47, 0.42, 0.015), "111111"),
    (circle(0.53, 0.42, 0.015), "111111"),
    (ellipse(0.5, 0.6, 0.45, 0.13), "9aa4b1"),
    (ellipse(0.5, 0.56, 0.4, 0.05), "c9d1dc"),
    (circle(0.22, 0.62, 0.035), "ffcf3f"),
    (circle(0.38, 0.66, 0.035), "ff5a4f"),
    (circle(0.62, 0.66, 0.035), "45d483"),
    (circle(0.78, 0.62, 0.035), "2fd7ff"),
    (polygon([(0.4, 0.7), (0.6, 0.7), (0.66, 0.8), (0.34, 0.8)]), "6b7785"),
]

# An astronaut: a white suit, a golden visor with a shine, a backpack, an antenna.
ASTRONAUT = [
    (rect(0.2, 0.4, 0.8, 0.74), "b7c3d0"),
    (circle(0.5, 0.32, 0.24), "f5f5f0"),
    (ellipse(0.5, 0.34, 0.16, 0.12), "e0a91f"),
    (ellipse(0.45, 0.3, 0.05, 0.03), "fff6c2"),
    (line(0.7, 0.16, 0.8, 0.04, 0.03), "9aa4b1"),
    (circle(0.8, 0.04, 0.03), "ff5a4f"),
    (rect(0.3, 0.54, 0.7, 0.82), "f5f5f0"),
    (rect(0.42, 0.6, 0.58, 0.68), "2f8fe0"),
    (circle(0.46, 0.64, 0.015), "ff5a4f"),
    (circle(0.54, 0.64, 0.015), "45d483"),
    (ellipse(0.22, 0.66, 0.08, 0.14), "f5f5f0"),
    (ellipse(0.78, 0.66, 0.08, 0.14), "f5f5f0"),
    (rect(0.32, 0.82, 0.47, 0.96), "e9edf2"),
    (rect(0.53, 0.82, 0.68, 0.96), "e9edf2"),
]

# A ringed planet: an orange striped globe inside a pale tilted ring, its back half behind the globe.
def tilted_ring(cx, cy, rx_out, ry_out, rx_in, ry_in, turn, front):
    c, s = math.cos(math.radians(turn)), math.sin(math.radians(turn))

    def inside(x, y):
        u = (x - cx) * c + (y - cy) * s
        v = -(x - cx) * s + (y - cy) * c
        if (u / rx_out) ** 2 + (v / ry_out) ** 2 > 1 or (u / rx_in) ** 2 + (v / ry_in) ** 2 < 1:
            return False
        return front is None or (v > 0) == front
    return inside


GLOBE = circle(0.5, 0.5, 0.29)
PLANET = [
    (tilted_ring(0.5, 0.5, 0.48, 0.15, 0.35, 0.08, -20, None), "e6d3a3"),
    (GLOBE, "f39a3a"),
    (lambda x, y: GLOBE(x, y) and abs(y - 0.4 + (x - 0.5) * 0.36) < 0.04, "d9782a"),
    (lambda x, y: GLOBE(x, y) and abs(y - 0.62 + (x - 0.5) * 0.36) < 0.035, "ffc27a"),
    (circle(0.41, 0.34, 0.04), "ffd9a8"),
    (tilted_ring(0.5, 0.5, 0.48, 0.15, 0.35, 0.08, -20, True), "e6d3a3"),
]

# --- Finale (drawn for 64 x 64 figures) ---------------------------------------------------------------------

# A green dragon sitting up: horned head, spread wings behind it, a pale belly, a tail curling to the side.
DRAGON = [
    (polygon([(0.32, 0.42), (0.04, 0.16), (0.1, 0.38), (0.03, 0.5), (0.14, 0.56), (0.3, 0.6)]), "2e8b57"),
    (polygon([(0.68, 0.42), (0.96, 0.16), (0.9, 0.38), (0.97, 0.5), (0.86, 0.56), (0.7, 0.6)]), "2e8b57"),
    (polygon([(0.3, 0.44), (0.1, 0.24), (0.14, 0.4), (0.1, 0.48), (0.28, 0.56)]), "7bd389"),
    (polygon([(0.7, 0.44), (0.9, 0.24), (0.86, 0.4), (0.9, 0.48), (0.72, 0.56)]), "7bd389"),
    (line(0.66, 0.86, 0.9, 0.74, 0.08), "3cb371"),
    (polygon([(0.88, 0.66), (0.97, 0.7), (0.9, 0.78)]), "e8344e"),
    (ellipse(0.5, 0.68, 0.22, 0.26), "3cb371"),
    (ellipse(0.5, 0.72, 0.13, 0.19), "f2e394"),
    (lambda x, y: ellipse(0.5, 0.72, 0.13, 0.19)(x, y) and abs((y - 0.55) * 20 % 2 - 1) < 0.25, "d9c46a"),
    (ellipse(0.36, 0.92, 0.09, 0.05), "2e8b57"),
    (ellipse(0.64, 0.92, 0.09, 0.05), "2e8b57"),
    (polygon([(0.38, 0.16), (0.33, 0.03), (0.44, 0.13)]), "f5f1e6"),
    (polygon([(0.62, 0.16), (0.67, 0.03), (0.56, 0.13)]), "f5f1e6"),
    (ellipse(0.5, 0.27, 0.17, 0.15), "3cb371"),
    (ellipse(0.5, 0.36, 0.12, 0.07), "57c785"),
    (circle(0.45, 0.35, 0.015), "1e5e3a"),
    (circle(0.55, 0.35, 0.015), "1e5e3a"),
    (ellipse(0.43, 0.24, 0.035, 0.03), "ffcf3f"),
    (ellipse(0.57, 0.24, 0.035, 0.03), "ffcf3f"),
    (ellipse(0.43, 0.24, 0.012, 0.026), "111111"),
    (ellipse(0.57, 0.24, 0.012, 0.026), "111111"),
    (polygon([(0.5, 0.1), (0.47, 0.15), (0.53, 0.15)]), "e8344e"),
]

# A winner's cup: a gold bowl with handles, a star on it, a stem and a dark base with a plate.
TROPHY = [
    (ring(0.2, 0.34, 0.14, 0.08), "d4a017"),
    (ring(0.8, 0.34, 0.14, 0.08), "d4a017"),
    (lambda x, y: y >= 0.12 and ellipse(0.5, 0.12, 0.3, 0.5)(x, y) and y <= 0.56, "f1c40f"),
    (ellipse(0.5, 0.13, 0.3, 0.04), "b8860b"),
    (lambda x, y: y >= 0.16 and ellipse(0.4, 0.14, 0.06, 0.34)(x, y) and y <= 0.48, "fff2a8"),
    (star(0.53, 0.32, 0.11, 0.045), "fff2a8"),
    (rect(0.45, 0.56, 0.55, 0.7), "d4a017"),
    (ellipse(0.5, 0.72, 0.14, 0.04), "f1c40f"),
    (rect(0.28, 0.76, 0.72, 0.94), "6b3e26"),
    (rect(0.36, 0.81, 0.64, 0.88), "ffcf3f"),
    (rect(0.24, 0.93, 0.76, 0.97), "4a2a18"),
]

# The figures, by level: each level of the themed set has figures no other level uses.
THEME_FIGURES = {
    "Cow": COW, "Pig": PIG, "Chick": CHICK,
    "Teapot": TEAPOT, "Cupcake": CUPCAKE, "Doughnut": DONUT,
    "Teddy": TEDDY, "Duck": DUCK, "Block": BLOCK,
    "Fish": FISH, "Octopus": OCTOPUS, "Crab": CRAB,
    "Knight": KNIGHT, "Shield": SHIELD, "Crown": CROWN,
    "Ufo": UFO, "Astronaut": ASTRONAUT, "Planet": PLANET,
    "Dragon": DRAGON, "Trophy": TROPHY,
}


def main(folder):
    for name, shapes in THEME_FIGURES.items():
        for side in SIDES:
            grid = outline(paint(shapes, side))
            opaque = sum(1 for r in grid for c in r if c is not None)
            write_png(f"{folder}/{name}{side}.png", grid)
            print(name, side, opaque)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
