"""Draws the interface sprites of the HUD and the end-of-level screens as smooth RGBA PNGs.

Each sprite is drawn at the size it has on the 540 x 960 reference screen (one texel per unit), as layers
of shapes given by signed distances (negative inside), so every edge is anti-aliased by its coverage. Colours
are straight (not premultiplied); a transparent texel keeps the colour of the nearest layer, so bilinear
filtering leaves no dark fringe. Run: python3 tools/art/draw_ui.py assets
"""
import math
import os
import struct
import sys
import zlib


def hex_rgb(text):
    return tuple(int(text[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


# Shapes: functions of a point (x right, y down, in texels) giving the signed distance to the edge.

def rounded_rect(x0, y0, x1, y1, r):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r

    def sd(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
        return outside + min(max(qx, qy), 0.0) - r
    return sd


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r_out, r_in):
    return lambda x, y: max(math.hypot(x - cx, y - cy) - r_out, r_in - math.hypot(x - cx, y - cy))


def polygon(points):
    n = len(points)

    def sd(x, y):
        best = float("inf")
        inside = False
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            dx, dy = bx - ax, by - ay
            t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
            best = min(best, math.hypot(x - ax - t * dx, y - ay - t * dy))
            if (ay > y) != (by > y) and x < ax + (y - ay) / (by - ay) * dx:
                inside = not inside
        return -best if inside else best
    return sd


def star(cx, cy, r_out, r_in, points=5):
    corners = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(-90.0 + i * 180.0 / points)
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(corners)


def grown(shape, by):
    return lambda x, y: shape(x, y) - by


def clipped(shape, clip):
    return lambda x, y: max(shape(x, y), clip(x, y))


# Colour sources: functions of a point giving (r, g, b).

def flat(hex_text):
    c = hex_rgb(hex_text)
    return lambda x, y: c


def vertical(top_hex, bottom_hex, y0, y1):
    top, bottom = hex_rgb(top_hex), hex_rgb(bottom_hex)

    def colour(x, y):
        t = min(max((y - y0) / max(y1 - y0, 1e-6), 0.0), 1.0)
        return tuple(top[i] + (bottom[i] - top[i]) * t for i in range(3))
    return colour


class Picture:
    def __init__(self, width, height):
        self.width, self.height = width, height
        self.rgb = [None] * (width * height)
        self.alpha = [0.0] * (width * height)

    def layer(self, shape, colour, opacity=1.0):
        """Paints the shape over what is there, its edge covered by how much of each texel lies inside."""
        w = self.width
        for j in range(self.height):
            y = j + 0.5
            for i in range(w):
                x = i + 0.5
                cover = min(max(0.5 - shape(x, y), 0.0), 1.0) * opacity
                k = j * w + i
                below = self.rgb[k]
                if cover <= 0.0:
                    if below is None and shape(x, y) < 3.0:
                        self.rgb[k] = colour(x, y)
                    continue
                c = colour(x, y)
                a_below = self.alpha[k]
                a = cover + a_below * (1.0 - cover)
                if below is None or a_below <= 0.0:
                    self.rgb[k] = c
                else:
                    self.rgb[k] = tuple((c[n] * cover + below[n] * a_below * (1.0 - cover)) / a for n in range(3))
                self.alpha[k] = a

    def write(self, path):
        raw = bytearray()
        w = self.width
        for j in range(self.height):
            raw.append(0)
            for i in range(w):
                k = j * w + i
                c = self.rgb[k] or (1.0, 1.0, 1.0)
                raw.extend(round(min(max(v, 0.0), 1.0) * 255) for v in c)
                raw.append(round(min(max(self.alpha[k], 0.0), 1.0) * 255))

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n"
        png += chunk(b"IHDR", struct.pack(">IIBBBBB", self.width, self.height, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
        png += chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(png)


def pill(w, h, frame_hex, border_hex, border):
    """A bar's frame: a dark pill with a light rim."""
    p = Picture(w, h)
    r = h / 2
    p.layer(rounded_rect(0, 0, w, h, r), flat(border_hex))
    p.layer(rounded_rect(border, border, w - border, h - border, r - border), flat(frame_hex))
    return p


def bar_fill(w, h, top_hex, bottom_hex):
    """A bar's fill: a glossy pill with a highlight along its top."""
    p = Picture(w, h)
    r = h / 2
    p.layer(rounded_rect(0, 0, w, h, r), vertical(top_hex, bottom_hex, 0, h))
    p.layer(rounded_rect(h * 0.35, h * 0.14, w - h * 0.35, h * 0.42, h * 0.14), flat("ffffff"), 0.45)
    return p


def button(w, h, top_hex, bottom_hex, lip_hex):
    """A chunky button: a lip below, a glossy face, a soft highlight near its top."""
    p = Picture(w, h)
    r = min(h * 0.3, 30)
    lip = max(6, h // 14)
    p.layer(rounded_rect(0, lip, w, h, r), flat(lip_hex))
    p.layer(rounded_rect(0, 0, w, h - lip, r), vertical(top_hex, bottom_hex, 0, h - lip))
    p.layer(rounded_rect(r * 0.6, h * 0.08, w - r * 0.6, h * 0.34, h * 0.12), flat("ffffff"), 0.3)
    return p


def panel(w, h, top_hex, bottom_hex, border_hex, border, r):
    """A card: a rim, a gradient face and a faint inner band at the top."""
    p = Picture(w, h)
    p.layer(rounded_rect(0, 0, w, h, r), flat(border_hex))
    p.layer(rounded_rect(border, border, w - border, h - border, r - border), vertical(top_hex, bottom_hex, 0, h))
    p.layer(rounded_rect(border * 3, border * 2.5, w - border * 3, h * 0.2, r * 0.6), flat("ffffff"), 0.1)
    return p


def ribbon(w, h):
    """A title ribbon with folded tails."""
    p = Picture(w, h)
    tail = w * 0.12
    band_top, band_bottom = h * 0.12, h * 0.78
    for side in (-1, 1):
        x_out = 0 if side < 0 else w
        x_in = tail * 1.6 if side < 0 else w - tail * 1.6
        notch = tail * 0.55 if side < 0 else w - tail * 0.55
        p.layer(polygon([(x_out, h * 0.3), (x_in, h * 0.3), (x_in, h), (x_out, h), (notch, h * 0.65)]), flat("a51d33"))
    p.layer(polygon([(tail, band_bottom), (tail * 1.6, band_bottom), (tail * 1.6, h)]), flat("6e1022"))
    p.layer(polygon([(w - tail, band_bottom), (w - tail * 1.6, band_bottom), (w - tail * 1.6, h)]), flat("6e1022"))
    p.layer(rounded_rect(tail, band_top, w - tail, band_bottom + 2, 10), vertical("ff6a6f", "d8263e", band_top, band_bottom))
    p.layer(rounded_rect(tail + 14, band_top + 8, w - tail - 14, band_top + 22, 7), flat("ffffff"), 0.25)
    return p


def star_icon(size):
    p = Picture(size, size)
    c = size / 2
    outer = star(c, c * 1.06, size * 0.48, size * 0.22)
    p.layer(grown(outer, 0), flat("c9780a"))
    p.layer(grown(outer, -size * 0.045), vertical("fff3a0", "ffb81f", size * 0.1, size * 0.9))
    p.layer(clipped(grown(outer, -size * 0.1), lambda x, y: y - c * 0.95), flat("ffffff"), 0.35)
    return p


def coin_icon(size):
    p = Picture(size, size)
    c = size / 2
    p.layer(circle(c, c, size * 0.48), flat("c98a00"))
    p.layer(circle(c, c, size * 0.42), vertical("ffe680", "f5b400", 0, size))
    p.layer(ring(c, c, size * 0.32, size * 0.26), flat("d99a00"), 0.8)
    p.layer(rounded_rect(c - size * 0.06, c - size * 0.18, c + size * 0.06, c + size * 0.18, size * 0.05), flat("d99a00"), 0.9)
    p.layer(circle(c - size * 0.16, c - size * 0.18, size * 0.08), flat("ffffff"), 0.6)
    return p


def chest_icon(size):
    p = Picture(size, size)
    s = size / 64.0
    wood_dark, wood, wood_light, gold, gold_dark = "5a2d0c", "9b5523", "c47a3a", "ffd23f", "c98a00"
    # Body, lid, bands and the lock.
    p.layer(rounded_rect(6 * s, 28 * s, 58 * s, 58 * s, 5 * s), flat(wood_dark))
    p.layer(rounded_rect(9 * s, 31 * s, 55 * s, 55 * s, 3 * s), vertical(wood_light, wood, 31 * s, 55 * s))
    p.layer(rounded_rect(5 * s, 8 * s, 59 * s, 31 * s, 12 * s), flat(wood_dark))
    p.layer(rounded_rect(8 * s, 11 * s, 56 * s, 28 * s, 9 * s), vertical("d88d4a", wood, 11 * s, 28 * s))
    for x in (14, 50):
        p.layer(rounded_rect((x - 4) * s, 9 * s, (x + 4) * s, 57 * s, 2 * s), vertical("ffe680", gold, 9 * s, 57 * s))
    p.layer(rounded_rect(5 * s, 27 * s, 59 * s, 33 * s, 2 * s), vertical("ffe680", gold_dark, 27 * s, 33 * s))
    p.layer(rounded_rect(26 * s, 24 * s, 38 * s, 40 * s, 3 * s), flat(gold_dark))
    p.layer(rounded_rect(28 * s, 26 * s, 36 * s, 38 * s, 2 * s), flat(gold))
    p.layer(circle(32 * s, 31 * s, 2 * s), flat(wood_dark))
    p.layer(rounded_rect(12 * s, 13 * s, 30 * s, 17 * s, 2 * s), flat("ffffff"), 0.3)
    return p


def rays(size, count=14):
    """A sunburst: soft white rays that fade out towards the rim."""
    p = Picture(size, size)
    c = size / 2

    def sd(x, y):
        dx, dy = x - c, y - c
        r = math.hypot(dx, dy)
        a = (math.atan2(dy, dx) % (2 * math.pi / count)) - math.pi / count
        width = 0.11 * r
        return abs(a) * r - width

    def fade(x, y):
        return (1.0, 0.97, 0.8)

    w = size
    for j in range(size):
        for i in range(size):
            x, y = i + 0.5, j + 0.5
            r = math.hypot(x - c, y - c) / c
            cover = min(max(0.5 - sd(x, y), 0.0), 1.0) * max(0.0, 1.0 - r) ** 1.4 * 0.8
            k = j * w + i
            p.rgb[k] = fade(x, y)
            p.alpha[k] = cover
    return p


def disc(size, hex_text="ffffff"):
    p = Picture(size, size)
    p.layer(circle(size / 2, size / 2, size / 2 - 0.5), flat(hex_text))
    return p


def clock_face(size):
    p = Picture(size, size)
    c = size / 2
    p.layer(circle(c, c, size * 0.49), flat("1b1f3a"))
    p.layer(circle(c, c, size * 0.43), flat("ffffff"))
    for k in range(12):
        a = math.radians(k * 30)
        x, y = c + math.sin(a) * size * 0.36, c - math.cos(a) * size * 0.36
        p.layer(circle(x, y, size * 0.025), flat("1b1f3a"), 0.8)
    p.layer(rounded_rect(c - size * 0.1, 0, c + size * 0.1, size * 0.09, size * 0.03), flat("1b1f3a"))
    return p


def clock_hand(w, h):
    p = Picture(w, h)
    p.layer(rounded_rect(0, 0, w, h, w / 2), flat("e53b3b"))
    return p


def video_icon(w, h):
    p = Picture(w, h)
    p.layer(rounded_rect(0, 0, w, h, h * 0.22), flat("ffffff"))
    p.layer(polygon([(w * 0.38, h * 0.26), (w * 0.38, h * 0.74), (w * 0.72, h * 0.5)]), flat("2f9e41"))
    return p


def backdrop(w, h):
    """A soft dark vignette over the play area behind a screen."""
    p = Picture(w, h)
    cx, cy = w / 2, h * 0.45
    for j in range(h):
        for i in range(w):
            d = math.hypot((i + 0.5 - cx) / w, (j + 0.5 - cy) / h)
            k = j * w + i
            p.rgb[k] = hex_rgb("0b0e24")
            p.alpha[k] = min(0.45 + d * 0.7, 0.85)
    return p


def round_button(size, top_hex, bottom_hex, lip_hex):
    """A round HUD button: a darker lip under a vertical gradient face."""
    p = Picture(size, size)
    c = size / 2
    p.layer(circle(c, c + size * 0.03, size * 0.47), flat(lip_hex))
    p.layer(circle(c, c - size * 0.02, size * 0.44), vertical(top_hex, bottom_hex, 0, size))
    p.layer(ring(c, c - size * 0.02, size * 0.44, size * 0.40), flat("ffffff"), 0.35)
    return p


def pause_icon(size):
    p = Picture(size, size)
    w, h = size * 0.16, size * 0.56
    for cx in (size * 0.36, size * 0.64):
        p.layer(rounded_rect(cx - w / 2, (size - h) / 2, cx + w / 2, (size + h) / 2, w * 0.35), flat("ffffff"))
    return p


def arc(cx, cy, r_out, r_in, start_deg, end_deg):
    """A ring between two angles (degrees clockwise from up)."""
    band = ring(cx, cy, r_out, r_in)

    def sd(x, y):
        a = math.degrees(math.atan2(x - cx, cy - y)) % 360.0
        inside = start_deg <= a <= end_deg
        d = band(x, y)
        return d if inside else max(d, 1.5)
    return sd


def restart_icon(size):
    p = Picture(size, size)
    c = size / 2
    p.layer(arc(c, c, size * 0.34, size * 0.22, 50, 360), flat("ffffff"))
    # The arrow head at the arc's open end, pointing clockwise.
    tip = (c + size * 0.05, c - size * 0.28)
    p.layer(polygon([(c - size * 0.02, c - size * 0.46), (c - size * 0.02, c - size * 0.10), (tip[0] + size * 0.16, tip[1])]), flat("ffffff"))
    return p


def sound_icon(size):
    p = Picture(size, size)
    c = size / 2
    p.layer(polygon([(size * 0.16, c - size * 0.12), (size * 0.30, c - size * 0.12), (size * 0.48, c - size * 0.28),
                     (size * 0.48, c + size * 0.28), (size * 0.30, c + size * 0.12), (size * 0.16, c + size * 0.12)]), flat("ffffff"))
    p.layer(arc(size * 0.50, c, size * 0.22, size * 0.15, 40, 140), flat("ffffff"))
    p.layer(arc(size * 0.50, c, size * 0.36, size * 0.29, 40, 140), flat("ffffff"))
    return p


def music_icon(size):
    p = Picture(size, size)
    p.layer(circle(size * 0.36, size * 0.70, size * 0.13), flat("ffffff"))
    p.layer(rounded_rect(size * 0.44, size * 0.16, size * 0.52, size * 0.72, size * 0.03), flat("ffffff"))
    p.layer(polygon([(size * 0.48, size * 0.16), (size * 0.76, size * 0.28), (size * 0.76, size * 0.40), (size * 0.48, size * 0.30)]), flat("ffffff"))
    return p


def vibration_icon(size):
    p = Picture(size, size)
    c = size / 2
    body = rounded_rect(size * 0.34, size * 0.16, size * 0.66, size * 0.84, size * 0.06)
    screen = rounded_rect(size * 0.39, size * 0.24, size * 0.61, size * 0.70, size * 0.02)
    p.layer(lambda x, y: max(body(x, y), -screen(x, y)), flat("ffffff"))
    for side in (-1, 1):
        for k, off in enumerate((0.22, 0.33)):
            x0 = c + side * size * off
            p.layer(polygon([(x0, c - size * 0.16), (x0 + side * size * 0.05, c - size * 0.05), (x0, c + size * 0.06),
                             (x0 + side * size * 0.05, c + size * 0.17), (x0 + side * size * 0.02, c + size * 0.19),
                             (x0 - side * size * 0.03, c + size * 0.06), (x0 + side * size * 0.02, c - size * 0.05),
                             (x0 - side * size * 0.03, c - size * 0.14)]), flat("ffffff"), 0.9 - 0.25 * k)
    return p


SPRITES = {
    "BarFrame": lambda: pill(320, 34, "1b1f3a", "ffffff", 3),
    "BarFillGreen": lambda: bar_fill(310, 24, "9af56a", "2fb84a"),
    "ChestBarFrame": lambda: pill(232, 30, "1b1f3a", "ffffff", 3),
    "BarFillGold": lambda: bar_fill(222, 20, "ffe780", "f59a12"),
    "IconChest": lambda: chest_icon(64),
    "IconCoin": lambda: coin_icon(40),
    "IconStar": lambda: star_icon(120),
    "Card": lambda: panel(460, 430, "8e6cff", "5b3fd6", "ffffff", 6, 44),
    "Ribbon": lambda: ribbon(500, 128),
    "ButtonGreen": lambda: button(400, 124, "8cf063", "2fb040", "1e7f2e"),
    "ButtonRed": lambda: button(190, 90, "ff8a7a", "e23b3b", "9e2222"),
    "ButtonBlue": lambda: button(190, 90, "86b8ff", "3b78e6", "284f9c"),
    "Rays": lambda: rays(520),
    "Disc": lambda: disc(64),
    "ClockFace": lambda: clock_face(80),
    "ClockHand": lambda: clock_hand(6, 28),
    "IconVideo": lambda: video_icon(44, 32),
    "Backdrop": lambda: backdrop(54, 96),
    "PopupPanel": lambda: panel(440, 330, "ffffff", "e6e9f5", "5b3fd6", 6, 36),
    "RoundButton": lambda: round_button(84, "ffc94d", "f08a12", "a85a08"),
    "IconPause": lambda: pause_icon(48),
    "IconRestart": lambda: restart_icon(48),
    "IconSound": lambda: sound_icon(48),
    "IconMusic": lambda: music_icon(48),
    "IconVibration": lambda: vibration_icon(48),
}


def main(assets):
    textures = os.path.join(assets, "textures", "ui")
    sprites = os.path.join(assets, "sprites", "ui")
    os.makedirs(textures, exist_ok=True)
    os.makedirs(sprites, exist_ok=True)
    only = set(sys.argv[2:])
    for name, draw in SPRITES.items():
        if only and name not in only:
            continue
        picture = draw()
        picture.write(os.path.join(textures, name + ".png"))
        with open(os.path.join(textures, name + ".png.json"), "w") as f:
            f.write('{ "filterMode": "Bilinear", "wrapMode": "Clamp" }\n')
        with open(os.path.join(sprites, name + ".asset.json"), "w") as f:
            f.write('{ "type": "Korvel.Platform.Sprite", "fields": { "texture": "textures/ui/' + name + '", "pixelsPerUnit": 100 } }\n')
        print(name, picture.width, "x", picture.height)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "assets")
