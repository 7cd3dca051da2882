#!/usr/bin/env python3
"""Writes the company backdrops' scenery props (bg_*): trees, clouds, road lines, stalls, medicine
bottles and papers, phones, the claw and its cubes, spotlights, the steamship, the penguin and ice
floes. Sizes are the size a scene shows them at (the game shows sprites at their native size).

Usage: tools/sprite-variants/props.py, then tools/rasterize-sprites/rasterize.sh sprite
"""
import os

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "art", "sprite"))
INK = "#3A2618"
SHADOW = ('<filter id="s" x="-25%" y="-25%" width="150%" height="160%"><feGaussianBlur in="SourceAlpha" stdDeviation="2"/>'
          '<feOffset dy="2" result="b"/><feFlood flood-color="#2A1A10" flood-opacity="0.25"/><feComposite in2="b" operator="in"/>'
          '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')


def grad(gid, top, bottom):
    return f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'


def write(name, w, h, vb, defs, body, shadow=True):
    g = f'<g filter="url(#s)">\n{body}\n</g>' if shadow else body
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{vb}">\n<defs>{defs}{SHADOW}</defs>\n{g}\n</svg>\n')


def main():
    # a round tree on a trunk
    write("bg_tree", 96, 128, "0 0 96 128", grad("t", "#9BEA7A", "#2E9446"),
          f'<rect x="42" y="76" width="12" height="46" rx="4" fill="#A8693C" stroke="{INK}" stroke-width="4"/>'
          f'<circle cx="48" cy="50" r="36" fill="url(#t)" stroke="{INK}" stroke-width="4.5"/>'
          f'<circle cx="34" cy="38" r="9" fill="#FFFFFF" opacity="0.3"/><circle cx="62" cy="58" r="5" fill="#2E9446" opacity="0.6"/>')
    # a soft cloud (no outline, so it sits behind everything)
    write("bg_cloud", 160, 80, "0 0 160 80", "",
          '<path d="M30,66 Q8,66 10,48 Q12,32 32,34 Q38,12 64,16 Q84,2 104,20 Q128,14 134,36 Q154,38 150,56 Q148,68 128,66 Z" fill="#FFFFFF" opacity="0.92"/>'
          '<path d="M34,58 H126" stroke="#DCEBFA" stroke-width="6" stroke-linecap="round"/>', shadow=False)
    # road centre line piece (tiles when two scroll side by side)
    write("bg_roadLine", 500, 24, "0 0 500 24", "",
          "".join(f'<rect x="{10 + k * 100}" y="8" width="60" height="8" rx="4" fill="#FFFFFF" opacity="0.85"/>' for k in range(5)), shadow=False)
    # fruit stall row (scene 1 scroll): crates of fruit
    fruit = ["#F0483E", "#FFC83D", "#4CC860", "#FF8A2B", "#9B5CF0"]
    crates = []
    for k in range(5):
        x = 8 + k * 98
        crates.append(f'<rect x="{x}" y="56" width="86" height="50" rx="6" fill="#D9A273" stroke="{INK}" stroke-width="4"/>'
                      f'<path d="M{x + 4},{74} H{x + 82} M{x + 4},{90} H{x + 82}" stroke="#A8693C" stroke-width="3"/>')
        for j in range(4):
            crates.append(f'<circle cx="{x + 14 + j * 19}" cy="{52 - (j % 2) * 6}" r="11" fill="{fruit[(k + j) % 5]}" stroke="{INK}" stroke-width="3"/>'
                          f'<circle cx="{x + 10 + j * 19}" cy="{48 - (j % 2) * 6}" r="3" fill="#FFFFFF" opacity="0.5"/>')
    write("bg_fruitStall", 500, 112, "0 0 500 112", "", "".join(crates))
    # leafy greens that pulse in scene 1
    write("bg_greens", 96, 80, "0 0 96 80", grad("l", "#9BEA7A", "#2E9446"),
          f'<path d="M48,76 Q20,70 14,40 Q30,44 40,56 Q30,24 44,6 Q56,26 52,56 Q62,30 84,28 Q80,62 48,76 Z" fill="url(#l)" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
          f'<path d="M48,74 V40" stroke="#2E9446" stroke-width="3" stroke-linecap="round"/>')
    # medicine bottle on the pharmacy belt
    write("bg_medicineBottle", 64, 96, "0 0 64 96", grad("b", "#8CF0DF", "#17907F"),
          f'<rect x="20" y="6" width="24" height="14" rx="3" fill="#FFFFFF" stroke="{INK}" stroke-width="3.5"/>'
          f'<rect x="10" y="18" width="44" height="72" rx="10" fill="url(#b)" stroke="{INK}" stroke-width="4"/>'
          f'<rect x="14" y="40" width="36" height="28" rx="4" fill="#FFFBF0" stroke="{INK}" stroke-width="2.5"/>'
          f'<path d="M32,46 V62 M24,54 H40" stroke="#F0483E" stroke-width="5" stroke-linecap="round"/>'
          f'<rect x="15" y="24" width="5" height="56" rx="2.5" fill="#FFFFFF" opacity="0.4"/>')
    # a folded medicine paper and its powder heap
    write("bg_medicinePaper", 80, 48, "0 0 80 48", "",
          f'<path d="M6,40 L40,30 L74,40 L40,46 Z" fill="#FFFFFF" stroke="{INK}" stroke-width="3.5" stroke-linejoin="round"/>'
          f'<path d="M40,30 V46" stroke="#E4E0DA" stroke-width="2"/>')
    write("bg_powder", 56, 32, "0 0 56 32", "",
          f'<path d="M4,28 Q28,-2 52,28 Z" fill="#FFE4F0" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>'
          '<circle cx="22" cy="18" r="2.5" fill="#FFFFFF"/>')
    # a phone on the phone maker's belt
    write("bg_phone", 56, 96, "0 0 56 96", grad("p", "#C8A2FF", "#6A36C0"),
          f'<rect x="6" y="4" width="44" height="88" rx="9" fill="#3A2618" stroke="{INK}" stroke-width="3"/>'
          f'<rect x="10" y="12" width="36" height="66" rx="4" fill="url(#p)"/>'
          f'<path d="M14,24 L26,16" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.6"/>'
          f'<circle cx="28" cy="85" r="3" fill="#7E766E"/>')
    # the claw, open and closed, and the cube it picks
    arm = f'<rect x="40" y="0" width="16" height="44" fill="#B8B0A8" stroke="{INK}" stroke-width="4"/><rect x="26" y="40" width="44" height="14" rx="5" fill="#7E766E" stroke="{INK}" stroke-width="4"/>'
    write("bg_claw_open", 96, 112, "0 0 96 112", "", arm +
          f'<path d="M32,54 L14,86 L24,104" fill="none" stroke="{INK}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M32,54 L14,86 L24,104" fill="none" stroke="#E4E0DA" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M64,54 L82,86 L72,104" fill="none" stroke="{INK}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M64,54 L82,86 L72,104" fill="none" stroke="#E4E0DA" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>')
    write("bg_claw_closed", 96, 112, "0 0 96 112", "", arm +
          f'<path d="M34,54 L28,84 L42,102" fill="none" stroke="{INK}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M34,54 L28,84 L42,102" fill="none" stroke="#E4E0DA" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M62,54 L68,84 L54,102" fill="none" stroke="{INK}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>'
          f'<path d="M62,54 L68,84 L54,102" fill="none" stroke="#E4E0DA" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>')
    write("bg_cube", 56, 56, "0 0 56 56", grad("c", "#8FD4FF", "#2266C4"),
          f'<rect x="6" y="6" width="44" height="44" rx="8" fill="url(#c)" stroke="{INK}" stroke-width="4"/>'
          f'<rect x="12" y="12" width="14" height="6" rx="3" fill="#FFFFFF" opacity="0.5"/>')
    # a stage spotlight with its beam, pivot at the lamp (top centre)
    write("bg_spotlight", 96, 240, "0 0 96 240",
          '<linearGradient id="beam" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF6C0" stop-opacity="0.85"/><stop offset="1" stop-color="#FFF6C0" stop-opacity="0"/></linearGradient>',
          f'<path d="M38,26 L58,26 L92,238 L4,238 Z" fill="url(#beam)"/>'
          f'<rect x="30" y="4" width="36" height="26" rx="6" fill="#3A55B0" stroke="{INK}" stroke-width="4"/>'
          f'<ellipse cx="48" cy="30" rx="14" ry="5" fill="#FFE98A" stroke="{INK}" stroke-width="3"/>')
    # the steamship of scene 9
    write("bg_steamship", 240, 140, "0 0 240 140", grad("h", "#6F8BD9", "#243A80"),
          f'<rect x="132" y="14" width="26" height="40" rx="4" fill="#F0483E" stroke="{INK}" stroke-width="4"/>'
          f'<rect x="132" y="22" width="26" height="8" fill="#FFFFFF"/>'
          f'<rect x="86" y="24" width="26" height="30" rx="4" fill="#F0483E" stroke="{INK}" stroke-width="4"/>'
          f'<rect x="86" y="32" width="26" height="8" fill="#FFFFFF"/>'
          f'<rect x="60" y="50" width="130" height="30" rx="6" fill="#FFFBF0" stroke="{INK}" stroke-width="4"/>'
          + "".join(f'<circle cx="{76 + k * 22}" cy="65" r="5" fill="#8FD4FF" stroke="{INK}" stroke-width="2.5"/>' for k in range(6)) +
          f'<path d="M14,78 H230 L206,126 H40 Z" fill="url(#h)" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
          f'<path d="M28,96 H218" stroke="#F0483E" stroke-width="5"/>')
    # the penguin that slides and fishes out a coin
    write("bg_penguin", 72, 96, "0 0 72 96", "",
          f'<ellipse cx="36" cy="56" rx="26" ry="34" fill="#3A55B0" stroke="{INK}" stroke-width="4"/>'
          f'<ellipse cx="40" cy="62" rx="17" ry="25" fill="#FFFFFF"/>'
          f'<circle cx="44" cy="34" r="3" fill="{INK}"/><path d="M50,38 L64,42 L50,46 Z" fill="#FF8A2B" stroke="{INK}" stroke-width="2.5" stroke-linejoin="round"/>'
          f'<path d="M14,54 Q4,66 10,78" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>'
          f'<ellipse cx="26" cy="90" rx="9" ry="4" fill="#FF8A2B" stroke="{INK}" stroke-width="2.5"/><ellipse cx="46" cy="90" rx="9" ry="4" fill="#FF8A2B" stroke="{INK}" stroke-width="2.5"/>')
    # an ice floe
    write("bg_iceFloe", 128, 48, "0 0 128 48", grad("i", "#FFFFFF", "#8FD4FF"),
          f'<path d="M8,24 L22,10 L60,6 L98,10 L120,22 L112,38 L20,40 Z" fill="url(#i)" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
          f'<path d="M30,18 L54,14" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>')

    # a conveyor belt: a dark band over rollers (pharmacy papers, phone-maker cubes)
    write("bg_belt", 400, 32, "0 0 400 32", grad("belt", "#7E766E", "#3A2618"),
          f'<rect x="4" y="4" width="392" height="18" rx="9" fill="url(#belt)" stroke="{INK}" stroke-width="4"/>'
          + "".join(f'<circle cx="{20 + k * 40}" cy="13" r="5" fill="#B8B0A8" stroke="{INK}" stroke-width="2.5"/>' for k in range(10))
          + '<rect x="12" y="7" width="376" height="3" rx="1.5" fill="#FFFFFF" opacity="0.3"/>')
    # a wooden quay along the bottom of the harbour
    write("bg_quay", 500, 28, "0 0 500 28", grad("q", "#D9A273", "#A8693C"),
          f'<rect x="2" y="3" width="496" height="20" rx="4" fill="url(#q)" stroke="{INK}" stroke-width="4"/>'
          + "".join(f'<path d="M{50 + k * 50},5 V21" stroke="#7A4624" stroke-width="3"/>' for k in range(9)), shadow=False)
    # the lemonade stand: a counter under a striped awning with a jug and glasses
    stripes = "".join(f'<path d="M{14 + k * 22},20 h22 v26 q-11,10 -22,0 Z" fill="{"#FFC83D" if k % 2 == 0 else "#FFFBF0"}" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>' for k in range(6))
    write("bg_lemonadeStand", 170, 160, "0 0 170 160", grad("w", "#D9A273", "#A8693C"),
          f'<rect x="22" y="44" width="8" height="70" fill="#A8693C" stroke="{INK}" stroke-width="3"/>'
          f'<rect x="140" y="44" width="8" height="70" fill="#A8693C" stroke="{INK}" stroke-width="3"/>'
          + stripes +
          f'<rect x="14" y="100" width="142" height="52" rx="6" fill="url(#w)" stroke="{INK}" stroke-width="4"/>'
          f'<path d="M20,118 H150 M20,134 H150" stroke="#7A4624" stroke-width="3"/>'
          f'<path d="M56,66 h26 l-4,34 h-18 Z" fill="#FFE98A" stroke="{INK}" stroke-width="3.5" stroke-linejoin="round"/>'
          f'<circle cx="69" cy="82" r="5" fill="#FFFFFF" opacity="0.6"/>'
          f'<rect x="96" y="80" width="14" height="20" rx="2" fill="#FFE98A" stroke="{INK}" stroke-width="3"/>'
          f'<rect x="116" y="80" width="14" height="20" rx="2" fill="#FFE98A" stroke="{INK}" stroke-width="3"/>'
          f'<circle cx="103" cy="76" r="6" fill="#9BEA7A" stroke="{INK}" stroke-width="2.5"/>')

if __name__ == "__main__":
    main()
