#!/usr/bin/env python3
"""Draws the program's icon, a gold bingo ball marked 90, as a 256 x 256 PNG, and the same picture as the Windows
icon file that the Windows program carries (an icon file may hold a PNG as it is).

Never needed at run time or to package: the files it writes are kept in assets/icon/ and src/Bingo.Desktop/.
Plain Python, no libraries: every pixel is sampled 4 x 4 times against the shapes' distances.

    tools/make-icon.py [OUT.png [OUT.ico]]
"""
import math
import os
import struct
import sys
import zlib

SIZE = 256
SAMPLES = 4
CENTRE = SIZE / 2

BALL_RADIUS = 120
RIM = 5
FACE_RADIUS = 78
FACE_RING = 6
STROKE = 14

NAVY = (27, 38, 70)
RIM_COLOUR = (122, 62, 8)
FACE = (250, 247, 238)
GOLD_LIGHT = (255, 226, 128)
GOLD_DEEP = (214, 122, 18)


def mix(a, b, t):
    t = min(max(t, 0.0), 1.0)
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def segment_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)
    t = min(max(t, 0.0), 1.0)
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def ellipse_distance(px, py, cx, cy, rx, ry):
    """Distance to the ellipse's outline, to first order: exact enough for a stroke a few pixels wide."""
    x, y = (px - cx) / rx, (py - cy) / ry
    length = math.hypot(x, y)
    if length == 0:
        return min(rx, ry)
    gx, gy = x / (rx * length), y / (ry * length)
    return abs(length - 1) / math.hypot(gx, gy)


def bezier(p0, p1, p2, steps):
    return [tuple((1 - t) ** 2 * a + 2 * (1 - t) * t * b + t * t * c for a, b, c in zip(p0, p1, p2))
            for t in (i / steps for i in range(steps + 1))]


# The nine: a bowl, and a stem from its right side that curls to the left at the foot.
NINE_BOWL = (101, 112, 17, 16)
NINE_STEM = [(118, 112), (118, 138)] + bezier((118, 138), (118, 164), (88, 162), 12)[1:]
# The zero: an upright oval.
ZERO = (157, 128, 18, 30)


def digits_distance(px, py):
    d = ellipse_distance(px, py, *NINE_BOWL)
    for (ax, ay), (bx, by) in zip(NINE_STEM, NINE_STEM[1:]):
        d = min(d, segment_distance(px, py, ax, ay, bx, by))
    return min(d, ellipse_distance(px, py, *ZERO))


def colour_at(px, py):
    """The colour and coverage (0 or 1) of one sample."""
    r = math.hypot(px - CENTRE, py - CENTRE)
    if r > BALL_RADIUS:
        return (0, 0, 0), 0.0
    if r > BALL_RADIUS - RIM:
        return RIM_COLOUR, 1.0
    if r > FACE_RADIUS:
        # Lit from the upper left: light near the highlight, deep gold towards the far edge.
        light = math.hypot(px - 84, py - 72) / (BALL_RADIUS * 1.7)
        colour = mix(GOLD_LIGHT, GOLD_DEEP, light)
        # A soft shine on the upper left of the ball.
        shine = ellipse_distance(px, py, 78, 64, 30, 18) if math.hypot((px - 78) / 30, (py - 64) / 18) < 1 else None
        if shine is not None:
            colour = mix(colour, (255, 255, 255), 0.55 * min(shine / 9, 1))
        return colour, 1.0
    if r > FACE_RADIUS - FACE_RING:
        return NAVY, 1.0
    if digits_distance(px, py) < STROKE / 2:
        return NAVY, 1.0
    return FACE, 1.0


def render():
    rows = []
    step = 1 / SAMPLES
    for y in range(SIZE):
        row = bytearray([0])  # PNG filter: none
        for x in range(SIZE):
            red = green = blue = cover = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    colour, alpha = colour_at(x + (sx + 0.5) * step, y + (sy + 0.5) * step)
                    red += colour[0] * alpha
                    green += colour[1] * alpha
                    blue += colour[2] * alpha
                    cover += alpha
            if cover == 0:
                row += bytes(4)
            else:
                # Colour averaged over the covered samples, so the ball's edge fades out rather than darkening.
                row += bytes((round(red / cover), round(green / cover), round(blue / cover), round(255 * cover / SAMPLES ** 2)))
        rows.append(bytes(row))
    return b"".join(rows)


def png(pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def ico(picture):
    # One image: 0 in the width and height bytes means 256; 32 bits a pixel; its bytes follow the 22 of the headers.
    return struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(picture), 22) + picture


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "icon", "bingo90.png")
    icon = sys.argv[2] if len(sys.argv) > 2 else os.path.join(here, "..", "src", "Bingo.Desktop", "bingo90.ico")
    picture = png(render())
    for path, data in ((out, picture), (icon, ico(picture))):
        os.makedirs(os.path.dirname(os.path.abspath(path)), exist_ok=True)
        with open(path, "wb") as f:
            f.write(data)
        print("wrote " + path)


if __name__ == "__main__":
    main()
