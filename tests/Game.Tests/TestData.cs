using System;
using System.IO;
using Game;

namespace Game.Tests
{
    /// <summary>Finds the shipped table files and loads the unit marks once for every test.</summary>
    internal static class TestData
    {
        private static readonly Lazy<string> dataDir = new Lazy<string>(FindDataDir);
        private static readonly Lazy<bool> marks = new Lazy<bool>(() =>
        {
            BigNum.LoadData(Read(BigNum.CountResource));
            return true;
        });

        public static string DataDir => dataDir.Value;

        /// <summary>The repository root (where IdleTycoon.slnx lives).</summary>
        public static string RepoRoot
        {
            get
            {
                string dir = AppContext.BaseDirectory;
                while (dir != null && !File.Exists(Path.Combine(dir, "IdleTycoon.slnx"))) dir = Path.GetDirectoryName(dir);
                return dir ?? throw new InvalidOperationException("repository root not found");
            }
        }

        public static void EnsureMarks() => _ = marks.Value;

        /// <summary>The text of a resource such as "Data/upgrade", or null when there is no such file.</summary>
        public static string Read(string resource)
        {
            string path = Path.Combine(DataDir, resource.Substring("Data/".Length) + ".json");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }

        private static string FindDataDir()
        {
            string copied = Path.Combine(AppContext.BaseDirectory, "resources", "Data");
            if (Directory.Exists(copied)) return copied;
            return Path.Combine(RepoRoot, "src", "Game", "resources", "Data");
        }
    }
}
