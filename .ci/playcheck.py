#!/usr/bin/env python3
"""Reads screenshots of the running game for the window smoke test (zlib only, no packages).

Usage:
  playcheck.py chain SHOT [COLOURS] prints three window points "x y x y x y" of a chain of three
                                   neighbouring pieces of one colour on the board in SHOT, of the
                                   first of the comma-separated colours that has one
  playcheck.py cells SHOT COLS ROWS C R [C R ...]
                                   prints the window points of cells (column, row from the top) of
                                   a board of COLS x ROWS cells in SHOT
  playcheck.py view SHOT start|failed|result|map|story|board
                                   exit 0 when SHOT shows the level's start view (the ribbon and the
                                   green Play button), its failed view (the ribbon and the green Try
                                   Again button, which the start test takes too), its result view
                                   (the ribbon, gold stars and the green Next button), the main map
                                   (grass and an open level dot), the story's intro (its evening sky
                                   and the green Start button) or a level's board in play
  playcheck.py turn SHOT KIND [COLOURS]
                                   prints "shows" when SHOT shows the view of that kind (as view),
                                   else the points of a chain (as chain): one look per turn of play
  playcheck.py bubble SHOT         prints the window point "x y" of the middle of the tutorial's
                                   white speech bubble in SHOT; exit 1 when none shows
  playcheck.py dot SHOT            prints the window point "x y" of the map's open level dot highest
                                   up (a blue disc) in SHOT
  playcheck.py differ A B REGION   exit 0 when REGION of the two shots differs clearly
  playcheck.py same A B REGION     exit 0 when REGION of the two shots is (nearly) the same

REGION is "x0,y0,x1,y1" in fractions of the shot's width and height.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngcheck import read_png  # noqa: E402

STEP = 3  # pixels between samples when looking for pieces


def pixel(rows, bpp, x, y):
    o = x * bpp
    return rows[y][o], rows[y][o + 1], rows[y][o + 2]


def colour_class(r, g, b):
    """A coarse name for a piece's colour, from its mean: what the eye tells apart on the board."""
    hi, lo = max(r, g, b), min(r, g, b)
    if hi - lo < 40:
        return None
    # The star's gold, with its orange rim, means about (217, 152, 34): well above a red's green.
    if r == hi and g > 0.6 * r and b < 0.5 * r:
        return "yellow"
    if r == hi and b > 0.6 * r:
        return "pink"
    if r == hi:
        return "red"
    if g == hi:
        return "green"
    if b == hi and r > 0.6 * b:
        return "purple"
    return "blue"


def has_board(width, height, bpp, rows):
    """Whether rows of light cell backgrounds (a board in play) fill the shot below its top fifth;
    the cells are bluish white, the dialogs' cream is not."""
    def light(x, y):
        r, g, b = pixel(rows, bpp, x, y)
        return r > 195 and g > 205 and b > 225 and b > r + 8

    ys = [y for y in range(height // 5, height, STEP)
          if sum(light(x, y) for x in range(0, width, STEP)) * STEP > width // 4]
    return len(ys) * STEP > height // 4


def board_box(width, height, bpp, rows):
    """The board: the rows and columns below the top fifth of the shot where the light cell
    backgrounds make up a good share (the labels above the board are light too, but thin)."""
    def light(x, y):
        r, g, b = pixel(rows, bpp, x, y)
        return r > 195 and g > 205 and b > 225

    ys = [y for y in range(height // 5, height, STEP)
          if sum(light(x, y) for x in range(0, width, STEP)) * STEP > width // 4]
    if not ys:
        raise SystemExit("playcheck: no board in the shot")
    xs = [x for x in range(0, width, STEP)
          if sum(light(x, y) for y in ys) * 4 > len(ys)]
    return min(xs), min(ys), max(xs), max(ys)


def masked_board_box(width, height, bpp, rows):
    """The board as board_box finds it, also under a tutorial's mask: the cell backgrounds count
    light or in the grey the mask dims them to, and the board is the longest run of such rows (a
    message bubble's light edge above the board is a short one). Only for a shot known to show a
    board: the map's and the dialogs' greys count too."""
    def light(x, y):
        r, g, b = pixel(rows, bpp, x, y)
        if r > 195 and g > 205 and b > 225:
            return True
        return max(r, g, b) - min(r, g, b) < 30 and 100 <= max(r, g, b) <= 200 and b >= r

    found = [y for y in range(height // 5, height, STEP)
             if sum(light(x, y) for x in range(0, width, STEP)) * STEP > width // 4]
    if not found:
        raise SystemExit("playcheck: no board in the shot")
    runs, run = [], [found[0]]
    for y in found[1:]:
        if y - run[-1] <= 14 * STEP:
            run.append(y)
        else:
            runs.append(run)
            run = [y]
    runs.append(run)
    ys = max(runs, key=lambda r: r[-1] - r[0])
    xs = [x for x in range(0, width, STEP)
          if sum(light(x, y) for y in ys) * 4 > len(ys)]
    return min(xs), min(ys), max(xs), max(ys)


def pieces(path):
    """Saturated blobs on the board, each as (centre x, centre y, colour class, sample count)."""
    width, height, bpp, rows = read_png(path)
    bx0, by0, bx1, by1 = board_box(width, height, bpp, rows)
    cols = (bx1 - bx0) // STEP + 1
    lines = (by1 - by0) // STEP + 1
    mark = [[None] * cols for _ in range(lines)]
    for j in range(lines):
        for i in range(cols):
            r, g, b = pixel(rows, bpp, bx0 + i * STEP, by0 + j * STEP)
            if max(r, g, b) - min(r, g, b) > 90:
                mark[j][i] = (r, g, b)
    found, seen = [], [[False] * cols for _ in range(lines)]
    for j in range(lines):
        for i in range(cols):
            if mark[j][i] is None or seen[j][i]:
                continue
            stack, cells = [(i, j)], []
            seen[j][i] = True
            while stack:
                ci, cj = stack.pop()
                cells.append((ci, cj))
                for di, dj in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    ni, nj = ci + di, cj + dj
                    if 0 <= ni < cols and 0 <= nj < lines and not seen[nj][ni] and mark[nj][ni] is not None:
                        seen[nj][ni] = True
                        stack.append((ni, nj))
            if len(cells) < 40:
                continue
            n = len(cells)
            sr = sum(mark[cj][ci][0] for ci, cj in cells) / n
            sg = sum(mark[cj][ci][1] for ci, cj in cells) / n
            sb = sum(mark[cj][ci][2] for ci, cj in cells) / n
            cx = bx0 + STEP * sum(ci for ci, _ in cells) / n
            cy = by0 + STEP * sum(cj for _, cj in cells) / n
            found.append((cx, cy, colour_class(sr, sg, sb), n))
    # Anything much larger than a piece is not one (a gap in the board showing the backdrop).
    sizes = sorted(p[3] for p in found)
    if sizes:
        median = sizes[len(sizes) // 2]
        found = [p for p in found if p[3] < 3 * median]
    return found


def chain(path, prefer=None):
    found = [p for p in pieces(path) if p[2] is not None]
    if len(found) < 3:
        raise SystemExit("playcheck: fewer than three pieces found on the board")
    # The cell pitch is the median distance from a piece to its nearest neighbour, over every
    # piece: the nearest two of one colour may sit diagonally or farther apart (a pitch from them
    # would let a chain jump a cell), and a special piece's stripe can split it into two blobs
    # close together (a pitch from the closest pair would find no chain at all).
    nearest = sorted(
        min(((a[0] - b[0]) ** 2 + (a[1] - b[1]) ** 2) ** 0.5 for b in found if b is not a)
        for a in found
    )
    spacing = nearest[len(nearest) // 2]
    found = merge_split(found, spacing)
    if prefer:
        for colour in prefer:
            try:
                return chain_of([p for p in found if p[2] == colour], spacing)
            except SystemExit:
                continue
    return chain_of(found, spacing)


def merge_split(found, spacing):
    """One piece for the blobs of one colour that lie closer than a cell (a special piece's
    stripe splits it in two): otherwise its two halves and one neighbour look like a chain of
    three, which the game refuses as the two pieces it is, and the same drag is tried for ever."""
    merged = []
    for p in found:
        for k, q in enumerate(merged):
            if q[2] == p[2] and ((q[0] - p[0]) ** 2 + (q[1] - p[1]) ** 2) ** 0.5 < 0.6 * spacing:
                n = q[3] + p[3]
                merged[k] = ((q[0] * q[3] + p[0] * p[3]) / n, (q[1] * q[3] + p[1] * p[3]) / n, q[2], n)
                break
        else:
            merged.append(p)
    return merged


def chain_of(found, spacing):
    if len(found) < 3:
        raise SystemExit("playcheck: fewer than three pieces of a colour on the board")

    def near(a, b, limit):
        return ((a[0] - b[0]) ** 2 + (a[1] - b[1]) ** 2) ** 0.5 < limit * spacing

    # Straight neighbours first (a finger moving along a row or column crosses no other piece),
    # then diagonals too.
    for limit in (1.2, 1.6):
        for a in found:
            for b in found:
                if b is a or b[2] != a[2] or not near(a, b, limit):
                    continue
                for c in found:
                    if c is a or c is b or c[2] != a[2] or not near(b, c, limit):
                        continue
                    return [(round(p[0]), round(p[1])) for p in (a, b, c)]
    raise SystemExit("playcheck: no chain of three on the board")


def cells(path, cols, rows, wanted):
    width, height, bpp, data = read_png(path)
    bx0, by0, bx1, by1 = masked_board_box(width, height, bpp, data)
    w, h = (bx1 - bx0) / cols, (by1 - by0) / rows
    return [(round(bx0 + (c + 0.5) * w), round(by0 + (r + 0.5) * h)) for c, r in wanted]


def share(rows, bpp, width, height, region, test):
    fx0, fy0, fx1, fy1 = region
    hits = total = 0
    for y in range(int(fy0 * height), int(fy1 * height), STEP):
        for x in range(int(fx0 * width), int(fx1 * width), STEP):
            total += 1
            if test(*pixel(rows, bpp, x, y)):
                hits += 1
    return hits / max(1, total)


def gold(r, g, b):
    return r > 200 and 140 < g < 235 and b < 120


def green(r, g, b):
    return g > 150 and r < 150 and b < 120 and g > r + 40


def view(path, kind):
    """The dialog's gold ribbon in the top band, and its green button (Play or Next) lower down;
    on the result view also the gold stars between them."""
    width, height, bpp, rows = read_png(path)
    ribbon = share(rows, bpp, width, height, (0.15, 0.08, 0.85, 0.25), gold)
    button = share(rows, bpp, width, height, (0.3, 0.6, 0.7, 0.95), green)
    ok = ribbon > 0.08 and button > 0.08
    # A level in play has a gold ribbon and green pieces too, and its banners (the goals at the
    # start, "Level Complete!" at the end) show gold over the board: the start view shows over the
    # map, and the failed and result views cover the board.
    if kind in ("start", "failed", "result") and has_board(width, height, bpp, rows):
        ok = False
    stars = None
    if kind == "result":
        stars = share(rows, bpp, width, height, (0.15, 0.25, 0.85, 0.5), gold)
        # One gold star of three covers about 0.026 of the band; the start view's has none, and the
        # level's goal view (its cat) about 0.011.
        ok = ok and stars > 0.02
    print("playcheck: %s view: ribbon %.2f, button %.2f%s" % (kind, ribbon, button, "" if stars is None else ", stars %.2f" % stars),
          file=sys.stderr)
    return ok


def evening(r, g, b):
    return r > 190 and 110 < g < 200 and b < 130


def story_view(path):
    """The intro's evening sky in the top band and its green Start button low down."""
    width, height, bpp, rows = read_png(path)
    sky = share(rows, bpp, width, height, (0.0, 0.0, 1.0, 0.12), evening)
    button = share(rows, bpp, width, height, (0.3, 0.76, 0.7, 0.89), green)
    print("playcheck: story view: sky %.2f, button %.2f" % (sky, button), file=sys.stderr)
    return sky > 0.3 and button > 0.08


def blue(r, g, b):
    return b > 190 and r < 90 and 80 < g < 170


DOT_RADIUS = 22  # pixels: about the open dot's radius in the window


def open_dots(rows, bpp, width, height):
    """The centres of the blue discs (the faces of the open level dots, completed ones included) with
    how many samples each holds, largest first; the houses' windows and the avatar's portrait are
    smaller or paler and hold too few samples."""
    pts = [(x, y) for y in range(0, height, 2) for x in range(0, width, 2) if blue(*pixel(rows, bpp, x, y))]
    # A screen full of blue is no map: keep the search short.
    if len(pts) > 3000:
        return []
    r2 = DOT_RADIUS * DOT_RADIUS
    found = []
    while pts:
        best = (0, 0, 0)
        for cx, cy in pts:
            n = sum(1 for x, y in pts if (x - cx) ** 2 + (y - cy) ** 2 <= r2)
            if n > best[0]:
                best = (n, cx, cy)
        n, cx, cy = best
        if n < 40:
            break
        near = [(x, y) for x, y in pts if (x - cx) ** 2 + (y - cy) ** 2 <= r2]
        found.append(((round(sum(p[0] for p in near) / len(near)), round(sum(p[1] for p in near) / len(near))), n))
        pts = [(x, y) for x, y in pts if (x - cx) ** 2 + (y - cy) ** 2 > 4 * r2]
    return found


def open_dot(rows, bpp, width, height):
    """The open dot highest up the screen (the farthest unlocked level's, as the path climbs) and its samples."""
    found = open_dots(rows, bpp, width, height)
    if not found:
        return None, 0
    return min(found, key=lambda f: f[0][1])


def map_view(path):
    """Mostly grass, with an open level dot on it."""
    width, height, bpp, rows = read_png(path)
    grass = share(rows, bpp, width, height, (0, 0, 1, 1), green)
    point, n = open_dot(rows, bpp, width, height)
    print("playcheck: map: grass %.2f, open dot %s (%d samples)" % (grass, point, n), file=sys.stderr)
    return grass > 0.3 and n >= 40


def white(r, g, b):
    return r > 244 and g > 244 and b > 244


def bubble(path):
    """The tutorial's speech bubble: rows of the middle band that are mostly pure white (the
    board's cells are bluish, the dialogs cream); its middle, or None when too few such rows."""
    width, height, bpp, rows = read_png(path)
    hit_rows = []
    for y in range(int(0.05 * height), int(0.95 * height), STEP):
        xs = [x for x in range(int(0.03 * width), int(0.97 * width), STEP) if white(*pixel(rows, bpp, x, y))]
        if len(xs) * STEP > 0.6 * width:
            hit_rows.append((y, sum(xs) / len(xs)))
    print("playcheck: bubble: %d white rows" % len(hit_rows), file=sys.stderr)
    if len(hit_rows) * STEP < 0.08 * height:
        return None
    return round(sum(x for _, x in hit_rows) / len(hit_rows)), round(sum(y for y, _ in hit_rows) / len(hit_rows))


def region_difference(a, b, region):
    wa, ha, bpp_a, rows_a = read_png(a)
    wb, hb, bpp_b, rows_b = read_png(b)
    if (wa, ha) != (wb, hb):
        raise SystemExit("playcheck: the shots differ in size")
    fx0, fy0, fx1, fy1 = (float(v) for v in region.split(","))
    x0, x1 = int(fx0 * wa), int(fx1 * wa)
    y0, y1 = int(fy0 * ha), int(fy1 * ha)
    changed = total = 0
    for y in range(y0, y1):
        # A row whose bytes are the same in both shots has no pixel changed (most rows of a view at rest).
        if bpp_a == bpp_b and rows_a[y][x0 * bpp_a:x1 * bpp_a] == rows_b[y][x0 * bpp_b:x1 * bpp_b]:
            total += x1 - x0
            continue
        for x in range(x0, x1):
            pa, pb = pixel(rows_a, bpp_a, x, y), pixel(rows_b, bpp_b, x, y)
            total += 1
            if sum(abs(p - q) for p, q in zip(pa, pb)) > 60:
                changed += 1
    return changed, total


VIEWS = ("start", "failed", "result", "map", "story", "board")


def shows(path, kind):
    """Whether the shot shows the view of that kind (see the usage above)."""
    if kind == "story":
        return story_view(path)
    if kind == "map":
        return map_view(path)
    if kind == "board":
        width, height, bpp, rows = read_png(path)
        return has_board(width, height, bpp, rows)
    return view(path, kind)


def main(argv):
    if len(argv) in (3, 4) and argv[1] == "chain":
        print(" ".join("%d %d" % p for p in chain(argv[2], argv[3].split(",") if len(argv) == 4 else None)))
        return 0
    if len(argv) >= 7 and argv[1] == "cells" and len(argv) % 2 == 1:
        wanted = [(int(argv[k]), int(argv[k + 1])) for k in range(5, len(argv), 2)]
        print(" ".join("%d %d" % p for p in cells(argv[2], int(argv[3]), int(argv[4]), wanted)))
        return 0
    if len(argv) == 4 and argv[1] == "view" and argv[3] in VIEWS:
        return 0 if shows(argv[2], argv[3]) else 1
    if len(argv) in (4, 5) and argv[1] == "turn" and argv[3] in VIEWS:
        # One look per turn of play: the view it waits for, else the chain to drag.
        if shows(argv[2], argv[3]):
            print("shows")
            return 0
        print(" ".join("%d %d" % p for p in chain(argv[2], argv[4].split(",") if len(argv) == 5 else None)))
        return 0
    if len(argv) == 3 and argv[1] == "bubble":
        point = bubble(argv[2])
        if point is None:
            return 1
        print("%d %d" % point)
        return 0
    if len(argv) == 3 and argv[1] == "dot":
        width, height, bpp, rows = read_png(argv[2])
        point, n = open_dot(rows, bpp, width, height)
        if point is None or n < 40:
            print("playcheck: no open level dot in %s" % argv[2], file=sys.stderr)
            return 1
        print("%d %d" % point)
        return 0
    if len(argv) == 5 and argv[1] in ("differ", "same"):
        changed, total = region_difference(argv[2], argv[3], argv[4])
        share = changed / max(1, total)
        if argv[1] == "differ":
            ok = share > 0.01
        else:
            ok = share < 0.002
        if not ok:
            print("playcheck: %s of region %s: %d of %d pixels changed" % (argv[1], argv[4], changed, total), file=sys.stderr)
        return 0 if ok else 1
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv))
