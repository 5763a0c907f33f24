#!/usr/bin/env python3
"""Draws the interface pictures of the game into content/ui as PNG files.

Only the Python standard library is used: every picture is a stack of shapes given by signed distance
functions, each shape's edge anti-aliased from its distance, and the result written with zlib and struct.
Run it from anywhere; it writes next to the repository's content folder:

    python3 tools/make-ui-pictures.py

The pictures are drawn at the size the interface shows them on a 1920 x 1080 window, so they are never
stretched out of proportion; smaller windows scale them down.
"""

import math
import os
import struct
import sys
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "ui")

# The five layout colours, in the order of the colour table: (name, base colour).
COLOURS = [
    ("blue", (0x3D, 0x8B, 0xFF)),
    ("red", (0xFF, 0x4D, 0x5E)),
    ("orange", (0xFF, 0x9A, 0x2E)),
    ("green", (0x36, 0xC2, 0x66)),
    ("purple", (0x9B, 0x5C, 0xFF)),
]

INK = (0x2B, 0x2D, 0x42)  # outline colour of the icons


# ---------------------------------------------------------------- canvas and compositing

class Canvas:
    def __init__(self, width, height):
        self.w = width
        self.h = height
        # premultiplied RGBA floats 0..1
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(width * height)]

    def paint(self, sdf, colour, alpha=1.0, soft=1.0, bounds=None):
        """Lays a shape over the picture. colour is an (r, g, b) tuple or a function of (x, y)."""
        x0, y0, x1, y1 = bounds if bounds else (0, 0, self.w, self.h)
        x0, y0 = max(0, int(x0)), max(0, int(y0))
        x1, y1 = min(self.w, int(math.ceil(x1))), min(self.h, int(math.ceil(y1)))
        fixed = None if callable(colour) else tuple(c / 255.0 for c in colour)
        for y in range(y0, y1):
            py = y + 0.5
            row = y * self.w
            for x in range(x0, x1):
                px = x + 0.5
                d = sdf(px, py)
                cover = 0.5 - d / soft
                if cover <= 0.0:
                    continue
                if cover > 1.0:
                    cover = 1.0
                a = cover * alpha
                if fixed is None:
                    r, g, b = (c / 255.0 for c in colour(px, py))
                else:
                    r, g, b = fixed
                p = self.px[row + x]
                keep = 1.0 - a
                p[0] = r * a + p[0] * keep
                p[1] = g * a + p[1] * keep
                p[2] = b * a + p[2] * keep
                p[3] = a + p[3] * keep

    def save(self, name):
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                r, g, b, a = self.px[y * self.w + x]
                if a > 0:
                    r, g, b = r / a, g / a, b / a
                raw.extend(bytes(clamp_byte(v) for v in (r, g, b, a)))
        write_png(os.path.join(OUT, name), self.w, self.h, bytes(raw))


def clamp_byte(v):
    return max(0, min(255, int(round(v * 255.0))))


def write_png(path, width, height, raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


# ---------------------------------------------------------------- distance functions

def round_box(cx, cy, hw, hh, r):
    def sdf(x, y):
        qx = abs(x - cx) - hw + r
        qy = abs(y - cy) - hh + r
        ox, oy = max(qx, 0.0), max(qy, 0.0)
        return math.hypot(ox, oy) + min(max(qx, qy), 0.0) - r
    return sdf


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2.0


def segment(ax, ay, bx, by, r):
    def sdf(x, y):
        pax, pay = x - ax, y - ay
        bax, bay = bx - ax, by - ay
        h = max(0.0, min(1.0, (pax * bax + pay * bay) / (bax * bax + bay * bay)))
        return math.hypot(pax - bax * h, pay - bay * h) - r
    return sdf


def polygon(points):
    n = len(points)

    def sdf(x, y):
        d = (x - points[0][0]) ** 2 + (y - points[0][1]) ** 2
        s = 1.0
        j = n - 1
        for i in range(n):
            ex, ey = points[j][0] - points[i][0], points[j][1] - points[i][1]
            wx, wy = x - points[i][0], y - points[i][1]
            h = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            bx, by = wx - ex * h, wy - ey * h
            d = min(d, bx * bx + by * by)
            c1 = y >= points[i][1]
            c2 = y < points[j][1]
            c3 = ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                s = -s
            j = i
        return s * math.sqrt(d)
    return sdf


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def subtract(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def grow(shape, by):
    return lambda x, y: shape(x, y) - by


def offset(shape, dx, dy):
    return lambda x, y: shape(x - dx, y - dy)


def star(cx, cy, outer, inner, points=5, turn=-math.pi / 2):
    pts = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = turn + i * math.pi / points
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


# ---------------------------------------------------------------- colours

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def lighter(c, t):
    return mix(c, (255, 255, 255), t)


def darker(c, t):
    return mix(c, (0, 0, 0), t)


def vertical(top, bottom, y0, y1):
    def colour(x, y):
        t = max(0.0, min(1.0, (y - y0) / max(1.0, y1 - y0)))
        return mix(top, bottom, t)
    return colour


# ---------------------------------------------------------------- pictures

def glossy_plate(w, h, radius, base, name):
    """A raised, rounded plate: soft shadow, darker lip, gradient face and a highlight band."""
    c = Canvas(w, h)
    pad = 6
    lip = 10
    hw = (w - 2 * pad) / 2.0
    face_h = (h - 2 * pad - lip) / 2.0
    cx = w / 2.0
    # soft drop shadow
    c.paint(round_box(cx, pad + face_h + lip + 2, hw, face_h, radius), (0, 0, 0), alpha=0.28, soft=7.0)
    # lip under the face
    c.paint(round_box(cx, pad + face_h + lip, hw, face_h, radius), darker(base, 0.28))
    # face with its gradient
    top = pad
    c.paint(round_box(cx, pad + face_h, hw, face_h, radius), vertical(lighter(base, 0.22), darker(base, 0.06), top, top + 2 * face_h))
    # highlight band across the upper part of the face
    band_h = face_h * 0.42
    c.paint(round_box(cx, top + 6 + band_h, hw - 10, band_h, max(4.0, radius - 10)), (255, 255, 255), alpha=0.20)
    # thin light rim
    c.paint(subtract(round_box(cx, pad + face_h, hw, face_h, radius), round_box(cx, pad + face_h, hw - 3, face_h - 3, max(1.0, radius - 3))),
            lighter(base, 0.45), alpha=0.55)
    c.save(name)


def progress_fill():
    w, h = 680, 40
    c = Canvas(w, h)
    base_top = (0x9B, 0xF0, 0x6A)
    base_bottom = (0x2F, 0xB8, 0x5A)

    def colour(x, y):
        col = mix(base_top, base_bottom, y / h)
        # candy stripes leaning to the right
        if ((x + y) // 22) % 2 == 0:
            col = lighter(col, 0.16)
        return col

    c.paint(round_box(w / 2, h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1), colour)
    c.paint(round_box(w / 2, h * 0.3, w / 2 - 12, h * 0.12, h * 0.12), (255, 255, 255), alpha=0.35)
    c.save("progress_fill.png")


def outlined(c, shape, fill, ink_width=6.0, shadow=True):
    if shadow:
        c.paint(offset(grow(shape, ink_width), 0, 5), (0, 0, 0), alpha=0.25, soft=3.0)
    c.paint(grow(shape, ink_width), INK)
    c.paint(shape, fill)


def coin():
    s = 160
    c = Canvas(s, s)
    m = s / 2
    outlined(c, circle(m, m, 62), (0xF0, 0xA8, 0x1E))
    c.paint(circle(m, m - 4, 56), vertical((0xFF, 0xE0, 0x5C), (0xFF, 0xB8, 0x24), 20, 130))
    c.paint(ring(m, m - 4, 42, 5), (0xE8, 0x98, 0x10), alpha=0.8)
    c.paint(star(m, m - 3, 30, 13), (0xE8, 0x98, 0x10))
    c.paint(star(m, m - 6, 27, 11.5), (0xFF, 0xF0, 0xA0))
    # shine
    c.paint(segment(m - 36, m - 26, m - 22, m - 40, 5), (255, 255, 255), alpha=0.7)
    c.save("icon_coin.png")


def person():
    s = 160
    c = Canvas(s, s)
    m = s / 2
    head = circle(m, 46, 27)
    body = subtract(round_box(m, 122, 48, 34, 32), round_box(m, 168, 80, 22, 0))
    outlined(c, body, (0x4E, 0x7C, 0xF6))
    outlined(c, head, (0xFF, 0xD2, 0xA8))
    # mask stripe: the crew's mark
    c.paint(round_box(m, 44, 26, 7, 6), INK)
    c.paint(circle(m - 10, 44, 3.2), (255, 255, 255))
    c.paint(circle(m + 10, 44, 3.2), (255, 255, 255))
    c.save("icon_person.png")


def speed():
    s = 160
    c = Canvas(s, s)
    bolt = polygon([(92, 14), (40, 88), (74, 88), (60, 148), (122, 64), (86, 64), (104, 14)])
    outlined(c, bolt, (0xFF, 0xD8, 0x3A))
    c.paint(polygon([(92, 24), (56, 78), (70, 78), (96, 30)]), (255, 255, 255), alpha=0.45)
    # speed lines
    for y, x0, x1 in ((60, 10, 34), (92, 4, 26), (124, 16, 40)):
        c.paint(segment(x0, y, x1, y, 5), (255, 255, 255), alpha=0.9)
        c.paint(offset(segment(x0, y, x1, y, 5), 0, 3), INK, alpha=0.25)
    c.save("icon_speed.png")


def building():
    s = 160
    c = Canvas(s, s)
    tower = round_box(80, 86, 40, 60, 8)
    outlined(c, tower, vertical((0xFF, 0x9E, 0xB5), (0xF0, 0x6E, 0x92), 26, 146))
    c.paint(round_box(80, 30, 46, 8, 6), INK)
    c.paint(round_box(80, 28, 42, 5, 4), (0xFF, 0xC4, 0xD2))
    for row in range(3):
        for col in range(3):
            x = 56 + col * 24
            y = 56 + row * 26
            c.paint(round_box(x, y, 7, 8, 3), (0xDF, 0xF4, 0xFF))
    c.paint(round_box(80, 134, 11, 12, 4), INK)
    c.save("icon_building.png")


def car():
    s = 160
    c = Canvas(s, s)
    body = union(round_box(80, 96, 66, 22, 16), round_box(76, 68, 38, 22, 16))
    outlined(c, body, vertical((0xFF, 0x7A, 0x6A), (0xE8, 0x44, 0x44), 44, 118))
    c.paint(round_box(60, 70, 13, 12, 5), (0xDF, 0xF4, 0xFF))
    c.paint(round_box(94, 70, 13, 12, 5), (0xDF, 0xF4, 0xFF))
    c.paint(round_box(132, 92, 6, 5, 3), (0xFF, 0xF2, 0x9E))
    for x in (44, 116):
        c.paint(circle(x, 122, 19), INK)
        c.paint(circle(x, 122, 9), (0xC9, 0xD1, 0xE0))
    c.save("icon_car.png")


def gear():
    s = 160
    c = Canvas(s, s)
    m = s / 2
    teeth = [round_box(m, m, 12, 66, 5)]

    def rotated(shape, angle):
        ca, sa = math.cos(angle), math.sin(angle)
        return lambda x, y: shape(m + (x - m) * ca - (y - m) * sa, m + (x - m) * sa + (y - m) * ca)

    shape = union(circle(m, m, 50), *[rotated(teeth[0], i * math.pi / 4) for i in range(4)])
    shape = subtract(shape, circle(m, m, 20))
    outlined(c, shape, (0xF4, 0xF6, 0xFB), ink_width=5.0)
    c.save("icon_gear.png")


def skate():
    s = 160
    c = Canvas(s, s)
    deck = union(round_box(80, 84, 52, 11, 10), segment(32, 82, 20, 66, 10), segment(128, 82, 140, 66, 10))
    outlined(c, deck, vertical((0xFF, 0x8F, 0xB3), (0xFF, 0x4D, 0x84), 60, 100))
    c.paint(round_box(80, 80, 44, 3, 2), (255, 255, 255), alpha=0.45)
    for x in (46, 114):
        c.paint(round_box(x, 100, 10, 6, 3), INK)
        outlined(c, circle(x, 116, 14), (0xF4, 0xF6, 0xFB), ink_width=5.0, shadow=False)
        c.paint(circle(x, 116, 5), (0xB8, 0xC0, 0xD0))
    c.save("icon_skate.png")


def axe():
    s = 160
    c = Canvas(s, s)
    handle = segment(46, 140, 108, 30, 9)
    head = polygon([(88, 22), (140, 36), (146, 84), (104, 70), (96, 52)])
    outlined(c, handle, vertical((0xC8, 0x8A, 0x4E), (0x9A, 0x62, 0x30), 30, 140))
    outlined(c, head, vertical((0xFF, 0x6B, 0x5E), (0xD0, 0x36, 0x2E), 22, 84))
    c.paint(segment(136, 42, 141, 78, 4), (0xE6, 0xEB, 0xF2))
    c.paint(circle(100, 44, 7), INK)
    c.save("icon_axe.png")


def loader():
    s = 160
    c = Canvas(s, s)
    yellow = vertical((0xFF, 0xD6, 0x5C), (0xF0, 0xA8, 0x1E), 40, 120)
    body = union(round_box(92, 96, 46, 20, 8), round_box(104, 62, 22, 26, 6))
    arm = segment(70, 90, 36, 104, 7)
    bucket = polygon([(10, 86), (40, 86), (44, 124), (8, 124)])
    outlined(c, union(body, arm), yellow)
    outlined(c, bucket, vertical((0xC8, 0xD0, 0xDC), (0x8E, 0x98, 0xAA), 86, 124))
    c.paint(round_box(104, 58, 14, 14, 4), (0xDF, 0xF4, 0xFF))
    c.paint(round_box(104, 32, 6, 5, 2), (0xFF, 0x7A, 0x2E))
    for x in (66, 122):
        c.paint(circle(x, 124, 20), INK)
        c.paint(circle(x, 124, 8), (0xFF, 0xD3, 0x5C))
    c.save("icon_loader.png")


def intersect(a, b):
    return lambda x, y: max(a(x, y), b(x, y))


def speaker(c):
    """The speaker of the sound switch, a little left of the middle so the waves or the cross fit beside it."""
    body = union(round_box(44, 80, 16, 20, 5), polygon([(52, 62), (88, 30), (94, 34), (94, 126), (88, 130), (52, 98)]))
    outlined(c, body, (0xF4, 0xF6, 0xFB), ink_width=5.0)


def sound_on():
    s = 160
    c = Canvas(s, s)
    speaker(c)
    # Two waves: rings cut to the wedge in front of the cone.
    wedge = polygon([(96, 80), (160, 14), (160, 146)])
    for r in (24, 44):
        wave = intersect(ring(96, 80, r, 9), wedge)
        c.paint(offset(grow(wave, 4.5), 0, 4), (0, 0, 0), alpha=0.25, soft=3.0)
        c.paint(grow(wave, 4.5), INK)
        c.paint(wave, (0x7F, 0xE3, 0xFF))
    c.save("icon_sound_on.png")


def sound_off():
    s = 160
    c = Canvas(s, s)
    speaker(c)
    cross = union(segment(110, 60, 146, 100, 7), segment(110, 100, 146, 60, 7))
    outlined(c, cross, (0xFF, 0x6B, 0x6B), ink_width=4.5)
    c.save("icon_sound_off.png")


def joystick_base():
    """The stick's base: a dark glassy disc with a light rim and four chevrons pointing the ways it moves."""
    s = 320
    c = Canvas(s, s)
    m = s / 2
    c.paint(circle(m, m + 6, 150), (0, 0, 0), alpha=0.22, soft=8.0)
    c.paint(circle(m, m, 150), INK, alpha=0.55)
    c.paint(circle(m, m, 132), vertical((0x4A, 0x50, 0x78), (0x2B, 0x2D, 0x42), 28, 292), alpha=0.55)
    c.paint(ring(m, m, 146, 6), (255, 255, 255), alpha=0.85)
    c.paint(ring(m, m, 96, 3), (255, 255, 255), alpha=0.25)
    for angle in (0.0, math.pi / 2, math.pi, 3 * math.pi / 2):
        ca, sa = math.cos(angle), math.sin(angle)

        def at(u, v):
            # u along the chevron's direction, v across it
            return (m + ca * u - sa * v, m + sa * u + ca * v)

        tip, back, half = 124, 104, 16
        c.paint(union(segment(*at(back, -half), *at(tip, 0), 5), segment(*at(back, half), *at(tip, 0), 5)), (255, 255, 255), alpha=0.8)
    c.save("joystick_base.png")


def joystick_handle():
    """The stick's knob: a raised white cap with a soft shadow and a shine."""
    s = 150
    c = Canvas(s, s)
    m = s / 2
    c.paint(circle(m, m + 6, 62), (0, 0, 0), alpha=0.3, soft=6.0)
    c.paint(circle(m, m + 3, 62), darker((0xE6, 0xEA, 0xF5), 0.18))
    c.paint(circle(m, m, 60), vertical((0xFF, 0xFF, 0xFF), (0xD8, 0xDE, 0xEE), 15, 135))
    c.paint(ring(m, m, 40, 4), (0xB8, 0xC0, 0xD8), alpha=0.8)
    c.paint(segment(m - 30, m - 20, m - 14, m - 36, 6), (255, 255, 255), alpha=0.9)
    c.save("joystick_handle.png")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, base in COLOURS:
        glossy_plate(500, 150, 48, base, "hud_money_bg_%s.png" % name)
        glossy_plate(250, 270, 44, base, "hud_button_bg_%s.png" % name)
    glossy_plate(440, 140, 50, (0x36, 0xC2, 0x66), "button_continue.png")
    glossy_plate(440, 140, 50, (0xFF, 0x9A, 0x2E), "button_try_again.png")
    glossy_plate(440, 140, 50, (0x3D, 0x8B, 0xFF), "button_back.png")
    glossy_plate(640, 150, 56, (0xFF, 0xB8, 0x2E), "banner_level.png")
    glossy_plate(680, 150, 56, (0x36, 0xC2, 0x66), "banner_win.png")
    glossy_plate(680, 150, 56, (0xFF, 0x4D, 0x5E), "banner_lose.png")
    progress_fill()
    coin()
    person()
    speed()
    building()
    car()
    gear()
    skate()
    axe()
    loader()
    sound_on()
    sound_off()
    joystick_base()
    joystick_handle()
    print("pictures written to", os.path.normpath(OUT), file=sys.stderr)


if __name__ == "__main__":
    main()
