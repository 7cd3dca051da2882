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
}
