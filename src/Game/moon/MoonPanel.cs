using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The dig board: one floor at a time, 5 columns by 6 rows of covered rock. A dig costs one power and
/// uncovers the four neighbours; opened cells show what the floor's odds drew, and tapping one collects
/// it into the run's counters; the ladder leads one floor down. The run ends when the power is spent
/// with nothing left to refill it, when the last floor is fully open, or at the close button; its finds
/// are then banked once into the moon currencies and the player's gold.
/// </summary>
public class MoonPanel
{
    public const string Template = "Prefabs/Search/moonPanel";
    public const string FillTemplate = "Prefabs/Search/fill";
    public const string ClickEffectTemplate = "Prefabs/Search/clickEffect";
    public const int Columns = 5, Rows = 6;
    public const string NoPowerText = "体力不足！";
    public const int Ladder = -1, Nothing = 0, GoldCell = 1, IronCell = 2, GoldOreCell = 3, CrystalCell = 4, RefillCell = 5, BombCell = 6;

    /// <summary>The moon atlas sprite of each content code from 1 to 6, and of the ladder.</summary>
    public static readonly string[] ContentSprites = { "", "挖矿金币", "铁", "金矿", "钻石", "挖矿体力修复", "炸弹" };
    public const string LadderSprite = "梯子";

    public Node transform;
    public readonly int gap = 168;
    public Vector2 pos;
    public Template fillPref, clickEffectPref;
    public Node game;
    public Node ironOreRect, goldOreRect, crystalOreRect, powerRect, goldRect;
    public Label floorText, powerText, goldText, ironOreText, goldOreText, crystalOreText;
    public Label ironOre_add, goldOre_add, crystalOre_add, power_add, gold_add;
    public Cube[,] cubes = new Cube[Columns, Rows];
    public List<Cube> cubePool = new();
    public List<FrameAnim> clickEffectPool = new();
    public int curFloor;
    public int curPower;
    public float[] curGold = BigNum.Zero();
    public int ironOre, goldOre, crystal;
    public (int column, int row) nextFloor = (-1, -1);
    public bool isAuto;
    public bool isExist;
    public bool isNotCurPower;
    public bool isClean;

    /// <summary>Counts the runs, so a wait left over from an earlier run does nothing.</summary>
    public int runId;
    /// <summary>The ladder has been taken; taps wait for the next floor.</summary>
    public bool isDescending;
    /// <summary>The run's finds have been banked; nothing more is credited in this run.</summary>
    public bool isCleared = true;

    public sealed class Cube
    {
        public Image img;
        public Button btn;
        public int typeIndex;
        public Node mask;
        public int row;
        public int column;
        public bool isOpen;
        public bool canClick;
        /// <summary>Reachable: the cover is off.</summary>
        public bool uncovered;
        /// <summary>Taken into the run's counters (or blown by its own bomb); never credited again.</summary>
        public bool isCollected;
        /// <summary>Back in the pool: gone from the board.</summary>
        public bool inPool;
        /// <summary>Changes each time the cell is taken from the pool, so callbacks of its previous use do nothing.</summary>
        public int serial;
        public Node Node => img.Node;
    }

    private static MoonMenuPanel Hub => MoonMenuPanel.instance;
    private static int Rand(int min, int max) => GameRuntime.Require().Random.Range(min, max);

    public MoonPanel(Node transform)
    {
        pos = new Vector2(-343, 249);
        this.transform = transform;
        transform.SetActive(false);
        var content = GameRuntime.Require().Content;
        fillPref = content.LoadTemplate(FillTemplate);
        clickEffectPref = content.LoadTemplate(ClickEffectTemplate);
        game = transform.Find("game");
        transform.Find<Label>("title").Text = Model.instance.Text(56002);
        transform.Find<Button>("closeBtn").OnClick.AddListener(Clearing);
        floorText = transform.Find<Label>("top/lv");
        powerText = transform.Find<Label>("top/power");
        goldText = transform.Find<Label>("top/gold");
        ironOreText = transform.Find<Label>("bottom/ironOre");
        goldOreText = transform.Find<Label>("bottom/goldOre");
        crystalOreText = transform.Find<Label>("bottom/crystalOre");
        ironOre_add = transform.Find<Label>("bottom/ironOre_add");
        goldOre_add = transform.Find<Label>("bottom/goldOre_add");
        crystalOre_add = transform.Find<Label>("bottom/crystalOre_add");
        power_add = transform.Find<Label>("top/power_add");
        gold_add = transform.Find<Label>("top/gold_add");
        ironOreRect = transform.Find("bottom/img_0");
        goldOreRect = transform.Find("bottom/img_1");
        crystalOreRect = transform.Find("bottom/img_2");
        powerRect = transform.Find("top/powerImg");
        goldRect = transform.Find("top/goldImg");
    }

    public int CurPower
    {
        get => curPower;
        set => curPower = Math.Min(value, Hub.PowerMax);
    }

    /// <summary>The exit of the floor above (column, row); [0] when none was stored.</summary>
    public List<int> StartPoint
    {
        get
        {
            var a = LocalData.GetIntArray("moonStartPoint");
            return a.Length == 0 ? new List<int> { 0 } : a.ToList();
        }
        set => LocalData.SetIntArray("moonStartPoint", value.ToArray());
    }

    // ------------------------------------------------------------------ displays

    private void ShowFloor() => floorText.Text = string.Format(CultureInfo.InvariantCulture,
        "<color=white>{0}</color>\n{1}/{2}", Model.instance.Text(56015), curFloor, Hub.FloorMax);
    private void ShowPower() => powerText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", curPower, Hub.PowerMax);
    private void ShowGold() => goldText.Text = BigNum.Show(curGold);
    private void ShowIronOre() => ironOreText.Text = ironOre.ToString(CultureInfo.InvariantCulture);
    private void ShowGoldOre() => goldOreText.Text = goldOre.ToString(CultureInfo.InvariantCulture);
    private void ShowCrystal() => crystalOreText.Text = crystal.ToString(CultureInfo.InvariantCulture);

    private void ShowAll()
    {
        ShowGold();
        ShowIronOre();
        ShowGoldOre();
        ShowCrystal();
        ShowPower();
    }

    // ------------------------------------------------------------------ a run

    /// <summary>Starts a run on floor 1 at full power. The hub has already taken the ticket.</summary>
    public void OpenPanel()
    {
        runId++;
        isCleared = false;
        isDescending = false;
        curFloor = 1;
        ShowFloor();
        curPower = Hub.PowerMax;
        curGold = BigNum.Zero();
        ironOre = goldOre = crystal = 0;
        ShowAll();
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        InsFill();
        isNotCurPower = false;
        isClean = false;
    }

    /// <summary>Lays out the current floor: its exit, its 30 cells and the uncovered start cell.</summary>
    public void InsFill()
    {
        cubes = new Cube[Columns, Rows];
        bool firstFloor = curFloor == 1;
        (int c, int r) start = firstFloor ? (Rand(1, 4), Rand(1, 5)) : StartOf(StartPoint);
        if (curFloor >= Hub.FloorMax) nextFloor = (-1, -1);
        else
        {
            // The exit is never the cell the floor starts on.
            do nextFloor = (Rand(0, Columns), Rand(0, Rows));
            while (nextFloor == start);
        }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                var cube = GetCube(c, r);
                cubes[c, r] = cube;
                cube.Node.AnchoredPosition = new Vector2(pos.X + gap * c, pos.Y - gap * r);
                bool inner = c >= 1 && c <= 3 && r >= 1 && r <= 4;
                cube.img.Sprite = MoonSprite("moon_fill_" + (inner ? Rand(0, 4) : 0).ToString(CultureInfo.InvariantCulture));
            }
        if (firstFloor && nextFloor.column >= 0) StartPoint = new List<int> { nextFloor.column, nextFloor.row };
        Uncover(cubes[start.c, start.r]);
        ShowAll();
    }

    private static (int, int) StartOf(List<int> point) =>
        point.Count == 2 ? (Math.Clamp(point[0], 0, Columns - 1), Math.Clamp(point[1], 0, Rows - 1)) : (2, 2);

    private static Sprite MoonSprite(string name) =>
        Model.instance.moonAtlas?.GetSprite(name) ?? GameRuntime.Require().Content.GetSprite("moon/" + name);

    private static void Uncover(Cube cube)
    {
        cube.uncovered = true;
        cube.mask.LocalScale = Vector3.Zero;
    }

    // ------------------------------------------------------------------ pools

    public Cube GetCube(int column, int row)
    {
        Cube cube;
        if (cubePool.Count > 0)
        {
            cube = cubePool[0];
            cubePool.RemoveAt(0);
            // A cell may come back while a pulse or flight of its last use still runs.
            GameRuntime.Require().Tweens.Kill(cube.Node);
            cube.Node.LocalScale = Vector3.One;
            cube.Node.LocalRotation = 0f;
            cube.mask.LocalScale = Vector3.One;
        }
        else
        {
            var node = GameRuntime.Require().Content.Instantiate(fillPref, game);
            cube = new Cube { img = node.GetComponent<Image>(), btn = node.GetComponent<Button>(), mask = node.Find("mask") };
            cube.btn.PressedScale = 1f;
            var captured = cube;
            cube.btn.OnClick.AddListener(() => OnCubeClick(captured));
        }
        cube.serial++;
        cube.row = row;
        cube.column = column;
        cube.isOpen = false;
        cube.canClick = true;
        cube.uncovered = false;
        cube.isCollected = false;
        cube.inPool = false;
        return cube;
    }

    public void PutCubePool(Cube cube)
    {
        if (cube.inPool) return;
        cube.inPool = true;
        cube.canClick = false;
        cube.Node.LocalScale = Vector3.Zero;
        cubePool.Add(cube);
    }

    public void PutCubesPool()
    {
        foreach (var cube in cubes)
        {
            if (cube == null || cube.inPool) continue;
            GameRuntime.Require().Tweens.Kill(cube.Node);
            PutCubePool(cube);
        }
    }

    private FrameAnim GetClickEffect()
    {
        if (clickEffectPool.Count > 0)
        {
            var eff = clickEffectPool[0];
            clickEffectPool.RemoveAt(0);
            return eff;
        }
        var node = GameRuntime.Require().Content.Instantiate(clickEffectPref, game);
        node.SetActive(false);
        return node.GetComponent<FrameAnim>();
    }

    // ------------------------------------------------------------------ taps

    private void OnCubeClick(Cube cube)
    {
        if (!cube.uncovered || !cube.canClick || cube.inPool || isClean || isDescending || isCleared) return;
        if (cube.isOpen && cube.typeIndex != Ladder)
        {
            Collect(cube);
            JudgeOver();
        }
        else if (cube.isOpen)
        {
            AutoCollect();
            isDescending = true;
            int run = runId;
            After(2f, () => { if (run == runId) Descend(); });
        }
        else if (curPower > 0)
        {
            CurPower = curPower - 1;
            ShowPower();
            Open(cube);
            JudgeOver();
            if (curPower <= 0 && !isClean)
            {
                FindPower();
                if (!isExist) EndRun(2f);
            }
        }
        else
        {
            FindPower();
            if (isExist || isNotCurPower) return;
            isNotCurPower = true;
            isClean = true;
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(NoPowerText, 0f));
            Tool.instance.ScaleLoopWarn(powerText.Node, 1.2f, 0.15f, 3);
            int run = runId;
            After(1.2f, () =>
            {
                if (run != runId) return;
                isAuto = false;
                AutoCollect();
                if (isAuto) After(2f, () => { if (run == runId) Clearing(); });
                else Clearing();
            });
        }
    }

    private static void After(float seconds, Action action) =>
        Controller.instance.StartCoroutine(Tool.instance.Timerdown(seconds, action));

    /// <summary>An end path: collects what lies open, then banks the run 2 s later.</summary>
    private void EndRun(float delay)
    {
        if (isClean) return;
        AutoCollect();
        isClean = true;
        int run = runId;
        After(delay, () => { if (run == runId) Clearing(); });
    }

    public void Open(Cube cube)
    {
        Music.instance?.PlaySound(Music.SoundType.block);
        cube.isOpen = true;
        cube.canClick = false;
        int c = cube.column, r = cube.row;
        if (r > 0) Uncover(cubes[c, r - 1]);
        if (r < Rows - 1) Uncover(cubes[c, r + 1]);
        if (c > 0) Uncover(cubes[c - 1, r]);
        if (c < Columns - 1) Uncover(cubes[c + 1, r]);
        cube.typeIndex = (c, r) == nextFloor ? Ladder : MiningIndex();
        string sprite = SpriteOf(cube.typeIndex);
        bool shows = sprite != null;
        if (!shows) PutCubePool(cube);
        else cube.img.Sprite = MoonSprite(sprite);

        var eff = GetClickEffect();
        eff.Node.AnchoredPosition = cube.Node.AnchoredPosition;
        eff.Node.SiblingIndex = cube.Node.SiblingIndex + 1;
        eff.currentFrameIndex = 0;
        eff.timer = 0f;
        if (eff.frames.Length > 0 && eff.image != null) eff.image.Sprite = eff.frames[0];
        eff.Node.SetActive(true);
        int serial = cube.serial;
        Action end = null;
        end = () =>
        {
            eff.AnimEnd -= end;
            eff.Node.SetActive(false);
            clickEffectPool.Add(eff);
            if (shows && cube.serial == serial && !cube.inPool && !cube.isCollected) cube.canClick = true;
        };
        eff.AnimEnd += end;
    }

    /// <summary>The sprite of a content code, or none for "nothing" and unknown codes.</summary>
    public static string SpriteOf(int code) =>
        code == Ladder ? LadderSprite : code >= GoldCell && code <= BombCell ? ContentSprites[code] : null;

    /// <summary>Draws the content of a dug cell from the current floor's weights.</summary>
    public int MiningIndex()
    {
        var row = Model.instance.miningDic[curFloor];
        int r = Rand(1, row.sum + 1);
        int total = 0;
        for (int i = 0; i < row.prob.Length; i++)
        {
            total += row.prob[i];
            if (total >= r) return i;
        }
        return Nothing;
    }

    public void Collect(Cube cube)
    {
        if (cube.isCollected || cube.inPool) return;
        cube.isCollected = true;
        cube.canClick = false;
        int code = cube.typeIndex;
        if (code == BombCell)
        {
            // The bomb's own cell simply goes; every other unopened cell opens, covered or not.
            PutCubePool(cube);
            for (int c = 0; c < Columns; c++)
                for (int r = 0; r < Rows; r++)
                {
                    var other = cubes[c, r];
                    if (!other.isOpen) { Uncover(other); Open(other); }
                }
            return;
        }
        Label label; Node icon; string amount; Action show;
        switch (code)
        {
            case GoldCell:
                float[] g = Hub.GetGold;
                curGold = BigNum.Add(curGold, g);
                label = gold_add; icon = goldRect; amount = BigNum.Show(g); show = ShowGold; break;
            case IronCell:
                ironOre++; label = ironOre_add; icon = ironOreRect; amount = "1"; show = ShowIronOre; break;
            case GoldOreCell:
                goldOre++; label = goldOre_add; icon = goldOreRect; amount = "1"; show = ShowGoldOre; break;
            case CrystalCell:
                crystal++; label = crystalOre_add; icon = crystalOreRect; amount = "1"; show = ShowCrystal; break;
            case RefillCell:
                int add = Hub.GetPower;
                CurPower = curPower + add;
                label = power_add; icon = powerRect; amount = add.ToString(CultureInfo.InvariantCulture); show = ShowPower; break;
            default:
                PutCubePool(cube);
                return;
        }
        var node = cube.Node;
        int serial = cube.serial;
        node.SetAsLastSibling();
        node.LocalScale = Vector3.One;
        node.TweenScale(1.3f, 0.3f).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            if (cube.serial != serial || cube.inPool) return;
            Tool.instance.DelayScaleWarn(icon, 0.8f, 1.3f, 0.15f);
            node.TweenMove(icon.Position, 1f);
            node.TweenRotateBy(-360f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            node.TweenScale(0f, 0.8f).SetDelay(0.2f).SetEase(Ease.InCubic).OnComplete(() =>
            {
                if (cube.serial != serial || cube.inPool) return;
                show();
                label.Text = "+" + amount;
                Tool.instance.MoveLocalY_Text(label, 30f, 0.8f);
                GameRuntime.Require().Tweens.Kill(node);
                PutCubePool(cube);
            });
        });
    }

    /// <summary>Whether a refill or a bomb still waits on the floor; those that can be tapped pulse.</summary>
    public void FindPower()
    {
        isExist = false;
        foreach (var cube in cubes)
        {
            if (cube == null || !cube.isOpen || cube.inPool || cube.isCollected) continue;
            if (cube.typeIndex != RefillCell && cube.typeIndex != BombCell) continue;
            // One revealed by the dig that spent the last point counts while its dust settles.
            isExist = true;
            if (cube.canClick) Tool.instance.ScaleLoopWarn(cube.Node, 1.2f, 0.15f, 3);
        }
    }

    /// <summary>Collects every opened cell still on the board except the ladder, column by column.</summary>
    public void AutoCollect()
    {
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                var cube = cubes[c, r];
                if (cube == null || !cube.isOpen || cube.inPool || cube.isCollected || cube.typeIndex == Ladder) continue;
                Collect(cube);
                isAuto = true;
            }
    }

    /// <summary>On the last floor, ends the run once every cell is open.</summary>
    public void JudgeOver()
    {
        if (curFloor != Hub.FloorMax || isClean) return;
        foreach (var cube in cubes) if (!cube.isOpen) return;
        EndRun(2f);
    }

    private void Descend()
    {
        if (isCleared || !isDescending) return;
        isDescending = false;
        if (curFloor >= Hub.FloorMax) return;
        StartPoint = new List<int> { nextFloor.column, nextFloor.row };
        curFloor++;
        ShowFloor();
        PutCubesPool();
        InsFill();
    }

    /// <summary>Ends the run and banks its finds, once per run; then shows the summary over the board.</summary>
    public void Clearing()
    {
        if (isCleared) return;
        isCleared = true;
        isClean = true;
        isDescending = false;
        Music.instance?.PlaySound(Music.SoundType.explore);
        var hub = Hub;
        hub.Crystal += crystal;
        hub.IronOre += ironOre;
        hub.GoldOre += goldOre;
        var main = View.instance.gamePanel;
        main.Gold = BigNum.Add(main.Gold, curGold);
        hub.searchFinishPanel.OpenPanel(crystal.ToString(CultureInfo.InvariantCulture), ironOre.ToString(CultureInfo.InvariantCulture),
            goldOre.ToString(CultureInfo.InvariantCulture), BigNum.Show(curGold));
        hub.ShowGuide();
    }

    /// <summary>Closes the board and takes every cell still shown off it.</summary>
    public void ClosePanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        PutCubesPool();
    }
}

/// <summary>The summary of a dig run: what it found, with the button back to the hub.</summary>
public class SearchFinishPanel
{
    public const string Template = "Prefabs/Search/searchFinishPanel";
    public Node transform;
    public Label crystal, ironOre, goldOre, gold;

    public SearchFinishPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(56016);
        transform.Find<Label>("btn/Text").Text = Model.instance.Text(40009);
        transform.Find<Label>("des").Text = Model.instance.Text(56018);
        crystal = transform.Find<Label>("crystal");
        ironOre = transform.Find<Label>("ironOre");
        goldOre = transform.Find<Label>("goldOre");
        gold = transform.Find<Label>("gold");
        transform.Find<Button>("btn").OnClick.AddListener(() =>
        {
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
            MoonMenuPanel.instance.moonPanel.ClosePanel();
        });
    }

    public void OpenPanel(string crystalCount, string ironOreCount, string goldOreCount, string goldCount)
    {
        crystal.Text = crystalCount;
        ironOre.Text = ironOreCount;
        goldOre.Text = goldOreCount;
        gold.Text = goldCount;
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }
}
