using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A diagnostic overlay: the average frame time and frame rate at the top of the screen, and in
/// debug mode a block of information lines. Nothing creates it; a scene or template places it.
/// </summary>
public class ShowFps : Component
{
    public static ShowFps instance;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public float showTime = 1f;
    public int count;
    public float deltaTime;
    public string strFpsInfo = "";
    public bool IsDebug;
    public string info = "";

    protected override void Awake()
    {
        instance = this;
        ShowMsg(GameRuntime.Current?.Device.AppIdentifier ?? "");
    }

    /// <summary>Puts a message in front of the information lines.</summary>
    public void ShowMsg(string Msg)
    {
        info = string.Format("     {0}     \n\r     {1}", Msg, info);
    }

    protected override void Update()
    {
        count++;
        deltaTime += GameRuntime.Current?.Time.DeltaTime ?? 0f;
        if (deltaTime < showTime || count == 0) return;
        // Formatted once per window, not every frame.
        strFpsInfo = string.Format(CultureInfo.InvariantCulture, "{0:0.0}ms({1:0.}f/s)", deltaTime * 1000f / count, count / deltaTime);
        count = 0;
        deltaTime = 0f;
    }

    protected override void OnOverlay(Overlay overlay)
    {
        float width = GameRuntime.Current?.Screen.Width ?? 0f;
        overlay.Label(new Rect((int)width / 2, 0, 100, 100), strFpsInfo, 50, Red);
        // The carriage returns of the lines are kept in the text but not drawn (a font shows them as boxes).
        if (IsDebug) overlay.Label(info.Replace("\r", ""), 45, Red);
    }
}
