using Engine;
using Game;

/// <summary>
/// The street's modes. "street-open": the street opened as the side menu will open it, with 20
/// bricks for the harness, for real taps in the window (xdotool). "street": bricks for the harness, the street opened as the side menu will
/// open it, a run of build taps, then cars and people on the move. "build": the tap that finishes a
/// building's level. "pickup": enough taps to raise the street to level 2, then the money pick-up
/// of the designated building collected into the reward panel. "invest": the investments opened
/// by the main screen's button with gold for a few of them.
/// </summary>
public static class StreetShots
{
    private static StreetPanel Street => View.instance.streetPanel;

    private static void Tap(string path) => Street.transform.Find<Button>(path).Click();

    public static void Step(string mode, int frame)
    {
        switch (mode)
        {
            case "street-open":
                if (frame == 100) { Street.Brick += 20; Street.OpenPanel(); }
                break;
            case "street":
                if (frame == 100) { Street.Brick += 120; Street.OpenPanel(); }
                if (frame > 120 && frame <= 220 && frame % 2 == 0) Tap("btn");
                break;
            case "build":
                if (frame == 100) { Street.Brick += 60; Street.OpenPanel(); }
                // Building 0's first level costs 5 bricks: four taps, a pause, then the fifth.
                if (frame > 120 && frame <= 128 && frame % 2 == 0) Tap("btn");
                if (frame == 200) Tap("btn");
                break;
            case "pickup":
                if (frame == 100) { Street.Brick += 200; Street.OpenPanel(); }
                // The first level of buildings 0 to 3 brings 20 people: street level 2.
                if (frame > 120 && frame <= 120 + 2 * 50 && frame % 2 == 0) Tap("btn");
                if (frame == 240)
                {
                    // Building 1, drawn for money, showed gold before the street reached level 2:
                    // collect that, then let its interval pass as ten minutes would.
                    var b1 = Street.buildItemList[1];
                    if (b1.ShownPickUp != null) b1.transform.GetComponent<Button>().Click();
                    LocalData.SetString("build_1_time", StoredTime.Format(StoredTime.LongPast));
                    b1.CheckTime();
                }
                if (frame == 300) Street.buildItemList[1].transform.GetComponent<Button>().Click();
                break;
            case "invest":
                if (frame == 100)
                {
                    var panel = View.instance.gamePanel;
                    panel.Gold = BigNum.Add(panel.Gold, new float[] { 2.5f, 1 });
                    panel.transform.Find<Button>("bottom/investBtn").Click();
                }
                break;
        }
    }
}
