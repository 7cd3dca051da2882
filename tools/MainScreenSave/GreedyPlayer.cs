using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Game;
using Tools;

/// <summary>
/// Plays the real game headless from a fresh save as tools/BalanceSim's greedy player does: through the
/// opening comic and the tutorial by tapping what they point at, then always the level, unlock or
/// investment that pays for itself soonest (its payback time plus the wait for the gold), the party as
/// soon as it is allowed, and the free claim of every window that opens. Every action is a tap at a
/// canvas point going through the engine's input and raycast (the company list is scrolled with the
/// wheel first), so what a player cannot reach this player cannot reach either: a tap whose point hits
/// something else is reported and not made.
///
/// It records the milestones BalanceSim reports (each company's unlock, when the first party was
/// possible, the parties, lifetime gold by hour) and prints them in the same form.
/// </summary>
internal sealed class GreedyPlayer
{
    private const int Companies = 10;
    private const int AllColumn = 10;
    /// <summary>Investments that raise no output are bought once they cost this many seconds of income (as BalanceSim).</summary>
    private const double CheapExtraSeconds = 120;
    /// <summary>Game seconds between two looks at the screen.</summary>
    private const double LookEvery = 0.25;

    private static readonly double[] SampleTimes = { 10, 30, 60, 120, 300, 600, 1200, 1800, 3600, 5400, 7200, 10800, 14400, 21600, 28800, 43200, 64800, 86400 };

    private readonly HeadlessHost host;
    private readonly TextWriter log;
    private double played;
    private int nextSample;
    private int purchases, taps, refusedTaps;
    private readonly double[] unlockedAt = Enumerable.Repeat(double.NaN, Companies).ToArray();
    private double firstPartyPossibleAt = double.NaN;
    private readonly List<(double time, double rate, int count)> parties = new();
    private readonly List<(double time, double income, double gold, string levels, double total, int invested)> samples = new();
    private readonly HashSet<string> unknownPanels = new();
    private int investmentsBought;
    private double tutorialDoneAt = double.NaN, comicDoneAt = double.NaN;
    private string lastBlock;

    public GreedyPlayer(HeadlessHost host, TextWriter log)
    {
        this.host = host;
        this.log = log;
    }

    private static View view => View.instance;
    private static GamePanel panel => View.instance.gamePanel;

    public double Played => played;
    public int Parties => LocalData.GetInt("partyCount");

    private static double V(float[] b) => b == null || b.Length < 2 ? 0 : b[0] * Math.Pow(1000, b[1]);

    private void Note(string s) => log?.WriteLine($"[{MilestoneReport.Clock(played)}] {s}");

    // ------------------------------------------------------------------ the run

    /// <summary>Plays until <paramref name="stop"/> holds or <paramref name="maxSeconds"/> of game time have passed.</summary>
    public void Play(double maxSeconds, Func<bool> stop)
    {
        while (played < maxSeconds && !stop())
        {
            Look();
            Wait(LookEvery);
        }
        Sample(true);
    }

    private void Wait(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-9);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>One frame of the game, and what it changed that the report follows.</summary>
    private void Frame()
    {
        host.Frame();
        played += HeadlessHost.FrameSeconds;
        WatchGreyCovers();
        WatchParties();
        if (++framesSinceHonours >= 60) WatchHonours();
        for (int i = 0; i < Companies && i < panel.profitList.Count; i++)
            if (double.IsNaN(unlockedAt[i]) && panel.profitList[i].CurLv > 0) unlockedAt[i] = played;
        if (double.IsNaN(firstPartyPossibleAt) && PartyAllowed()) firstPartyPossibleAt = played;
        Sample(false);
    }

    private int framesSinceHonours;
    private readonly List<(double time, Glory honour)> honours = new();
    private readonly HashSet<int> honoursSeen = new();

    /// <summary>The honours as they complete: each multiplies output for good, with no tap (the model has none of them).</summary>
    private void WatchHonours()
    {
        framesSinceHonours = 0;
        foreach (var g in Model.instance.gloryDic.Values)
        {
            if (honoursSeen.Contains(g.id) || LocalData.GetInt("achievement_" + g.id) == 0) continue;
            honoursSeen.Add(g.id);
            honours.Add((played, g));
        }
    }

    private int partiesSeen;
    private double startRate = double.NaN;

    /// <summary>Each party as it is held: when, and the rate it multiplied production by.</summary>
    private void WatchParties()
    {
        int count = LocalData.GetInt("partyCount");
        if (double.IsNaN(startRate)) startRate = V(LocalData.GetFloatArray("partyTotalRate"));
        if (count <= partiesSeen) return;
        partiesSeen = count;
        // "partyTotalRate" is the sum of the rates so far (what the party panel shows)
        double total = V(LocalData.GetFloatArray("partyTotalRate"));
        double rate = total - startRate - parties.Sum(p => p.rate);
        parties.Add((played, rate, count));
        Note($"party {count}: x{rate:0.###}");
    }

    // Since when each card's button has looked grey while the gold covered its price and no window was open.
    private readonly double[] greySince = Enumerable.Repeat(double.NaN, Companies).ToArray();
    private double longestGrey;

    /// <summary>A grey cover that outlasts a few of the gold broadcasts with the gold in hand would stop a patient player.</summary>
    private void WatchGreyCovers()
    {
        bool calm = view.openPanelList.Count == 0;
        for (int i = 0; i < Companies && i < panel.profitList.Count; i++)
        {
            var card = panel.profitList[i];
            bool stuck = calm && LooksGrey(card) && BigNum.CompareTo(panel.Gold, card.CurLv == 0 ? card.itemLv.unlock : Shown(card)) >= 0f;
            if (!stuck)
            {
                greySince[i] = double.NaN;
                continue;
            }
            if (double.IsNaN(greySince[i])) greySince[i] = played;
            double held = played - greySince[i];
            if (held > longestGrey) longestGrey = held;
            if (held >= 2 && held < 2 + HeadlessHost.FrameSeconds) Note($"company {i}'s button has stayed grey for 2 s with the gold in hand ({BigNum.Show(panel.Gold)} for {BigNum.Show(Shown(card))})");
        }
    }

    private void Sample(bool last)
    {
        while (nextSample < SampleTimes.Length && played >= SampleTimes[nextSample])
        {
            samples.Add((SampleTimes[nextSample], V(panel.Income(1)), V(panel.Gold), string.Join(" ", panel.profitList.Select(c => c.CurLv)), V(LocalData.GetFloatArray("totalGold")), investmentsBought));
            nextSample++;
        }
        if (last) samples.Add((played, V(panel.Income(1)), V(panel.Gold), string.Join(" ", panel.profitList.Select(c => c.CurLv)), V(LocalData.GetFloatArray("totalGold")), investmentsBought));
    }

    /// <summary>One look at the screen: deal with what covers it, else buy.</summary>
    private void Look()
    {
        if (Comic()) return;
        if (Tutorial()) return;
        if (RatePrompt()) return;
        if (TopPanel()) return;
        if (TryParty()) return;
        if (TryStreet()) return;
        Buy();
    }

    // ------------------------------------------------------------------ taps

    /// <summary>
    /// Taps the centre of a node as a player would, after scrolling the company list to it. The tap is
    /// made only when the raycast at that point reaches the node (or a child of it); otherwise the
    /// node is out of the player's reach and the tap is reported instead.
    /// </summary>
    private bool Tap(Node node, string what)
    {
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy)
        {
            Block($"{what}: not on screen");
            return false;
        }
        ScrollTo(node);
        LayoutSystem.Run(host.Root);
        var at = node.WorldRect.Center;
        var hit = host.Runtime.Input.Raycast(at);
        if (hit == null || !IsUnder(hit.Node, node))
        {
            refusedTaps++;
            Block($"{what}: the tap at ({at.X:0},{at.Y:0}) lands on {(hit == null ? "nothing" : hit.Node.Path)}");
            return false;
        }
        TapAt(at);
        return true;
    }

    private void TapAt(Vector2 at)
    {
        host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, at));
        host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, at));
        Frame();
        taps++;
        lastBlock = null;
    }

    private void Block(string why)
    {
        if (why == lastBlock) return;
        lastBlock = why;
        Note("cannot tap " + why);
    }

    private static bool IsUnder(Node n, Node ancestor)
    {
        for (; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Brings a node inside a scrolling view (the company list, the investments, the street) to the
    /// middle of that view with the mouse wheel, as a player scrolls to what they want to tap.
    /// </summary>
    private void ScrollTo(Node node)
    {
        ScrollView scroll = null;
        for (var n = node.Parent; n != null && scroll == null; n = n.Parent)
            scroll = n.Components.OfType<ScrollView>().FirstOrDefault(v => v.Enabled && !v.IsDestroyed);
        if (scroll == null) return;
        var viewport = scroll.Viewport ?? scroll.Node;
        for (int k = 0; k < 4; k++)
        {
            LayoutSystem.Run(host.Root);
            var vr = viewport.WorldRect;
            var nr = node.WorldRect;
            // inside and clear of the view's top and bottom quarters, where bars cover some views
            if (nr.Y >= vr.Y + vr.Height / 4 && nr.YMax <= vr.YMax - vr.Height / 4 || nr.Height > vr.Height / 2 && nr.Y >= vr.Y && nr.YMax <= vr.YMax) return;
            float dy = vr.Center.Y - nr.Center.Y; // how far the node must move up
            host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Wheel, vr.Center, -dy / scroll.ScrollSensitivity));
            Frame();
        }
    }

    // ------------------------------------------------------------------ onboarding

    private bool Comic()
    {
        var comic = host.Root.GetComponentInChildren<CutscenesPanel>(false);
        if (comic == null || comic.IsDestroyed || !comic.Node.ActiveInHierarchy)
        {
            if (double.IsNaN(comicDoneAt)) comicDoneAt = played;
            return false;
        }
        Tap(comic.Node, "the opening comic");
        Wait(0.5);
        return true;
    }

    private bool Tutorial()
    {
        var guide = view.guidePanel;
        if (guide == null || guide.IsDestroyed || guide.Node.IsDestroyed)
        {
            if (double.IsNaN(tutorialDoneAt) && LocalData.GetInt("guide") >= Model.instance.globalDic.GetInt("guideMaxStep")) tutorialDoneAt = played;
            return false;
        }
        if (!guide.Node.ActiveInHierarchy) return false; // hidden: the rich list or the first party comes first
        var config = guide.guideConfig;
        var target = guide.target;
        int step = LocalData.GetInt("guide");
        if (config.continueImg.ActiveInHierarchy)
        {
            Tap(config.continueImg, $"the tutorial's continue (step {step})");
            return true;
        }
        if (target == null || target.IsDestroyed) return true; // between two steps: wait
        // A level or unlock step waits until the gold is there, as a patient player would.
        var card = panel.profitList.FirstOrDefault(c => IsUnder(target.Node, c.transform));
        if (card != null && LooksGrey(card))
        {
            if (BigNum.CompareTo(panel.Gold, Shown(card)) >= 0f) Block($"the tutorial's control {target.Node.Path} (step {step}) stays grey with {BigNum.Show(panel.Gold)} gold for {BigNum.Show(Shown(card))}");
            return true;
        }
        var at = target.Node.WorldRect.Center;
        var hit = host.Runtime.Input.Raycast(at);
        if (hit == null || hit.Node != guide.Node && !IsUnder(hit.Node, target.Node))
        {
            // A window opened over the overlay (a feature unlocked) comes first.
            if (TopPanel()) return true;
            Block($"the tutorial's control {target.Node.Path} (step {step}): the tap lands on {hit?.Node.Path ?? "nothing"}; open: {string.Join(", ", view.openPanelList.Select(p => p.Name))}");
            return true;
        }
        Note($"tutorial step {step}: tap {target.Node.Path}");
        TapAt(at);
        return true;
    }

    // ------------------------------------------------------------------ windows

    /// <summary>The free way out of each window that opens by itself, in the order tried.</summary>
    private static readonly string[] FreeButtons =
    {
        "videoImg",                                // the newbie reward (free during the tutorial)
        "confirmBtn",                              // feature unlocked
        "btn",                                     // the new company's window (on to its red envelope)
        "streetReward/tripleReceiveBtn/ordinaryReceiveText", // the new company's reward, without the video
        "adBtn",                                   // the title window's claim needs no video
        "receiveBtn/ordinaryReceiveText",
        "closeBtn",
        "top/closeBtn",
    };

    /// <summary>
    /// The one-time rating prompt (the tenth company past level 10) is no listed window: it lies over
    /// the main screen until answered, so it is closed with its close button.
    /// </summary>
    private bool RatePrompt()
    {
        var prompt = host.Root.GetComponentInChildren<RatePanel>(false);
        var close = prompt?.Node.TryFind("closeBtn");
        if (close == null || !close.ActiveInHierarchy) return false;
        Note("the rating prompt: tap closeBtn");
        Tap(close, "ratePanel/closeBtn");
        Wait(0.3);
        return true;
    }

    /// <summary>Closes the topmost window the way a player who takes only free rewards does.</summary>
    private bool TopPanel()
    {
        var open = view.openPanelList;
        if (open.Count == 0) return false;
        var top = open[^1];
        if (top == view.investPanel.transform) return InvestInPanel();
        if (top == view.partyPanel.transform) return PartyInPanel();
        if (view.extraPanel != null && top == view.extraPanel.transform) return StreetFromMenu();
        if (top == view.streetPanel.transform) return StreetInPanel();
        foreach (string path in FreeButtons)
        {
            var b = top.TryFind(path);
            if (b == null || !b.ActiveInHierarchy || b.GetComponent<Button>() == null) continue;
            if (path == "adBtn" && top != view.titleWindow.transform) continue;
            if (path == "btn" && top != view.newCompanyWindow.transform) continue;
            Note($"window {top.Name}: tap {path}");
            Tap(b, $"{top.Name}/{path}");
            Wait(0.3);
            return true;
        }
        if (unknownPanels.Add(top.Name)) Note($"window {top.Name}: no button known; waiting");
        return false;
    }

    // ------------------------------------------------------------------ buying

    private enum Kind { Levels, Invest }

    private struct Candidate
    {
        public Kind kind;
        public int index, count;
        public double price, gain;
    }

    private void Buy()
    {
        for (int guard = 0; guard < 50; guard++)
        {
            var best = Best(out double bestScore);
            if (best == null) return;
            var c = best.Value;
            if (c.price > V(panel.Gold)) return; // save up for it
            bool done = c.kind == Kind.Levels ? BuyLevels(c) : OpenInvestments();
            if (!done) return;
            if (c.kind == Kind.Invest) return; // the panel is open: the next look buys in it
        }
    }

    private Candidate? Best(out double bestScore)
    {
        double gold = V(panel.Gold), income = V(panel.Income(1));
        Candidate? best = null;
        bestScore = double.PositiveInfinity;
        foreach (var c in Candidates())
        {
            double wait = c.price <= gold ? 0 : income > 0 ? (c.price - gold) / income : double.PositiveInfinity;
            double score = c.kind == Kind.Invest && c.gain <= 0
                ? (c.price <= income * CheapExtraSeconds ? wait : double.PositiveInfinity)
                : c.gain > 0 ? c.price / c.gain + wait : double.PositiveInfinity;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private IEnumerable<Candidate> Candidates()
    {
        var cards = panel.profitList;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.CurLv == 0)
            {
                yield return new Candidate { kind = Kind.Levels, index = i, count = 1, price = V(card.itemLv.unlock), gain = GainOfLevels(i, 1) };
                continue;
            }
            yield return new Candidate { kind = Kind.Levels, index = i, count = 1, price = Price(card, 1), gain = GainOfLevels(i, 1) };
            if (card.targetLv > card.CurLv + 1)
            {
                int n = Math.Min(card.targetLv - card.CurLv, PriceMath.MaxAmount);
                yield return new Candidate { kind = Kind.Levels, index = i, count = n, price = Price(card, n), gain = GainOfLevels(i, n) };
            }
        }
        if (!InvestReachable()) yield break;
        int shown = 0;
        foreach (var inv in Model.instance.investArr)
        {
            if (shown >= InvestPanel.SlotCount) break;
            if (LocalData.GetBool("invest_" + inv.id)) continue;
            shown++;
            double gain = 0;
            if (inv.type == 1)
                foreach (var card in cards)
                    if (inv.compId == card.itemLv.id || !Model.instance.itemLvDic.ContainsKey(inv.compId))
                        gain += V(card.IncomePerSec) * (inv.parm - 1);
            yield return new Candidate { kind = Kind.Invest, index = inv.id, count = 1, price = V(inv.amount), gain = gain };
        }
    }

    /// <summary>Whether the card's button (or its unlock overlay) shows the grey cover a player reads as "not enough gold".</summary>
    private static bool LooksGrey(ProfitItem card)
    {
        if (card.CurLv == 0)
        {
            var gray = card.transform.TryFind("profitItemLock(Clone)/btn/gray");
            return gray != null && gray.ActiveInHierarchy;
        }
        return card.upLvGray.ActiveInHierarchy;
    }

    /// <summary>The price the card's button shows for its amount now.</summary>
    private static float[] Shown(ProfitItem card) => BigNum.Multiply(card.curUpLvPrice, card.tempDiscountPrice);

    private static double Price(ProfitItem card, int n) =>
        V(BigNum.Multiply(BigNum.Multiply(BigNum.Multiply(card.CostBasis, PriceMath.LevelFactor(card.itemLv.levelUp, n)), card.ExpressDiscount), card.tempDiscountPrice));

    /// <summary>Extra gold per second from n more levels of company i, with the targets they reach.</summary>
    private static double GainOfLevels(int i, int n)
    {
        var cards = panel.profitList;
        int count = cards.Count;
        var lv = cards.Select(c => c.CurLv).ToArray();
        var extra = new double[count];
        var accel = new double[count];
        for (int c = 0; c < count; c++)
        {
            extra[c] = 1;
            accel[c] = 1;
        }
        int[] before = (int[])lv.Clone();
        lv[i] += n;
        var targets = Model.instance.targetDic;
        // the company's own targets between its level and the new one
        if (targets.TryGetValue(i, out var list))
            foreach (var t in list)
                if (t[0] > before[i] && t[0] <= lv[i]) Apply(t, t[1], extra, accel);
        // the targets of every company, by the lowest level
        if (targets.TryGetValue(AllColumn, out var all))
        {
            int minBefore = before.Min(), minAfter = lv.Min();
            foreach (var t in all)
                if (t[0] > minBefore && t[0] <= minAfter)
                    for (int c = 0; c < count; c++) Apply(t, c, extra, accel);
        }
        double gain = 0;
        for (int c = 0; c < count; c++)
        {
            var card = cards[c];
            double perLevel = before[c] > 0 ? V(card.IncomePerSec) / before[c]
                : V(card.itemLv.outputUp) * V(card.ExtraProduct) * V(card.InvestProduct) * card.ExtraProduceAccel / card.itemLv.initialSpeed;
            gain += perLevel * (lv[c] * extra[c] * accel[c] - before[c]);
        }
        return gain;
    }

    private static void Apply(int[] target, int company, double[] extra, double[] accel)
    {
        if (company < 0 || company >= extra.Length) return;
        if (target[2] == 1) extra[company] *= target[3];
        else accel[company] *= target[3];
    }

    private bool BuyLevels(Candidate c)
    {
        var card = panel.profitList[c.index];
        if (card.CurLv == 0)
        {
            var lockBtn = card.transform.TryFind("profitItemLock(Clone)/btn");
            if (!Tap(lockBtn, $"company {c.index}'s unlock")) return false;
            if (card.CurLv == 0)
            {
                Block($"company {c.index}'s unlock: tapped with {BigNum.Show(panel.Gold)} gold for {BigNum.Show(card.itemLv.unlock)}, still locked");
                return false;
            }
            purchases++;
            Note($"company {c.index} unlocked");
            return true;
        }
        var want = c.count == 1 ? GamePanel.UpLvType.One : GamePanel.UpLvType.Next;
        if (!SetMode(want)) return false;
        int before = card.CurLv;
        if (!Tap(card.transform.Find("upLvBtn"), $"company {c.index}'s level button")) return false;
        if (card.CurLv == before)
        {
            Block($"company {c.index}'s level button: tapped with {BigNum.Show(panel.Gold)} gold for {BigNum.Show(Shown(card))}, nothing bought (grey cover {(card.upLvGray.ActiveSelf ? "shown" : "hidden")}, mode {panel.upLvType}, amount {card.lerpLv}; open: {string.Join(", ", view.openPanelList.Select(p => p.Name))})");
            return false;
        }
        purchases++;
        return true;
    }

    private bool SetMode(GamePanel.UpLvType want)
    {
        for (int k = 0; k < 4 && panel.upLvType != want; k++)
            if (!Tap(panel.transform.Find("side/upLvTypeBtn"), "the amount button")) return false;
        return panel.upLvType == want;
    }

    // ------------------------------------------------------------------ investments

    private static bool InvestReachable()
    {
        var b = panel.transform.TryFind("bottom/investBtn");
        return b != null && b.ActiveInHierarchy;
    }

    private bool OpenInvestments() => Tap(panel.transform.Find("bottom/investBtn"), "the investments button");

    /// <summary>In the open investment panel: buy what the greedy rule picks while it is listed and paid for, then close.</summary>
    private bool InvestInPanel()
    {
        var ip = view.investPanel;
        for (int guard = 0; guard < 20; guard++)
        {
            var best = Best(out _);
            if (best == null || best.Value.kind != Kind.Invest || best.Value.price > V(panel.Gold)) break;
            var item = ip.investItemArr.FirstOrDefault(x => x.go.ActiveSelf && x.invest?.id == best.Value.index);
            if (item == null) break;
            int count = LocalData.GetInt("investmentCount");
            if (!Tap(item.transform.Find("btn"), $"investment {best.Value.index}")) break;
            if (LocalData.GetInt("investmentCount") == count)
            {
                Block($"investment {best.Value.index}: tapped with {BigNum.Show(panel.Gold)} gold, nothing bought");
                break;
            }
            investmentsBought++;
            purchases++;
        }
        Tap(ip.transform.Find("closeBtn"), "the investments' close button");
        return true;
    }

    // ------------------------------------------------------------------ the party

    private static bool PartyAllowed()
    {
        var lockNode = panel.transform.TryFind("side/partyLock");
        bool unlocked = lockNode == null || lockNode.IsDestroyed;
        return unlocked && view.partyPanel.CanParty;
    }

    private bool TryParty()
    {
        if (!PartyAllowed()) return false;
        var btn = panel.transform.TryFind("side/partyBtn");
        if (btn == null || !btn.ActiveInHierarchy) return false; // the tutorial hides the side bar until step 22
        return Tap(btn, "the party button");
    }

    private bool PartyInPanel()
    {
        var pp = view.partyPanel.transform;
        var confirm = pp.TryFind("startPanel/confirmBtn");
        if (confirm != null && confirm.ActiveInHierarchy)
        {
            Tap(confirm, "the party's confirm");
            return true;
        }
        if (view.partyPanel.CanParty)
        {
            var start = pp.Find("bottom/startBtn");
            if (Tap(start, "the party's start button")) return true;
        }
        Tap(pp.Find("top/closeBtn"), "the party panel's close button");
        return true;
    }

    // ------------------------------------------------------------------ the street

    /// <summary>Game seconds between two visits of the street, to build with the bricks held and collect the pick-ups due.</summary>
    private const double StreetEvery = 60;
    private double nextStreetVisit;
    private bool streetVisitDone;
    private int bricksLaid, pickUps;

    private bool TryStreet()
    {
        if (played < nextStreetVisit) return false;
        var extra = panel.transform.TryFind("side/extraBtn");
        var lockNode = panel.transform.TryFind("side/extraLock");
        if (extra == null || !extra.ActiveInHierarchy || lockNode != null && !lockNode.IsDestroyed && lockNode.ActiveInHierarchy) return false;
        nextStreetVisit = played + StreetEvery;
        streetVisitDone = false;
        return Tap(extra, "the side menu's button");
    }

    private bool StreetFromMenu()
    {
        var menu = view.extraPanel.transform;
        var street = menu.TryFind("streetBtn");
        var mask = menu.TryFind("streetBtn/mask");
        bool locked = mask != null && !mask.IsDestroyed && mask.ActiveInHierarchy;
        if (locked) Block("the side menu's street: locked");
        if (!streetVisitDone && !locked && street != null && Tap(street, "the side menu's street")) return true;
        streetVisitDone = false;
        Tap(menu.Find("closeBtn"), "the side menu's close button");
        return true;
    }

    /// <summary>In the street: every brick held into the building whose turn it is, then every pick-up on show.</summary>
    private bool StreetInPanel()
    {
        var sp = view.streetPanel;
        Wait(1.1); // the pick-ups show at the street's once-a-second check
        for (int guard = 0; guard < 500 && sp.Brick > 0 && sp.btn.ActiveInHierarchy && view.openPanelList[^1] == sp.transform; guard++)
        {
            int before = sp.Brick;
            if (!Tap(sp.btn, "the street's build button") || sp.Brick == before) break;
            bricksLaid++;
        }
        if (view.openPanelList[^1] != sp.transform) return true; // a building level finished: its window first
        foreach (var item in sp.buildItemList)
        {
            if (item.ShownPickUp == null) continue;
            if (Tap(item.transform, $"street building {item.Id}'s pick-up")) pickUps++;
            if (view.openPanelList[^1] != sp.transform) return true; // the reward panel first
        }
        streetVisitDone = true;
        Tap(sp.transform.Find("top/closeBtn"), "the street's close button");
        return true;
    }

    // ------------------------------------------------------------------ report

    public string Report(double wallSeconds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# The real game played by the greedy player");
        sb.AppendLine();
        sb.AppendLine($"{MilestoneReport.Clock(played)} of play in {wallSeconds:0} s of wall time; {purchases} purchases, {investmentsBought} investments, {taps} taps ({refusedTaps} out of reach).");
        sb.AppendLine($"Opening comic done: {MilestoneReport.Clock(comicDoneAt)}; tutorial done: {MilestoneReport.Clock(tutorialDoneAt)} (stored step {LocalData.GetInt("guide")}).");
        sb.AppendLine($"First party possible: {MilestoneReport.Clock(firstPartyPossibleAt)}.");
        sb.AppendLine($"Side menu layout {LocalData.GetInt("extraPlan")} (1: the street opens with the tenth company past level 4; 2: with feature 3).");
        sb.AppendLine($"The street: {bricksLaid} bricks laid, {pickUps} pick-ups collected, street level {view.streetPanel.Lv}, {view.streetPanel.Brick} bricks held.");
        sb.AppendLine($"Longest a company's button stayed grey with the gold in hand and no window open: {longestGrey:0.##} s.");
        sb.AppendLine();
        MilestoneReport.AppendUnlockTable(sb, unlockedAt);
        sb.AppendLine();
        if (parties.Count > 0)
        {
            double product = 1;
            sb.AppendLine("| party | at | rate | production multiplier after it |");
            sb.AppendLine("|---|---|---|---|");
            foreach (var p in parties)
            {
                product *= p.rate;
                sb.AppendLine($"| {p.count} | {MilestoneReport.Clock(p.time)} | x{p.rate:0.###} | x{product:0.##} |");
            }
            sb.AppendLine();
        }
        if (honours.Count > 0)
        {
            sb.AppendLine("Honours completed (each multiplies output for good; \"all\" is every company), by honour id, type and bonus:");
            sb.AppendLine();
            double firstParty = parties.Count > 0 ? parties[0].time : double.PositiveInfinity;
            var before = honours.Where(h => h.time <= firstParty).ToList();
            string byCompany = string.Join(" ", Enumerable.Range(0, Companies).Select(c =>
                "x" + before.Where(h => HonourRule.Multiplies(h.honour, c, Model.instance.itemLvDic)).Aggregate(1.0, (m, h) => m * h.honour.bonus).ToString("0.##", CultureInfo.InvariantCulture)));
            sb.AppendLine(string.Join("; ", honours.Select(h => $"{h.honour.id} ({h.honour.type}, x{h.honour.bonus} {(Model.instance.itemLvDic.ContainsKey(h.honour.compId) ? "company " + h.honour.compId : "all")}) at {MilestoneReport.Clock(h.time)}")) + ".");
            sb.AppendLine();
            sb.AppendLine($"Before the first party the honours multiplied the companies' output (company 0 to 9) by {byCompany}.");
            sb.AppendLine();
        }
        sb.AppendLine("| company | level | permanent output | investment output | speed | temporary |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var c in panel.profitList)
            sb.AppendLine($"| {c.itemLv.id} | {c.CurLv} | x{BigNum.Show(c.ExtraProduct)} | x{BigNum.Show(c.InvestProduct)} | x{c.ExtraProduceAccel:0.##} | x{BigNum.Show(c.TempProduct)} |");
        sb.AppendLine();
        sb.AppendLine("| time | gold per second | gold | lifetime gold | company levels | investments bought |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var s in samples)
            sb.AppendLine($"| {MilestoneReport.Clock(s.time)} | {BigNum.Show(BigNum.DoubleToArr(s.income))} | {BigNum.Show(BigNum.DoubleToArr(s.gold))} | {BigNum.Show(BigNum.DoubleToArr(s.total))} | {s.levels} | {s.invested} |");
        return sb.ToString();
    }

}
