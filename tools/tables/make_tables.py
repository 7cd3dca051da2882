#!/usr/bin/env python3
"""Writes the game's data tables under src/Game/resources/Data/ and the list of text ids they use.

The tables are generated so that the economy can be tuned in one place (the constants below) and
checked with tools/BalanceSim. Run from anywhere:  python3 tools/tables/make_tables.py
Each table is a JSON array written one element per line: "[" first, "]" last, no line break after it.
"""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
DATA = os.path.join(ROOT, "src", "Game", "resources", "Data")
TEXT_IDS = os.path.join(ROOT, "tools", "text-ids-from-tables.tsv")

texts = {}  # text id -> intended Simplified Chinese text


def text(tid, zh):
    if tid in texts and texts[tid] != zh:
        raise SystemExit(f"text id {tid} given two texts: {texts[tid]!r} and {zh!r}")
    texts[tid] = zh
    return tid


def big(x):
    """A big number {mantissa, exponent of 1000} with a 7-digit mantissa."""
    if x == 0:
        return [0, 0]
    unit = 0
    while abs(x) >= 1000:
        x /= 1000.0
        unit += 1
    m = float(f"{x:.6g}")
    if m == int(m):
        m = int(m)
    return [m, unit]


def big_text(x):
    m, u = big(x)
    return f"{m}#{u}"


def write(name, rows):
    path = os.path.join(DATA, name + ".json")
    lines = ["["]
    for i, row in enumerate(rows):
        line = json.dumps(row, ensure_ascii=False, separators=(",", ":"))
        lines.append(line + ("," if i < len(rows) - 1 else ""))
    lines.append("]")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))
    return len(rows)


# ----------------------------------------------------------------------------- companies
# id: name, cycle seconds, price growth per level, price of level 1, gold per cycle per level,
# red-envelope base amount (the window pays ten times it, in gold).
COMPANY_NAMES = [
    "街角小店", "绿野农场", "康宁制药", "星光时装", "云端航空",
    "灵动科技", "金穗餐饮", "极速物流", "星河影业", "远洋集团",
]
CYCLE = [1, 3, 6, 12, 24, 48, 96, 192, 384, 768]
LEVEL_UP = [1.07, 1.08, 1.09, 1.10, 1.11, 1.12, 1.13, 1.14, 1.15, 1.16]
# Tuned with tools/BalanceSim, which counts the honours and plays the tutorial's opening, and checked
# against the real game (tools/MainScreenSave --play): the fourth company after about half an hour,
# the fifth after about 90 minutes, the later ones hours apart.
UNLOCK = [4, 200, 1e3, 5e6, 2e10, 2e12, 1e17, 1e25, 1e36, 1e48]
# gold per cycle per level, as seconds of the unlock price paid back by one level
PAYBACK_LEVEL1 = [4, 30, 120, 1000, 1200, 3000, 8000, 20000, 50000, 120000]
OUTPUT_UP = [UNLOCK[i] * CYCLE[i] / PAYBACK_LEVEL1[i] for i in range(10)]
OUTPUT_UP[0] = 1

INITIAL_GOLD = 10
CASH_FOR_PARTY1 = 3e14      # the first party after about an hour and a half
CASH_FOR_PARTY2 = 8.0        # the next party needs this many times the lifetime gold reached
PARTY_CD = 7200

# targets: (level, kind, factor); kind 1 multiplies the output per cycle, 2 the speed
COMPANY_TARGETS = (
    [(10, 1, 2), (25, 1, 2), (50, 2, 2), (100, 1, 2), (150, 1, 2), (200, 2, 2), (250, 1, 2),
     (300, 1, 2), (400, 1, 3), (500, 1, 3), (600, 1, 3), (700, 1, 3), (800, 1, 3), (900, 1, 3),
     (1000, 1, 5), (1250, 1, 5), (1500, 1, 5), (1750, 1, 5), (2000, 1, 5), (2500, 1, 7),
     (3000, 1, 7), (3500, 1, 7), (4000, 1, 10), (4500, 1, 10), (5000, 1, 10)]
)
ALL_TARGETS = [(25, 1, 2), (50, 1, 2), (100, 1, 3), (200, 2, 2), (300, 1, 3), (400, 1, 3),
               (500, 1, 5), (750, 1, 5), (1000, 1, 10), (1500, 1, 10), (2000, 1, 10), (3000, 1, 20),
               (5000, 1, 50)]


def companies():
    rows = []
    for i in range(10):
        text(10001 + i, COMPANY_NAMES[i])
        rows.append({
            "id": i,
            "name": 10001 + i,
            "head": f"head_{i}",
            "backdrop": f"profitBg_{i}",
            "unlock": big(UNLOCK[i]),
            "levelUp": LEVEL_UP[i],
            "outputUp": big(OUTPUT_UP[i]),
            "initialSpeed": CYCLE[i],
        })
        # The red envelope belongs to the newest company from company 3 on; the first three open
        # without the new-company popup, which would otherwise pay company 3's envelope at once.
        if i >= 3:
            rows[-1]["hongbao"] = big(UNLOCK[i] * 0.05)
    text(10011, "全部公司")
    return rows


def targets():
    lines = []
    count = max(len(COMPANY_TARGETS), len(ALL_TARGETS))
    for k in range(count):
        row = {"id": k}
        if k < len(COMPANY_TARGETS):
            lvl, kind, factor = COMPANY_TARGETS[k]
            for c in range(10):
                row[f"camp{c}"] = [lvl, c, kind, factor]
        if k < len(ALL_TARGETS):
            lvl, kind, factor = ALL_TARGETS[k]
            row["camp10"] = [lvl, 10, kind, factor]
        lines.append(row)
    return lines


# ----------------------------------------------------------------------------- investments
def investments():
    rows = []
    rid = 0
    # For each company: a doubling, a discount and a tripling, priced from its unlock price.
    for c in range(10):
        base = UNLOCK[c]
        for kind, parm, price_factor in ((1, 2, 30), (2, 0.2, 80), (1, 3, 400)):
            rows.append({"id": rid, "compId": c, "type": kind, "parm": parm, "amount": big(base * price_factor)})
            rid += 1
        if c in (2, 5, 8):
            rows.append({"id": rid, "compId": 10, "type": 1, "parm": 2, "amount": big(UNLOCK[c + 1] * 2)})
            rid += 1
            rows.append({"id": rid, "compId": 10, "type": 3, "parm": 0.1, "amount": big(UNLOCK[c + 1] * 5)})
            rid += 1
    rows.sort(key=lambda r: r["amount"][1] * 1000 + r["amount"][0])
    return rows


# ----------------------------------------------------------------------------- street
BUILDINGS = [
    ("报刊亭", "便利店", "小超市", "百货商场", "购物中心"),
    ("咖啡车", "咖啡馆", "连锁咖啡", "烘焙工坊", "咖啡庄园"),
    ("小药铺", "社区药房", "大药房", "医药公司", "医疗中心"),
    ("裁缝铺", "服装店", "时装店", "品牌旗舰店", "时尚中心"),
    ("售票亭", "旅行社", "航空代理", "机场酒店", "航空港"),
    ("修理铺", "手机店", "数码城", "科技园", "科技大厦"),
    ("小吃摊", "面馆", "餐厅", "美食城", "五星酒店"),
    ("邮亭", "快递站", "物流中心", "仓储园", "物流港"),
    ("放映室", "小影院", "电影院", "影视城", "影视基地"),
    ("渔船", "码头", "货运港", "集装箱港", "国际港口"),
    ("小银行", "储蓄所", "银行", "金融中心", "证券大厦"),
    ("小广场", "公园", "体育馆", "会展中心", "城市地标"),
]
# Bricks come slowly at first (the daily tasks pay about one each), so the first levels cost a
# few bricks: the street reaches level 2 (money pick-ups) after three buildings and level 3 (brick
# pick-ups, from which it grows on its own) after seven. Buildings further down cost a little more.
STREET_COST = [2, 6, 15, 40, 100]
STREET_PEOPLE = [5, 10, 20, 40, 80]
# seconds of the whole income paid by a gold pick-up (every STREET_COLD_DOWN s) and by a finished level
STREET_AWARD = [30, 60, 120, 240, 480]
STREET_COLD_DOWN = 600
STREET_LV_UP = "10#25#50#100#200#350#550#800#1100#1500#2000"


def street():
    rows = []
    for b, names in enumerate(BUILDINGS):
        ids = []
        for lv, zh in enumerate(names):
            ids.append(text(61000 + b * 10 + lv, zh))
        rows.append({
            "id": b,
            "name": ids,
            "pic": [f"build_{b}_{lv}" for lv in range(len(names))],
            "cost": [c + b // 3 for c in STREET_COST],
            "count": STREET_PEOPLE,
            "award": STREET_AWARD,
            "coldDown": STREET_COLD_DOWN,
        })
    return rows


# ----------------------------------------------------------------------------- boost cards
def boost_cards():
    rows = [
        {"id": 0, "name": text(62001, "全场半价"), "type": 1, "coldDown": 1800, "time": 300, "parm": 0, "price": 0, "pic": "buff_half"},
        {"id": 1, "name": text(62002, "天降横财"), "type": 2, "coldDown": 3600, "time": 3600, "parm": 5, "price": 0, "pic": "buff_gold"},
        {"id": 2, "name": text(62003, "金币礼包"), "type": 3, "coldDown": 0, "time": 14400, "parm": 0, "price": 100, "pic": "buff_bag"},
        {"id": 3, "name": text(62004, "产量翻倍"), "type": 4, "coldDown": 0, "time": 0, "parm": 2, "price": 500, "pic": "buff_double"},
    ]
    return rows


def party_bonus():
    # the cap of the party rate by party count; the last row applies from party 11 on
    caps = [3, 3.5, 4, 4, 4.5, 4.5, 5, 5, 5.5, 5.5, 6, 6]
    return [{"id": i, "time": 0, "param": big_text(c)} for i, c in enumerate(caps)]


# ----------------------------------------------------------------------------- globals
def globals_table():
    g = [
        ("initialGold", big_text(INITIAL_GOLD)),
        ("upgradeType", "10"),
        ("expressOpen", "10"),
        ("cashForParty1", big_text(CASH_FOR_PARTY1)),
        ("cashForParty2", f"{CASH_FOR_PARTY2:.1f}"),
        ("doubleParty", "2.0"),
        ("partyCD", str(PARTY_CD)),
        ("cashCDperMinute", "1#2#4#8"),
        ("offlineIncomeMin", "300"),
        ("offlineIncomeMax", "28800"),
        ("incomeTime", "1800"),
        ("incomeCd", "7200"),
        ("incomeCleanCD", "20#40#80#120#200"),
        ("accelerateBonus", "2#3#4#5#6"),
        ("speedUpAct", "2#2#3#4#5"),
        ("accelerateTime", "1200"),
        ("dailyCash3", "50#80#100#150#200#300"),
        ("streetLvUp", STREET_LV_UP),
        ("streetAwardColdDown", str(STREET_COLD_DOWN)),
        ("streetAwardCash", "3#10"),
        ("streetAwardGold", "2#4"),
        ("goldUpCD", "90"),
        ("guideAwardStep", "14"),
        ("guideMaxStep", "28"),
        ("guideFinished", "200"),
        # goals
        ("dailyTotal", "8"),
        ("dailyTotalAward", "200#10"),
        ("signinIncome", "1800"),
        ("signinBill", "50"),
        ("titleReward", "5#15"),
        # rich list
        # the growth draw of the rivals below the player: mostly below 1, so the rival right under the
        # player passes it about one pass in forty, by at most 1 % (never more than one rival a pass);
        # tools/BalanceSim plays the passes: the greedy player falls at most 3 places below its best rank
        ("rankGold", "0.6#1.01"),
        # trade war
        ("battleLifeMax", "5"),
        ("battleCostLife", "1"),
        ("battlePickUpTime", "1200"),
        ("firstBattle", "1#3"),
        ("battleChangeLimit", "0.05#0.3"),
        ("battleIncomeUp", "0.5"),
        ("battleProvoke", "71500#71505"),
        ("battleGold", "1"),
        ("battleFail", "71510#71515"),
        ("battleVictor", "71520#71525"),
        ("lifeCost", "50"),
        # e-competition
        ("eCompetitionBuy", "50"),
        ("eCompetitionMax", "5"),
        ("eCompetitionNumber", "30"),
        ("eCompetitionEnroll", "1#2"),
        ("eCompetitionBattle", "3#22"),
        ("firstStartTime", "12#16#20"),
        ("startTime", "20"),
        # moon
        ("moonExploreMaxTimes", "5"),
        ("moonExploreCD", "1800"),
        ("refineryDouble", "2"),
        ("exchangeInitial", "40"),
        ("exchangeLowPrice", "10#20"),
    ]
    return [{"key": k, "param1": v} for k, v in g]


# ----------------------------------------------------------------------------- unit marks
def unit_marks():
    marks = ["", "K", "M", "B", "T"]
    letters = "abcdefghijklmnopqrstuvwxyz"
    for a in letters:
        for b in letters:
            marks.append(a + b)
    return [{"id": e, "mark": m, "parm": e} for e, m in enumerate(marks)]


# ----------------------------------------------------------------------------- feature unlocks
FEATURES = [
    # (function name, title, desc1, desc2, lock tip, rule type, rule, icon)
    ("派对", "派对开放", "举办派对可永久提升产量", "累计金币越多，派对奖励越高", "累计金币达到10T后开放", 1, big_text(1e13)),
    ("商战", "商战开放", "和对手比拼投资眼光", "赢了可获得大量金币", "云端航空达到25级后开放", 2, "4#25"),
    ("更多玩法", "更多玩法开放", "街区、电竞和月球等你探索", "点击右侧按钮进入", "灵动科技达到10级后开放", 2, "5#10"),
    ("目标", "目标开放", "达成目标可提升公司产量", "点击下方按钮查看", "街角小店达到10级后开放", 2, "0#10"),
    ("每日任务", "每日任务开放", "每天完成任务领取奖励", "任务每天刷新", "完成5个目标后开放", 3, "5"),
    ("收益", "收益开放", "定时领取大笔收益", "看视频可立即领取", "康宁制药达到10级后开放", 2, "2#10"),
    ("成就", "成就开放", "完成成就获得现金奖励", "点击下方按钮查看", "完成10个目标后开放", 3, "10"),
    ("月球", "月球开放", "去月球挖矿寻宝", "矿石可兑换奖励", "累计金币达到1ab后开放", 1, big_text(1e18)),
    ("电竞", "电竞开放", "报名参加电竞比赛", "排名越高奖励越多", "累计金币达到1aa后开放", 1, big_text(1e15)),
]


def feature_unlocks():
    rows = []
    for i, (fn, title, d1, d2, tip, kind, rule) in enumerate(FEATURES):
        base = 63000 + i * 10
        rows.append({
            "id": i,
            "function": text(base, fn),
            "title": text(base + 1, title),
            "desc1": text(base + 2, d1),
            "desc2": text(base + 3, d2),
            "param": rule,
            "type": kind,
            "lockTips": text(base + 4, tip),
        })
    return rows


# ----------------------------------------------------------------------------- goals
TITLES = ["实习生", "小老板", "店主", "经理", "总经理", "董事", "董事长", "企业家", "大亨", "财阀", "商业巨头", "首富"]


def titles():
    rows = [{"id": 0, "name": text(64000, "无名小卒"), "level": 0, "income": [0, 0]}]
    threshold = 1e3
    tid = 1
    # Early titles come every 30-fold of lifetime gold; from the fourth name on every 1000-fold,
    # so the ladder keeps pace with the later companies up to the far end of the economy.
    for grade_name_index, zh in enumerate(TITLES):
        name_id = text(64001 + grade_name_index, zh)
        for level in (1, 2, 3):
            rows.append({"id": tid, "name": name_id, "level": level, "income": big(threshold)})
            threshold *= 30 if tid < 13 else 1000
            tid += 1
    return rows


# Honours by page. 1 business: companies unlocked and taps on a company's picture; 2 wealth: gold
# held; 3 growth: targets, rewarded ads and investments; 4 challenge: parties and rivals bought.
# (page, type, condition, parm, compId, bonus, name, desc format); compId 10 is every company.
# The honours a patient player completes in the first day multiply one company each, mostly the one
# that earns most at the time, so each one shows on a card without running ahead of the pacing; the
# late ones (ten companies, the last gold sums, many parties) multiply every company.
HONOURS = [
    # The unlock honours read the one count of open companies: parm (and condition, shown) is that count.
    (1, 1001, 3, 3, 2, 2, "小有规模", "解锁{0}家公司"),
    (1, 1001, 5, 5, 4, 2, "多元经营", "解锁{0}家公司"),
    (1, 1001, 7, 7, 6, 3, "集团雏形", "解锁{0}家公司"),
    (1, 1001, 10, 10, 10, 3, "商业帝国", "解锁{0}家公司"),
] + [
    (1, 1007, 50, c, c, 2, f"{COMPANY_NAMES[c]}粉丝", f"点击{COMPANY_NAMES[c]}{{0}}次") for c in range(10)
] + [
    # Gold held: condition is the mantissa and parm the unit exponent (1000^parm).
    (2, 1002, 1, 4, 3, 2, "腰缠万贯", "金币达到{0}"),
    (2, 1002, 1, 6, 5, 2, "家财万贯", "金币达到{0}"),
    (2, 1002, 1, 9, 6, 2, "富甲一方", "金币达到{0}"),
    (2, 1002, 1, 13, 7, 3, "富可敌国", "金币达到{0}"),
    (2, 1002, 1, 18, 10, 3, "金山银海", "金币达到{0}"),
    (2, 1002, 1, 25, 10, 4, "点石成金", "金币达到{0}"),
    (3, 1003, 10, 0, 0, 2, "目标达人", "完成{0}个目标"),
    (3, 1003, 30, 0, 1, 3, "小店之星", "完成{0}个目标"),
    (3, 1003, 60, 0, 2, 2, "目标大师", "完成{0}个目标"),
    (3, 1003, 100, 0, 3, 3, "目标传奇", "完成{0}个目标"),
    (3, 1004, 5, 0, 10, 2, "热心观众", "观看{0}次视频"),
    (3, 1004, 20, 0, 4, 3, "忠实观众", "观看{0}次视频"),
    (3, 1004, 50, 0, 10, 2, "资深观众", "观看{0}次视频"),
    (3, 1005, 3, 0, 0, 2, "投资新手", "完成{0}次投资"),
    (3, 1005, 10, 0, 1, 3, "投资专家", "完成{0}次投资"),
    (3, 1005, 20, 0, 2, 2, "投资大亨", "完成{0}次投资"),
    (4, 1006, 1, 0, 4, 2, "派对新人", "举办{0}次派对"),
    (4, 1006, 5, 0, 5, 3, "派对之王", "举办{0}次派对"),
    (4, 1006, 10, 0, 10, 2, "派对狂人", "举办{0}次派对"),
    (4, 1006, 20, 0, 10, 3, "派对传奇", "举办{0}次派对"),
    # Rivals bought: parm is the rival's id, which is its place on the rich list at the start.
    (4, 1008, 20, 20, 10, 2, "初试收购", "收购富豪榜第{0}名的公司"),
    (4, 1008, 15, 15, 10, 2, "收购能手", "收购富豪榜第{0}名的公司"),
    (4, 1008, 10, 10, 8, 3, "收购专家", "收购富豪榜第{0}名的公司"),
    (4, 1008, 5, 5, 10, 3, "并购大师", "收购富豪榜第{0}名的公司"),
    (4, 1008, 1, 1, 10, 5, "商界霸主", "收购富豪榜第{0}名的公司"),
]


def honours():
    rows = []
    for hid, (page, kind, cond, parm, comp, bonus, name, desc) in enumerate(HONOURS):
        rows.append({
            "id": hid, "desc": text(65000 + hid * 2, desc), "condition": cond, "page": page, "type": kind,
            "name": text(65001 + hid * 2, name), "picUnlock": f"glory_{hid}", "compId": comp, "parm": parm, "bonus": bonus,
        })
    return rows


AIMS = [
    # type, number, pram, awardType, money, brick, gold, title, desc.
    # The gold is sized to the stage the aim is met at: a share of the unlock price of the newest company
    # open when the chain reaches it (for an unlock aim, the company it unlocks), so it follows UNLOCK.
    # Aims of a feature come after the feature opens; the chain ends in the end record (type 99).
    (1, 1, 1, 2, 20, 0, 0, "开张大吉", "解锁第二家公司"),
    (2, 0, 10, 1, 0, 0, 100, "小有起色", "街角小店达到10级"),
    (11, 0, 3, 2, 30, 0, 0, "初定目标", "完成3个目标"),
    (1, 2, 1, 1, 0, 0, UNLOCK[2] / 4, "再开一家", "解锁第三家公司"),
    (2, 0, 25, 4, 30, 0, UNLOCK[2], "生意兴隆", "街角小店达到25级"),
    (7, 0, 4, 2, 50, 0, 0, "崭露头角", "头衔达到第4级"),
    (1, 3, 1, 1, 0, 0, UNLOCK[3], "扩张版图", "解锁第四家公司"),
    (11, 0, 10, 2, 50, 0, 0, "目标明确", "完成10个目标"),
    (1, 4, 1, 1, 0, 0, UNLOCK[4] / 2, "展翅高飞", "解锁第五家公司"),
    (14, 1, 4, 2, 80, 0, 0, "万亿身家", "累计金币达到1T"),
    (4, 0, 1, 4, 30, 0, UNLOCK[4] / 2, "初次投资", "完成1次投资"),
    (6, 0, 1, 2, 50, 0, 0, "按时补给", "签到1次"),
    (1, 5, 1, 1, 0, 0, UNLOCK[5] * 5, "科技先锋", "解锁第六家公司"),
    (12, 0, 1, 5, 50, 10, 0, "首场派对", "举办1次派对"),
    (3, 0, 3, 2, 50, 0, 0, "天降宝箱", "领取3个飞行宝箱"),
    (8, 0, 3, 3, 0, 10, 0, "街区建设", "建成3座街区建筑"),
    (15, 0, 15, 3, 0, 20, 0, "榜上有名", "富豪榜排名达到第15名"),
    (9, 0, 1, 2, 60, 0, 0, "初战商场", "完成1次商战"),
    (5, 0, 1, 3, 0, 20, 0, "初试收购", "收购1家公司"),
    (13, 0, 1, 2, 80, 0, 0, "电竞新秀", "参加1次电竞比赛"),
    (16, 0, 10, 5, 100, 20, 0, "电竞高手", "电竞排名进入前10名"),
    (6, 0, 10, 2, 100, 0, 0, "补给达人", "签到10次"),
    (12, 0, 5, 4, 100, 0, UNLOCK[6] * 10, "派对达人", "举办5次派对"),
    (10, 0, 3, 3, 0, 30, 0, "商战谋略", "商战中观看3次视频"),
    (7, 0, 13, 2, 150, 0, 0, "声名鹊起", "头衔达到第13级"),
    (1, 9, 1, 1, 0, 0, UNLOCK[9], "远洋航运", "解锁第十家公司"),
    (2, 10, 50, 4, 200, 0, UNLOCK[9] * 100, "全面发展", "所有公司达到50级"),
    (15, 0, 1, 5, 200, 50, 0, "全球首富", "富豪榜排名第1名"),
    (14, 1, 30, 1, 0, 0, 1e88, "财富传奇", "累计金币达到1az"),
    (99, 0, 1, 0, 0, 0, 0, "敬请期待", "更多目标即将开放"),
]


def final_aims():
    rows = []
    for i, (kind, number, pram, award, money, brick, gold, title, desc) in enumerate(AIMS):
        rows.append({
            "id": i, "type": kind, "goalTitle": text(66000 + i * 2, title), "desc": text(66001 + i * 2, desc),
            "number": number, "pram": pram, "awardMoney": money, "awardBrick": brick,
            "awardGold": big(gold), "tribleAward": False, "awardType": award, "pic": -1,
        })
    return rows


DAILY = [
    # type, compId, parm range, money, brick, desc
    (2005, 10, [10, 30], 20, 0, "升级任意公司{0}次"),
    (2001, 0, [2, 5], 20, 1, "完成{0}个目标"),
    (2003, 0, [1, 2], 20, 1, "领取{0}次收益"),
    (2007, 0, [1, 3], 20, 0, "开启{0}次加速"),
    (2000, 0, [1, 3], 20, 1, "打开{0}次快递"),
    (2009, 0, [1, 2], 20, 0, "签到{0}次"),
    (2002, 0, [2, 5], 20, 1, "完成{0}次投资"),
    (2004, 0, [2, 5], 20, 1, "领取{0}次街区金币"),
    (2008, 0, [1, 2], 30, 2, "举办{0}次派对"),
]


def daily_tasks():
    rows = []
    for i, (kind, comp, parm, money, brick, desc) in enumerate(DAILY):
        rows.append({"id": i, "desc": text(67000 + i, desc), "parm": parm, "awardMoney": money,
                     "awardBrick": brick, "pic": f"task_icon_{i}", "type": kind, "compId": comp})
    for c in range(10):
        i = len(rows)
        rows.append({"id": i, "desc": text(67000 + i, f"升级{COMPANY_NAMES[c]}{{0}}次"), "parm": [5, 20],
                     "awardMoney": 15, "awardBrick": 1, "pic": f"head_{c}", "type": 2005, "compId": c})
    return rows


ACHIEVEMENTS = [
    # type, compId, targets, money per tier, desc
    (1, 0, [25, 50, 100, 200, 400], [10, 20, 30, 50, 80], "街角小店达到{0}级"),
    (1, 4, [25, 50, 100, 200, 400], [10, 20, 30, 50, 80], "云端航空达到{0}级"),
    (1, 9, [25, 50, 100, 200, 400], [20, 30, 50, 80, 100], "远洋集团达到{0}级"),
    (2, 0, [100, 500, 2000, 5000, 10000], [10, 30, 60, 100, 150], "累计消费{0}现金"),
    (3, 0, [10, 50, 200, 500, 1000], [10, 20, 40, 80, 120], "累计消耗{0}砖块"),
    (4, 0, [3, 7, 15, 30, 60], [20, 30, 50, 80, 120], "累计登录{0}天"),
    (5, 0, [10, 50, 100, 200, 300], [10, 20, 40, 80, 120], "完成{0}个目标"),
    (6, 0, [5, 20, 50, 100, 200], [10, 20, 40, 80, 120], "完成{0}次投资"),
    (7, 0, [1, 5, 10, 20, 50], [20, 40, 60, 100, 150], "举办{0}次派对"),
    (8, 0, [1, 5, 20, 50, 100], [10, 20, 40, 80, 120], "参加{0}次商战"),
    (9, 0, [3, 6, 9, 12, 15], [20, 40, 60, 100, 150], "累计金币达到{0}"),
    (10, 0, [20, 100, 300, 600, 1000], [10, 20, 40, 80, 120], "街区人口达到{0}"),
    (11, 0, [5, 20, 50, 100, 200], [10, 20, 40, 80, 120], "观看{0}次视频"),
]


def tiered_achievements():
    rows = []
    for i, (kind, comp, params, cash, desc) in enumerate(ACHIEVEMENTS):
        rows.append({"id": i, "taskDesc": text(68000 + i, desc), "param": params, "awardCash": cash,
                     "pic": f"ach_{i}", "type": kind, "compId": comp})
    return rows


EXPRESS_ITEMS = [
    ("招财猫", 1, 2.0), ("加班券", 2, 5), ("折扣券", 3, 0.1),
]


def deliveries():
    rows = []
    eid = 1
    for c in range(10):
        for k, (name, kind, parm) in enumerate(EXPRESS_ITEMS):
            rows.append({"id": eid, "name": text(69000 + eid, f"{COMPANY_NAMES[c]}{name}"),
                         "pic": f"express_{c}_{k}", "comp": c, "type": kind, "parm": parm})
            eid += 1
    return rows


# ----------------------------------------------------------------------------- rich list
RIVALS = [
    "环球控股", "天成集团", "华信实业", "鼎盛资本", "宏远科技", "东方财团", "万达通", "金石投资",
    "长风集团", "瑞丰银行", "海岳能源", "星辰传媒", "北辰地产", "南山矿业", "恒通物流", "汇智科技",
    "龙腾航运", "盛世文旅", "青云食品", "明远制造",
]


# Starting assets of the rivals, richest first, as powers of ten. A rival above the player keeps its
# value, so these set when a player passes each one: taken from tools/BalanceSim's lifetime gold of its
# greedy player (no ads or boosts, the honours it earns, the street built), the last rival is passed after
# about 2 min and the first after about 5.5 days (4 d, 3 d, 2 d, 1.5 d, 1 d, 18 h, 12 h, 8 h, 6 h, 4 h,
# 3 h, 2 h, 1.5 h, 1 h, 40, 20, 10, 5 min). Refit them whenever the economy is retuned.
RIVAL_ASSETS_LOG10 = [
    69.49, 67.37, 66.6, 63.81, 35.91, 34.65, 33.69, 25.13, 24.23, 23.2,
    22.13, 17.01, 16.22, 14.42, 12.48, 11.3, 10, 8.92, 7.87, 2.98,
]


def rivals():
    rows = []
    n = len(RIVALS)
    assert len(RIVAL_ASSETS_LOG10) == n
    for i, zh in enumerate(RIVALS):
        rid = i + 1
        assets = 10 ** RIVAL_ASSETS_LOG10[i]
        base = 70000 + rid * 10
        rows.append({
            "id": rid, "name": text(base, zh), "assets": big(assets),
            "title": text(base + 1, "董事长"), "synopsis": text(base + 2, f"{zh}是一家实力雄厚的企业"),
            "desc": text(base + 3, f"收购{zh}，名扬商界"), "price": big(assets * 0.5),
            "logo": f"rank_logo_{rid}", "build": f"rank_build_{rid}", "banner": f"rank_banner_{rid}",
            "awardMoney": min(1000, 20 * (n - i + 1)), "awardBrick": 2 + (n - i) // 4,
        })
    return rows


def items():
    return [
        {"id": 0, "name": text(74000, "金币"), "pic": "gold"},
        {"id": 1, "name": text(74001, "现金"), "pic": "money"},
        {"id": 2, "name": text(74002, "砖块"), "pic": "brick"},
    ]


def player_names():
    first = ["快乐的", "勤劳的", "聪明的", "幸运的", "勇敢的", "淡定的", "豪爽的", "机智的"]
    second = ["老板", "掌柜", "大亨", "店长", "创业者", "投资人", "商人", "老总"]
    rows = [{"id": 0, "name1": "", "name2": ""}]
    k = 1
    for a in first:
        for b in second:
            rows.append({"id": k, "name1": a, "name2": b})
            k += 1
    return rows


def random_rewards():
    # levels for one company (type 1: compId, parm levels), or gold worth parm seconds of the
    # total income (type 2, for no company: compId -1); every row can be drawn
    rows = []
    for i in range(10):
        rows.append({"id": i, "compId": i, "type": 1,
                     "desc": text(73000 + i, f"{COMPANY_NAMES[i]}限时奖励"), "parm": 5 if i < 5 else 3,
                     "pic": f"head_{i}"})
    for k, seconds in enumerate([600, 1800, 3600]):
        rows.append({"id": 10 + k, "compId": -1, "type": 2, "desc": text(73020, "天降金币"), "parm": seconds,
                     "pic": "load_gold"})
    return rows


# ----------------------------------------------------------------------------- competitions
PROJECTS = ["新能源汽车", "人工智能", "连锁餐饮", "短视频平台", "生物医药", "智能家居"]


def trade_war():
    rows = []
    for i, zh in enumerate(PROJECTS):
        base = 71000 + i * 20
        rows.append({
            "id": i, "project": text(base, zh),
            "name1": text(base + 1, f"{zh}·研发"), "pic1": f"war_{i}_1", "battle2_1": 0,
            "name2": text(base + 2, f"{zh}·营销"), "pic2": f"war_{i}_2", "battle2_2": 0,
            "upDesc1": text(base + 3, "{0}获得政策支持，股价上涨{1}"),
            "upDesc2": text(base + 4, "{0}订单大增，利润上涨{1}"),
            "upDesc3": text(base + 5, "{0}技术突破，估值上涨{1}"),
            "downDesc1": text(base + 6, "{0}遭遇监管调查，股价{1}"),
            "downDesc2": text(base + 7, "{0}成本上升，利润{1}"),
            "downDesc3": text(base + 8, "{0}被竞争对手抢占市场，营收{1}"),
            "ask": text(base + 9, f"你看好{zh}的哪个方向？"),
        })
    remarks = {
        71500: ["就凭你？放马过来吧！", "这次我一定赢你。", "商场如战场，别怪我不客气。", "准备好认输了吗？", "我的眼光从不出错。"],
        71510: ["这次算你运气好。", "下次我一定赢回来！", "没想到你这么厉害。", "哼，不服再来！", "佩服佩服。"],
        71520: ["还是太嫩了。", "承让承让。", "回去再练练吧。", "和我斗，你还差得远。", "下次早点认输。"],
    }
    for base, lines in remarks.items():
        for k, zh in enumerate(lines):
            text(base + k, zh)
    return rows


EC_NAMES = ["闪电侠", "夜猫子", "小旋风", "铁拳", "追风少年", "月光", "星火", "大魔王", "小蜜蜂", "独行侠",
            "飞鱼", "黑马", "雷霆", "冰山", "火焰", "清风", "海浪", "山猫", "白鹭", "青龙",
            "猎豹", "银狐", "金鹰", "赤兔", "玄武", "朱雀", "白虎", "麒麟", "凤凰", "貔貅",
            "流星", "彩虹", "晨曦", "暮光", "极光", "北斗", "天狼", "织女", "牛郎", "嫦娥",
            "悟空", "八戒", "沙僧", "哪吒", "杨戬", "雷震子", "土行孙", "太白", "老君", "二郎",
            "阿飞", "阿强", "阿珍", "小美", "小帅", "大壮", "二丫", "三毛", "四喜", "五福"]


def ec_names():
    return [{"id": i, "name": zh, "head": 1 if i % 2 == 0 else 2} for i, zh in enumerate(EC_NAMES)]


def ec_rewards():
    ranges = [([0, 0], 300, 30), ([1, 1], 200, 20), ([2, 2], 150, 15), ([3, 9], 100, 10), ([10, 19], 50, 5), ([20, 29], 20, 2)]
    return [{"id": i, "rank": r, "awardCash": cash, "awardGold": bricks} for i, (r, cash, bricks) in enumerate(ranges)]


# ----------------------------------------------------------------------------- moon
def moon_upgrades():
    rows = [
        # PowerMax, GetPower, FloorMax, gold seconds (type 4)
        {"id": 0, "type": 1, "desc": text(72000, "体力上限：{0}"), "level": [10, 12, 14, 17, 20], "cost": [5, 10, 20, 40], "pic": "moon_st_0"},
        {"id": 1, "type": 2, "desc": text(72001, "体力恢复：{0}"), "level": [3, 4, 5, 6, 8], "cost": [5, 10, 20, 40], "pic": "moon_st_1"},
        {"id": 2, "type": 3, "desc": text(72002, "最深层数：{0}"), "level": [3, 4, 5, 6, 8], "cost": [10, 20, 40, 80], "pic": "moon_st_2"},
        {"id": 3, "type": 4, "desc": text(72003, "金币价值：{0}分钟收益"), "level": [60, 120, 300, 600, 1200], "cost": [5, 15, 30, 60], "pic": "moon_st_3"},
    ]
    return rows


def mining_odds():
    rows = []
    for floor in range(1, 9):
        # weights for: nothing, gold, iron, gold ore, crystal, refill, bomb
        prob = [40, 25, 15 + floor, 4 + floor // 2, 2 + floor // 3, 10, 3]
        rows.append({"id": floor, "floor": floor, "prob": prob, "sum": sum(prob)})
    return rows


def crystal_prices():
    return [
        {"id": 0, "prob": [[0.85, 0.3], [0.9, 0.3], [0.95, 0.25], [1.0, 0.15]], "rule": 70},
        {"id": 1, "prob": [[1.0, 0.2], [1.05, 0.4], [1.1, 0.3], [1.15, 0.1]], "rule": 70},
    ]


# ----------------------------------------------------------------------------- tutorial steps
GUIDE = [
    (1, "欢迎来到商业世界！我是你的秘书，先带你熟悉一下。", 1),
    (2, "点击这里，开办你的第一家公司。", 2),
    (3, "公司开张了！进度条走满就会产出金币。", 1),
    (4, "点击升级按钮，把公司升到5级吧。", 2),
    (5, "升级越多，每次产出的金币越多。", 1),
    (6, "金币攒够后，点这里再开一家新公司。", 2),
    (7, "看看谁是这座城市最有钱的人。", 1),
    (8, "点击排行榜。", 2),
    (9, "", 0),
    (10, "更赚钱的公司要更多金币，攒够了就点这里开办。", 2),
    (11, "开启加速可以让收益成倍增长。", 1),
    (12, "点击加速按钮。", 2),
    (13, "第一次加速免费！", 2),
    (14, "投资可以大幅提升公司产量。", 1),
    (15, "点击投资按钮。", 2),
    (16, "选择一个投资项目。", 2),
    (17, "关闭投资界面。", 2),
    (18, "投资会在派对后重置，记得再次投资。", 1),
    (19, "接下来看看你的长期目标。", 1),
    (20, "点击目标栏。", 2),
    (21, "完成目标可以获得丰厚奖励。", 3),
    (22, "把街角小店升到10级。", 2),
    (23, "目标达成了，去领奖吧。", 2),
    (24, "点击领取奖励。", 2),
    (25, "太棒了！继续努力赚钱，举办你的第一场派对吧。", 1),
    (26, "", 0),
    (27, "派对后投资重置了，再投资一次吧。", 2),
    (28, "点击一键投资。", 2),
]


def guide():
    rows = []
    for step, zh, kind in GUIDE:
        desc = text(75000 + step, zh) if zh else 0
        rows.append({"step": step, "desc": desc, "posx": 0, "posy": 200 if kind == 1 else -300, "type": kind})
    return rows


def main():
    os.makedirs(DATA, exist_ok=True)
    counts = {}
    tables = {
        "global": globals_table(),
        "upgrade": companies(),
        "target": targets(),
        "invest": investments(),
        "achievement": honours(),
        "rank": rivals(),
        "item": items(),
        "street": street(),
        "tips": feature_unlocks(),
        "MiningProb": mining_odds(),
        "exchangePrice": crystal_prices(),
        "express": deliveries(),
        "title": titles(),
        "name": player_names(),
        "randomReward": random_rewards(),
        "richGoal": final_aims(),
        "dailyTask": daily_tasks(),
        "battle": trade_war(),
        "randomName": ec_names(),
        "eCompetitionAward": ec_rewards(),
        "buyBuff": boost_cards(),
        "newAchieve": tiered_achievements(),
        "ironShop": moon_upgrades(),
        "partyBonus": party_bonus(),
        "count": unit_marks(),
        "guide": guide(),
    }
    for name, rows in tables.items():
        counts[name] = write(name, rows)
    with open(TEXT_IDS, "w", encoding="utf-8", newline="\n") as f:
        f.write("id\tzh_CN\n")
        for tid in sorted(texts):
            f.write(f"{tid}\t{texts[tid]}\n")
    for name, n in counts.items():
        print(f"Data/{name}: {n} rows")
    print(f"{len(texts)} text ids -> {os.path.relpath(TEXT_IDS, ROOT)}")


if __name__ == "__main__":
    main()
