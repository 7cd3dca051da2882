#!/usr/bin/env python3
"""Writes the ten company backdrop templates src/Game/resources/Prefabs/ProfitBg/profitBg_{0..9}.json:
a 1000 x 250 scene (masked to its rectangle) carrying one scene component BackDrop_{n} on its root and
the children that component finds by name. Moving children are centre-anchored, so their anchored
positions are the scene's own units (x from -500 to 500, y from -125 to 125) that the scene code uses.

Usage: tools/sprite-variants/backdrops.py (the sprites come from walkers.py and props.py)
"""
import json
import os

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Game", "resources", "Prefabs", "ProfitBg"))
GROUND_Y = -125  # bottom edge of the scene
FEET_Y = -116    # where the walkers stand


def img(name, sprite, pos, size, color=None, anchor=None, pivot=None, scale=None, rot=None, active=True, children=None, extra=None, sliced=False):
    comp = {"type": "Image", "sprite": "sprite/" + sprite if "/" not in sprite else sprite, "raycastTarget": False}
    if sliced:
        comp["imageType"] = "Sliced"
    if color:
        comp["color"] = color
    node = {"name": name}
    if anchor:
        node["anchor"] = anchor
    if pivot:
        node["pivot"] = pivot
    if pos is not None:
        node["pos"] = pos
    if size is not None:
        node["size"] = size
    if scale is not None:
        node["scale"] = scale
    if rot is not None:
        node["rot"] = rot
    if not active:
        node["active"] = False
    node["components"] = [comp] + (extra or [])
    if children:
        node["children"] = children
    return node


def group(name, pos, size, children, anchor=None, mask=False):
    node = {"name": name, "pos": pos, "size": size}
    if anchor:
        node["anchor"] = anchor
        del node["pos"]
        del node["size"]
    if mask:
        node["components"] = [{"type": "RectMask"}]
    node["children"] = children
    return node


def strip(name, x, y, items, height=250):
    """One of a scroller's pair: a 1000-wide strip; items are (sprite, x, y, w, h) inside it."""
    kids = [img(f"{sprite.split('/')[-1]}_{k}", sprite, [ix, iy], [w, h]) for k, (sprite, ix, iy, w, h) in enumerate(items)]
    return {"name": name, "pos": [x, y], "size": [1000, height], "children": kids}


def pair(prefix, items, y=0, height=250):
    return [strip(f"{prefix}_0", 0, y, items, height), strip(f"{prefix}_1", 1000, y, items, height)]


def walker(name, x, standing=True, moving=True, y=FEET_Y, walk_rate=8):
    extra = []
    if standing:
        frames = [f"sprite/{name}_stand_0"] * 7 + [f"sprite/{name}_stand_1"]
        extra.append({"type": "FrameAnimStanding", "frames": frames, "framerate": 4})
    if moving:
        extra.append({"type": "FrameAnim", "frames": [f"sprite/{name}_walk_{k}" for k in range(4)], "framerate": walk_rate, "canAccelerate": True})
    return img(name, f"{name}_walk_0" if moving else f"{name}_stand_0", [x, y], [120, 160], pivot="bottom", extra=extra)


def line_img():
    return img("lineImg", "speedLine_0", None, None, anchor="stretch", active=False,
               extra=[{"type": "FrameAnimStanding", "frames": [f"sprite/speedLine_{k}" for k in range(4)], "framerate": 12}])


def ground(color, height=56, sprite="panel_inner"):
    return img("ground", sprite, None, [0, height], color=color, anchor="bottom-stretch", pivot="bottom", sliced=sprite == "panel_inner")


def band(name, color, y, height, sprite="white"):
    return img(name, sprite, [0, y], [1000, height], color=color)


def scene(n, comment, sky, children):
    root = {"size": [1000, 250],
            "components": [{"type": "Image", "sprite": "sprite/white", "color": sky, "raycastTarget": False},
                           {"type": "RectMask"}, {"type": f"BackDrop_{n}"}],
            "children": children + [line_img()]}
    path = os.path.join(OUT, f"profitBg_{n}.json")
    with open(path, "w", encoding="utf-8") as f:
        f.write(f"// {comment} Written by tools/sprite-variants/backdrops.py.\n")
        # One child of the root a line, so a change to one prop reads as one line in a diff.
        head = json.dumps({k: v for k, v in root.items() if k != "children"}, ensure_ascii=False)
        kids = ",\n".join("    " + json.dumps(c, ensure_ascii=False) for c in root["children"])
        f.write(head[:-1] + ',\n  "children": [\n' + kids + "\n  ] }\n")


def main():
    clouds = [("bg_cloud", -330, 0, 160, 80), ("bg_cloud", 40, 22, 120, 60), ("bg_cloud", 330, -6, 150, 75)]

    # 0 lemonade stand: a drive down the street, houses and trees close by, clouds and the road line far
    houses = [(f"street/build_{b}_0", -375 + k * 250, 10, 180, 180) for k, b in enumerate((0, 9, 2, 6))]
    trees = [("bg_tree", -440 + k * 250, 8, 84, 112) for k in range(4)]
    scene(0, "Lemonade stand: houses and trees scroll by fast, clouds and the road's line slowly.", "#9ED8F5", [
        *pair("cloud", clouds, y=70, height=90),
        ground("#8BCB5A", 70),
        *pair("build", houses, y=-30, height=160),
        band("road", "#7E766E", -104, 40),
        *pair("line", [("bg_roadLine", -250, 0, 500, 24), ("bg_roadLine", 250, 0, 500, 24)], y=-104, height=24),
        *pair("tree", trees, y=-52, height=100),
        img("stand", "bg_lemonadeStand", [300, -46], [150, 141]),
    ])

    # 1 fruit shop: the stall scrolls behind the grocer, the greens pulse
    stalls = [("bg_fruitStall", -250, 0, 500, 112), ("bg_fruitStall", 250, 0, 500, 112)]
    scene(1, "Fruit shop: the stall scrolls by, the greens pulse, the grocer walks or waits.", "#A7E3D0", [
        img("awning", "white", [0, 96], [1000, 40], color="#F0483E"),
        ground("#93C757", 56),
        group("scrollView", None, None, pair("mask", stalls, y=-30, height=112), anchor="stretch", mask=True),
        img("green_0", "bg_greens", [-430, -86], [96, 80], pivot="bottom"),
        img("green_1", "bg_greens", [430, -86], [96, 80], pivot="bottom", scale=[1, 0.75]),
        walker("tolvar", -360),
    ])

    # 2 pharmacy: bottles on the upper belt, papers on the lower one under the powder pipeline
    bottles = [("bg_medicineBottle", -420 + k * 168, 0, 48, 72) for k in range(6)]
    papers = []
    for k, x in enumerate((-256, -96, 64)):
        papers.append(img(f"paper_{k}", "bg_medicinePaper", [x, 0], [80, 48],
                          children=[img("powder", "bg_powder", [0, 10], [40, 22], active=False)]))
    scene(2, "Pharmacy: bottles and papers ride their belts, the pipeline drops powder, the pharmacist walks or waits.", "#CDE7FF", [
        img("shelf", "white", [0, 12], [1000, 10], color="#7E766E"),
        group("scrollView_medicineBottle", None, None, pair("bottle", bottles, y=52, height=80), anchor="stretch", mask=True),
        ground("#B2D786", 56),
        img("belt", "bg_belt", [0, -92], [400, 32]),
        # Papers come in at x = -256 and leave at 224: the mask hides both ends of the belt.
        group("scrollView_medicinePowder", [0, -70], [368, 80], papers, mask=True),
        img("pipeline", "pipeline_1", [-53, -8], [120, 90], children=[img("powder", "bg_powder", [0, -52], [36, 20], active=False)]),
        walker("varnok", 400),
    ])

    # 3 fashion boutique: the model crosses the runway, now and then a heart at the centre
    scene(3, "Fashion boutique: the model walks to the centre, sometimes shows a heart, and walks on.", "#F9D3E3", [
        img("shop_0", "street/build_3_1", [-250, -10], [180, 180]),
        img("shop_1", "street/build_8_0", [250, -10], [180, 180]),
        img("curtain_0", "white", [-470, 40], [80, 200], color="#D6407C"),
        img("curtain_1", "white", [470, 40], [80, 200], color="#D6407C"),
        ground("#E2A9C0", 46),
        img("runway", "white", [0, -106], [820, 20], color="#FFFBF0"),
        {"name": "zelmi", "pivot": "bottom", "pos": [-380, FEET_Y], "size": [120, 160], "children": [
            img("body", "zelmi_body_walk_0", None, None, anchor="stretch", extra=[
                {"type": "FrameAnimStanding", "frames": ["sprite/zelmi_body_stand_0"] * 7 + ["sprite/zelmi_body_stand_1"], "framerate": 4},
                {"type": "FrameAnim", "frames": [f"sprite/zelmi_body_walk_{k}" for k in range(4)], "framerate": 8, "canAccelerate": True}]),
            img("dress", "zelmi_dress_walk_0", None, None, anchor="stretch", extra=[
                {"type": "FrameAnimStanding", "frames": ["sprite/zelmi_dress_stand_0"] * 7 + ["sprite/zelmi_dress_stand_1"], "framerate": 4},
                {"type": "FrameAnim", "frames": [f"sprite/zelmi_dress_walk_{k}" for k in range(4)], "framerate": 8, "canAccelerate": True}]),
            img("heart", "zelmi_heart", [0, 100], [56, 56]),
        ]},
    ])

    # 4 airline: clouds drift, the pilot paces the apron in front of a plane
    sky_clouds = [("bg_cloud", -380, 30, 160, 80), ("bg_cloud", -120, -10, 110, 55), ("bg_cloud", 140, 40, 150, 75), ("bg_cloud", 390, 0, 120, 60)]
    scene(4, "Airline: clouds drift by slowly while the pilot paces from side to side.", "#8FD0FF", [
        *pair("cloud", sky_clouds, y=40, height=160),
        ground("#7FB26A", 56),
        img("apron", "white", [0, -108], [1000, 22], color="#B8B0A8"),
        img("plane", "head_4", [250, -30], [130, 130]),
        walker("orvane", -350),
    ])

    # 5 phone maker: phones ride the top belt; the claw carries cubes onto the lower belt
    phones = [("bg_phone", -420 + k * 168, 0, 40, 68) for k in range(6)]
    cubes = [img("cube_0", "bg_cube", [-194, -20], [44, 44])]
    cubes += [img(f"cube_{k}", "bg_cube", [x, -50], [44, 44]) for k, x in ((1, -20), (2, 70), (3, 160))]
    scene(5, "Phone maker: phones ride the belt, the claw carries cubes to the second belt, the engineer walks or waits.", "#CFC8FF", [
        img("rail", "white", [0, 100], [1000, 12], color="#7E766E"),
        group("scrollView_iphone", None, None, pair("iphone", phones, y=56, height=80), anchor="stretch", mask=True),
        ground("#9F92DB", 50),
        img("belt", "bg_belt", [60, -80], [330, 28]),
        group("scrollView_cube", [0, 0], [1000, 250], [
            *cubes,
            {"name": "paw", "pos": [-194, 34], "size": [80, 94], "children": [
                img("paw_0", "bg_claw_closed", None, None, anchor="stretch"),
                img("paw_1", "bg_claw_open", None, None, anchor="stretch", active=False),
            ]},
        ]),
        walker("kestrum", 380),
    ])

    # 6 bank: the banker paces in front of the columns
    scene(6, "Bank: the banker paces from side to side.", "#F7E3A8", [
        img("bank_0", "street/build_11_2", [-240, -20], [180, 180]),
        img("bank_1", "head_6", [250, -30], [130, 130]),
        ground("#C9A85A", 46),
        img("steps", "white", [0, -106], [1000, 20], color="#E4E0DA"),
        walker("dulvik", -360),
    ])

    # 7 hotel: the porter crosses the lobby, pausing now and then at the centre
    scene(7, "Hotel: the porter walks to the centre, sometimes pauses, and walks on to the other side.", "#FFD9B0", [
        img("hotel_0", "street/build_10_2", [-280, -10], [190, 190]),
        img("hotel_1", "street/build_8_1", [280, -10], [190, 190]),
        ground("#D49A62", 46),
        img("carpet", "white", [0, -106], [760, 18], color="#F0483E"),
        img("desk", "head_7", [0, -40], [110, 110]),
        walker("wenlor", -380),
    ])

    # 8 film studio: spotlights swing from above, from the floor and from both ends
    down_l = [img(f"left_{k}", "bg_spotlight", [x, 125], [58, 150], pivot="top") for k, x in enumerate((-430, -350, -270))]
    down_r = [img(f"right_{k}", "bg_spotlight", [x, 125], [58, 150], pivot="top") for k, x in enumerate((270, 350, 430))]
    up_l = [img(f"left_{k}", "bg_spotlight", [x, -100], [40, 130], pivot="top", rot=180) for k, x in enumerate((-470, -410, -350, -290, -230))]
    up_r = [img(f"right_{k}", "bg_spotlight", [x, -100], [40, 130], pivot="top", rot=-180) for k, x in enumerate((230, 290, 350, 410, 470))]
    ends_l = [img(f"left_{k}", "bg_spotlight", [-500, y], [40, 120], pivot="top", rot=60) for k, y in enumerate((70, 20, -30))]
    ends_r = [img(f"right_{k}", "bg_spotlight", [500, y], [40, 120], pivot="top", rot=-60) for k, y in enumerate((70, 20, -30))]
    scene(8, "Film studio: six groups of spotlights swing while the director paces.", "#3A4A7A", [
        img("screen", "white", [0, 20], [360, 150], color="#243A80"),
        img("clapper", "head_8", [0, 20], [110, 110]),
        ground("#2A2E4A", 40),
        group("lightUp", None, None, up_l + up_r, anchor="stretch"),
        group("lightDown", None, None, down_l + down_r, anchor="stretch"),
        group("lightBothEnds", None, None, ends_l + ends_r, anchor="stretch"),
        walker("grisel", -360, standing=False),
    ])

    # 9 shipping line: the steamship sails, floes drift, the penguin slides and fishes up a coin
    floes = [img(f"ice_{k}", "bg_iceFloe", [-485 + k * 194, -100], [128, 48]) for k in range(5)]
    scene(9, "Shipping line: the ship sails, ice drifts, the penguin slides and fishes up a coin, the sailor walks or waits.", "#BFE6FF", [
        img("sea", "white", [0, -65], [1000, 120], color="#3AA0F0"),
        img("seaDeep", "white", [0, -110], [1000, 30], color="#2266C4"),
        group("scrollView", None, None, [
            img("steamship", "bg_steamship", [-620, 10], [200, 117]),
            group("ice", None, None, floes, anchor="stretch"),
            img("qiEr", "bg_penguin", [-480, -85], [54, 72]),
            img("coin", "gold", [347, -132], [48, 48], color="#FFFFFF00"),
        ], anchor="stretch", mask=True),
        img("quay_0", "bg_quay", [-250, -116], [500, 24]),
        img("quay_1", "bg_quay", [250, -116], [500, 24]),
        walker("pavok", 420, y=-112),
    ])


if __name__ == "__main__":
    main()
