/*
 * Runs the built desktop program as a real child process and checks what only a separate process
 * can show: its exit code, its error output and the state of its data folder after a kill. Start
 * prepares the launch, RunToEnd waits for a short run, and WaitForLog tells when a long run is far
 * enough along to be disturbed. AssertSaveWhole then inspects the save from the test's own
 * process, so it is called only once the child has exited. Each test works in a temporary folder
 * that it deletes at the end.
 */
using System.Diagnostics;
using Desktop;
using Engine;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>The built desktop program run as a child process on a data folder of its own.</summary>
public class DesktopProcessTests
{
    /// <summary>
    /// Inside this class the name hides the program's own class, which is why a test below writes
    /// Desktop.Program in full.
    /// </summary>
    private static string Program => Path.Combine(AppContext.BaseDirectory, "IdleTycoon.dll");

    /// <summary>
    /// Only builds the launch settings; the caller starts the process. Both outputs are redirected,
    /// so the caller must keep reading them, or a child that fills a pipe would hang. ArgumentList
    /// passes each argument whole, even a path with spaces.
    /// </summary>
    private static ProcessStartInfo Start(params string[] args)
    {
        Assert.True(File.Exists(Program), "the desktop build lies beside the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: should a refusal show its message box (output redirected), it cannot wait for a click here.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>The clock check is on by default and would ask a real host: test runs stay off the network.</summary>
    private static void WriteOfflineSettings(string dataFolder) =>
        File.WriteAllText(SettingsFile.PathIn(dataFolder), "{\"TimeCheckEnabled\": false}");

    /// <summary>
    /// Opens the store inside the test process, without a child. The inner using closes the
    /// database before the folder is deleted, since an open file can block the deletion on Windows.
    /// </summary>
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
                // AssertSaveWhole expects these same 400 keys and values, for example "earlier7"
                // holding thirty x's and a 7, so change both places together.
                for (int i = 0; i < 400; i++) seed.SetString("earlier" + i, new string('x', 30) + i);
                seed.Commit();
            }

            WriteOfflineSettings(dir);
            // The fixed seed repeats the same four delays on every run, each from 50 to 699 ms;
            // where in the game's work a kill lands still varies.
            var rng = new Random(2027);
            for (int round = 0; round < 4; round++)
            {
                // A million seconds is over eleven days, so only the kill ends this run.
                using (var p = Process.Start(Start("--data-dir", dir, "--headless-seconds", "1000000"))!)
                {
                    var stderr = p.StandardError.ReadToEndAsync();
                    _ = p.StandardOutput.ReadToEndAsync();
                    // The error text is read only if the child has exited, because Result would
                    // otherwise block until the stream closes.
                    Assert.True(WaitForLog(dir, "starting", p), "the game started: " + (p.HasExited ? stderr.Result : ""));
                    Thread.Sleep(rng.Next(50, 700));
                    Assert.False(p.HasExited, "the game was still running when it was killed: " + (p.HasExited ? stderr.Result : ""));
                    p.Kill(entireProcessTree: true);
                    // Kill does not wait for the process to be gone, and the save must not be
                    // opened while the child may still hold it.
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
                // The message is built even when the check passes, so stderr.Result has to come
                // after the wait for the exit.
                Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ": " + stderr.Result);
            }
            var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("Clock check:", log);
            AssertSaveWhole(dir);
            // Looks for damaged copies set aside at any point in the test, including by the
            // child's own starts.
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        }
        finally
        {
            // An exception thrown from finally would replace the failure that the test is
            // reporting.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (int Code, string Error) RunToEnd(params string[] args)
    {
        using var p = Process.Start(Start(args))!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program ended");
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>
    /// The first copy must stay alive while the second tries the same folder. After the kill, a
    /// third start shows that a lock file left on disk does not by itself block the folder.
    /// </summary>
    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_in_one_line_and_a_killed_copy_never_blocks()
    {
        var dir = Directory.CreateTempSubdirectory("desktop-lock-").FullName;
        try
        {
            WriteOfflineSettings(dir);
            using (var first = Process.Start(Start("--data-dir", dir, "--headless-seconds", "1000000"))!)
            {
                _ = first.StandardError.ReadToEndAsync();
                _ = first.StandardOutput.ReadToEndAsync();
                Assert.True(WaitForLog(dir, "starting", first), "the first copy started");

                var (code, error) = RunToEnd("--data-dir", dir, "--headless-seconds", "1");
                Assert.Equal(Desktop.Program.AlreadyRunningExitCode, code);
                // Assert.Single returns the only line, so any extra output, such as a stack trace,
                // fails here.
                var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("already running", line);
                Assert.Contains(dir, line);
                Assert.False(first.HasExited, "the first copy keeps running");
                Assert.Contains("starting", File.ReadAllText(Path.Combine(dir, "log.txt"))); // its log was left alone

                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
            Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)), "the killed copy left its lock file");
            var (after, afterError) = RunToEnd("--data-dir", dir, "--headless-seconds", "1");
            Assert.True(after == 0, "the next start ran: " + afterError);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Here "file" passes the path of an existing file as the data folder, and "under a file"
    /// passes a path below that file, where no folder can be made.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created")]
    public void An_unusable_data_folder_stops_with_one_clear_line(string what, string message)
    {
        var dir = Directory.CreateTempSubdirectory("desktop-folder-").FullName;
        try
        {
            var file = Path.Combine(dir, "save");
            File.WriteAllText(file, "not a folder");
            var target = what == "file" ? file : Path.Combine(file, "inner");
            var (code, error) = RunToEnd("--data-dir", target, "--headless-seconds", "1");
            Assert.Equal(1, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line);
            Assert.Contains(target, line);
            Assert.DoesNotContain("   at ", error); // no stack trace
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Polls about every 20 ms and gives up after 30 seconds or as soon as the child exits, so
    /// false can mean either; callers look at HasExited to tell which.
    /// </summary>
    private static bool WaitForLog(string dir, string text, Process p)
    {
        var file = Path.Combine(dir, "log.txt");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited)
        {
            try
            {
                // The wide sharing flags let the game go on writing its log while it is read here.
                // Until the log exists, opening it throws an IOException, which counts as not yet.
                using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(s).ReadToEnd().Contains(text)) return true;
            }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>
    /// The raw check comes first, so SQLite judges the file just as the child left it, before the
    /// store opens it and can move it aside.
    /// </summary>
    private static void AssertSaveWhole(string dir)
    {
        var file = Path.Combine(dir, PreferenceStoreFactory.FileName);
        // Without pooling, disposing the connection really closes the file, which the store then
        // opens and the test later deletes.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", cmd.ExecuteScalar() as string);
        }
        using var store = new SqlitePreferenceStore(file);
        Assert.Null(store.DamagedAsidePath);
        // A missing save would be created empty by the raw connection and pass the integrity
        // check; these values catch that loss.
        for (int i = 0; i < 400; i++) Assert.Equal(new string('x', 30) + i, store.GetString("earlier" + i));
    }
}
