using System.Diagnostics;
using Desktop;
using Engine;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>The built desktop program run as a child process on a data folder of its own.</summary>
public class DesktopProcessTests
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "IdleTycoon.dll");

    private static ProcessStartInfo Start(params string[] args)
    {
        Assert.True(File.Exists(Program), "the desktop build lies beside the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The clock check is on by default and would ask a real host: test runs stay off the network.</summary>
    private static void WriteOfflineSettings(string dataFolder) =>
        File.WriteAllText(SettingsFile.PathIn(dataFolder), "{\"TimeCheckEnabled\": false}");

    [Fact]
    public void The_desktop_opens_the_sqlite_store_in_its_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("desktop-test-").FullName;
        try
        {
            using (var store = DesktopSetup.OpenStore(dir))
            {
                var sqlite = Assert.IsType<SqlitePreferenceStore>(store);
                Assert.Equal(Path.Combine(dir, PreferenceStoreFactory.FileName), sqlite.FilePath);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Kills the running game at random moments; every next start must find the save whole (nothing
    /// moved aside, the file passes SQLite's integrity check, what was committed before is there) and
    /// must run and close without an error in its log.
    /// </summary>
    [Fact]
    public void Killing_the_desktop_process_never_damages_the_save()
    {
        var dir = Directory.CreateTempSubdirectory("desktop-kill-").FullName;
        try
        {
            // A save of realistic size from an earlier session, so a kill can land among real pages.
            using (var seed = PreferenceStoreFactory.OpenInFolder(dir))
            {
                for (int i = 0; i < 400; i++) seed.SetString("earlier" + i, new string('x', 30) + i);
                seed.Commit();
            }

            WriteOfflineSettings(dir);
            var rng = new Random(2027);
            for (int round = 0; round < 4; round++)
            {
                using (var p = Process.Start(Start("--data-dir", dir, "--headless-seconds", "1000000"))!)
                {
                    var stderr = p.StandardError.ReadToEndAsync();
                    _ = p.StandardOutput.ReadToEndAsync();
                    Assert.True(WaitForLog(dir, "starting", p), "the game started: " + (p.HasExited ? stderr.Result : ""));
                    Thread.Sleep(rng.Next(50, 700));
                    Assert.False(p.HasExited, "the game was still running when it was killed: " + (p.HasExited ? stderr.Result : ""));
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                }
                AssertSaveWhole(dir);
            }

            // A normal run on the same save then ends cleanly and records when the player left.
            using (var p = Process.Start(Start("--data-dir", dir, "--headless-seconds", "1"))!)
            {
                var stderr = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                Assert.True(p.WaitForExit(60_000), "a one-second run ended");
                Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ": " + stderr.Result);
            }
            var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("Clock check:", log);
            AssertSaveWhole(dir);
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static bool WaitForLog(string dir, string text, Process p)
    {
        var file = Path.Combine(dir, "log.txt");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited)
        {
            try
            {
                using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(s).ReadToEnd().Contains(text)) return true;
            }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        return false;
    }

    private static void AssertSaveWhole(string dir)
    {
        var file = Path.Combine(dir, PreferenceStoreFactory.FileName);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", cmd.ExecuteScalar() as string);
        }
        using var store = new SqlitePreferenceStore(file);
        Assert.Null(store.DamagedAsidePath);
        for (int i = 0; i < 400; i++) Assert.Equal(new string('x', 30) + i, store.GetString("earlier" + i));
    }
}
