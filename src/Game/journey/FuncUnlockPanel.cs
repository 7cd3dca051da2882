using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Watches the unlock rules of the nine main-screen features on a half-second poll and shows the
/// unlock popup; on confirm the feature's icon flies to its button and the button's lock goes.
/// Nobody keeps a reference: the poll keeps it alive.
/// </summary>
public class FuncUnlockPanel
{
    public const string Template = "Prefabs/funcUnlockPanel";
    public const float PollSeconds = 0.5f;
    private static readonly Vector2 IconPosition = new(144f, -85f);

    /// <summary>Icon sprite and flight target (child path of the main screen) by feature id.</summary>
    private static readonly (string icon, string target)[] Features =
    {
        ("icon_party", "side/partyBtn"),
        ("icon_traWar", "side/tradeWarBtn"),
        ("icon_ex", "side/extraBtn"),
        ("icon_target", "bottom/targetBtn"),
        ("icon_task", "bottom/taskBtn"),
        ("icon_ear", "bottom/earningBtn"),
        ("icon_avc", "bottom/achievementBtn"),
        ("icon_ex", "side/extraBtn"),
        ("icon_ex", "side/extraBtn"),
    };

    public Node transform;
    public Label title, des_0, des_1, iconName;
    public Image icon;
    public Image moveIcon;
    public int funcId;
    public bool isShow;

    private Routine flight;
    private readonly HashSet<int> reportedBadRows = new();
    private Ticker pollTicker;
    private Ticker PollTicker => pollTicker ??= new Ticker(Controller.instance, PollSeconds, Update);
    private static string[] flagKeys = Array.Empty<string>();

    /// <summary>"funcUnlock_{n}" for feature n, built once so the poll makes no strings.</summary>
    private static string FlagKey(int n)
    {
        if (n >= flagKeys.Length)
        {
            var keys = new string[Math.Max(n + 1, 16)];
            for (int i = 0; i < keys.Length; i++) keys[i] = i < flagKeys.Length ? flagKeys[i] : StoredKeys.FuncUnlockPrefix + i;
            flagKeys = keys;
        }
        return flagKeys[n];
    }

    public FuncUnlockPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("text").Text = Model.instance.Text(40019);
        transform.Find<Label>("confirmText").Text = Model.instance.Text(26004);
        transform.Find<Label>("clickDes").Text = Model.instance.Text(40020);
        title = transform.Find<Label>("title");
        des_0 = transform.Find<Label>("des_0");
        des_1 = transform.Find<Label>("des_1");
        iconName = transform.Find<Label>("iconName");
        icon = transform.Find<Image>("icon");

        // The flying icon lives beside the panels so it can leave the popup; it is moved on top when it flies.
        var move = new Node("funcUnlockMoveIcon");
        move.SetParent(View.instance.transform);
        move.SizeDelta = new Vector2(112f, 112f);
        moveIcon = move.AddComponent<Image>();
        moveIcon.RaycastTarget = false;
        move.LocalScale = Vector3.Zero;

        transform.Find<Button>("confirmBtn").OnClick.AddListener(Confirm);
        Update();
    }

    /// <summary>Whether every feature flag is set.</summary>
    public static bool AllUnlocked()
    {
        int count = Model.instance.funcUnlockDic.Count;
        for (int i = 1; i <= count; i++)
        {
            if (LocalData.GetInt(FlagKey(i)) == 0) return false;
        }
        return true;
    }

    /// <summary>One pass of the poll: the first locked feature whose rule is met unlocks and shows its popup.</summary>
    public void Update()
    {
        PollTicker.Arm();
        if (isShow) return;
        var rows = Model.instance.funcUnlockDic;
        for (int k = 0; k < rows.Count; k++)
        {
            if (LocalData.GetInt(FlagKey(k + 1)) != 0) continue;
            if (!rows.TryGetValue(k, out var row) || !IsMet(row)) continue;
            LocalData.SetInt(FlagKey(k + 1), 1);
            OpenPanel(row);
            return;
        }
    }

    private readonly List<int> levelBuffer = new();

    private bool IsMet(FuncUnlock row)
    {
        levelBuffer.Clear();
        var list = View.instance.gamePanel?.profitList;
        if (list != null) foreach (var item in list) levelBuffer.Add(item.CurLv);
        bool? holds = RuleHolds(row, LocalData.GetFloatArray(StoredKeys.TotalGold), levelBuffer, LocalData.GetInt(StoredKeys.FinishTargets));
        return holds ?? BadRow(row);
    }

    /// <summary>
    /// A feature's unlock rule ("Data/tips" type 1: lifetime gold above the amount; 2: a company level,
    /// see <see cref="CompanyLevel"/>; 3: targets reached), for the lifetime gold, the company levels
    /// by id and the targets reached given; null when the row cannot be read. tools/BalanceSim calls it
    /// too, for the party's and the street's features.
    /// </summary>
    public static bool? RuleHolds(FuncUnlock row, float[] lifetimeGold, IReadOnlyList<int> levels, int targetsFinished)
    {
        string[] parts = (row.param ?? "").Split('#');
        switch (row.type)
        {
            case 1:
                if (parts.Length != 2 || !TryFloat(parts[0], out float mantissa) || !TryFloat(parts[1], out float unit)) return null;
                return BigNum.CompareTo(lifetimeGold, new[] { mantissa, unit }) > 0f;
            case 2:
                if (parts.Length != 2 || !TryInt(parts[0], out int company) || !TryInt(parts[1], out int level)) return null;
                int? current = CompanyLevel(company, levels);
                return current.HasValue && current.Value >= level;
            case 3:
                if (parts.Length != 1 || !TryInt(parts[0], out int targets)) return null;
                return targetsFinished >= targets;
            default:
                return false;
        }
    }

    /// <summary>Company 0 to 9: its level; 10: the lowest level; 99: the highest; anything else: none.</summary>
    private static int? CompanyLevel(int company, IReadOnlyList<int> levels)
    {
        if (levels.Count == 0) return null;
        if (company >= 0 && company <= 9) return company < levels.Count ? levels[company] : null;
        if (company != 10 && company != 99) return null;
        int result = levels[0];
        foreach (int lv in levels) result = company == 10 ? Math.Min(result, lv) : Math.Max(result, lv);
        return result;
    }

    private bool BadRow(FuncUnlock row)
    {
        if (reportedBadRows.Add(row.id))
            Log.Warning($"Data/tips row {row.id}: the rule '{row.param}' of type {row.type} cannot be read; the feature stays locked.");
        return false;
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Fills the popup for one feature and opens it, or queues it behind a full-screen panel.</summary>
    public void OpenPanel(FuncUnlock row)
    {
        isShow = true;
        title.Text = Model.instance.Text(row.title);
        des_0.Text = Model.instance.Text(row.desc1);
        des_1.Text = Model.instance.Text(row.desc2);
        iconName.Text = Model.instance.Text(row.function);
        icon.Node.LocalScale = Vector3.One;
        icon.Node.AnchoredPosition = IconPosition;
        iconName.Node.SetActive(true);
        funcId = row.id;
        if (funcId >= 0 && funcId < Features.Length) icon.Sprite = GameServices.Sprite(Features[funcId].icon);
        View.instance.ShieldFullPanel(transform);
    }

    private void Confirm()
    {
        moveIcon.Sprite = icon.Sprite;
        // A confirm during the opening motion must not be undone by it.
        GameRuntime.Require().Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        Node target = funcId >= 0 && funcId < Features.Length ? View.instance.gamePanel?.transform.TryFind(Features[funcId].target) : null;
        if (target == null)
        {
            // Nothing to fly to: end as a landed flight would.
            Landed(null);
            return;
        }
        MoveToTarget(target, icon.Sprite);
    }

    public void MoveToTarget(Node target, Sprite sprite)
    {
        if (flight != null) Controller.instance.StopCoroutine(flight);
        var node = moveIcon.Node;
        GameRuntime.Require().Tweens.Kill(node);
        node.LocalScale = Vector3.One;
        node.AnchoredPosition = IconPosition;
        node.SetActive(true);
        // Above the dimming mask and the popup from its first frame, not only once it starts flying.
        node.SetAsLastSibling();
        flight = Controller.instance.StartCoroutine(Move(target, sprite));
    }

    private IEnumerator Move(Node target, Sprite sprite)
    {
        yield return new WaitForSeconds(0.25f);
        iconName.Node.SetActive(false);
        var node = moveIcon.Node;
        node.SetAsLastSibling();
        moveIcon.Sprite = sprite;
        moveIcon.SetNativeSize();
        node.SetActive(true);
        node.LocalScale = Vector3.One;
        node.TweenMove(target.Position, 1.5f).OnComplete(() => Landed(target));
    }

    private void Landed(Node target)
    {
        isShow = false;
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        moveIcon.Node.TweenScale(0f, 0.35f);
        if (target != null) Tool.instance.ScaleWarn(target, 1.15f, 0.15f);
        View.instance.gamePanel?.RemoveFuncLock(funcId);
        flight = null;
        if (AllUnlocked()) Node.Destroy(transform);
    }
}
