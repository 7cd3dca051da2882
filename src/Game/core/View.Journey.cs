using Engine;

namespace Game;

// The entries the loading screen, the opening comic and the clock check call into.
public partial class View
{
    public const string GuideTemplate = "Prefabs/guide";

    /// <summary>The running tutorial, if any.</summary>
    public Guide guidePanel;

    /// <summary>
    /// Starts the tutorial under the panel root (it runs from the stored step); one at a time, and not
    /// again once it was finished (a save made before the opening comic existed sees the comic once,
    /// then goes straight to the game).
    /// </summary>
    public void InsGuidePanel()
    {
        if (guidePanel != null && !guidePanel.IsDestroyed) return;
        if (LocalData.GetInt(StoredKeys.Guide) >= GameTexts.GlobalInt("guideMaxStep")) return;
        var content = GameRuntime.Require().Content;
        if (!content.TemplateExists(GuideTemplate))
        {
            Log.Info($"The tutorial's template '{GuideTemplate}' is not in the content; it is skipped.");
            return;
        }
        var node = content.Instantiate(GuideTemplate, root);
        guidePanel = node.GetComponent<Guide>();
    }

    /// <summary>The clock-penalty entry: no penalty panel is shown by this game.</summary>
    public void InsCheatPanel()
    {
    }
}
