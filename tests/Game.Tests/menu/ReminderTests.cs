using System.Globalization;
using Engine;
using Game;

namespace Game.Tests;

public class ReminderTests
{
    private static DateTimeOffset Now => GameRuntime.Require().Clock.Now;

    private static bool Pending => AndroidTool.TryGetDue(out _);

    private static void Pause(HeadlessHost host, bool paused)
    {
        host.Runtime.SetPaused(paused);
        host.Frames(2);
    }

    [Fact]
    public void A_pause_records_one_reminder_due_in_half_an_hour_and_the_resume_clears_it()
    {
        using var g = new EconomyGame();
        g.WaitForLoadingScreen();
        Assert.Equal(1, LocalData.GetInt("notify"));
        Assert.False(Pending);

        var paused = Now;
        Pause(g.Host, true);
        Assert.True(AndroidTool.TryGetDue(out var due));
        Assert.Equal(paused.AddSeconds(1800), due);
        // The due time is stored in the invariant round-trip form, readable under any culture.
        Assert.Equal(due, DateTimeOffset.Parse(LocalData.GetString(AndroidTool.DueKey), CultureInfo.InvariantCulture));
        Assert.Equal(Model.instance.Text(56056), LocalData.GetString(AndroidTool.TitleKey));
        Assert.Equal(Model.instance.Text(56023), LocalData.GetString(AndroidTool.BodyKey));

        Pause(g.Host, false);
        Assert.False(Pending);
    }

    [Fact]
    public void A_reminder_coming_due_while_the_game_runs_shows_as_a_banner_once()
    {
        using var g = new EconomyGame();
        g.WaitForLoadingScreen();
        var shown = new List<string>();
        AndroidTool.ReminderShown = (title, body) => shown.Add(title + "|" + body);
        try
        {
            // The window is in the background but the game keeps running.
            g.Host.Runtime.SetPaused(true);
            g.Host.Seconds(2);
            g.Host.Clock.AdvanceSeconds(1790); // with the frames: 1794 s away
            g.Host.Seconds(2);
            Assert.Empty(shown);
            g.Host.Clock.AdvanceSeconds(10);
            g.Host.Seconds(2);
            Assert.Equal(new[] { Model.instance.Text(56056) + "|" + Model.instance.Text(56023) }, shown);
            Assert.False(Pending);
            g.Host.Clock.AdvanceSeconds(3600);
            g.Host.Seconds(2);
            Assert.Single(shown);
        }
        finally
        {
            AndroidTool.ReminderShown = null;
        }
    }

    /// <summary>What changes while the game is in the background; several may change in one absence.</summary>
    [Flags]
    public enum Change { PlayerOff = 1, PlayerOnAgain = 2, PermissionWithdrawn = 4, PermissionBack = 8, PlayerTapsOnWithoutPermission = 16 }

    [Theory]
    // what changes in each absence -> the switch after the last resume, and whether the next pause schedules
    [InlineData(new[] { Change.PlayerOff }, 0)]
    [InlineData(new[] { Change.PlayerOff, Change.PlayerOnAgain }, 1)]
    [InlineData(new[] { Change.PermissionWithdrawn }, 0)]
    [InlineData(new[] { Change.PermissionWithdrawn, Change.PermissionBack }, 1)]
    [InlineData(new[] { Change.PlayerOff, Change.PermissionWithdrawn, Change.PermissionBack }, 0)]
    // The player's "off" made in the same absence as the permission goes is kept when it comes back.
    [InlineData(new[] { Change.PlayerOff | Change.PermissionWithdrawn, Change.PermissionBack }, 0)]
    // A player who was off and asks for reminders without the permission gets them once it is granted.
    [InlineData(new[] { Change.PlayerOff, Change.PermissionWithdrawn, Change.PlayerTapsOnWithoutPermission }, 1)]
    public void A_resume_keeps_the_player_switch_and_follows_the_permission(Change[] absences, int notify)
    {
        using var g = new EconomyGame();
        g.WaitForLoadingScreen();
        var tool = AndroidTool.instance;
        foreach (var changes in absences)
        {
            // The settings switch writes "notify" as the profile's switch does.
            if (changes.HasFlag(Change.PlayerOff)) { LocalData.SetInt("notify", 0); View.instance.notification.CleanNotification(); }
            if (changes.HasFlag(Change.PlayerOnAgain)) LocalData.SetInt("notify", 1);
            if (changes.HasFlag(Change.PermissionWithdrawn)) tool.permission = false;
            if (changes.HasFlag(Change.PermissionBack)) tool.permission = true;
            if (changes.HasFlag(Change.PlayerTapsOnWithoutPermission))
            {
                Assert.Equal(0, LocalData.GetInt("notify"));
                Assert.False(tool.permission);
                // The profile's switch asks for the permission, which the desktop grants.
                var card = View.instance.playerInfoPanel;
                card.OpenPanel();
                g.Host.Seconds(0.5);
                g.Host.Tap(card.transform.Find("notify"));
                Assert.True(tool.permission);
                Assert.Equal(0, LocalData.GetInt("notify"));
                card.transform.Find<Button>("closeBtn").Click();
                g.Host.Seconds(0.5);
            }
            Pause(g.Host, true);
            Pause(g.Host, false);
        }
        Assert.Equal(notify, LocalData.GetInt("notify"));
        Pause(g.Host, true);
        Assert.Equal(notify == 1, Pending);
        Pause(g.Host, false);
        Assert.False(Pending);
    }

    [Fact]
    public void A_new_launch_clears_a_reminder_left_from_the_last_run_and_keeps_the_player_off()
    {
        string folder = Directory.CreateTempSubdirectory("menu-reminder-").FullName;
        try
        {
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                LocalData.SetInt("notify", 0);
                Pause(g.Host, true);
                Pause(g.Host, false);
                LocalData.SetInt("notify", 1);
                Pause(g.Host, true);
                Assert.True(Pending);
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                Assert.False(Pending);
                Assert.Equal(1, LocalData.GetInt("notify"));
                LocalData.SetInt("notify", 0);
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                Assert.Equal(0, LocalData.GetInt("notify"));
                Assert.Equal(0, LocalData.GetInt(Notification.UserKey));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
