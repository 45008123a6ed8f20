#!/usr/bin/env python3
"""Draws the game's splash image for every screen density.

Writes content/res/mipmap-<density>-v4/engine_static_splash.png: a portrait picture of a small
board whose three yellow pieces are linked by a chain, on the splash's night-blue background.
Run from the repository root: python3 tools/splash/make_splash.py
"""
import math
import os
import struct
import zlib

BASE_W, BASE_H = 360, 640
DENSITIES = {"ldpi": 0.75, "mdpi": 1.0, "hdpi": 1.5, "xhdpi": 2.0, "xxhdpi": 3.0, "xxxhdpi": 4.0}

TOP = (44, 30, 92)
BOTTOM = (20, 14, 48)
PIECES = {
    "r": (230, 72, 86),
    "y": (255, 204, 64),
    "g": (92, 200, 110),
    "b": (72, 150, 240),
    "p": (176, 104, 226),
}
BOARD = ["rgyb", "bypr", "ygbr", "prgb"]
CHAIN = [(0, 2), (1, 1), (2, 0)]  # (row, column) of the linked yellow pieces
LINK = (255, 255, 255)


def blend(row, x, colour, alpha):
    i = 3 * x
    for c in range(3):
        row[i + c] = int(row[i + c] + (colour[c] - row[i + c]) * alpha + 0.5)


def draw(scale):
    w, h = int(round(BASE_W * scale)), int(round(BASE_H * scale))
    rows = []
    for y in range(h):
        t = y / max(1, h - 1)
        colour = tuple(int(TOP[c] + (BOTTOM[c] - TOP[c]) * t + 0.5) for c in range(3))
        rows.append(bytearray(colour * w))

    cell = 64 * scale
    radius = 26 * scale
    left = (w - 4 * cell) / 2
    top = (h - 4 * cell) / 2 - 20 * scale

    def centre(r, c):
        return left + (c + 0.5) * cell, top + (r + 0.5) * cell

    def disc(cx, cy, rad, colour):
        for y in range(max(0, int(cy - rad - 1)), min(h, int(cy + rad + 2))):
            row = rows[y]
            dy = y + 0.5 - cy
            for x in range(max(0, int(cx - rad - 1)), min(w, int(cx + rad + 2))):
                d = math.hypot(x + 0.5 - cx, dy)
                a = min(1.0, max(0.0, rad - d + 0.5))
                if a > 0:
                    blend(row, x, colour, a)

    def segment(x0, y0, x1, y1, half, colour):
        vx, vy = x1 - x0, y1 - y0
        length2 = vx * vx + vy * vy
        for y in range(max(0, int(min(y0, y1) - half - 1)), min(h, int(max(y0, y1) + half + 2))):
            row = rows[y]
            for x in range(max(0, int(min(x0, x1) - half - 1)), min(w, int(max(x0, x1) + half + 2))):
                px, py = x + 0.5 - x0, y + 0.5 - y0
                t = max(0.0, min(1.0, (px * vx + py * vy) / length2))
                d = math.hypot(px - t * vx, py - t * vy)
                a = min(1.0, max(0.0, half - d + 0.5))
                if a > 0:
                    blend(row, x, colour, a)

    for r, line in enumerate(BOARD):
        for c, piece in enumerate(line):
            cx, cy = centre(r, c)
            disc(cx, cy + 3 * scale, radius, tuple(v // 3 for v in PIECES[piece]))  # shadow
            disc(cx, cy, radius, PIECES[piece])
            disc(cx - radius * 0.35, cy - radius * 0.35, radius * 0.22, (255, 255, 255))
    for (r0, c0), (r1, c1) in zip(CHAIN, CHAIN[1:]):
        segment(*centre(r0, c0), *centre(r1, c1), 7 * scale, LINK)
    for r, c in CHAIN:
        disc(*centre(r, c), 11 * scale, LINK)
    return w, h, rows


def png(w, h, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    for name, scale in DENSITIES.items():
        folder = os.path.join("content", "res", "mipmap-" + name + "-v4")
        os.makedirs(folder, exist_ok=True)
        w, h, rows = draw(scale)
        with open(os.path.join(folder, "engine_static_splash.png"), "wb") as f:
            f.write(png(w, h, rows))
        print(name, w, "x", h)


if __name__ == "__main__":
    main()
