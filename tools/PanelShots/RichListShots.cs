/*
 * Drives the player card, its name and avatar windows, and the ranking panel through timed steps.
 * ShotDirector calls Step once a frame with the chosen mode and a rising frame count, and each
 * guarded case fires on one exact frame. Nothing is kept between calls, so a later step relies on
 * what earlier ones left in the panels and the saved data, and the gaps leave frames for each
 * panel to react.
 */
using Engine;
using Game;

/// <summary>The player's card and its windows, the rich list, its reward message and a rival purchase.</summary>
public static class RichListShots
{
    public static void Step(string mode, int frame)
    {
        var view = View.instance;
        switch (mode)
        {
            case "profile" when frame == 120:
            case "name" when frame == 120:
            case "avatar" when frame == 120:
                view.playerInfoPanel.OpenPanel();
                break;
            case "name" when frame == 160:
                view.playerInfoPanel.changeNameWindow.OpenPanel();
                break;
            case "name" when frame == 200:
                // a name with markup, Latin, an emoji and a character no font has
                view.playerInfoPanel.changeNameWindow.field.Text = "老板<b>Ab</b>😀\uE000";
                break;
            case "avatar" when frame == 160:
                view.playerInfoPanel.transform.Find<Button>("changeAvatar").Click();
                break;
            case "avatar" when frame == 200:
                view.playerInfoPanel.changeAvatarWindow.transform.Find<Button>("woman").Click();
                break;
            case "billboard" when frame == 100:
            case "purchase" when frame == 100:
                // A player in the middle of the list with gold to buy the rivals below.
                LocalData.SetInt("playerBestRank", 1);
                for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
                view.gamePanel.Gold = new[] { 50f, 5f };
                view.billboardPanel.Ranking();
                break;
            // Ranks with the same unlocks and gold as above, but leaves playerBestRank as saved
            // and does not open the panel itself.
            case "rankReward" when frame == 100:
                for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
                view.gamePanel.Gold = new[] { 50f, 5f };
                view.billboardPanel.Ranking();
                break;
            case "billboard" when frame == 130:
            case "purchase" when frame == 130:
                view.billboardPanel.OpenPanel();
                break;
            case "billboard" when frame == 170:
            case "purchase" when frame == 170:
                // The player's own row is the one with no billboard; the row two places after it
                // must exist.
                int player = Array.FindIndex(view.billboardPanel.rankItemArr, r => r.billboard == null);
                view.billboardPanel.rankItemArr[player + 2].dropBtn.GetComponent<Button>().Click();
                break;
            case "purchase" when frame == 230:
                // Searched again because Step keeps no index between frames; a switch block is one
                // scope, so the name must differ from the one above.
                int me = Array.FindIndex(view.billboardPanel.rankItemArr, r => r.billboard == null);
                view.billboardPanel.rankItemArr[me + 2].buyBtn.GetComponent<Button>().Click();
                break;
        }
    }
}
