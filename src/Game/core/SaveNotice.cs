using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A banner over everything else that tells the player about trouble with the save: while commits
/// fail (read-only file, full disk, folder gone) it stays up saying progress is not being saved, and
/// goes once a commit succeeds again; a damaged store or settings file set aside at start is told
/// once, with the name it was kept under. Taps pass through it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Text ids: saving fails; the store was damaged (recovered, lost, kept as); the settings were damaged (kept as).</summary>
    public const int SavingFailsText = 90001, StoreKeptAsideText = 90002, SettingsKeptAsideText = 90003;

    /// <summary>Real seconds a start-up notice about a file set aside stays up.</summary>
    public const double KeptAsideSeconds = 12;

    private Node _banner;
    private Label _label;
    private string _keptAsideText;
    private double _keptAsideUntil = double.NaN;

    /// <summary>The text shown now, or null when the banner is hidden.</summary>
    public string ShownText => _banner != null && _banner.ActiveSelf ? _label.Text : null;

    protected override void Update()
    {
        var runtime = GameRuntime.Require();
        double now = runtime.Time.RealTime;
        if (double.IsNaN(_keptAsideUntil))
        {
            _keptAsideText = KeptAsideText(runtime.KeptAsideFiles);
            _keptAsideUntil = _keptAsideText == null ? 0 : now + KeptAsideSeconds;
        }

        string text = runtime.SaveFailing ? SafeText(SavingFailsText) : null;
        if (now < _keptAsideUntil) text = text == null ? _keptAsideText : text + "\n" + _keptAsideText;
        Show(text);
    }

    private static string KeptAsideText(IReadOnlyList<KeptAsideFile> files)
    {
        var lines = new List<string>();
        foreach (var f in files)
        {
            lines.Add(f.What == "store"
                ? string.Format(SafeText(StoreKeptAsideText), f.Recovered, f.Lost, Path.GetFileName(f.AsidePath))
                : string.Format(SafeText(SettingsKeptAsideText), Path.GetFileName(f.AsidePath)));
        }
        return lines.Count == 0 ? null : string.Join("\n", lines);
    }

    /// <summary>The text in the player's language; a language table without it still says something.</summary>
    private static string SafeText(int id)
    {
        try { return Model.instance.Text(id); }
        catch (Exception e)
        {
            Log.Warning($"Save notice text {id} is missing: {e.Message}");
            return id switch
            {
                SavingFailsText => "Progress is not being saved: the save cannot be written.",
                StoreKeptAsideText => "The save was damaged: {0} entries recovered, about {1} lost; the damaged file is kept as {2}",
                _ => "The settings file was damaged and the defaults are used; it is kept as {0}",
            };
        }
    }

    private void Show(string text)
    {
        if (text == null)
        {
            if (_banner != null && _banner.ActiveSelf) _banner.SetActive(false);
            return;
        }
        if (_banner == null || _banner.IsDestroyed) Build();
        if (!_banner.ActiveSelf) _banner.SetActive(true);
        if (_label.Text != text) _label.Text = text;
        // Panels opened later are added after it: stay the last child, drawn over them.
        var root = GameRuntime.Require().Root;
        if (_banner.Parent == root && _banner.SiblingIndex != root.Children.Count - 1) _banner.SetAsLastSibling();
    }

    private void Build()
    {
        var root = GameRuntime.Require().Root;
        _banner = new Node("saveNotice")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -410),
            SizeDelta = new Vector2(-40, 190),
        };
        _banner.SetParent(root);
        var back = _banner.AddComponent<Image>();
        back.Color = new Color(0.55f, 0.05f, 0.05f, 0.92f);
        back.RaycastTarget = false;

        var text = new Node("Text") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-40, -20) };
        text.SetParent(_banner);
        _label = text.AddComponent<Label>();
        _label.FontSize = 34;
        _label.Color = Color.White;
        _label.WrapText = true;
        _label.ShrinkToFit = true;
        _label.MinFontSize = 26;
        _label.RaycastTarget = false;
    }
}
