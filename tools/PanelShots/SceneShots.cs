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
        if (!Handles(mode)) return;
        if (frame == 3 && mode is "scenes" or "scenesFast")
        {
            // No feature-unlock popup over the cards.
            for (int i = 1; i <= Model.instance.funcUnlockDic.Count; i++) LocalData.SetInt("funcUnlock_" + i, 1);
            for (int k = 0; k < 7; k++) View.instance.gamePanel?.RemoveFuncLock(k);
        }
        // Confirm the feature-unlock popups already queued at start.
        if (frame % 10 == 0 && frame < 100 && mode is "scenes" or "scenesFast") ConfirmPopup(View.instance.root);
        if (frame != 100) return;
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

    private static bool ConfirmPopup(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        if (node.Name == "confirmBtn" && node.GetComponent<Button>() is { } b) { b.Click(); return true; }
        foreach (var child in node.Children)
            if (ConfirmPopup(child)) return true;
        return false;
    }
}
