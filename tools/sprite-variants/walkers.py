#!/usr/bin/env python3
"""Writes the company backdrops' walkers (side view, facing right; the scenes mirror them) as frame
sprites: {walker}_stand_{0,1} (the second blinks) and {walker}_walk_{0..3} (one stride), for the
walkers of scenes 1 to 9; the scene-3 walker comes as separate body and dress layers plus her heart.
Also the speed-line overlay frames speedLine_{0..3} shown over a card at the top speed.

Usage: tools/sprite-variants/walkers.py, then tools/rasterize-sprites/rasterize.sh sprite
"""
import math
import os

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "art", "sprite"))
INK = "#3A2618"
SKIN = ["#FFD7B5", "#F3BC8F", "#D9976A", "#A8683F"]
SHADOW = ('<filter id="s" x="-25%" y="-25%" width="150%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="1.5"/>'
          '<feOffset dy="2" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.25"/><feComposite in2="b" operator="in"/>'
          '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')
W, H = 120, 160  # PNG size; the drawing grid is 96 x 128

# name: skin, hair colour, hair style, shirt, trousers, shoes, hat, extra
WALKERS = {
    "tolvar": (0, "#7A4624", "short", "#4CC860", "#3A55B0", "#5A3A22", "straw", "apron"),      # fruit shop
    "varnok": (1, "#2A1A10", "side", "#FFFFFF", "#3A55B0", "#3A2618", None, "coat"),          # pharmacy
    "orvane": (2, "#3A2618", "short", "#243A80", "#243A80", "#2A1A10", "pilot", "wings"),     # airline
    "kestrum": (0, "#D9621A", "messy", "#9B5CF0", "#3A55B0", "#E4E0DA", None, "glasses"),     # phone maker
    "dulvik": (1, "#7E766E", "side", "#A8693C", "#7A4624", "#2A1A10", None, "case"),          # bank
    "wenlor": (2, "#2A1A10", "short", "#F0483E", "#243A80", "#2A1A10", "bell", "buttons"),    # hotel
    "grisel": (3, "#2A1A10", "messy", "#7E766E", "#5A3A22", "#2A1A10", "beret", "horn"),      # film studio
    "pavok": (0, "#E8951C", "short", "#FFFFFF", "#243A80", "#2A1A10", "sailor", "stripes"),   # shipping line
}


def limb(x, y, length, angle, width, colour, end=None, end_r=0):
    a = math.radians(angle)
    ex, ey = x + length * math.sin(a), y + length * math.cos(a)
    out = (f'<path d="M{x:.1f},{y:.1f} L{ex:.1f},{ey:.1f}" stroke="{INK}" stroke-width="{width + 5}" stroke-linecap="round"/>'
           f'<path d="M{x:.1f},{y:.1f} L{ex:.1f},{ey:.1f}" stroke="{colour}" stroke-width="{width}" stroke-linecap="round"/>')
    if end:
        out += f'<ellipse cx="{ex + 3:.1f}" cy="{ey + 1:.1f}" rx="{end_r + 2}" ry="{end_r - 1}" fill="{end}" stroke="{INK}" stroke-width="2.5"/>'
    return out, ex, ey


def person(looks, swing, bob, blink, layer="all"):
    skin_i, hair, style, shirt, trousers, shoes, hat, extra = looks
    skin = SKIN[skin_i]
    hip_y = 86 + bob
    sh_y = 60 + bob
    parts = []
    body = layer in ("all", "body")
    clothes = layer in ("all", "dress")
    if body:
        # far limbs first, a shade darker
        s, _, _ = limb(46, hip_y, 30, -swing, 9, trousers if layer == "all" else skin, shoes, 5); parts.append(f'<g opacity="0.85">{s}</g>')
        s, _, _ = limb(46, sh_y, 24, swing * 0.8, 7, shirt if layer == "all" else skin, skin, 4); parts.append(f'<g opacity="0.85">{s}</g>')
    if layer == "dress":
        pass
    elif body:
        s, _, _ = limb(50, hip_y, 30, swing, 9, trousers if layer == "all" else skin, shoes, 5); parts.append(s)
    if layer == "all":
        parts.append(f'<rect x="33" y="{54 + bob}" width="30" height="38" rx="11" fill="{shirt}" stroke="{INK}" stroke-width="3.5"/>')
        if extra == "apron":
            parts.append(f'<path d="M42,{64 + bob} H62 V{90 + bob} Q52,{94 + bob} 42,{90 + bob} Z" fill="#FFFBF0" stroke="{INK}" stroke-width="2.5"/>')
        if extra == "coat":
            parts.append(f'<path d="M33,{70 + bob} V{98 + bob} H63 V{70 + bob}" fill="#FFFFFF" stroke="{INK}" stroke-width="3"/>'
                         f'<path d="M52,{64 + bob} h8 M56,{60 + bob} v8" stroke="#2CC7B0" stroke-width="3" stroke-linecap="round"/>')
        if extra == "wings":
            parts.append(f'<path d="M47,{66 + bob} h14" stroke="#FFC83D" stroke-width="3" stroke-linecap="round"/>')
        if extra == "buttons":
            parts.append("".join(f'<circle cx="56" cy="{64 + k * 8 + bob}" r="1.8" fill="#FFC83D"/>' for k in range(3)))
        if extra == "stripes":
            parts.append("".join(f'<path d="M35,{64 + k * 8 + bob} H61" stroke="#3A55B0" stroke-width="3"/>' for k in range(3)))
    if layer == "dress":
        # a flared dress, in front of the body, following the bob
        parts.append(f'<path d="M36,{56 + bob} Q48,{50 + bob} 60,{56 + bob} L68,{98 + bob} Q48,{104 + bob} 28,{98 + bob} Z" fill="url(#dress)" stroke="{INK}" stroke-width="3.5" stroke-linejoin="round"/>'
                     f'<path d="M36,{70 + bob} Q48,{74 + bob} 60,{70 + bob}" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.6"/>')
    if layer == "body":
        parts.append(f'<rect x="36" y="{54 + bob}" width="24" height="34" rx="10" fill="{skin}" stroke="{INK}" stroke-width="3"/>')
    if body:
        s, hx, hy = limb(50, sh_y, 24, -swing * 0.8, 7, shirt if layer == "all" else skin, skin, 4)
        parts.append(s)
        if extra == "case" and layer == "all":
            parts.append(f'<rect x="{hx - 9:.1f}" y="{hy + 2:.1f}" width="20" height="14" rx="3" fill="#7A4624" stroke="{INK}" stroke-width="2.5"/>')
        if extra == "horn" and layer == "all":
            parts.append(f'<path d="M{hx:.1f},{hy - 4:.1f} l14,-7 v16 z" fill="#FFC83D" stroke="{INK}" stroke-width="2.5" stroke-linejoin="round"/>')
        # head
        parts.append(f'<circle cx="50" cy="{34 + bob}" r="19" fill="{skin}" stroke="{INK}" stroke-width="3.5"/>')
        hy0 = 34 + bob
        if style == "short":
            parts.append(f'<path d="M31,{hy0 - 2} Q32,{hy0 - 22} 52,{hy0 - 21} Q68,{hy0 - 20} 68,{hy0 - 6} Q58,{hy0 - 12} 46,{hy0 - 10} L38,{hy0 + 2} Z" fill="{hair}" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
        elif style == "side":
            parts.append(f'<path d="M31,{hy0 + 2} Q30,{hy0 - 22} 52,{hy0 - 21} Q70,{hy0 - 20} 69,{hy0 - 4} Q60,{hy0 - 14} 40,{hy0 - 12} L36,{hy0 + 4} Z" fill="{hair}" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
        elif style == "messy":
            parts.append(f'<path d="M30,{hy0} L31,{hy0 - 14} L38,{hy0 - 18} L42,{hy0 - 25} L50,{hy0 - 20} L57,{hy0 - 25} L61,{hy0 - 17} L69,{hy0 - 12} L66,{hy0 - 6} Q56,{hy0 - 12} 44,{hy0 - 9} L37,{hy0 + 3} Z" fill="{hair}" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
        elif style == "bun":
            parts.append(f'<circle cx="34" cy="{hy0 - 16}" r="8" fill="{hair}" stroke="{INK}" stroke-width="3"/>'
                         f'<path d="M31,{hy0 + 6} Q28,{hy0 - 22} 52,{hy0 - 21} Q70,{hy0 - 20} 69,{hy0 - 6} Q58,{hy0 - 13} 44,{hy0 - 11} L38,{hy0 + 8} Z" fill="{hair}" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
        # face, looking right
        if blink:
            parts.append(f'<path d="M56,{hy0 - 1} q3,2 6,0" fill="none" stroke="{INK}" stroke-width="2.5" stroke-linecap="round"/>')
        else:
            parts.append(f'<ellipse cx="59" cy="{hy0 - 1}" rx="2.4" ry="3.2" fill="{INK}"/><circle cx="59.8" cy="{hy0 - 2.2}" r="0.9" fill="#FFFFFF"/>')
        parts.append(f'<path d="M58,{hy0 + 8} q4,3 8,-1" fill="none" stroke="{INK}" stroke-width="2.2" stroke-linecap="round"/>'
                     f'<circle cx="55" cy="{hy0 + 5}" r="3.2" fill="#FF8A7A" opacity="0.5"/>')
        if extra == "glasses" and layer == "all":
            parts.append(f'<circle cx="59" cy="{hy0 - 1}" r="6" fill="none" stroke="{INK}" stroke-width="2.5"/><path d="M53,{hy0 - 2} H40" stroke="{INK}" stroke-width="2"/>')
    if layer == "all" and hat:
        hy0 = 34 + bob
        if hat == "straw":
            parts.append(f'<ellipse cx="50" cy="{hy0 - 16}" rx="27" ry="6" fill="#FFE98A" stroke="{INK}" stroke-width="3"/>'
                         f'<path d="M36,{hy0 - 17} Q38,{hy0 - 32} 50,{hy0 - 32} Q62,{hy0 - 32} 64,{hy0 - 17} Z" fill="#FFC83D" stroke="{INK}" stroke-width="3"/>'
                         f'<path d="M37,{hy0 - 20} H63" stroke="#F0483E" stroke-width="3"/>')
        elif hat == "pilot":
            parts.append(f'<path d="M32,{hy0 - 14} Q34,{hy0 - 30} 52,{hy0 - 29} Q68,{hy0 - 28} 68,{hy0 - 14} Z" fill="#243A80" stroke="{INK}" stroke-width="3"/>'
                         f'<path d="M50,{hy0 - 14} H76" stroke="{INK}" stroke-width="5" stroke-linecap="round"/><circle cx="52" cy="{hy0 - 21}" r="3" fill="#FFC83D"/>')
        elif hat == "bell":
            parts.append(f'<rect x="38" y="{hy0 - 32}" width="22" height="13" rx="3" fill="#F0483E" stroke="{INK}" stroke-width="3"/><path d="M38,{hy0 - 22} H60" stroke="#FFC83D" stroke-width="2.5"/>')
        elif hat == "beret":
            parts.append(f'<path d="M30,{hy0 - 12} Q30,{hy0 - 30} 52,{hy0 - 28} Q70,{hy0 - 26} 66,{hy0 - 14} Z" fill="#F0483E" stroke="{INK}" stroke-width="3"/><circle cx="50" cy="{hy0 - 30}" r="2.5" fill="{INK}"/>')
        elif hat == "sailor":
            parts.append(f'<path d="M34,{hy0 - 14} Q36,{hy0 - 28} 51,{hy0 - 28} Q66,{hy0 - 28} 67,{hy0 - 14} Z" fill="#FFFFFF" stroke="{INK}" stroke-width="3"/><path d="M34,{hy0 - 16} H67" stroke="#3A55B0" stroke-width="3.5"/>')
    return "\n".join(parts)


def doc(body, extra_defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 96 128">\n'
            f'<defs>{extra_defs}{SHADOW}</defs>\n'
            f'<ellipse cx="48" cy="124" rx="20" ry="3.5" fill="#2A1A10" opacity="0.18"/>\n'
            f'<g filter="url(#s)">\n{body}\n</g>\n</svg>\n')


def write(name, text):
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)


STRIDE = [(22, -1), (0, 0), (-22, -1), (0, 0)]  # leg swing in degrees, body bob


def walkers():
    for name, looks in WALKERS.items():
        write(f"{name}_stand_0", doc(person(looks, 0, 0, False)))
        write(f"{name}_stand_1", doc(person(looks, 0, 0, True)))
        for k, (swing, bob) in enumerate(STRIDE):
            write(f"{name}_walk_{k}", doc(person(looks, swing, bob, False)))
    # scene 3: the fashion walker as two layers (her dress animates on its own node) and her heart
    zelmi = (1, "#2A1A10", "bun", "#FF6FA8", "#FF6FA8", "#D6407C", None, None)
    dress = '<linearGradient id="dress" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFB3D1"/><stop offset="1" stop-color="#FF6FA8"/></linearGradient>'
    for layer in ("body", "dress"):
        write(f"zelmi_{layer}_stand_0", doc(person(zelmi, 0, 0, False, layer), dress))
        write(f"zelmi_{layer}_stand_1", doc(person(zelmi, 0, 0, True, layer), dress))
        for k, (swing, bob) in enumerate(STRIDE):
            write(f"zelmi_{layer}_walk_{k}", doc(person(zelmi, swing, bob, False, layer), dress))
    write("zelmi_heart", '<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">\n'
          f'<defs>{SHADOW}<linearGradient id="h" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFB3D1"/><stop offset="1" stop-color="#FF6FA8"/></linearGradient></defs>\n'
          f'<g filter="url(#s)"><path d="M32,54 L10,32 Q2,22 10,14 Q20,6 32,18 Q44,6 54,14 Q62,22 54,32 Z" fill="url(#h)" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
          '<path d="M16,20 Q20,15 25,18" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.7"/></g>\n</svg>\n')


def speed_lines():
    # white streaks over the whole card; four frames move them leftwards
    import random
    rnd = random.Random(7)
    streaks = [(rnd.uniform(0, 500), rnd.uniform(8, 117), rnd.uniform(40, 110), rnd.uniform(2, 4.5)) for _ in range(16)]
    for f in range(4):
        out = []
        for x, y, length, w in streaks:
            x0 = (x - f * 125) % 500
            for dx in (0, -500):
                out.append(f'<path d="M{x0 + dx:.1f},{y:.1f} h{length:.1f}" stroke="#FFFFFF" stroke-width="{w:.1f}" stroke-linecap="round" opacity="0.55"/>')
        write(f"speedLine_{f}", '<svg xmlns="http://www.w3.org/2000/svg" width="500" height="125" viewBox="0 0 500 125">\n'
              + "\n".join(out) + "\n</svg>\n")


if __name__ == "__main__":
    walkers()
    speed_lines()
