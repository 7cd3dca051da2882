using Engine;
using Game;

/// <summary>
/// The opening comic and the rating prompt. "comic1" … "comic3": that page of the comic finished, as a
/// tap leaves it, held there (the next page never comes). "rate": the rating prompt with four stars lit.
/// </summary>
public static class ComicShots
{
    public static void Step(string mode, int frame)
    {
        if (mode.StartsWith("comic") && int.TryParse(mode.AsSpan(5), out int page))
        {
            if (frame == 3) GameRuntime.Require().Content.Instantiate(CutscenesPanel.Template, View.instance.root);
            if (frame != 10) return;
            var comic = View.instance.root.Find("cutscenesPanpel(Clone)").GetComponent<CutscenesPanel>();
            comic.bigIndex = page;
            comic.OnClick();
            comic.StopAllRoutines();
        }
        else if (mode == "rate")
        {
            if (frame == 3) GameRuntime.Require().Content.Instantiate(RatePanel.Template, View.instance.root);
            if (frame == 60)
            {
                // The stars as a fourth star lights them, without the visit that follows.
                var panel = View.instance.root.Find("ratePanel(Clone)").GetComponent<RatePanel>();
                for (int i = 0; i < 5; i++) panel.stars[i].Sprite = Model.instance.spriteAtlas.GetSprite(i <= 3 ? "ach_starY" : "ach_starB");
            }
        }
    }
}
