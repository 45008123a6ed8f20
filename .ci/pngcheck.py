#!/usr/bin/env python3
"""Checks a screenshot of the sample scene: right size ratio, not blank, the sample's colours where
they belong, and nothing from the layer no camera draws. With --title it checks a screenshot of the
game's start instead: the title screen's sky, the logo and the play button with its label. Reads PNG
with zlib only (no packages).

Usage: pngcheck.py [--title] FILE
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError("only 8-bit RGB/RGBA non-interlaced PNGs are read here")
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    bpp = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        ftype, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        if ftype == 0:
            # An unfiltered row is its bytes as they stand (the smoke test's own shots are all
            # unfiltered, so a look at one costs no loop over its bytes).
            rows.append(line)
            prev = line
            continue
        if ftype == 2:
            line = bytearray((p + q) & 255 for p, q in zip(line, prev))
            rows.append(line)
            prev = line
            continue
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 255
            elif ftype == 2:
                line[x] = (line[x] + b) & 255
            elif ftype == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[x] = (line[x] + pred) & 255
        rows.append(line)
        prev = line
    return width, height, bpp, rows


def check_title(path):
    width, height, bpp, rows = read_png(path)
    # The title screen is laid out for 640 x 960 and fills the window.
    sx, sy = width / 640.0, height / 960.0

    def pixel(x, y):
        row = rows[min(height - 1, int(y * sy))]
        o = min(width - 1, int(x * sx)) * bpp
        return tuple(row[o:o + 3])

    def near(c, want, tol):
        return all(abs(a - b) <= tol for a, b in zip(c, want))

    failures = []
    if abs(width / height - 640 / 960) > 0.02:
        failures.append("size %dx%d is not portrait 2:3" % (width, height))
    expected = [
        ("sky at the top", (10, 10), (0x16, 0x56, 0xC2), 12),
        ("sky at the bottom", (10, 950), (0x0B, 0x2C, 0x6B), 12),
        ("logo plaque (purple)", (200, 270), (166, 95, 241), 40),
        ("logo frame (gold)", (100, 300), (229, 159, 27), 40),
        ("play button (green)", (230, 690), (76, 201, 60), 40),
    ]
    for name, (x, y), want, tol in expected:
        got = pixel(x, y)
        if not near(got, want, tol):
            failures.append("%s at (%d, %d): expected about %s, got %s" % (name, x, y, want, got))
    colours, label = set(), 0
    for y in range(height):
        row = rows[y]
        for x in range(width):
            c = tuple(row[x * bpp:x * bpp + 3])
            colours.add(c)
            dx, dy = x / sx, y / sy
            if 240 <= dx <= 400 and 650 <= dy <= 710 and min(c) > 200:
                label += 1
    if len(colours) < 8:
        failures.append("only %d colours: the frame looks blank" % len(colours))
    if label < 30:
        failures.append("the play button's label is missing (%d white pixels)" % label)
    if failures:
        print("title screenshot check failed for %s (%dx%d):" % (path, width, height))
        for f in failures:
            print("  - " + f)
        return 1
    print("title screenshot ok: %dx%d, %d colours" % (width, height, len(colours)))
    return 0


def main(path):
    width, height, bpp, rows = read_png(path)
    # The sample is laid out for 640 x 960; the window may be scaled to fit the display.
    sx, sy = width / 640.0, height / 960.0

    def pixel(x, y):
        row = rows[min(height - 1, int(y * sy))]
        o = min(width - 1, int(x * sx)) * bpp
        return tuple(row[o:o + 3])

    def near(c, want, tol):
        return all(abs(a - b) <= tol for a, b in zip(c, want))

    failures = []
    if abs(width / height - 640 / 960) > 0.02:
        failures.append("size %dx%d is not portrait 2:3" % (width, height))

    expected = [
        ("background", (20, 20), (0x1E, 0x2A, 0x3A), 6),
        ("board top-left cell (teal)", (170, 210), (0, 128, 128), 30),
        ("board cell below it (orange)", (170, 310), (255, 128, 0), 30),
        ("board bottom row, second cell (teal)", (270, 510), (0, 128, 128), 30),
        # The overlay: an off-screen buffer multiplied over the board, grey with a clear hole.
        ("hole in the overlay (orange, untouched)", (370, 310), (255, 128, 0), 30),
        ("overlay over a teal cell (halved)", (470, 310), (0, 64, 64), 20),
        ("overlay over an orange cell (halved)", (270, 210), (128, 64, 0), 20),
        ("gradient left end (red)", (70, 720), (255, 0, 0), 30),
        ("gradient middle (purple)", (320, 720), (128, 0, 128), 30),
        ("gradient right end (blue)", (570, 720), (0, 0, 255), 30),
        ("button", (195, 880), (0xE0, 0xA0, 0x30), 8),
    ]
    for name, (x, y), want, tol in expected:
        got = pixel(x, y)
        if not near(got, want, tol):
            failures.append("%s at (%d, %d): expected about %s, got %s" % (name, x, y, want, got))

    colours, magenta, white_title, dark_label = set(), 0, 0, 0
    for y in range(height):
        row = rows[y]
        for x in range(0, width):
            c = tuple(row[x * bpp:x * bpp + 3])
            colours.add(c)
            if near(c, (255, 0, 255), 40):
                magenta += 1
            dx, dy = x / sx, y / sy
            if 150 <= dx <= 490 and 50 <= dy <= 110 and min(c) > 200:
                white_title += 1
            if 230 <= dx <= 410 and 860 <= dy <= 900 and near(c, (0x20, 0x20, 0x20), 12):
                dark_label += 1
    if len(colours) < 8:
        failures.append("only %d colours: the frame looks blank" % len(colours))
    if magenta:
        failures.append("%d magenta pixels: a layer no camera draws was drawn" % magenta)
    if white_title < 30:
        failures.append("the title text is missing (%d white pixels)" % white_title)
    if dark_label < 20:
        failures.append("the button label is missing (%d dark pixels)" % dark_label)

    if failures:
        print("screenshot check failed for %s (%dx%d):" % (path, width, height))
        for f in failures:
            print("  - " + f)
        return 1
    print("screenshot ok: %dx%d, %d colours" % (width, height, len(colours)))
    return 0


if __name__ == "__main__":
    args = sys.argv[1:]
    title = args[:1] == ["--title"]
    if title:
        args = args[1:]
    if len(args) != 1:
        print(__doc__)
        sys.exit(2)
    try:
        sys.exit(check_title(args[0]) if title else main(args[0]))
    except (OSError, ValueError, zlib.error) as e:
        print("screenshot check failed: %s: %s" % (args[0], e))
        sys.exit(1)
