#!/usr/bin/env python3
"""Writes the street's backdrop (street_bg_0 .. street_bg_3): one tall picture, 1080 x 4000 canvas
units, cut into four 1080 x 1000 tiles stacked top to bottom in the street panel's content. It holds
the grass, the roads the cars drive along (the cars' legs in the street panel), a building plot
under each of the twelve slots, paving where the people walk, and trees and flower beds.

Usage: tools/sprite-variants/street_bg.py, then tools/rasterize-sprites/rasterize.sh street
Coordinates below are the street content's: x from -540 to 540, y from 2000 (top) to -2000, y up.
"""
import math
import os
import random

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "art", "street"))
INK = "#3A2618"
W, H, TILE = 1080, 4000, 1000

# The roads: the cars' routes, start point first (see the car loops of the street panel).
ROADS = [
    [(614, 1714), (-610, 1097)],
    [(640, 779), (-592, 1395)],
    [(-610, 1336), (246, 925), (-355, 597), (350, 234), (-587, -242), (242, -652), (-349, -970), (609, -1457)],
    [(622, -1406), (-245, -970), (348, -657), (-458, -239), (448, 228), (-592, 755)],
]
SLOTS = [(-310, 1368), (304, 1033), (-300, 750), (368, 356), (-336, 206), (-103, 86), (310, -230), (20, -390),
         (-260, -820), (251, -1127), (-251, -1376), (0, -1500)]
# Pavements under the walkers: y of the feet, x from and to.
WALKS = [(1560, -470, -80), (1180, 120, 470), (420, -480, -150), (-60, 60, 460), (-600, -470, -60),
         (-1250, -450, -60), (-1700, 80, 470)]


def sx(x):
    return x + W / 2


def sy(y):
    return H / 2 - y


def extend(points):
    """Pushes each road's ends on past the picture's edges, so no road stops in the open."""
    (x0, y0), (x1, y1) = points[0], points[1]
    (xa, ya), (xb, yb) = points[-2], points[-1]
    def far(p, q):
        dx, dy = q[0] - p[0], q[1] - p[1]
        n = math.hypot(dx, dy)
        return (q[0] + dx / n * 300, q[1] + dy / n * 300)
    return [far((x1, y1), (x0, y0))] + points[1:-1] + [far((xa, ya), (xb, yb))] if len(points) > 2 else [far((x1, y1), (x0, y0)), far((x0, y0), (x1, y1))]


def path(points):
    return "M " + " L ".join(f"{sx(x):.1f} {sy(y):.1f}" for x, y in points)


def dist_to_segment(p, a, b):
    ax, ay = a
    bx, by = b
    px, py = p
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy))


def near_road(p, margin):
    for road in ROADS:
        pts = extend(list(road))
        for a, b in zip(pts, pts[1:]):
            if dist_to_segment(p, a, b) < margin:
                return True
    return False


def near_slot(p, margin):
    return any(abs(p[0] - x) < margin and -40 < p[1] - y < 280 for x, y in SLOTS)


def near_walk(p, margin):
    return any(abs(p[1] - y) < margin and x0 - margin < p[0] < x1 + margin or x1 - margin < p[0] < x0 + margin and abs(p[1] - y) < margin
               for y, x0, x1 in WALKS)


def tree(x, y, s, tone):
    light, base, dark = tone
    cx, cy = sx(x), sy(y)
    return (f'<g filter="url(#sh)"><rect x="{cx - 6 * s:.1f}" y="{cy - 10 * s:.1f}" width="{12 * s:.1f}" height="{26 * s:.1f}" rx="{4 * s:.1f}" fill="#A8693C" stroke="{INK}" stroke-width="3"/>'
            f'<circle cx="{cx:.1f}" cy="{cy - 34 * s:.1f}" r="{30 * s:.1f}" fill="{base}" stroke="{INK}" stroke-width="4"/>'
            f'<circle cx="{cx - 10 * s:.1f}" cy="{cy - 44 * s:.1f}" r="{11 * s:.1f}" fill="{light}" opacity="0.7"/>'
            f'<path d="M {cx - 22 * s:.1f} {cy - 22 * s:.1f} Q {cx:.1f} {cy - 8 * s:.1f} {cx + 22 * s:.1f} {cy - 22 * s:.1f}" fill="none" stroke="{dark}" stroke-width="3" stroke-linecap="round"/></g>')


def flowers(x, y, rng):
    cx, cy = sx(x), sy(y)
    out = [f'<ellipse cx="{cx:.1f}" cy="{cy:.1f}" rx="46" ry="20" fill="#2E9446" stroke="{INK}" stroke-width="3"/>']
    for k in range(6):
        fx = cx - 30 + k * 12 + rng.uniform(-3, 3)
        fy = cy - 4 + rng.uniform(-6, 6)
        colour = rng.choice(["#FF6FA8", "#FFC83D", "#FFFBF0", "#F0483E"])
        out.append(f'<circle cx="{fx:.1f}" cy="{fy:.1f}" r="5" fill="{colour}" stroke="{INK}" stroke-width="1.5"/>')
    return "".join(out)


def drawing():
    rng = random.Random(12)
    parts = []
    parts.append(f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#grass)"/>')
    # Soft lighter patches in the grass.
    for _ in range(40):
        x, y = rng.uniform(-540, 540), rng.uniform(-2000, 2000)
        parts.append(f'<ellipse cx="{sx(x):.1f}" cy="{sy(y):.1f}" rx="{rng.uniform(60, 140):.1f}" ry="{rng.uniform(25, 60):.1f}" fill="#9BEA7A" opacity="0.35"/>')
    # Roads: outline, asphalt, kerb highlight and the dashed middle line.
    for road in ROADS:
        d = path(extend(list(road)))
        parts.append(f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="132" stroke-linejoin="round" stroke-linecap="round"/>')
        parts.append(f'<path d="{d}" fill="none" stroke="#E4E0DA" stroke-width="124" stroke-linejoin="round" stroke-linecap="round"/>')
    for road in ROADS:
        d = path(extend(list(road)))
        parts.append(f'<path d="{d}" fill="none" stroke="#7E766E" stroke-width="104" stroke-linejoin="round" stroke-linecap="round"/>')
    for road in ROADS:
        d = path(extend(list(road)))
        parts.append(f'<path d="{d}" fill="none" stroke="#FFFBF0" stroke-width="6" stroke-dasharray="34 28" stroke-linecap="round" opacity="0.85"/>')
    # Pavements where the people walk.
    for y, x0, x1 in WALKS:
        a, b = sorted((x0, x1))
        parts.append(f'<rect x="{sx(a) - 50:.1f}" y="{sy(y) - 26:.1f}" width="{b - a + 100:.1f}" height="44" rx="22" fill="#F6E3BC" stroke="{INK}" stroke-width="3"/>')
        for k in range(int((b - a + 100) // 40)):
            px = sx(a) - 50 + 20 + k * 40
            parts.append(f'<line x1="{px:.1f}" y1="{sy(y) - 22:.1f}" x2="{px:.1f}" y2="{sy(y) + 14:.1f}" stroke="#D9A273" stroke-width="2"/>')
    # A plot under every slot, so an empty slot reads as a place to build.
    for x, y in SLOTS:
        parts.append(f'<ellipse cx="{sx(x):.1f}" cy="{sy(y) - 18:.1f}" rx="128" ry="46" fill="#D9A273" stroke="{INK}" stroke-width="4"/>')
        parts.append(f'<ellipse cx="{sx(x):.1f}" cy="{sy(y) - 22:.1f}" rx="112" ry="36" fill="#F6E3BC"/>')
        parts.append(f'<ellipse cx="{sx(x) - 40:.1f}" cy="{sy(y) - 36:.1f}" rx="40" ry="10" fill="#FFFBF0" opacity="0.6"/>')
    # Trees and flower beds in the open grass.
    greens = [("#9BEA7A", "#4CC860", "#2E9446"), ("#8CF0DF", "#2CC7B0", "#17907F"), ("#FFE98A", "#FFC83D", "#E8951C")]
    placed = []
    for _ in range(900):
        x, y = rng.uniform(-520, 520), rng.uniform(-1980, 1980)
        if near_road((x, y), 100) or near_slot((x, y), 160) or near_walk((x, y), 70):
            continue
        if any(math.hypot(x - px, y - py) < 80 for px, py in placed):
            continue
        placed.append((x, y))
    placed.sort(key=lambda p: -p[1])  # further up the street is further back
    for x, y in placed:
        if rng.random() < 0.22:
            parts.append(flowers(x, y, rng))
        else:
            parts.append(tree(x, y, rng.uniform(0.8, 1.15), rng.choice(greens[:2]) if rng.random() < 0.85 else greens[2]))
    return "\n".join(parts)


def main():
    defs = ('<defs><linearGradient id="grass" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8FDB6E"/>'
            '<stop offset="1" stop-color="#5CC862"/></linearGradient>'
            '<filter id="sh" x="-25%" y="-25%" width="150%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="2"/>'
            '<feOffset dy="3" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.3"/><feComposite in2="b" operator="in"/>'
            '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter></defs>')
    body = drawing()
    for k in range(H // TILE):
        svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{TILE}" viewBox="0 {k * TILE} {W} {TILE}">\n'
               f'{defs}\n{body}\n</svg>\n')
        with open(os.path.join(OUT, f"street_bg_{k}.svg"), "w", encoding="utf-8", newline="\n") as f:
            f.write(svg)
    print(f"wrote {H // TILE} street backdrop tiles to {os.path.relpath(OUT)}")


if __name__ == "__main__":
    main()
