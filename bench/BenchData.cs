using System;
using System.IO;

/// <summary>Finds the shipped table files, beside the benchmark build or in the source tree.</summary>
internal static class BenchData
{
    public static string Read(string resource)
    {
        string name = resource.Substring("Data/".Length) + ".json";
        string dir = AppContext.BaseDirectory;
        while (dir != null)
        {
            foreach (string candidate in new[] { Path.Combine(dir, "resources", "Data", name), Path.Combine(dir, "src", "Game", "resources", "Data", name) })
            {
                if (File.Exists(candidate)) return File.ReadAllText(candidate);
            }
            dir = Path.GetDirectoryName(dir);
        }
        return null;
    }

    /// <summary>
    /// A returning player's start: the opening comic seen, the tutorial done and ten hours played, so a
    /// benchmark of the main screen measures the main screen in its steady state, and not the first
    /// run's comic and tutorial over it or the play-time milestones of the first hours (the next is at
    /// fifteen hours). Call it after the host is made and before loading finishes.
    /// </summary>
    public static void ReturningPlayer()
    {
        Game.LocalData.SetInt("cutscenesIndex", 1);
        Game.LocalData.SetInt("guide", Game.GameTexts.GlobalInt("guideMaxStep"));
        Game.LocalData.SetRawInt("totalMins", 600);
    }

    /// <summary>The game's resources folder, beside the benchmark build or in the source tree.</summary>
    public static string ContentFolder()
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null)
        {
            foreach (string candidate in new[] { Path.Combine(dir, "resources"), Path.Combine(dir, "src", "Game", "resources") })
            {
                if (File.Exists(Path.Combine(candidate, "Data", "upgrade.json"))) return candidate;
            }
            dir = Path.GetDirectoryName(dir);
        }
        throw new DirectoryNotFoundException("the game's resources folder was not found");
    }
}
