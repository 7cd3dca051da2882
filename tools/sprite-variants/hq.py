#!/usr/bin/env python3
"""Writes the rival headquarters art/sprite/hq_{0..3}.svg: portrait towers on a 128 x 192 grid,
bottoms on one ground line, so a row of them reads as a skyline at any height."""
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "art", "sprite")
INK = "#3A2618"
WIN = "#FFF3B0"
SHADOW = ('<filter id="s" x="-25%" y="-10%" width="150%" height="125%"><feGaussianBlur in="SourceAlpha" stdDeviation="2.5"/>'
          '<feOffset dy="3" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.3"/><feComposite in2="b" operator="in"/>'
          '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')
GROUND = 184

def grad(gid, light, dark):
    return f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{light}"/><stop offset="1" stop-color="{dark}"/></linearGradient>'

def body(x, y, w, h, fill, rx=6):
    return (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<rect x="{x + 5}" y="{y + 6}" width="5" height="{max(h - 14, 4)}" rx="2.5" fill="#FFFFFF" opacity="0.35"/>')

def windows(x0, y0, cols, rows, dx, dy, w=10, h=8, lit=None):
    out = []
    for r in range(rows):
        for c in range(cols):
            on = lit is None or (r * cols + c) % lit != lit - 1
            out.append(f'<rect x="{x0 + c * dx}" y="{y0 + r * dy}" width="{w}" height="{h}" rx="2" fill="{WIN if on else "#7E766E"}" opacity="{0.95 if on else 0.55}"/>')
    return "".join(out)

def slab(x, y, w, h=8):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="3.5" fill="#E4E0DA" stroke="{INK}" stroke-width="4"/>'

def door(cx, w=20, h=18):
    return (f'<rect x="{cx - w / 2}" y="{GROUND - h}" width="{w}" height="{h}" rx="3" fill="#5A3A22" stroke="{INK}" stroke-width="3"/>'
            f'<path d="M{cx},{GROUND - h + 2} V{GROUND}" stroke="#FFC83D" stroke-width="2"/>')

def antenna(x, top, base):
    return (f'<path d="M{x},{base} V{top + 4}" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>'
            f'<circle cx="{x}" cy="{top}" r="4.5" fill="#F0483E" stroke="{INK}" stroke-width="2"/>')

def coin(cx, cy, r):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="url(#gold)" stroke="{INK}" stroke-width="3.5"/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r * 0.62}" fill="none" stroke="#E8951C" stroke-width="2.5"/>')

def svg(name, defs, parts):
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" width="320" height="480" viewBox="0 0 128 192">\n'
            f'<defs>{defs}{grad("gold", "#FFE98A", "#FFC83D")}{SHADOW}</defs>\n<g filter="url(#s)">\n'
            + "\n".join(parts) + "\n</g>\n</svg>\n")
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)

# 0: a broad blue office block with a gold coin sign on the roof
svg("hq_0", grad("g", "#8FD4FF", "#2266C4"), [
    f'<path d="M64,96 V80" stroke="{INK}" stroke-width="4"/>', coin(64, 72, 14),
    body(14, 102, 100, GROUND - 102, "url(#g)"), slab(8, 96, 112),
    windows(24, 114, 5, 4, 17, 14, lit=7), door(64)])

# 1: a stepped teal tower
svg("hq_1", grad("g", "#8CF0DF", "#17907F"), [
    antenna(64, 22, 50),
    body(40, 56, 48, 50, "url(#g)"), slab(34, 50, 60),
    body(26, 104, 76, 40, "url(#g)"), slab(20, 100, 88),
    body(14, 142, 100, GROUND - 142, "url(#g)"), slab(8, 138, 112),
    windows(48, 66, 3, 3, 12, 12), windows(34, 112, 5, 2, 13, 13, lit=4), windows(22, 150, 6, 2, 14, 12, lit=5), door(64)])

# 2: a purple glass tower with a pointed crown
svg("hq_2", grad("g", "#C8A2FF", "#6A36C0") + grad("glass", "#E4F4FF", "#8FD4FF"), [
    f'<path d="M28,58 L64,18 L100,58 Z" fill="url(#g)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>',
    f'<path d="M64,26 L64,52" stroke="#FFFFFF" stroke-width="3" opacity="0.5" stroke-linecap="round"/>',
    body(24, 56, 80, GROUND - 56, "url(#g)", rx=5),
    "".join(f'<rect x="{34 + i * 16}" y="66" width="10" height="{GROUND - 66 - 26}" rx="3" fill="url(#glass)" opacity="0.9"/>' for i in range(4)),
    "".join(f'<path d="M32,{80 + k * 16} H96" stroke="#6A36C0" stroke-width="2" opacity="0.6"/>' for k in range(5)),
    door(64, 22, 20)])

# 3: the tallest: a navy skyscraper with wings and a spire
svg("hq_3", grad("g", "#6F8BD9", "#243A80") + grad("g2", "#8FD4FF", "#3A55B0"), [
    antenna(64, 8, 30),
    body(34, 34, 60, GROUND - 34, "url(#g)"), slab(28, 28, 72),
    body(12, 118, 26, GROUND - 118, "url(#g2)", rx=5), body(90, 118, 26, GROUND - 118, "url(#g2)", rx=5),
    windows(42, 44, 3, 8, 16, 14, lit=6), windows(18, 128, 1, 3, 0, 14, w=12), windows(98, 128, 1, 3, 0, 14, w=12),
    door(64)])
