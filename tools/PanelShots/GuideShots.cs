using Engine;
using Game;

/// <summary>
/// The tutorial: "guide1" its first bubble, "guide2" the spotlight on the first company's unlock
/// button, "guide15" on the investment button with the tip line raised, "guide20" on the long-term
/// aims button at the screen's right edge, "guide21" the rectangle on the long-term aim,
/// "guideReward" the newbie reward window.
/// </summary>
public static class GuideShots
{
    public static void Step(string mode, int frame)
    {
        if (!mode.StartsWith("guide", StringComparison.Ordinal) || frame != 20) return;
        int step = mode switch
        {
            "guide1" => 1,
            "guide2" => 2,
            "guide15" => 15,
            "guide20" => 20,
            "guide21" => 21,
            "guideReward" => 26,
            _ => 0,
        };
        if (step == 0) return;
        LocalData.SetInt("guide", step);
        LocalData.SetBool("NewBieReward", false);
        View.instance.InsGuidePanel();
    }
}
