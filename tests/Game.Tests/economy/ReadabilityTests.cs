using Engine;
using Game;

namespace Game.Tests;

public class ReadabilityTests
{
    /// <summary>
    /// At the default window every label of the main screen stands at least at the game's text
    /// floor once its nodes' scales are applied (a scaled-down node would draw it smaller again).
    /// </summary>
    [Fact]
    public void Every_label_on_the_main_screen_is_drawn_at_least_at_the_text_floor()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 57);
            EconomyGame.Company(1, 31, new float[] { 730.408f, 147 });
            EconomyGame.SetGold(3.8f, 3);
        });
        g.WaitForLoadingScreen();
        g.Host.Runtime.FitWindow(540, 960);
        g.Host.Seconds(2); // scale-in motions have ended
        var small = new List<string>();
        foreach (var label in g.Panel.transform.GetComponentsInChildren<Label>(false))
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            float scale = 1;
            for (var n = label.Node; n != null; n = n.Parent) scale *= MathF.Min(MathF.Abs(n.LocalScale.X), MathF.Abs(n.LocalScale.Y));
            float onScreen = label.ResolvedFontSize * scale;
            if (onScreen < GameBoot.MinTextSize - 0.01f) small.Add($"{label.Node.Path} '{label.Text}' at {onScreen:0.#}");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
