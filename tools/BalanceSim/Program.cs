using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using Game;
using Tools;

namespace BalanceSim
{
    /// <summary>
    /// A headless greedy player for tuning the tables. It plays the company economy with the game's
    /// production, price, target and party rules and always buys what pays for itself soonest
    /// (payback time of the purchase plus the wait until it is affordable). Ads, paid boosts, offline
    /// income and side features are left out, so the figures are those of a patient player who only
    /// taps the company cards, the investments and the party.
    ///
    /// The honours of "Data/achievement" complete and pay as the game's <see cref="HonourRule"/> says,
    /// for what this player does (companies opened, gold held, targets reached, investments bought,
    /// parties held); the honours for ads, taps on a company's picture, rivals bought and the
    /// e-competition never complete here. The player first buys what the tutorial asks for
    /// (<see cref="GuideConfig.Purchases"/>), and nothing else until the last of it, as the tutorial's
    /// overlay allows; its free income boost (the first level of "accelerateBonus" for "accelerateTime"
    /// seconds) starts at its step.
    ///
    /// The player also takes the bricks of each rival it passes on the rich list (the new best rank's
    /// message, claimed without the video), builds the street with every brick it has once the side menu's second layout opens
    /// it (the feature <see cref="ExtraPanel_B.StreetFeature"/>, by the game's feature rule), collects each building's pick-up as
    /// soon as it is due and counts the bricks of its daily tasks (--task-bricks per day, paid one
    /// every 15 minutes from the start of each day).
    ///
    /// With --offline PLAY:AWAY (hours, e.g. 16:8) the player leaves after every PLAY hours for AWAY
    /// hours and collects the offline income on return (seven times with --offline-ad); the report
    /// then compares it with the same absences paying nothing.
    ///
    /// Usage: dotnet run --project tools/BalanceSim -- [--hours 96] [--data DIR] [--report FILE] [--no-party] [--task-bricks 22] [--offline 16:8] [--offline-ad]
    /// </summary>
    internal static class Program
    {
        private const double FrameTime = 1.0 / 60.0;

        private static int Main(string[] args)
        {
            double hours = 96;
            string dataDir = null;
            string reportPath = null;
            bool parties = true;
            int taskBricks = 22;
            Absences absences = null;
            bool offlineAd = false;
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--hours": hours = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--data": dataDir = args[++i]; break;
                    case "--report": reportPath = args[++i]; break;
                    case "--no-party": parties = false; break;
                    case "--task-bricks": taskBricks = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--offline":
                        string[] parts = args[++i].Split(':');
                        absences = new Absences(double.Parse(parts[0], CultureInfo.InvariantCulture) * 3600, double.Parse(parts[1], CultureInfo.InvariantCulture) * 3600);
                        break;
                    case "--offline-ad": offlineAd = true; break;
                    default:
                        Console.Error.WriteLine($"unknown argument {args[i]}");
                        return 2;
                }
            }
            dataDir ??= FindDataDir();
            string Read(string resource)
            {
                string path = Path.Combine(dataDir, resource.Substring("Data/".Length) + ".json");
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
            BigNum.LoadData(Read(BigNum.CountResource));
            TableSet tables = TableSet.Load(Read);

            var sim = new Simulation(tables, parties, taskBricks);
            if (absences != null) sim.Away(absences, true, offlineAd ? 7 : 1);
            sim.Run(hours * 3600.0);
            string report = sim.Report(hours);
            if (absences != null)
            {
                var unpaid = new Simulation(tables, parties, taskBricks);
                unpaid.Away(absences, false, 0);
                unpaid.Run(hours * 3600.0);
                report += Simulation.CompareOffline(sim, unpaid);
            }
            Console.Write(report);
            if (reportPath != null) File.WriteAllText(reportPath, report);
            return 0;
        }

        private static string FindDataDir()
        {
            string dir = AppContext.BaseDirectory;
            while (dir != null)
            {
                string candidate = Path.Combine(dir, "src", "Game", "resources", "Data");
                if (Directory.Exists(candidate)) return candidate;
                dir = Path.GetDirectoryName(dir);
            }
            return Path.Combine(Directory.GetCurrentDirectory(), "src", "Game", "resources", "Data");
        }
    }

    /// <summary>Absences of the player: leave after every <c>Play</c> seconds for <c>AwaySeconds</c>.</summary>
    internal sealed record Absences(double Play, double AwaySeconds);

    internal sealed class Simulation
    {
        private const int Companies = 10;
        private const int AllColumn = 10;
        private const double FrameTime = 1.0 / 60.0;
        private const double CheapExtraSeconds = 120; // investments bought outright when this cheap

        private readonly TableSet t;
        private readonly bool doParties;
        private readonly ItemLv[] rows = new ItemLv[Companies];
        private readonly double[] unlock = new double[Companies];
        private readonly double[] outputUp = new double[Companies];

        // player state
        private readonly int[] level = new int[Companies];
        private readonly double[] costBasis = new double[Companies];
        private readonly double[] extraProduct = new double[Companies];
        private readonly double[] investProduct = new double[Companies];
        private readonly double[] investDiscount = new double[Companies];
        private readonly double[] accel = new double[Companies];
        private readonly int[] nextTarget = new int[Companies + 1];
        private readonly bool[] invested;
        private double gold;
        private double totalGold;
        private double time;
        private int partyCount;
        private float[] honor = BigNum.Zero();
        private double partyGold;
        private double lastParty = double.NegativeInfinity;
        private readonly double partyCd;
        private readonly double cashForParty2;
        private bool partyFeatureOpen;
        private readonly FuncUnlock partyFeature, streetFeature;
        private bool streetOpen;
        private double streetOpenedAt = double.NaN;

        // the honours: which are complete, and the counts they read
        private readonly Glory[] honours;
        private readonly bool[] honourDone;
        private readonly List<(int id, double time)> honourLog = new();
        private int targetsFinished;

        // the tutorial's free income boost
        private readonly double freeBoost;
        private readonly double freeBoostSeconds;
        private double boostEnd = double.NegativeInfinity;

        // the tutorial: the next of its purchases, and when the last was bought
        private int scriptNext;
        private double tutorialDoneAt = double.NaN;

        // the street
        private readonly Street[] streetRows;
        private readonly int[] buildLv;
        private readonly int[] buildCost;
        private readonly double[] pickUpAt;
        private readonly int[] thresholds;
        private readonly int coldDown;
        private readonly (int low, int high) cashRange, brickRange;
        private readonly int taskBricksPerDay;
        private readonly Random random = new Random(12);
        private int bricks, bricksEarned, bricksFromPickUps, bricksFromRivals, people, streetLv = 1, selected, moneyBuild = 1, brickBuild = 2, money;
        private double nextMoneyShow = double.NegativeInfinity, nextBrickShow = double.NegativeInfinity;
        private double streetGold;
        private int investmentsBought;
        private readonly List<(double time, int bricks, int earned, int streetLv, int people, string levels, int invested, double streetGold)> streetSamples = new();

        // report
        private readonly double[] unlockedAt = Enumerable.Repeat(double.NaN, Companies).ToArray();
        private double firstPartyPossibleAt = double.NaN;
        private readonly List<(double time, double rate, int count)> partyLog = new List<(double, double, int)>();
        private readonly List<(double time, double income, double gold, string levels, double total)> samples = new List<(double, double, double, string, double)>();
        // rich list: the rivals' starting assets, lowest first, and when lifetime gold first passed each
        private readonly List<(int id, double assets)> rivals;
        private readonly List<(int id, double assets, double time)> passed = new List<(int, double, double)>();
        private readonly double[] sampleTimes = { 10, 30, 60, 120, 300, 600, 1200, 1800, 3600, 5400, 7200, 10800, 14400, 21600, 28800, 43200, 64800, 86400, 129600, 172800, 259200, 345600, 432000, 518400, 604800 };
        private int nextSample;
        private int purchases;
        private double firstPayout = double.NaN;

        // time away: the next leave, and what the absences paid
        private Absences absences;
        private bool offlinePaid;
        private double offlineFactor;
        private double offlineCap;
        private double nextAway = double.PositiveInfinity;
        private readonly List<(double time, double away, double paid)> offlineLog = new List<(double, double, double)>();

        /// <summary>Makes the player leave regularly; with <paramref name="paid"/> the return pays the offline income times <paramref name="factor"/>.</summary>
        public void Away(Absences plan, bool paid, double factor)
        {
            absences = plan;
            offlinePaid = paid;
            offlineFactor = factor;
            offlineCap = t.globalDic.GetInt("offlineIncomeMax");
            nextAway = plan.Play;
        }

        /// <summary>One absence: nothing is bought or produced while away; the return pays the capped offline income.</summary>
        private void GoAway()
        {
            double back = time + absences.AwaySeconds;
            double income = Income();
            while (nextSample < sampleTimes.Length && sampleTimes[nextSample] <= back)
            {
                samples.Add((sampleTimes[nextSample], income, gold, string.Join(" ", level), totalGold));
                nextSample++;
            }
            bool counts = absences.AwaySeconds >= t.globalDic.GetInt("offlineIncomeMin");
            double paid = offlinePaid && counts ? income * Math.Min(absences.AwaySeconds, offlineCap) * offlineFactor : 0;
            time = back;
            gold += paid;
            NotePassed(time, 0, totalGold + paid);
            totalGold += paid;
            offlineLog.Add((time, absences.AwaySeconds, paid));
            nextAway = time + absences.Play;
        }

        public Simulation(TableSet tables, bool parties, int taskBricks = 22)
        {
            t = tables;
            doParties = parties;
            taskBricksPerDay = taskBricks;
            streetRows = Enumerable.Range(0, t.streetDic.Count).Select(id => t.streetDic[id]).ToArray();
            buildLv = Enumerable.Repeat(-1, streetRows.Length).ToArray();
            buildCost = new int[streetRows.Length];
            pickUpAt = Enumerable.Repeat(double.PositiveInfinity, streetRows.Length).ToArray();
            thresholds = t.globalDic.GetIntList("streetLvUp");
            coldDown = t.globalDic.GetInt("streetAwardColdDown");
            cashRange = t.globalDic.GetIntPair("streetAwardCash");
            brickRange = t.globalDic.GetIntPair("streetAwardGold");
            for (int i = 0; i < Companies; i++)
            {
                rows[i] = t.itemLvDic[i];
                unlock[i] = Value(rows[i].unlock);
                outputUp[i] = Value(rows[i].outputUp);
                extraProduct[i] = 1;
                investProduct[i] = 1;
                accel[i] = 1;
            }
            invested = new bool[t.investArr.Length];
            gold = Value(t.globalDic.GetBig("initialGold"));
            totalGold = gold;
            partyGold = Value(t.globalDic.GetBig("cashForParty1"));
            partyCd = t.globalDic.GetInt("partyCD");
            cashForParty2 = t.globalDic.GetFloat("cashForParty2");
            rivals = t.billboardDic.Values.Select(b => (b.id, Value(b.assets))).OrderBy(r => r.Item2).ToList();
            partyFeature = t.funcUnlockDic[0];
            streetFeature = t.funcUnlockDic[ExtraPanel_B.StreetFeature - 1];
            honours = t.gloryDic.Values.ToArray();
            honourDone = new bool[honours.Length];
            freeBoost = t.globalDic.GetIntList("accelerateBonus")[0];
            freeBoostSeconds = t.globalDic.GetInt("accelerateTime");
        }

        private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

        private static float[] ToBig(double x) => BigNum.DoubleToArr(x);

        // ------------------------------------------------------------------ economy rules

        private double CycleLength(int i, double[] accelValues) => rows[i].initialSpeed / accelValues[i];

        /// <summary>Seconds between two payouts: the cycle rounded up to whole counting frames, plus the payout frame.</summary>
        private double PayoutPeriod(int i, double[] accelValues)
        {
            double frames = Math.Ceiling(CycleLength(i, accelValues) / FrameTime - 1e-9);
            return (frames + 1) * FrameTime;
        }

        private double CompanyIncome(int i, int[] lv, double[] extra, double[] accelValues) =>
            lv[i] <= 0 ? 0 : outputUp[i] * lv[i] * extra[i] * investProduct[i] / PayoutPeriod(i, accelValues);

        private double Income(int[] lv, double[] extra, double[] accelValues)
        {
            double sum = 0;
            for (int i = 0; i < Companies; i++) sum += CompanyIncome(i, lv, extra, accelValues);
            return sum;
        }

        private double Income() => Income(level, extraProduct, accel) * (time < boostEnd ? freeBoost : 1);

        /// <summary>Price of n more levels (or the unlock price when locked), by the game's level-price rule.</summary>
        private double Price(int i, int n)
        {
            if (level[i] == 0) return unlock[i];
            return Value(PriceMath.LevelsPrice(ToBig(costBasis[i]), rows[i].levelUp, n));
        }

        /// <summary>Grants every target reached by the levels given, on copies of the multipliers.</summary>
        private int GrantTargets(int[] lv, double[] extra, double[] accelValues, int[] next)
        {
            int granted = 0;
            for (int c = 0; c < Companies; c++)
            {
                var list = t.targetDic[c];
                while (next[c] < list.Count && lv[c] >= list[next[c]][0])
                {
                    Apply(list[next[c]], list[next[c]][1], extra, accelValues);
                    next[c]++;
                    granted++;
                }
            }
            var all = t.targetDic[AllColumn];
            int min = lv.Min();
            while (next[AllColumn] < all.Count && min >= all[next[AllColumn]][0])
            {
                for (int c = 0; c < Companies; c++) Apply(all[next[AllColumn]], c, extra, accelValues);
                next[AllColumn]++;
                granted++;
            }
            return granted;
        }

        private static void Apply(int[] target, int company, double[] extra, double[] accelValues)
        {
            if (target[2] == 1) extra[company] *= target[3];
            else accelValues[company] *= target[3];
        }

        private int NextTargetLevel(int i)
        {
            var list = t.targetDic[i];
            return nextTarget[i] < list.Count ? list[nextTarget[i]][0] : 0;
        }

        // ------------------------------------------------------------------ candidates

        private enum Kind { Levels, Invest }

        private struct Candidate
        {
            public Kind kind;
            public int index;
            public int count;
            public double price;
            public double gain;
        }

        /// <summary>Extra gold per second from n more levels, summed company by company so that a small gain is not lost beside a large income.</summary>
        private double GainOfLevels(int i, int n)
        {
            var lv = (int[])level.Clone();
            var extra = (double[])extraProduct.Clone();
            var acc = (double[])accel.Clone();
            var next = (int[])nextTarget.Clone();
            lv[i] += n;
            GrantTargets(lv, extra, acc, next);
            double gain = 0;
            for (int c = 0; c < Companies; c++) gain += CompanyIncome(c, lv, extra, acc) - CompanyIncome(c, level, extraProduct, accel);
            return gain;
        }

        private IEnumerable<Candidate> Candidates()
        {
            for (int i = 0; i < Companies; i++)
            {
                if (level[i] == 0)
                {
                    yield return new Candidate { kind = Kind.Levels, index = i, count = 1, price = unlock[i], gain = GainOfLevels(i, 1) };
                    continue;
                }
                yield return new Candidate { kind = Kind.Levels, index = i, count = 1, price = Price(i, 1), gain = GainOfLevels(i, 1) };
                int target = NextTargetLevel(i);
                if (target > level[i] + 1)
                {
                    int n = Math.Min(target - level[i], 5000);
                    yield return new Candidate { kind = Kind.Levels, index = i, count = n, price = Price(i, n), gain = GainOfLevels(i, n) };
                }
            }
            int shown = 0;
            for (int k = 0; k < t.investArr.Length && shown < 10; k++)
            {
                if (invested[k]) continue;
                shown++;
                var inv = t.investArr[k];
                double gain = 0;
                if (inv.type == 1)
                {
                    for (int c = 0; c < Companies; c++)
                    {
                        if (inv.compId == c || inv.compId < 0 || inv.compId >= Companies)
                            gain += CompanyIncome(c, level, extraProduct, accel) * (inv.parm - 1);
                    }
                }
                yield return new Candidate { kind = Kind.Invest, index = k, count = 1, price = Value(inv.amount), gain = gain };
            }
        }

        private void ApplyInvestProduct(Invest inv)
        {
            for (int c = 0; c < Companies; c++)
            {
                if (inv.compId == c || inv.compId < 0 || inv.compId >= Companies) investProduct[c] *= inv.parm;
            }
        }

        // ------------------------------------------------------------------ the run

        public void Run(double seconds)
        {
            while (time < seconds)
            {
                double income = Income();
                if (scriptNext < GuideConfig.Purchases.Length)
                {
                    if (TutorialStep(seconds) && scriptNext == GuideConfig.Purchases.Length) tutorialDoneAt = time;
                    continue;
                }
                Candidate best = default;
                double bestScore = double.PositiveInfinity;
                foreach (var c in Candidates())
                {
                    double wait = c.price <= gold ? 0 : (income > 0 ? (c.price - gold) / income : double.PositiveInfinity);
                    double score;
                    if (c.kind == Kind.Invest && c.gain <= 0)
                    {
                        // discounts and honour: bought once they cost a couple of minutes of income
                        score = c.price <= income * CheapExtraSeconds ? wait : double.PositiveInfinity;
                    }
                    else
                    {
                        score = c.gain > 0 ? c.price / c.gain + wait : double.PositiveInfinity;
                    }
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = c;
                    }
                }
                if (double.IsPositiveInfinity(bestScore)) break;

                double waitFor = best.price <= gold ? 0 : (best.price - gold) / income;
                if (!AdvanceTo(time + waitFor, seconds)) continue; // a party or the end came first
                Buy(best);
                CheckHonours();
            }
            AdvanceTo(seconds, seconds);
        }

        /// <summary>
        /// The tutorial's next purchase: waits for its gold and buys it (false when something else came
        /// first). Its free boost starts once the purchases before its step are bought.
        /// </summary>
        private bool TutorialStep(double end)
        {
            var p = GuideConfig.Purchases[scriptNext];
            Candidate c;
            if (p.Company == GuideConfig.NoCompany)
            {
                int k = Array.IndexOf(invested, false);
                c = new Candidate { kind = Kind.Invest, index = k, count = 1, price = Value(t.investArr[k].amount) };
            }
            else
            {
                int n = p.Level - level[p.Company];
                if (n <= 0)
                {
                    scriptNext++;
                    return true;
                }
                c = new Candidate { kind = Kind.Levels, index = p.Company, count = n, price = Price(p.Company, n) };
            }
            double income = Income();
            double waitFor = c.price <= gold ? 0 : (income > 0 ? (c.price - gold) / income : double.PositiveInfinity);
            if (double.IsPositiveInfinity(waitFor))
            {
                AdvanceTo(end, end); // no income and not enough gold: the run cannot go on
                return false;
            }
            if (!AdvanceTo(time + waitFor, end)) return false;
            Buy(c);
            scriptNext++;
            bool nextAfterBoost = scriptNext == GuideConfig.Purchases.Length || GuideConfig.Purchases[scriptNext].Step > GuideConfig.FreeBoostStep;
            if (p.Step < GuideConfig.FreeBoostStep && nextAfterBoost) boostEnd = time + freeBoostSeconds;
            CheckHonours();
            return true;
        }

        /// <summary>Lets time run; stops early (false) at a party or at the end of the run.</summary>
        private bool AdvanceTo(double until, double end)
        {
            while (true)
            {
                if (!partyFeatureOpen && FeatureOpen(partyFeature)) partyFeatureOpen = true;
                if (!streetOpen && FeatureOpen(streetFeature))
                {
                    streetOpen = true;
                    streetOpenedAt = time;
                }
                bool partyPossible = partyFeatureOpen && totalGold >= partyGold && time >= lastParty + partyCd;
                if (partyPossible)
                {
                    if (double.IsNaN(firstPartyPossibleAt)) firstPartyPossibleAt = time;
                    if (doParties)
                    {
                        Party();
                        return false;
                    }
                }

                double income = Income();
                if (double.IsNaN(firstPayout) && income > 0) firstPayout = time + PayoutPeriod(0, accel);
                double stop = Math.Min(until, end);
                double sampleAt = nextSample < sampleTimes.Length ? sampleTimes[nextSample] : double.PositiveInfinity;
                double partyAt = double.PositiveInfinity;
                if (!partyPossible && (doParties || double.IsNaN(firstPartyPossibleAt)))
                {
                    double reached = totalGold >= partyGold ? time : (income > 0 ? time + (partyGold - totalGold) / income : double.PositiveInfinity);
                    partyAt = Math.Max(reached, lastParty + partyCd);
                    // gold enough but the party's feature still shut: look again at the feature poll's pace
                    if (partyAt <= time) partyAt = time + FuncUnlockPanel.PollSeconds;
                }
                double streetAt = NextStreetEvent();
                double next = Math.Min(Math.Min(stop, streetAt), Math.Min(sampleAt, partyAt));
                next = Math.Min(next, Math.Min(NextGoldHonour(income), boostEnd > time ? boostEnd : double.PositiveInfinity));
                // the street's feature is looked at once a minute, as a player visits the side menu
                if (!streetOpen) next = Math.Min(next, time + 60);
                if (nextAway <= next && nextAway >= time)
                {
                    double dtAway = nextAway - time;
                    gold += income * dtAway;
                    NotePassed(time, income, totalGold + income * dtAway);
                    totalGold += income * dtAway;
                    time = nextAway;
                    GoAway();
                    return false;
                }
                if (next > time)
                {
                    double dt = next - time;
                    gold += income * dt;
                    NotePassed(time, income, totalGold + income * dt);
                    totalGold += income * dt;
                    time = next;
                }
                if (CheckHonours()) return false; // an honour raised the output: plan again
                if (time >= sampleAt)
                {
                    samples.Add((time, income, gold, string.Join(" ", level), totalGold));
                    streetSamples.Add((time, bricks, bricksEarned, streetLv, people, string.Join(" ", buildLv.Select(l => l < 0 ? "-" : l.ToString(CultureInfo.InvariantCulture))), investmentsBought, streetGold));
                    nextSample++;
                }
                if (time >= streetAt && StreetStep()) return false; // gold came in: plan again
                if (time >= stop && time < partyAt) return time < end;
            }
        }

        private void Buy(Candidate c)
        {
            purchases++;
            if (c.kind == Kind.Invest)
            {
                var inv = t.investArr[c.index];
                gold -= c.price;
                invested[c.index] = true;
                investmentsBought++;
                if (inv.type == 1) ApplyInvestProduct(inv);
                else if (inv.type == 2)
                {
                    for (int i = 0; i < Companies; i++)
                    {
                        if (inv.compId != i && inv.compId >= 0 && inv.compId < Companies) continue;
                        double reduced = Math.Max(1, costBasis[i] * (1 - inv.parm));
                        if (costBasis[i] > 0)
                        {
                            investDiscount[i] += costBasis[i] - reduced;
                            costBasis[i] = reduced;
                        }
                    }
                }
                return;
            }
            int id = c.index;
            gold -= c.price;
            if (level[id] == 0)
            {
                costBasis[id] = unlock[id];
                unlockedAt[id] = time;
            }
            else
            {
                costBasis[id] = Value(PriceMath.BasisAfter(ToBig(costBasis[id]), rows[id].levelUp, c.count));
            }
            level[id] += c.count;
            targetsFinished += GrantTargets(level, extraProduct, accel, nextTarget);
        }

        private void Party()
        {
            // the party panel's preview, by the game's party rule
            var (getHonor, rate) = PartyMath.Preview(ToBig(totalGold), honor, partyCount, t.partyBonusDic);
            double r = Value(rate);

            partyCount++;
            for (int i = 0; i < Companies; i++) extraProduct[i] *= r;
            honor = BigNum.Add(honor, getHonor);
            partyGold = totalGold * cashForParty2;
            lastParty = time;
            gold = 0;
            // investments reset: multipliers back to 1, discounts handed back
            Array.Clear(invested);
            for (int i = 0; i < Companies; i++)
            {
                investProduct[i] = 1;
                costBasis[i] += investDiscount[i];
                investDiscount[i] = 0;
            }
            // the one-minute celebration at ten times the output
            double celebration = Income() * 9 * 60;
            gold += celebration;
            NotePassed(time, 0, totalGold + celebration);
            totalGold += celebration;
            partyLog.Add((time, r, partyCount));
            CheckHonours();
        }

        // ------------------------------------------------------------------ features and honours

        private bool FeatureOpen(FuncUnlock row) => FuncUnlockPanel.RuleHolds(row, ToBig(totalGold), level, targetsFinished) == true;

        /// <summary>When the gold held reaches the next gold honour still open, at this income.</summary>
        private double NextGoldHonour(double income)
        {
            double need = double.PositiveInfinity;
            for (int k = 0; k < honours.Length; k++)
            {
                if (!honourDone[k] && honours[k].type == (int)EventType.UpdateGold) need = Math.Min(need, Value(HonourRule.GoldNeeded(honours[k])));
            }
            if (double.IsPositiveInfinity(need) || income <= 0) return double.PositiveInfinity;
            // a hair past the amount, so the float comparison of the rule holds when the time comes
            return gold >= need ? time : time + (need * (1 + 1e-6) - gold) / income;
        }

        /// <summary>Completes every honour the game would complete now and applies its bonus; true when one completed.</summary>
        private bool CheckHonours()
        {
            bool any = false;
            int open = level.Count(l => l > 0);
            float[] held = null;
            for (int k = 0; k < honours.Length; k++)
            {
                if (honourDone[k]) continue;
                var g = honours[k];
                bool reached = (EventType)g.type switch
                {
                    EventType.UnlockCompany => HonourRule.IsReached(g, open),
                    EventType.UpdateGold => HonourRule.IsReached(g, held ??= ToBig(Math.Max(0, gold))),
                    EventType.FinishTarget => HonourRule.IsReached(g, targetsFinished),
                    EventType.Invest => HonourRule.IsReached(g, investmentsBought),
                    EventType.PartySuccess => HonourRule.IsReached(g, partyCount),
                    _ => false, // ads, taps on a picture, rivals bought, the e-competition: not played here
                };
                if (!reached) continue;
                honourDone[k] = true;
                honourLog.Add((g.id, time));
                any = true;
                for (int c = 0; c < Companies; c++)
                {
                    if (HonourRule.Multiplies(g, c, t.itemLvDic)) extraProduct[c] = Value(HonourRule.Apply(g, ToBig(extraProduct[c])));
                }
            }
            return any;
        }

        /// <summary>Lifetime gold over the run: the end of every rise (linear in between).</summary>
        private readonly List<(double time, double total)> lifetimeTrace = new List<(double, double)>();

        /// <summary>Records the rivals that lifetime gold passes on its way to <paramref name="to"/>.</summary>
        private void NotePassed(double at, double income, double to)
        {
            if (lifetimeTrace.Count == 0) lifetimeTrace.Add((at, totalGold));
            lifetimeTrace.Add((income > 0 ? at + Math.Max(0, (to - totalGold) / income) : at, to));
            while (passed.Count < rivals.Count && rivals[passed.Count].assets < to)
            {
                var r = rivals[passed.Count];
                double when = income > 0 ? at + Math.Max(0, (r.assets - totalGold) / income) : at;
                passed.Add((r.id, r.assets, when));
                // the new best rank's message pays the bricks of the rival passed, claimed as they stand
                int rivalBricks = t.billboardDic[r.id].awardBrick;
                bricks += rivalBricks;
                bricksEarned += rivalBricks;
                bricksFromRivals += rivalBricks;
            }
        }

        /// <summary>Lifetime gold at a moment, from the trace.</summary>
        private double LifetimeAt(double at, ref int from)
        {
            if (lifetimeTrace.Count == 0) return totalGold;
            while (from + 1 < lifetimeTrace.Count && lifetimeTrace[from + 1].time <= at) from++;
            var a = lifetimeTrace[from];
            if (from + 1 >= lifetimeTrace.Count || at <= a.time) return a.total;
            var b = lifetimeTrace[from + 1];
            return a.total + (b.total - a.total) * (at - a.time) / (b.time - a.time);
        }

        /// <summary>
        /// The rich list's passes once a minute over the run, as the game makes them (the rivals below the
        /// player re-valued from "rankGold", then a stable sort): when the player first tops the list, how
        /// often a rival passes the player, and how far the player ever falls below its best rank.
        /// </summary>
        private (double topAt, int overtaken, int worstDrop, int finalRank) RankPasses(double seconds)
        {
            float[] bounds = t.globalDic.GetFloatList("rankGold");
            var rnd = new Random(5);
            var value = t.billboardDic.Values.ToDictionary(b => b.id, b => Value(b.assets));
            var order = t.billboardDic.Values.OrderBy(b => t.billboardDic.LineOf(b.id)).Select(b => b.id).ToList();
            order.Add(-1); // the player's row, last
            int n = order.Count;
            int best = n, last = n, overtaken = 0, worstDrop = 0, cursor = 0;
            double topAt = double.NaN;
            bool recount = false;
            for (double at = 0; at <= seconds; at += 60)
            {
                double player = LifetimeAt(at, ref cursor);
                for (int pass = 0; pass < (recount ? 1 : 2); pass++)
                {
                    int me = order.IndexOf(-1);
                    if (pass == 1 || recount)
                    {
                        double hi = bounds[1], basis = player;
                        for (int j = me + 1; j < n; j++)
                        {
                            double r = bounds[0] + (hi - bounds[0]) * rnd.NextDouble();
                            if (r > 1) hi = 1;
                            value[order[j]] = basis * r;
                            basis = Math.Min(value[order[j]], player);
                        }
                    }
                    order = order.OrderByDescending(id => id < 0 ? player : value[id]).ToList();
                    int rank = order.IndexOf(-1) + 1;
                    if (rank > last) overtaken += rank - last;
                    last = rank;
                    best = Math.Min(best, rank);
                    worstDrop = Math.Max(worstDrop, rank - best);
                    if (rank == 1 && double.IsNaN(topAt)) topAt = at;
                }
                recount = true;
            }
            return (topAt, overtaken, worstDrop, last);
        }

        // ------------------------------------------------------------------ the street

        private int taskBricksPaid;
        private int taskDay = -1;

        private double NextTaskBrick()
        {
            int day = (int)(time / 86400);
            if (day != taskDay) return time;
            if (taskBricksPaid < taskBricksPerDay) return day * 86400.0 + taskBricksPaid * 900.0 + 900.0;
            return (day + 1) * 86400.0;
        }

        private double NextStreetEvent()
        {
            double next = NextTaskBrick();
            foreach (double at in pickUpAt) next = Math.Min(next, at);
            return Math.Max(next, time);
        }

        /// <summary>Pays the bricks and pick-ups due now and spends every brick on the street; true when gold came in.</summary>
        private bool StreetStep()
        {
            bool goldIn = false;
            int day = (int)(time / 86400);
            if (day != taskDay) { taskDay = day; taskBricksPaid = 0; }
            while (taskBricksPaid < taskBricksPerDay && day * 86400.0 + taskBricksPaid * 900.0 + 900.0 <= time + 1e-9)
            {
                taskBricksPaid++;
                bricks++;
                bricksEarned++;
            }
            for (int id = 0; id < streetRows.Length; id++)
            {
                if (pickUpAt[id] > time + 1e-9) continue;
                if (streetLv >= 2 && moneyBuild == id && time > nextMoneyShow)
                {
                    money += random.Next(cashRange.low, cashRange.high + 1);
                    moneyBuild = DrawBuilding();
                    nextMoneyShow = time + coldDown;
                }
                else if (streetLv >= 3 && brickBuild == id && time > nextBrickShow)
                {
                    int n = random.Next(brickRange.low, brickRange.high + 1);
                    bricks += n;
                    bricksEarned += n;
                    bricksFromPickUps += n;
                    brickBuild = DrawBuilding();
                    nextBrickShow = time + coldDown;
                }
                else
                {
                    double g = Income() * streetRows[id].award[buildLv[id] - 1];
                    gold += g;
                    NotePassed(time, 0, totalGold + g);
                    totalGold += g;
                    streetGold += g;
                    goldIn = g > 0;
                }
                pickUpAt[id] = time + coldDown;
            }
            while (streetOpen && bricks > 0 && selected < streetRows.Length)
            {
                int id = selected;
                if (buildLv[id] < 0) buildLv[id] = 0;
                bricks--;
                buildCost[id]++;
                if (buildCost[id] < streetRows[id].cost[buildLv[id]]) continue;
                buildCost[id] = 0;
                people += streetRows[id].count[buildLv[id]];
                buildLv[id]++;
                // the new-building reward: the finished level's seconds of income
                double g = Income() * streetRows[id].award[buildLv[id] - 1];
                gold += g;
                NotePassed(time, 0, totalGold + g);
                totalGold += g;
                streetGold += g;
                goldIn |= g > 0;
                while (streetLv <= thresholds.Length && people >= thresholds.Take(streetLv).Sum()) streetLv++;
                if (buildLv[id] == 1) pickUpAt[id] = time;
                selected = NextUnfinished(id);
            }
            return goldIn;
        }

        private int NextUnfinished(int from)
        {
            for (int k = 1; k <= streetRows.Length; k++)
            {
                int id = (from + k) % streetRows.Length;
                if (buildLv[id] < streetRows[id].name.Length) return id;
            }
            return streetRows.Length;
        }

        private int DrawBuilding()
        {
            int built = buildLv.Count(l => l >= 0);
            return built == 0 ? 0 : random.Next(0, built);
        }

        // ------------------------------------------------------------------ report

        /// <summary>A multiplier with two decimals below a thousand, else in the big-number form.</summary>
        private static string Times(double m) =>
            m < 1000 ? m.ToString("0.##", CultureInfo.InvariantCulture) : BigNum.Show(ToBig(m));

        public string Report(double hours)
        {
            var sb = new StringBuilder();
            sb.AppendLine("# Balance simulation");
            sb.AppendLine();
            sb.AppendLine($"Greedy player, {hours:0.#} hours of play, {(doParties ? "holding a party whenever one is possible" : "no parties")}; {purchases} purchases.");
            sb.AppendLine($"No ads, paid boosts, offline income or deliveries: a patient player who buys levels, unlocks and investments, takes the honours its play completes and the tutorial's free boost, builds the street with every brick once it opens ({taskBricksPerDay} bricks a day from its daily tasks, plus the street's own brick pick-ups and the bricks of each rival passed) and collects every pick-up as soon as it is due.");
            sb.AppendLine();
            sb.AppendLine($"First payout of the first company: {MilestoneReport.Clock(firstPayout)}.");
            sb.AppendLine($"First party possible: {MilestoneReport.Clock(firstPartyPossibleAt)}.");
            sb.AppendLine($"The tutorial's purchases done (nothing else is bought before): {MilestoneReport.Clock(tutorialDoneAt)}; its free boost: x{freeBoost:0.##} for {freeBoostSeconds / 60:0.#} min from step {GuideConfig.FreeBoostStep}. The street opens (feature {ExtraPanel_B.StreetFeature} of the side menu's second layout): {MilestoneReport.Clock(streetOpenedAt)}.");
            sb.AppendLine();
            sb.AppendLine("Honours completed (id at time; bonus, company or all): " + (honourLog.Count == 0 ? "none" : string.Join("; ", honourLog.Select(h =>
            {
                var g = t.gloryDic[h.id];
                return $"{h.id} at {MilestoneReport.Clock(h.time)} (x{g.bonus} {(t.itemLvDic.ContainsKey(g.compId) ? "company " + g.compId : "all")})";
            }))) + ".");
            sb.AppendLine();
            MilestoneReport.AppendUnlockTable(sb, unlockedAt);
            sb.AppendLine();
            if (partyLog.Count > 0)
            {
                // the production multiplier after each party is the product of the rates so far
                var multiplier = new List<double>();
                double product = 1;
                foreach (var p in partyLog) multiplier.Add(product *= p.rate);
                sb.AppendLine("First three parties: " + string.Join("; ", partyLog.Take(3).Select((p, i) =>
                    $"{p.count} at {MilestoneReport.Clock(p.time)}, production x{Times(multiplier[i])} after it")) + ".");
                sb.AppendLine();
                sb.AppendLine("| party | at | rate | production multiplier after it |");
                sb.AppendLine("|---|---|---|---|");
                for (int i = 0; i < Math.Min(12, partyLog.Count); i++)
                {
                    var p = partyLog[i];
                    sb.AppendLine($"| {p.count} | {MilestoneReport.Clock(p.time)} | x{p.rate:0.###} | x{Times(multiplier[i])} |");
                }
                if (partyLog.Count > 12) sb.AppendLine($"| … {partyLog.Count} parties in all | | | |");
                sb.AppendLine();
            }
            sb.AppendLine("| time | gold per second | gold | lifetime gold | company levels |");
            sb.AppendLine("|---|---|---|---|---|");
            foreach (var s in samples)
            {
                sb.AppendLine($"| {MilestoneReport.Clock(s.time)} | {BigNum.Show(ToBig(s.income))} | {BigNum.Show(ToBig(Math.Max(0, s.gold)))} | {BigNum.Show(ToBig(s.total))} | {s.levels} |");
            }
            sb.AppendLine();
            sb.AppendLine("Rich list: when lifetime gold first passes each rival's starting assets (the rivals above the player keep their values; those below are re-valued around the player).");
            sb.AppendLine();
            sb.AppendLine("| rank passed | rival | assets | at |");
            sb.AppendLine("|---|---|---|---|");
            for (int i = 0; i < rivals.Count; i++)
            {
                var r = rivals[i];
                string at = i < passed.Count ? MilestoneReport.Clock(passed[i].time) : "not in this run";
                sb.AppendLine($"| {rivals.Count - i} | {r.id} | {BigNum.Show(ToBig(r.assets))} | {at} |");
            }
            var passes = RankPasses(time);
            sb.AppendLine();
            sb.AppendLine($"With the list's pass every minute (growth draw \"{t.globalDic.GetText("rankGold")}\"): first at the top {(double.IsNaN(passes.topAt) ? "not in this run" : "after " + MilestoneReport.Clock(passes.topAt))}; " +
                $"a rival passed the player {passes.overtaken} times; the player stood at most {passes.worstDrop} places below its best rank; rank {passes.finalRank} at the end.");
            sb.AppendLine();
            sb.AppendLine("The street and the investments over the first day (building levels by street id, - not built yet):");
            sb.AppendLine();
            sb.AppendLine("| time | bricks held | bricks earned | street level | people | building levels | investments bought | gold from the street |");
            sb.AppendLine("|---|---|---|---|---|---|---|---|");
            foreach (var s in streetSamples.Where(x => x.time <= 86400))
            {
                sb.AppendLine($"| {MilestoneReport.Clock(s.time)} | {s.bricks} | {s.earned} | {s.streetLv} | {s.people} | {s.levels} | {s.invested} | {BigNum.Show(ToBig(s.streetGold))} |");
            }
            sb.AppendLine();
            sb.AppendLine($"Bricks from the street's own pick-ups: {bricksFromPickUps}; from the rivals passed: {bricksFromRivals}; money from its pick-ups: {money}.");
            return sb.ToString();
        }

        /// <summary>The effect of the offline income: the same absences paid and unpaid, side by side.</summary>
        public static string CompareOffline(Simulation paid, Simulation unpaid)
        {
            var sb = new StringBuilder();
            var plan = paid.absences;
            sb.AppendLine();
            sb.AppendLine($"## Offline income: {plan.AwaySeconds / 3600:0.#} h away after every {plan.Play / 3600:0.#} h of play");
            sb.AppendLine();
            double total = paid.offlineLog.Sum(o => o.paid);
            sb.AppendLine($"{paid.offlineLog.Count} absences, collected at x{paid.offlineFactor:0} (the cap is {paid.offlineCap / 3600:0.#} h of income); they paid {BigNum.Show(ToBig(total))} gold in all.");
            sb.AppendLine("Beside it, the same absences with the game paying nothing for them.");
            sb.AppendLine();
            sb.AppendLine("| time | gold per second, paid | unpaid | ratio | parties, paid | unpaid |");
            sb.AppendLine("|---|---|---|---|---|---|");
            int n = Math.Min(paid.samples.Count, unpaid.samples.Count);
            for (int i = 0; i < n; i++)
            {
                var a = paid.samples[i];
                var b = unpaid.samples[i];
                if (a.time < 3600) continue;
                string ratio = b.income > 0 ? "x" + (a.income / b.income).ToString("G3", CultureInfo.InvariantCulture) : "-";
                int pa = paid.partyLog.Count(p => p.time <= a.time), pb = unpaid.partyLog.Count(p => p.time <= b.time);
                sb.AppendLine($"| {MilestoneReport.Clock(a.time)} | {BigNum.Show(ToBig(a.income))} | {BigNum.Show(ToBig(b.income))} | {ratio} | {pa} | {pb} |");
            }
            return sb.ToString();
        }

    }
}
