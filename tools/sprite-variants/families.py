#!/usr/bin/env python3
"""Writes the sprite families the data tables name row by row, built from the hand-drawn sources so
they share the style: rival logos, banners and buildings (rank table), honour badges (achievement
table), daily-task and tiered-achievement icons, trade-war project pictures, delivery articles (one
set per company) and street buildings' levels 3 and 4.

Run it after changing a source it builds on, then tools/rasterize-sprites/rasterize.sh. The output
SVGs are committed like every other source; this script only saves drawing them by hand.

Usage: tools/sprite-variants/families.py
"""
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ART = os.path.join(ROOT, "art")
INK = "#3A2618"

# light, base, dark of each palette family (art/README.md)
FAMILY = {
    "red": ("#FF8A7A", "#F0483E", "#B8282A"),
    "blue": ("#8FD4FF", "#3AA0F0", "#2266C4"),
    "green": ("#9BEA7A", "#4CC860", "#2E9446"),
    "purple": ("#C8A2FF", "#9B5CF0", "#6A36C0"),
    "orange": ("#FFC078", "#FF8A2B", "#D9621A"),
    "teal": ("#8CF0DF", "#2CC7B0", "#17907F"),
    "pink": ("#FFB3D1", "#FF6FA8", "#D6407C"),
    "navy": ("#6F8BD9", "#3A55B0", "#243A80"),
    "gold": ("#FFE98A", "#FFC83D", "#E8951C"),
    "brown": ("#D9A273", "#A8693C", "#7A4624"),
}
WHEEL = ["red", "blue", "green", "purple", "orange", "teal", "pink", "navy"]

SHADOW = ('<filter id="s" x="-25%" y="-25%" width="150%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="2.5"/>'
          '<feOffset dy="3" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.3"/><feComposite in2="b" operator="in"/>'
          '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')


def read(atlas, name):
    with open(os.path.join(ART, atlas, name + ".svg"), encoding="utf-8") as f:
        return f.read()


def write(atlas, name, text):
    with open(os.path.join(ART, atlas, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)


def recolour(text, src, dst):
    for a, b in zip(FAMILY[src], FAMILY[dst]):
        text = re.sub(re.escape(a), b, text, flags=re.IGNORECASE)
    return text


def resize(text, w, h):
    return re.sub(r'(<svg\b[^>]*?)\swidth="\d+"\s+height="\d+"', rf'\1 width="{w}" height="{h}"', text, count=1)


def embed(text, x, y, w, h, prefix):
    """Another sprite's drawing placed in the box (x, y, w, h) of this one, its ids made unique."""
    m = re.search(r'<svg\b[^>]*>', text)
    vb = re.search(r'viewBox="([^"]+)"', m.group(0)).group(1)
    inner = text[m.end():text.rindex("</svg>")]
    inner = re.sub(r'id="([^"]+)"', lambda k: f'id="{prefix}{k.group(1)}"', inner)
    inner = re.sub(r'url\(#([^)]+)\)', lambda k: f'url(#{prefix}{k.group(1)})', inner)
    inner = re.sub(r'href="#([^"]+)"', lambda k: f'href="#{prefix}{k.group(1)}"', inner)
    return f'<svg x="{x}" y="{y}" width="{w}" height="{h}" viewBox="{vb}" overflow="visible">{inner}</svg>'


def doc(w, h, vb, defs, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{vb}">\n'
            f'<defs>{defs}{SHADOW}</defs>\n' + body + "\n</svg>\n")


def grad(gid, fam, top=0, bottom=1):
    t = FAMILY[fam]
    return (f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{t[top]}"/>'
            f'<stop offset="1" stop-color="{t[bottom]}"/></linearGradient>')


def star(cx, cy, r, fill="#FFC83D", sw=2.5):
    import math
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.45
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="{fill}" stroke="{INK}" stroke-width="{sw}" stroke-linejoin="round"/>'


# ----------------------------------------------------------------------------- rivals

RIVALS = 20


def rival_family(n, shift):
    return WHEEL[(n - 1 + shift * ((n - 1) // 8)) % 8]


def rank_logos():
    for n in range(1, RIVALS + 1):
        k = (n - 1) % 8
        text = read("sprite", f"logo_{k}")
        # 1-8 keep their colours; later rounds put each emblem on another colour
        target = WHEEL[(k + 3 * ((n - 1) // 8)) % 8]
        write("sprite", f"rank_logo_{n}", recolour(text, WHEEL[k], target))


def rank_banners():
    bases = ["red", "blue", "green", "purple"]
    for n in range(1, RIVALS + 1):
        k = (n - 1) % 4
        text = read("sprite", f"banner_{k}")
        fam = WHEEL[(n - 1) % 8]
        text = recolour(text, bases[k], fam)
        # the rival's own logo in the medallion instead of the plain star
        text = re.sub(r'<circle cx="160" cy="51" r="26"[^>]*/>\s*<path [^>]*/>', "", text, count=1)
        logo = read("sprite", f"rank_logo_{n}")
        text = text.replace("</g>\n</svg>", embed(logo, 128, 19, 64, 64, "l") + "\n</g>\n</svg>")
        write("sprite", f"rank_banner_{n}", text)


GROUND = 184
WIN = "#FFF3B0"


def tower(shape, fam, fam2):
    """One of four tower silhouettes on a 128 x 192 grid, bottoms on one ground line."""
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

    defs = grad("g", fam, 0, 2) + grad("g2", fam2, 0, 1) + grad("gold", "gold", 0, 1) + \
        '<linearGradient id="glass" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#E4F4FF"/><stop offset="1" stop-color="#8FD4FF"/></linearGradient>'
    if shape == 0:
        parts = [f'<path d="M64,96 V80" stroke="{INK}" stroke-width="4"/>', coin(64, 72, 14),
                 body(14, 102, 100, GROUND - 102, "url(#g)"), slab(8, 96, 112),
                 windows(24, 114, 5, 4, 17, 14, lit=7), door(64)]
    elif shape == 1:
        parts = [antenna(64, 22, 50),
                 body(40, 56, 48, 50, "url(#g)"), slab(34, 50, 60),
                 body(26, 104, 76, 40, "url(#g)"), slab(20, 100, 88),
                 body(14, 142, 100, GROUND - 142, "url(#g)"), slab(8, 138, 112),
                 windows(48, 66, 3, 3, 12, 12), windows(34, 112, 5, 2, 13, 13, lit=4), windows(22, 150, 6, 2, 14, 12, lit=5), door(64)]
    elif shape == 2:
        parts = [f'<path d="M28,58 L64,18 L100,58 Z" fill="url(#g)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>',
                 f'<path d="M64,26 L64,52" stroke="#FFFFFF" stroke-width="3" opacity="0.5" stroke-linecap="round"/>',
                 body(24, 56, 80, GROUND - 56, "url(#g)", rx=5),
                 "".join(f'<rect x="{34 + i * 16}" y="66" width="10" height="{GROUND - 66 - 26}" rx="3" fill="url(#glass)" opacity="0.9"/>' for i in range(4)),
                 "".join(f'<path d="M32,{80 + k * 16} H96" stroke="{FAMILY[fam][2]}" stroke-width="2" opacity="0.6"/>' for k in range(5)),
                 door(64, 22, 20)]
    else:
        parts = [antenna(64, 8, 30),
                 body(34, 34, 60, GROUND - 34, "url(#g)"), slab(28, 28, 72),
                 body(12, 118, 26, GROUND - 118, "url(#g2)", rx=5), body(90, 118, 26, GROUND - 118, "url(#g2)", rx=5),
                 windows(42, 44, 3, 8, 16, 14, lit=6), windows(18, 128, 1, 3, 0, 14, w=12), windows(98, 128, 1, 3, 0, 14, w=12),
                 door(64)]
    return defs, '<g filter="url(#s)">\n' + "\n".join(parts) + "\n</g>"


def towers():
    # the loading screen's skyline
    for shape, (fam, fam2) in enumerate([("blue", "blue"), ("teal", "teal"), ("purple", "blue"), ("navy", "blue")]):
        defs, body = tower(shape, fam, fam2)
        write("sprite", f"hq_{shape}", doc(320, 480, "0 0 128 192", defs, body))
    # the rivals' headquarters: four silhouettes, each round in other colours
    for n in range(1, RIVALS + 1):
        shape = (n - 1) % 4
        fam = WHEEL[(n - 1 + (n - 1) // 4) % 8]
        defs, body = tower(shape, fam, WHEEL[(WHEEL.index(fam) + 1) % 8])
        write("sprite", f"rank_build_{n}", doc(200, 300, "0 0 128 192", defs, body))


# ----------------------------------------------------------------------------- badges and icons

def icon(name):
    atlas = "street" if name.startswith(("car_", "build_")) else "sprite"
    return read(atlas, name)


def rosette(inner, ribbon, stars, name):
    """Honour badge: a gold scalloped rosette with ribbon tails and the honour's icon inside."""
    import math
    bumps = []
    for i in range(16):
        a = i * math.pi / 8
        bumps.append(f'<circle cx="{64 + 44 * math.cos(a):.1f}" cy="{56 + 44 * math.sin(a):.1f}" r="9" fill="url(#gold)" stroke="{INK}" stroke-width="4"/>')
    t = FAMILY[ribbon]
    body = ('<g filter="url(#s)">\n'
            f'<path d="M40,80 L28,122 L42,114 L50,126 L60,88 Z" fill="{t[1]}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
            f'<path d="M88,80 L100,122 L86,114 L78,126 L68,88 Z" fill="{t[2]}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
            + "".join(bumps) +
            f'<circle cx="64" cy="56" r="44" fill="url(#gold)"/>'
            f'<circle cx="64" cy="56" r="36" fill="#FFFBF0" stroke="{INK}" stroke-width="4"/>'
            + embed(inner, 36, 28, 56, 56, "i")
            + "".join(star(64 + (k - (stars - 1) / 2) * 16, 110, 7) for k in range(stars))
            + '\n</g>')
    write("sprite", name, doc(112, 112, "0 0 128 128", grad("gold", "gold", 0, 1), body))


def plate(inner, fam, name):
    """Tiered-achievement icon: a round plate with a gold rim and the goal's icon on it."""
    t = FAMILY[fam]
    body = ('<g filter="url(#s)">\n'
            f'<circle cx="64" cy="64" r="54" fill="url(#gold)" stroke="{INK}" stroke-width="5"/>'
            f'<circle cx="64" cy="64" r="44" fill="url(#p)" stroke="{INK}" stroke-width="3.5"/>'
            f'<path d="M32,44 A40,40 0 0 1 84,26" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.45"/>'
            + embed(inner, 30, 30, 68, 68, "i") + '\n</g>')
    defs = grad("gold", "gold", 0, 2) + f'<linearGradient id="p" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{t[0]}"/><stop offset="1" stop-color="{t[2]}"/></linearGradient>'
    write("sprite", name, doc(112, 112, "0 0 128 128", defs, body))


def tile(inner, fam, name, size=112, badge=None):
    """A rounded colour tile in the feature-icon style with a picture on it and an optional corner badge."""
    t = FAMILY[fam]
    defs = f'<linearGradient id="t" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{t[0]}"/><stop offset="1" stop-color="{t[1]}"/></linearGradient>'
    body = ('<g filter="url(#s)">\n'
            f'<rect x="8" y="10" width="112" height="108" rx="28" fill="{t[2]}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="8" y="8" width="112" height="102" rx="28" fill="url(#t)" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="22" y="16" width="60" height="10" rx="5" fill="#FFFFFF" opacity="0.4"/>'
            + embed(inner, 20, 16, 88, 88, "i") + (badge or "") + '\n</g>')
    write("sprite", name, doc(size, size, "0 0 128 128", defs, body))


GLORY = [  # by honour id (the rows of make_tables.py HONOURS): icon, ribbon, stars
    ("goal_unlock", "red", 1), ("goal_unlock", "red", 2), ("goal_unlock", "red", 3), ("goal_unlock", "purple", 3),
] + [(f"head_{c}", "green", 1) for c in range(10)] + [
    ("gold", "orange", 1), ("buff_bag", "orange", 1), ("buff_bag", "orange", 2), ("buff_gold", "orange", 2),
    ("buff_gold", "orange", 3), ("load_gold", "purple", 3),
    ("icon_target", "blue", 1), ("icon_target", "blue", 2), ("icon_target", "blue", 3), ("icon_target", "purple", 3),
    ("watchAD", "teal", 1), ("watchAD", "teal", 2), ("watchAD", "teal", 3),
    ("icon_invest", "green", 1), ("icon_invest", "green", 2), ("icon_invest", "green", 3),
    ("icon_party", "pink", 1), ("icon_party", "pink", 2), ("icon_party", "pink", 3), ("icon_party", "purple", 3),
    ("goal_buyCompany", "navy", 1), ("goal_buyCompany", "navy", 2), ("goal_buyCompany", "navy", 3),
    ("goal_buyCompany", "purple", 3), ("icon_rank", "purple", 3),
]

DAILY = [None, "icon_target", "icon_ear", None, "icon_express", "icon_sign", "icon_invest", "icon_street", "icon_party"]

ACH = [("head_0", "red"), ("head_4", "blue"), ("head_9", "navy"), ("goal_spend", "green"), ("brick", "orange"),
       ("icon_sign", "teal"), ("icon_target", "blue"), ("icon_invest", "green"), ("icon_party", "pink"),
       ("icon_traWar", "red"), ("gold", "purple"), ("goal_people", "teal"), ("watchAD", "orange")]


def badges():
    for i, (name, ribbon, stars) in enumerate(GLORY):
        rosette(icon(name), ribbon, stars, f"glory_{i}")
    for i, name in enumerate(DAILY):
        if name is None:  # pictures without a tile of their own get one
            tile(icon("accelSpr" if i else "goal_levelUp"), "blue" if i else "green", f"task_icon_{i}")
        else:
            write("sprite", f"task_icon_{i}", resize(icon(name), 112, 112))
    for i, (name, fam) in enumerate(ACH):
        plate(icon(name), fam, f"ach_{i}")


# ----------------------------------------------------------------------------- trade war

def gear(cx, cy, r):
    import math
    teeth = []
    for i in range(8):
        a = i * math.pi / 4
        teeth.append(f'<rect x="{cx - 4}" y="{cy - r - 5}" width="8" height="10" rx="2" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5" transform="rotate({math.degrees(a):.0f} {cx} {cy})"/>')
    return ("".join(teeth) + f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#E4E0DA" stroke="{INK}" stroke-width="3"/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r * 0.4:.1f}" fill="#7E766E" stroke="{INK}" stroke-width="2.5"/>')


def megaphone(cx, cy):
    return (f'<path d="M{cx - 14},{cy - 6} L{cx + 8},{cy - 16} L{cx + 8},{cy + 16} L{cx - 14},{cy + 6} Z" fill="#F0483E" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>'
            f'<rect x="{cx - 20}" y="{cy - 7}" width="8" height="14" rx="2" fill="#E4E0DA" stroke="{INK}" stroke-width="3"/>'
            f'<path d="M{cx + 13},{cy - 8} Q{cx + 19},{cy} {cx + 13},{cy + 8}" fill="none" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>')


def capsule():
    return doc(128, 128, "0 0 128 128", "", (
        f'<g transform="rotate(-35 64 64)"><rect x="24" y="44" width="80" height="40" rx="20" fill="#FFFFFF" stroke="{INK}" stroke-width="5"/>'
        f'<path d="M64,44 H84 A20,20 0 0 1 84,84 H64 Z" fill="#F0483E" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
        f'<rect x="34" y="52" width="22" height="6" rx="3" fill="#FFFFFF" opacity="0.8"/></g>'))


def chip():
    pins = "".join(f'<rect x="{38 + k * 16}" y="16" width="6" height="16" rx="2" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5"/>'
                   f'<rect x="{38 + k * 16}" y="96" width="6" height="16" rx="2" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5"/>'
                   f'<rect x="16" y="{38 + k * 16}" width="16" height="6" rx="2" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5"/>'
                   f'<rect x="96" y="{38 + k * 16}" width="16" height="6" rx="2" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5"/>' for k in range(4))
    return doc(128, 128, "0 0 128 128", "", pins + (
        f'<rect x="28" y="28" width="72" height="72" rx="12" fill="#3A55B0" stroke="{INK}" stroke-width="5"/>'
        f'<circle cx="64" cy="64" r="16" fill="#8FD4FF" stroke="{INK}" stroke-width="3.5"/>'
        f'<circle cx="58" cy="60" r="4" fill="#FFFFFF"/>'))


def trade_war():
    # 新能源汽车, 人工智能, 连锁餐饮, 短视频平台, 生物医药, 智能家居
    pictures = [icon("car_up_0"), chip(), icon("project_1"), icon("project_5"), capsule(), icon("build_0_0")]
    for i, pic in enumerate(pictures):
        tile(pic, "blue", f"war_{i}_1", 120,
             f'<circle cx="100" cy="100" r="20" fill="#FFFFFF" stroke="{INK}" stroke-width="4"/>' + gear(100, 100, 11))
        tile(pic, "orange", f"war_{i}_2", 120,
             f'<circle cx="100" cy="100" r="20" fill="#FFFFFF" stroke="{INK}" stroke-width="4"/>' + megaphone(101, 100))


# ----------------------------------------------------------------------------- deliveries

def lucky_cat():
    cream = '<linearGradient id="c" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#F6E3BC"/></linearGradient>'
    body = ('<g filter="url(#s)">'
            f'<ellipse cx="60" cy="90" rx="34" ry="28" fill="url(#c)" stroke="{INK}" stroke-width="5"/>'
            f'<path d="M86,80 Q104,66 98,40" fill="none" stroke="{INK}" stroke-width="20" stroke-linecap="round"/>'
            f'<path d="M86,80 Q104,66 98,40" fill="none" stroke="#FFFFFF" stroke-width="11" stroke-linecap="round"/>'
            f'<path d="M34,40 L38,12 L58,28 Z" fill="url(#c)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M86,40 L82,12 L62,28 Z" fill="url(#c)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M40,30 L41,20 L50,27 Z" fill="#FF6FA8"/><path d="M80,30 L79,20 L70,27 Z" fill="#FF6FA8"/>'
            f'<circle cx="60" cy="48" r="28" fill="url(#c)" stroke="{INK}" stroke-width="5"/>'
            f'<path d="M44,48 Q49,42 54,48 M66,48 Q71,42 76,48" fill="none" stroke="{INK}" stroke-width="3.5" stroke-linecap="round"/>'
            f'<path d="M55,57 Q60,62 65,57" fill="none" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>'
            f'<circle cx="42" cy="58" r="5" fill="#FF8A7A" opacity="0.6"/><circle cx="78" cy="58" r="5" fill="#FF8A7A" opacity="0.6"/>'
            f'<path d="M38,74 Q60,84 82,74" fill="none" stroke="#F0483E" stroke-width="7" stroke-linecap="round"/>'
            f'<circle cx="60" cy="81" r="6" fill="#FFC83D" stroke="{INK}" stroke-width="2.5"/>'
            f'<circle cx="60" cy="101" r="13" fill="#FFC83D" stroke="{INK}" stroke-width="3.5"/>'
            f'<circle cx="60" cy="101" r="8" fill="none" stroke="#E8951C" stroke-width="2.5"/>'
            '</g>')
    return doc(128, 128, "0 0 128 128", cream, body)


def ticket(fam, mark):
    t = FAMILY[fam]
    defs = f'<linearGradient id="k" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{t[0]}"/><stop offset="1" stop-color="{t[1]}"/></linearGradient>'
    shape = ("M16,34 H112 V54 A10,10 0 0 0 112,74 V94 H16 V74 A10,10 0 0 0 16,54 Z")
    body = ('<g filter="url(#s)" transform="rotate(-12 64 64)">'
            f'<path d="{shape}" fill="url(#k)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M44,40 V88" stroke="{t[2]}" stroke-width="3" stroke-dasharray="5 5"/>'
            f'<rect x="52" y="40" width="50" height="8" rx="4" fill="#FFFFFF" opacity="0.4"/>'
            + mark + '</g>')
    return doc(128, 128, "0 0 128 128", defs, body)


def deliveries():
    clock = (f'<circle cx="78" cy="66" r="18" fill="#FFFBF0" stroke="{INK}" stroke-width="4"/>'
             f'<path d="M78,54 V66 L87,71" fill="none" stroke="{INK}" stroke-width="3.5" stroke-linecap="round" stroke-linejoin="round"/>'
             f'<path d="M28,64 H36 M32,60 V68" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>')
    percent = (f'<circle cx="66" cy="56" r="7" fill="#FFFFFF" stroke="{INK}" stroke-width="3"/>'
               f'<circle cx="90" cy="76" r="7" fill="#FFFFFF" stroke="{INK}" stroke-width="3"/>'
               f'<path d="M92,52 L64,80" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
               f'<path d="M92,52 L64,80" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>')
    articles = [lucky_cat(), ticket("orange", clock), ticket("red", percent)]
    for c in range(10):
        head = icon(f"head_{c}")
        for k, art in enumerate(articles):
            body = embed(art, 0, 0, 128, 128, "a") + embed(head, 78, 78, 48, 48, "h")
            write("sprite", f"express_{c}_{k}", doc(120, 120, "0 0 128 128", "", body))


# ----------------------------------------------------------------------------- street

def street_levels():
    for b in range(12):
        main = read("street", f"build_{b}_2")
        small = read("street", f"build_{b}_1")
        # level 3: the building with an annex behind it; level 4: annexes on both sides and a gold star
        write("street", f"build_{b}_3", doc(240, 240, "0 0 256 256", "",
              embed(small, 118, 87, 158, 158, "a") + embed(main, -14, 12, 240, 240, "m")))
        write("street", f"build_{b}_4", doc(240, 240, "0 0 256 256", "",
              embed(small, -26, 87, 158, 158, "a") + embed(small, 124, 87, 158, 158, "b")
              + embed(main, 8, 12, 240, 240, "m")
              + f'<g filter="url(#s)">{star(214, 34, 20, sw=4)}</g>'))


if __name__ == "__main__":
    rank_logos()
    rank_banners()
    towers()
    badges()
    trade_war()
    deliveries()
    street_levels()
