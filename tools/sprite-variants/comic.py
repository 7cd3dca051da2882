#!/usr/bin/env python3
"""Writes the opening comic's pictures (art/comic/): three pages that tell how a young founder turns
one street-corner shop into ten companies and climbs the rich list. The panels are drawn here in the
game's style and reuse the hand-drawn sources (skyline towers, company heads, coins, street
buildings, props), so they match the rest of the game.

The PNGs are drawn at half the size the comic shows them (one PNG pixel is two canvas units: one
screen pixel in the default 540 x 960 window), which keeps the comic's atlas small.

Run it after changing a source it uses, then tools/rasterize-sprites/rasterize.sh comic.

Usage: tools/sprite-variants/comic.py
"""
import math
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ART = os.path.join(ROOT, "art")
INK = "#3A2618"
SKIN = "#FFD7B5"
HAIR = "#6A3E22"
SUIT = ("#6F8BD9", "#3A55B0", "#243A80")
CREAM = "#FFF6E0"

SHADOW = ('<filter id="s" x="-25%" y="-25%" width="150%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="2.5"/>'
          '<feOffset dy="3" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.3"/><feComposite in2="b" operator="in"/>'
          '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')

_uid = [0]


def uid(p="u"):
    _uid[0] += 1
    return f"{p}{_uid[0]}"


def read(atlas, name):
    with open(os.path.join(ART, atlas, name + ".svg"), encoding="utf-8") as f:
        return f.read()


def write(name, text):
    os.makedirs(os.path.join(ART, "comic"), exist_ok=True)
    with open(os.path.join(ART, "comic", name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)


def embed(atlas, name, x, y, w, h, flip=False):
    """Another sprite's drawing placed in the box (x, y, w, h), its ids made unique."""
    text = read(atlas, name)
    prefix = uid("e") + "_"
    m = re.search(r'<svg\b[^>]*>', text)
    vb = re.search(r'viewBox="([^"]+)"', m.group(0)).group(1)
    inner = text[m.end():text.rindex("</svg>")]
    inner = re.sub(r'id="([^"]+)"', lambda k: f'id="{prefix}{k.group(1)}"', inner)
    inner = re.sub(r'url\(#([^)]+)\)', lambda k: f'url(#{prefix}{k.group(1)})', inner)
    inner = re.sub(r'href="#([^"]+)"', lambda k: f'href="#{prefix}{k.group(1)}"', inner)
    svg = f'<svg x="{x}" y="{y}" width="{w}" height="{h}" viewBox="{vb}" overflow="visible">{inner}</svg>'
    if flip:
        return f'<g transform="translate({2 * x + w},0) scale(-1,1)">{svg}</g>'
    return svg


def doc(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'<defs>{SHADOW}{defs}</defs>\n{body}\n</svg>\n')


def vgrad(top, bottom, gid=None):
    gid = gid or uid("g")
    return gid, (f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
                 f'<stop offset="1" stop-color="{bottom}"/></linearGradient>')


def st(w=3):
    return f'stroke="{INK}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


def star(cx, cy, r, fill="#FFC83D", sw=2.5, rot=-90):
    pts = []
    for k in range(10):
        rr = r if k % 2 == 0 else r * 0.45
        a = math.radians(rot + k * 36)
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" {st(sw)}/>'


def sparkle(cx, cy, r, fill="#FFFFFF"):
    return (f'<path d="M{cx},{cy - r} Q{cx + r * .18},{cy - r * .18} {cx + r},{cy} Q{cx + r * .18},{cy + r * .18} {cx},{cy + r} '
            f'Q{cx - r * .18},{cy + r * .18} {cx - r},{cy} Q{cx - r * .18},{cy - r * .18} {cx},{cy - r} Z" fill="{fill}"/>')


def coin(cx, cy, r):
    return (f'<circle cx="{cx}" cy="{cy + r * .18}" r="{r}" fill="#E8951C" {st(2.5)}/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#FFC83D" {st(2.5)}/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r * .68}" fill="none" stroke="#E8951C" stroke-width="{max(1.5, r * .12):.1f}"/>'
            + star(cx, cy, r * .42, "#FFE98A", 0) +
            f'<ellipse cx="{cx - r * .35}" cy="{cy - r * .45}" rx="{r * .28}" ry="{r * .14}" fill="#FFFFFF" opacity="0.6"/>')


def coin_stack(x, y, n, r=14):
    """n coins stacked upwards from the bottom centre (x, y), seen from the side."""
    out = []
    for k in range(n):
        cy = y - k * r * 0.42
        out.append(f'<ellipse cx="{x}" cy="{cy}" rx="{r}" ry="{r * .42}" fill="#E8951C" {st(2)}/>'
                   f'<ellipse cx="{x}" cy="{cy - r * .16}" rx="{r}" ry="{r * .42}" fill="#FFC83D" {st(2)}/>')
    return "".join(out)


# ------------------------------------------------------------------ the founder

def hero(x, y, s=1.0, arm_l="down", arm_r="down", mouth="smile", eyes="open"):
    """The founder standing, front view: brown side-parted hair, navy suit, red tie (the player's
    avatar in full). (x, y) is the point between the feet; the figure is 200 * s tall."""
    g = uid("h")
    _, suit = vgrad(SUIT[0], SUIT[1], g + "suit")

    def arm(side, pose):
        sx = 36 if side < 0 else 92  # shoulder
        if pose == "down":
            hx, hy = sx + side * 10, 150
        elif pose == "up":
            hx, hy = sx + side * 26, 52
        elif pose == "wave":
            hx, hy = sx + side * 34, 70
        elif pose == "wave2":
            hx, hy = sx + side * 18, 58
        elif pose == "hip":
            hx, hy = sx + side * 22, 132
        elif pose == "point":
            hx, hy = sx + side * 44, 104
        elif pose == "hold":
            hx, hy = sx - side * 6, 128
        else:
            hx, hy = sx + side * 10, 150
        ex, ey = (sx + hx) / 2 + side * 8, (100 + hy) / 2 + 4
        return (f'<path d="M{sx},{100} Q{ex},{ey} {hx},{hy}" fill="none" stroke="{INK}" stroke-width="19" stroke-linecap="round"/>'
                f'<path d="M{sx},{100} Q{ex},{ey} {hx},{hy}" fill="none" stroke="url(#{g}suit)" stroke-width="13" stroke-linecap="round"/>'
                f'<circle cx="{hx}" cy="{hy}" r="8" fill="{SKIN}" {st(3.5)}/>')

    eye = (f'<ellipse cx="53" cy="58" rx="3.6" ry="4.6" fill="{INK}"/><ellipse cx="75" cy="58" rx="3.6" ry="4.6" fill="{INK}"/>'
           f'<circle cx="54.2" cy="56.5" r="1.3" fill="#FFFFFF"/><circle cx="76.2" cy="56.5" r="1.3" fill="#FFFFFF"/>')
    if eyes == "happy":
        eye = (f'<path d="M48,59 Q53,53 58,59" fill="none" {st(3.5)}/><path d="M70,59 Q75,53 80,59" fill="none" {st(3.5)}/>')
    if mouth == "open":
        m = f'<path d="M55,68 Q64,82 73,68 Z" fill="#B8282A" {st(3)}/>'
    elif mouth == "grin":
        m = f'<path d="M53,67 Q64,80 75,67 Z" fill="#FFFFFF" {st(3)}/>'
    else:
        m = f'<path d="M56,70 Q64,78 72,70" fill="none" {st(3.5)}/>'
    body = (
        f'<ellipse cx="64" cy="248" rx="40" ry="7" fill="#2A1A10" opacity="0.25"/>'
        # legs and shoes
        f'<path d="M46,168 L44,238 M82,168 L84,238" stroke="{INK}" stroke-width="21" stroke-linecap="round"/>'
        f'<path d="M46,168 L44,238 M82,168 L84,238" stroke="{SUIT[2]}" stroke-width="15" stroke-linecap="round"/>'
        f'<path d="M30,244 Q32,232 46,234 L50,246 Z M98,244 Q96,232 82,234 L78,246 Z" fill="#3A2618" {st(3)}/>'
        # torso
        f'<path d="M34,100 Q34,88 50,86 H78 Q94,88 94,100 L90,174 H38 Z" fill="url(#{g}suit)" {st(5)}/>'
        f'<path d="M56,86 L64,104 L72,86 Z" fill="#FFFFFF" {st(3)}/>'
        f'<path d="M61,100 L67,100 L70,130 L64,138 L58,130 Z" fill="#F0483E" {st(3)}/>'
        f'<path d="M50,87 L62,120 M78,87 L66,120" fill="none" stroke="{SUIT[2]}" stroke-width="3"/>'
        f'<rect x="56" y="76" width="16" height="14" rx="4" fill="{SKIN}" {st(4)}/>'
        + arm(-1, arm_l) + arm(1, arm_r) +
        # head (as the avatar)
        f'<circle cx="38" cy="58" r="7" fill="{SKIN}" {st(4)}/><circle cx="90" cy="58" r="7" fill="{SKIN}" {st(4)}/>'
        f'<ellipse cx="64" cy="54" rx="26" ry="29" fill="{SKIN}" {st(5)}/>'
        f'<path d="M37,54 Q32,20 66,22 Q96,24 91,52 Q78,44 70,32 Q60,46 37,54 Z" fill="{HAIR}" {st(4)}/>'
        + eye +
        f'<ellipse cx="46" cy="68" rx="6" ry="3.5" fill="#FF8A8A" opacity="0.45"/><ellipse cx="82" cy="68" rx="6" ry="3.5" fill="#FF8A8A" opacity="0.45"/>'
        + m)
    k = 200 / 256 * s
    return (f'<g transform="translate({x - 64 * k:.1f},{y - 250 * k:.1f}) scale({k:.4f})" filter="url(#s)">'
            f'<defs>{suit}</defs>{body}</g>')


# ------------------------------------------------------------------ panels

def panel(w, h, inner, bg=("#8FD4FF", "#DFF3FF"), caption=False, border=6):
    """A comic panel: a white-edged rounded frame with a thick outline, the picture clipped inside,
    and a cream caption strip along the top when the panel has words."""
    gid, gdef = vgrad(bg[0], bg[1])
    cid = uid("c")
    r = 14
    cap = ""
    if caption:
        cap = (f'<path d="M{border},{border + 2} H{w - border} V{border + 40} H{border} Z" fill="{CREAM}" opacity="0.94"/>'
               f'<path d="M{border},{border + 40} H{w - border}" stroke="{INK}" stroke-width="2.5"/>')
    body = (f'<g filter="url(#s)"><rect x="3" y="3" width="{w - 6}" height="{h - 9}" rx="{r}" fill="#FFFFFF" {st(3)}/></g>'
            f'<clipPath id="{cid}"><rect x="{border + 1}" y="{border + 1}" width="{w - 2 * border - 2}" height="{h - 2 * border - 5}" rx="{r - 5}"/></clipPath>'
            f'<g clip-path="url(#{cid})"><rect x="0" y="0" width="{w}" height="{h}" fill="url(#{gid})"/>{inner}{cap}</g>'
            f'<rect x="{border + 1}" y="{border + 1}" width="{w - 2 * border - 2}" height="{h - 2 * border - 5}" rx="{r - 5}" fill="none" {st(2.5)}/>')
    return doc(w, h, body, gdef)


def ground(w, y, h, fill="#9BEA7A", top="#4CC860"):
    return (f'<rect x="-10" y="{y}" width="{w + 20}" height="{h}" fill="{fill}"/>'
            f'<path d="M-10,{y} H{w + 10}" stroke="{top}" stroke-width="4"/>')


def clouds(spots):
    return "".join(embed("sprite", "bg_cloud", x, y, 80 * s, 40 * s) for x, y, s in spots)


def skyline(w, base, scale=1.0, names=("hq_0", "hq_2", "hq_1", "hq_3", "hq_2", "hq_0")):
    out = []
    n = len(names)
    bw = 64 * scale
    step = (w + bw * 0.3) / n
    for k, nm in enumerate(names):
        hgt = bw * 1.5 * (1.0 + 0.25 * ((k * 7) % 3))
        out.append(embed("sprite", nm, -bw * 0.2 + k * step, base - hgt, bw, hgt))
    return "".join(out)


def thought(cx, cy, rx, ry, inner):
    return (f'<g filter="url(#s)"><circle cx="{cx - rx * .9}" cy="{cy + ry * 1.25}" r="5" fill="#FFFFFF" {st(2.5)}/>'
            f'<circle cx="{cx - rx * .7}" cy="{cy + ry * .95}" r="8" fill="#FFFFFF" {st(2.5)}/>'
            f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" {st(3)}/></g>{inner}')


def burst(cx, cy, r1, r2, n=14, fill="#FFE98A"):
    pts = []
    for k in range(2 * n):
        rr = r1 if k % 2 == 0 else r2
        a = math.pi * k / n
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" {st(3)}/>'


def rays(cx, cy, r, n=12, fill="#FFFFFF", opacity=0.35):
    out = []
    for k in range(n):
        a0 = 2 * math.pi * k / n
        a1 = a0 + math.pi / n
        out.append(f"M{cx},{cy} L{cx + r * math.cos(a0):.1f},{cy + r * math.sin(a0):.1f} L{cx + r * math.cos(a1):.1f},{cy + r * math.sin(a1):.1f} Z")
    return f'<path d="{" ".join(out)}" fill="{fill}" opacity="{opacity}"/>'


# ------------------------------------------------------------------ page 1: the first shop

def page1():
    # the whole page: the city the founder dreams of, at dawn (dimmed once the panels come in)
    gid, gdef = vgrad("#FFB3D1", "#FFE9C0")
    city = (f'<rect width="540" height="960" fill="url(#{gid})"/>'
            f'<circle cx="400" cy="300" r="90" fill="#FFE98A" opacity="0.9"/>' + rays(400, 300, 700, 16, "#FFFFFF", 0.22)
            + clouds([(40, 120, 1.3), (300, 80, 1.0), (380, 520, 1.2), (20, 420, 0.9)])
            + skyline(540, 860, 1.5, ("hq_1", "hq_3", "hq_0", "hq_2", "hq_3", "hq_1"))
            + ground(540, 860, 120, "#A8693C", "#7A4624")
            + "".join(f'<rect x="{x}" y="900" width="40" height="8" rx="4" fill="#FFE98A"/>' for x in range(10, 540, 80)))
    write("p1_city", doc(540, 960, city, gdef))

    # a small room: the founder dreams of a tower and gold
    room = (f'<rect x="0" y="200" width="500" height="100" fill="#D9A273"/><path d="M0,200 H500" stroke="{INK}" stroke-width="3"/>'
            f'<rect x="40" y="70" width="120" height="100" rx="8" fill="#8FD4FF" {st(3)}/>'
            f'<path d="M100,70 V170 M40,120 H160" {st(3)}/>' + clouds([(50, 85, 0.5)])
            + hero(130, 278, 1.05, "hip", "point", "open")
            + thought(340, 140, 120, 78,
                      embed("sprite", "hq_2", 250, 80, 62, 93) + embed("sprite", "hq_0", 320, 92, 54, 81)
                      + coin(400, 170, 16) + coin(425, 150, 13) + star(272, 92, 9, "#FFE98A", 2)))
    write("p1_dream", panel(500, 300, room, ("#FFF6E0", "#F6E3BC"), caption=True))

    # the first shop: a lemonade stand on the street corner
    stand = (clouds([(20, 60, 0.6), (150, 80, 0.5)]) + ground(245, 200, 70, "#E4E0DA", "#B8B0A8")
             + embed("sprite", "bg_lemonadeStand", 10, 100, 136, 128)
             + hero(190, 236, 0.7, "up", "down", "grin"))
    write("p1_stand", panel(245, 260, stand, ("#8FD4FF", "#DFF3FF"), caption=True))

    # the first gold
    coins = (rays(122, 150, 260, 14, "#FFFFFF", 0.4) + burst(122, 160, 86, 66, 14, "#FFE98A")
             + embed("sprite", "load_gold", 62, 100, 120, 120)
             + coin_stack(40, 232, 5, 16) + coin_stack(205, 232, 7, 16)
             + sparkle(40, 110, 10) + sparkle(210, 90, 8) + sparkle(190, 200, 6))
    write("p1_coins", panel(245, 260, coins, ("#FFC078", "#FF8A2B")))

    # every coin goes back into the business: the founder carries a sack of gold towards a bigger shop
    grow = (clouds([(330, 55, 0.7)]) + ground(500, 185, 60, "#9BEA7A", "#4CC860")
            + embed("street", "build_0_1", 20, 70, 120, 120)
            + f'<path d="M150,140 H230" stroke="#F0483E" stroke-width="10" stroke-linecap="round"/>'
              f'<path d="M226,124 L250,140 L226,156 Z" fill="#F0483E" {st(3)}/>'
            + embed("street", "build_0_2", 330, 40, 160, 160)
            + hero(270, 225, 0.78, "down", "up", "grin")
            + f'<g filter="url(#s)"><path d="M296,128 Q284,84 306,74 L334,74 Q356,84 346,128 Z" fill="#D9A273" {st(3)}/>'
              f'<path d="M304,74 Q320,62 336,74" fill="none" {st(3)}/></g>' + coin(321, 102, 11) + sparkle(352, 66, 7))
    write("p1_grow", panel(500, 240, grow, ("#8FD4FF", "#DFF3FF"), caption=True))

    # a gold coin that pops in over the panels
    sticker = (burst(60, 60, 56, 44, 16, "#FF8A2B") + embed("sprite", "load_gold", 14, 14, 92, 92)
               + sparkle(100, 22, 9) + sparkle(20, 96, 6))
    write("coin_sticker", doc(120, 120, f'<g filter="url(#s)">{sticker}</g>'))

    # the banner under each page's last line
    write("banner", doc(450, 75,
                        '<g filter="url(#s)">'
                        f'<path d="M6,22 L40,22 L40,66 L6,66 L20,44 Z" fill="#B8282A" {st(3)}/>'
                        f'<path d="M444,22 L410,22 L410,66 L444,66 L430,44 Z" fill="#B8282A" {st(3)}/>'
                        f'<rect x="30" y="8" width="390" height="54" rx="10" fill="#F0483E" {st(3.5)}/>'
                        '<rect x="42" y="14" width="366" height="12" rx="6" fill="#FFFFFF" opacity="0.3"/></g>'))


# ------------------------------------------------------------------ page 2: one company after another

def company_panel(name, head, prop, bg):
    body = (rays(80, 150, 260, 12, "#FFFFFF", 0.3)
            + ground(160, 185, 40, "#FFFBF0", "#F6E3BC")
            + embed("sprite", head, 25, 62, 110, 110)
            + prop)
    write(name, panel(160, 220, body, bg, caption=True))


def page2():
    gid, gdef = vgrad("#DFF3FF", "#8FD4FF")
    street = (f'<rect width="540" height="960" fill="url(#{gid})"/>'
              + "".join(f'<path d="M{x},-20 L{x + 300},980" stroke="#FFFFFF" stroke-width="26" opacity="0.25"/>' for x in range(-400, 600, 90))
              + clouds([(30, 60, 1.1), (360, 150, 1.3), (200, 470, 0.9)])
              + skyline(540, 880, 1.2, ("hq_0", "hq_1", "hq_2", "hq_3", "hq_0", "hq_1", "hq_2"))
              + ground(540, 880, 100, "#9BEA7A", "#4CC860"))
    write("p2_street", doc(540, 960, street, gdef))

    company_panel("p2_farm", "head_1", embed("sprite", "bg_greens", 100, 160, 48, 40), ("#9BEA7A", "#DFF7D0"))
    company_panel("p2_pharmacy", "head_2", embed("sprite", "bg_medicineBottle", 118, 150, 32, 48), ("#8CF0DF", "#DFFBF5"))
    company_panel("p2_fashion", "head_3", star(130, 175, 11, "#FFE98A"), ("#FFB3D1", "#FFE6F0"))

    # the office: the founder at the desk, the companies' heads on the wall
    heads = "".join(embed("sprite", f"head_{k}", 18 + (k % 5) * 44, 64 + (k // 5) * 46, 40, 40) for k in range(10))
    win = uid("w")
    office = (f'<clipPath id="{win}"><rect x="344" y="60" width="136" height="150" rx="8"/></clipPath>'
              f'<rect x="344" y="60" width="136" height="150" rx="8" fill="#8FD4FF"/>'
              f'<g clip-path="url(#{win})"><g transform="translate(344,0)">{clouds([(60, 72, 0.5)])}{skyline(136, 214, 0.7, ("hq_2", "hq_0", "hq_3"))}</g></g>'
              f'<rect x="344" y="60" width="136" height="150" rx="8" fill="none" {st(3)}/>'
              f'<path d="M412,60 V210" {st(3)}/>'
              + heads
              + hero(280, 292, 1.0, "wave", "down", "grin", "happy")
              + f'<g filter="url(#s)"><rect x="40" y="220" width="420" height="24" rx="6" fill="#A8693C" {st(3)}/>'
                f'<rect x="60" y="244" width="20" height="50" fill="#7A4624" {st(3)}/><rect x="420" y="244" width="20" height="50" fill="#7A4624" {st(3)}/></g>'
              + embed("sprite", "bg_phone", 90, 178, 28, 48) + coin_stack(380, 218, 6, 14) + coin_stack(415, 218, 4, 14)
              + embed("sprite", "contract", 140, 188, 60, 36))
    write("p2_office", panel(500, 300, office, ("#FFF6E0", "#F6E3BC"), caption=True))

    # the income chart
    bars = "".join(
        f'<rect x="{30 + k * 40}" y="{210 - hgt}" width="28" height="{hgt}" rx="4" fill="{c}" {st(3)}/>'
        for k, (hgt, c) in enumerate([(30, "#9BEA7A"), (55, "#4CC860"), (85, "#FFC83D"), (120, "#FF8A2B"), (160, "#F0483E")]))
    chart = (f'<path d="M20,212 H232" {st(3)}/>' + bars
             + f'<path d="M36,170 Q120,150 206,56" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round"/>'
               f'<path d="M36,170 Q120,150 206,56" fill="none" stroke="#2E9446" stroke-width="7" stroke-linecap="round"/>'
               f'<path d="M192,50 L222,44 L214,74 Z" fill="#2E9446" {st(3)}/>' + coin(60, 90, 14) + sparkle(110, 70, 8))
    write("p2_chart", panel(245, 240, chart, ("#FFFBF0", "#F6E3BC"), caption=True))

    # the shipping line: the tenth company sails out
    ship = (f'<rect x="0" y="170" width="245" height="80" fill="#3AA0F0"/>'
            + "".join(f'<path d="M{x},178 q10,-8 20,0 t20,0" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.7"/>' for x in range(0, 245, 40))
            + clouds([(140, 60, 0.6)]) + embed("sprite", "bg_steamship", 20, 88, 200, 117)
            + f'<circle cx="40" cy="70" r="18" fill="#FFE98A"/>')
    write("p2_ship", panel(245, 240, ship, ("#8FD4FF", "#DFF3FF"), caption=True))

    # the airline flies in over the page
    plane = ('<g filter="url(#s)">'
             f'<path d="M20,62 Q30,44 60,42 L180,40 Q208,42 214,56 Q208,70 180,72 L60,74 Q30,74 20,62 Z" fill="#FFFFFF" {st(3.5)}/>'
             f'<path d="M40,44 L22,12 L44,12 L78,42 Z" fill="#3AA0F0" {st(3)}/>'
             f'<path d="M96,60 L142,60 L110,100 L88,100 Z" fill="#2266C4" {st(3)}/>'
             f'<path d="M112,44 L132,44 L116,24 L102,24 Z" fill="#2266C4" {st(3)}/>'
             f'<path d="M196,50 Q206,52 208,58 L194,58 Z" fill="#2266C4"/>'
             + "".join(f'<circle cx="{x}" cy="54" r="4" fill="#8FD4FF" {st(1.5)}/>' for x in range(70, 180, 18))
             + '</g>'
             + "".join(f'<path d="M{4 - k * 2},{56 + k * 8} H{-30 - k * 8}" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.8"/>' for k in range(3)))
    write("plane_sticker", f'<svg xmlns="http://www.w3.org/2000/svg" width="220" height="110" viewBox="-30 0 250 110">\n<defs>{SHADOW}</defs>\n{plane}\n</svg>\n')


# ------------------------------------------------------------------ page 3: the rich list

def page3():
    # the founder in front of the skyline, waving (three frames of the wave)
    def scene(arm, eyes="open"):
        body = (rays(250, 330, 600, 18, "#FFFFFF", 0.18)
                + clouds([(20, 40, 0.9), (380, 70, 0.8)])
                + skyline(500, 300, 0.9, ("hq_1", "hq_3", "hq_2", "hq_0", "hq_3", "hq_1", "hq_2"))
                + ground(500, 290, 30, "#A8693C", "#7A4624")
                + hero(250, 330, 1.45, arm, "hip", "grin", eyes))
        return panel(500, 310, body, ("#FFC078", "#FFE98A"))
    write("p3_hero_0", scene("wave"))
    write("p3_hero_1", scene("wave2"))
    write("p3_hero_2", scene("up", "happy"))

    # gold sparkles over the founder (shown once the page is finished by a tap)
    sp = "".join(sparkle(x, y, r, "#FFF6C0") for x, y, r in
                 [(120, 90, 16), (380, 70, 20), (420, 200, 12), (90, 230, 10), (330, 150, 9), (170, 40, 8)])
    write("p3_sparkle", doc(500, 310, f'<g opacity="0.95">{sp}</g>'))

    # the speech bubble
    write("bubble", doc(210, 100,
                        '<g filter="url(#s)">'
                        f'<path d="M20,8 H190 Q204,8 204,22 V64 Q204,78 190,78 H70 L40,96 L48,78 H20 Q6,78 6,64 V22 Q6,8 20,8 Z" fill="#FFFFFF" {st(3.5)}/></g>'))

    # the rich list: rivals' rows above, the founder climbing from below
    rows = ""
    for k, (logo, c) in enumerate([("rank_logo_1", "#FFE98A"), ("rank_logo_2", "#E4E0DA"), ("rank_logo_3", "#F3BC8F")]):
        y = 58 + k * 46
        rows += (f'<rect x="20" y="{y}" width="205" height="38" rx="10" fill="{c}" {st(2.5)}/>'
                 + embed("sprite", logo, 60, y + 3, 32, 32)
                 + f'<rect x="100" y="{y + 13}" width="{100 - k * 18}" height="12" rx="6" fill="#A8693C" opacity="0.6"/>'
                 + f'<circle cx="40" cy="{y + 19}" r="11" fill="#FFFFFF" {st(2)}/>')
        rows += star(40, y + 19, 7, ["#FFC83D", "#B8B0A8", "#D9976A"][k], 1.5)
    rich = (rows
            + f'<rect x="20" y="206" width="205" height="44" rx="10" fill="#9BEA7A" {st(3)}/>'
            + embed("sprite", "avatar_man", 28, 208, 40, 40)
            + f'<rect x="76" y="222" width="80" height="12" rx="6" fill="#2E9446" opacity="0.7"/>'
            + f'<path d="M196,244 V198" stroke="#F0483E" stroke-width="9" stroke-linecap="round"/><path d="M182,204 L196,182 L210,204 Z" fill="#F0483E" {st(3)}/>')
    write("p3_richlist", panel(245, 270, rich, ("#FFF6E0", "#F6E3BC"), caption=True))

    # the rivals
    rivals = (rays(122, 170, 260, 12, "#FFFFFF", 0.25)
              + embed("sprite", "rank_build_2", 18, 72, 84, 126) + embed("sprite", "rank_build_5", 143, 60, 88, 132)
              + ground(245, 200, 80, "#B8B0A8", "#7E766E")
              + embed("sprite", "rank_logo_4", 28, 170, 64, 64) + embed("sprite", "rank_logo_6", 152, 170, 64, 64)
              + embed("sprite", "tradeWar_vs", 92, 160, 60, 60))
    write("p3_rivals", panel(245, 270, rivals, ("#C8A2FF", "#EBDDFF"), caption=True))

    # the top of the list: the founder on the winners' podium
    top = (rays(250, 180, 500, 18, "#FFFFFF", 0.3)
           + f'<g filter="url(#s)"><rect x="150" y="170" width="90" height="70" rx="6" fill="#B8B0A8" {st(3)}/>'
             f'<rect x="260" y="150" width="90" height="90" rx="6" fill="#FFC83D" {st(3)}/>'
             f'<rect x="370" y="185" width="90" height="55" rx="6" fill="#D9976A" {st(3)}/></g>'
           + embed("sprite", "medal_0", 282, 170, 46, 46)
           + embed("sprite", "rank_logo_2", 170, 126, 50, 50) + embed("sprite", "rank_logo_3", 390, 140, 50, 50)
           + hero(305, 152, 0.62, "up", "up", "open", "happy")
           + embed("sprite", "oscar_9", 40, 110, 100, 100)
           + "".join(f'<rect x="{x}" y="{y}" width="10" height="6" rx="2" fill="{c}" transform="rotate({r} {x} {y})"/>'
                     for x, y, c, r in [(160, 70, "#F0483E", 20), (210, 50, "#3AA0F0", -30), (420, 60, "#4CC860", 40),
                                        (460, 110, "#9B5CF0", -10), (120, 60, "#FFC83D", 60), (370, 90, "#FF6FA8", 15)]))
    write("p3_top", panel(500, 240, top, ("#FFE98A", "#FFC078"), caption=True))

    # the crown that flies in
    crown = ('<g filter="url(#s)">'
             f'<path d="M14,90 L8,30 L38,58 L65,14 L92,58 L122,30 L116,90 Z" fill="#FFC83D" {st(4)}/>'
             f'<rect x="12" y="86" width="106" height="16" rx="6" fill="#E8951C" {st(3.5)}/>'
             f'<circle cx="65" cy="62" r="9" fill="#F0483E" {st(2.5)}/><circle cx="36" cy="72" r="6" fill="#3AA0F0" {st(2)}/><circle cx="94" cy="72" r="6" fill="#4CC860" {st(2)}/>'
             f'<circle cx="8" cy="28" r="6" fill="#FFE98A" {st(2.5)}/><circle cx="65" cy="12" r="6" fill="#FFE98A" {st(2.5)}/><circle cx="122" cy="28" r="6" fill="#FFE98A" {st(2.5)}/>'
             '<path d="M24,80 L28,46" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.5"/></g>')
    write("crown_sticker", f'<svg xmlns="http://www.w3.org/2000/svg" width="130" height="110" viewBox="0 0 130 110">\n<defs>{SHADOW}</defs>\n{crown}\n</svg>\n')


def backdrop():
    """Behind every page (the comic's own ground): deep navy with soft rays, gold coins and sparkles."""
    gid, gdef = vgrad("#3A55B0", "#243A80")
    body = (f'<rect width="270" height="480" fill="url(#{gid})"/>' + rays(135, 200, 600, 16, "#FFFFFF", 0.06)
            + "".join(f'<g opacity="0.8">{coin(x, y, r)}</g>' for x, y, r in [(40, 70, 12), (230, 150, 9), (60, 330, 10), (215, 420, 13), (150, 250, 7)])
            + "".join(sparkle(x, y, r, "#FFE98A") for x, y, r in [(100, 40, 6), (200, 60, 4), (30, 200, 5), (250, 290, 6), (120, 420, 5), (180, 350, 3)]))
    write("backdrop", doc(270, 480, body, gdef))


if __name__ == "__main__":
    backdrop()
    page1()
    page2()
    page3()
