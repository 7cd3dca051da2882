using Engine;
using Game;
using Microsoft.Data.Sqlite;

namespace Game.Tests;

/// <summary>
/// The window draws every frame while focused, about one in six behind another window and none while
/// minimised; the game's own pace must not follow: its clocks, income, timers and competitions run on
/// the frames, drawn or not.
/// </summary>
public class DrawRateTests
{
    private const int PlayedFrames = 60 * 150; // two and a half minutes of play

    [Fact]
    public void The_game_plays_the_same_whether_every_sixth_frame_or_none_is_drawn()
    {
        var everyFrame = Play(drawEvery: 1, out double timeAll, out string goldAll);
        var sixth = Play(drawEvery: 6, out double timeSixth, out string goldSixth);
        var none = Play(drawEvery: 0, out double timeNone, out string goldNone);

        Assert.InRange(timeAll, PlayedFrames / 60.0, PlayedFrames / 60.0 + 1); // and the start-up frames
        Assert.Equal(timeAll, timeSixth);
        Assert.Equal(timeAll, timeNone);
        Assert.Equal(goldAll, goldSixth);
        Assert.Equal(goldAll, goldNone);
        // Everything the game stored: gold and lifetime gold, levels, cycle and boost timers, the
        // fly box's and the competitions' clocks, the rich list.
        Assert.True(everyFrame.Count > 100, $"only {everyFrame.Count} stored values");
        Assert.Equal(everyFrame, sixth);
        Assert.Equal(everyFrame, none);
    }

    /// <summary>Plays a save with four companies producing, drawing one frame in <paramref name="drawEvery"/> (none at 0) as the window does: after the frame.</summary>
    private static SortedDictionary<string, string> Play(int drawEvery, out double gameTime, out string gold)
    {
        var folder = Directory.CreateTempSubdirectory("draw-rate-").FullName;
        try
        {
            using (var host = GameFixture.Boot(new HeadlessOptions { DataFolder = folder }))
            {
                EconomyGame.UnlockAllFeatures();
                EconomyGame.Company(0, 60);
                EconomyGame.Company(1, 40);
                EconomyGame.Company(2, 25);
                EconomyGame.Company(3, 10);
                Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
                for (int i = 0; i < PlayedFrames; i++)
                {
                    host.Frame();
                    if (drawEvery > 0 && i % drawEvery == 0) host.Runtime.BuildDrawList();
                }
                gameTime = host.Runtime.Time.Time;
                gold = string.Join(" ", View.instance.gamePanel.Gold);
            }
            return Stored(Path.Combine(folder, PreferenceStoreFactory.FileName));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static SortedDictionary<string, string> Stored(string file)
    {
        var values = new SortedDictionary<string, string>();
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
        return values;
    }
}
