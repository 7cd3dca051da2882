using System.Numerics;
using Engine;
using Game;

/// <summary>
/// The company backdrops. "scene0" … "scene9": that scene alone, large over the dimmed main screen,
/// so a screenshot a few seconds in catches it mid-animation. "scenes": the main screen's own cards
/// (on a save from tools/MainScreenSave, every company open). "scenesFast": the same with the top boost speed (5) on, which also shows
/// the speed-line overlay.
/// </summary>
public static class SceneShots
{
    public static bool Handles(string mode) => mode.StartsWith("scene");

    public static void Step(string mode, int frame)
    {
        if (!Handles(mode) || frame != 100) return;
        var panel = View.instance.gamePanel;
        if (mode == "scenesFast") panel.AnimSpeedAdd(5f);
        if (mode is "scenes" or "scenesFast") return;
        int index = int.Parse(mode.Substring("scene".Length));
        var root = View.instance.root;
        var dim = new Node("sceneShot");
        dim.SetParent(root);
        dim.Stretch();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var scene = GameRuntime.Require().Content.Instantiate("Prefabs/ProfitBg/profitBg_" + index, dim);
        scene.LocalScale = new Vector3(1.04f, 1.04f, 1f);
    }
}
