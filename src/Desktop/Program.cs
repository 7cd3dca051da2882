using Engine;

namespace Desktop;

public static class Program
{
    private static FileLog _fileLog;
    private static int _crashed;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"IdleTycoon: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Crash(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
            Environment.Exit(1);
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Warning($"A background task failed without being awaited: {e.Exception}");
            e.SetObserved();
        };

        DataFolderLock folderLock = null;
        try
        {
            string dataFolder;
            try
            {
                dataFolder = DataFolder.Resolve(DesktopSetup.AppFolderName, options.DataDir);
                // Taken before the log file starts, so a second copy never touches the first one's log.
                folderLock = DataFolderLock.Acquire(dataFolder);
            }
            catch (DataFolderException e)
            {
                Refuse(e.Message, scripted: options.ScreenshotFile != null || options.HeadlessSeconds != null);
                return e.InUse ? AlreadyRunningExitCode : 1;
            }
            _fileLog = FileLog.Start(dataFolder);
            JsonLinesLog.StartRun(dataFolder, DesktopAdNetwork.FileName, DesktopAttribution.FileName, Game.Analytics.FileName);
            Log.Info($"IdleTycoon starting: {Environment.OSVersion}, .NET {Environment.Version}.");

            if (options.HeadlessSeconds is { } seconds)
                return HeadlessRun.Run(seconds, dataFolder);

            // The settings, the store, the loading screen and the tables are read while the window opens.
            using var preload = StartupPreload.Start(dataFolder);
            using var game = new DesktopGame(options, dataFolder, preload);
            game.Run();
            Log.Info("IdleTycoon closed.");
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Crash(e);
            return 1;
        }
        finally
        {
            _fileLog?.Dispose();
            folderLock?.Dispose();
        }
    }

    /// <summary>The exit code when another running copy of the game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>
    /// Says in one line why the game cannot start: on the console, and in a message box as well when
    /// there is no console to read it (started from a desktop launcher, output going nowhere). A
    /// scripted run (screenshot, headless) never waits on a box nobody may see.
    /// </summary>
    private static void Refuse(string line, bool scripted)
    {
        Console.Error.WriteLine($"IdleTycoon: {line}");
        if (Console.IsErrorRedirected && !scripted) SdlLibrary.ShowError(DesktopGame.Title, line.Replace("; ", ";\n"));
    }

    /// <summary>Logs the error with its stack to the log file and tells the player in one message.</summary>
    private static void Crash(Exception e)
    {
        if (Interlocked.Exchange(ref _crashed, 1) == 1) return;
        if (_fileLog == null)
        {
            Console.Error.WriteLine($"IdleTycoon stopped because of an error: {e}");
            return;
        }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false; // the stack goes to the file; the console gets the short message below
        try { Log.Error($"Unhandled error: {e}"); }
        finally { Log.ConsoleEnabled = console; }
        Console.Error.WriteLine($"IdleTycoon stopped because of an error: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine($"The details are in {_fileLog.Path}");
    }
}
