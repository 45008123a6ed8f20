#!/usr/bin/env python3
"""Checks a screenshot of the list sample: the ribbon, the first two rows in their alternating
colours, the first row's trophy and the footer, where the 640 x 960 layout puts them.

Usage: listcheck.py FILE
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngcheck import read_png  # noqa: E402


def main(path):
    width, height, bpp, rows = read_png(path)
    sx, sy = width / 640.0, height / 960.0

    def pixel(x, y):
        row = rows[min(height - 1, int(y * sy))]
        o = min(width - 1, int(x * sx)) * bpp
        return tuple(row[o:o + 3])

    expected = [
        ("ribbon", (160, 75), (251, 195, 47), 24),
        ("first row", (200, 205), (255, 245, 224), 14),
        ("second row", (200, 292), (237, 224, 250), 14),
        ("first row's trophy", (143, 203), (255, 209, 80), 40),
        ("footer", (320, 930), (68, 55, 133), 20),
    ]
    failures = []
    for name, (x, y), want, tol in expected:
        got = pixel(x, y)
        if not all(abs(a - b) <= tol for a, b in zip(got, want)):
            failures.append("%s at (%d, %d) is %s, expected about %s" % (name, x, y, got, want))
    for f in failures:
        print("listcheck: " + f, file=sys.stderr)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
