/*
 * Parses the options, settles the output folder, then either hands over to Verifier or renders
 * each catalogue clip to a WAV file named after it. The exit code is 2 for bad arguments or no
 * folder, 0 after writing, and otherwise whatever Verifier returns.
 */
using SoundSynth;
using SoundSynth.Clips;
using SoundSynth.Dsp;
using SoundSynth.Music;

// Writes the game's sound clips into src/Game/resources/Music (or --out DIR); --levels also prints each music track's level;
// --verify checks the written files instead of writing them.
string outFolder = null;
bool verify = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--verify": verify = true; break;
        case "--levels": Renderer.TrackLevels = Console.WriteLine; break;
        // The guard needs a value after --out; as the last argument it falls through to the usage
        // message.
        case "--out" when i + 1 < args.Length: outFolder = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: SoundSynth [--out DIR] [--levels] [--verify]");
            return 2;
    }
}

outFolder ??= DefaultFolder();
if (outFolder == null)
{
    Console.Error.WriteLine("cannot find the repository root (IdleTycoon.slnx) from the current folder; pass --out DIR");
    return 2;
}

if (verify) return Verifier.Run(outFolder);

Directory.CreateDirectory(outFolder);
foreach (var clip in ClipCatalog.All())
{
    double[] samples = clip.Render();
    string path = Path.Combine(outFolder, clip.Name + ".wav");
    WavFile.Write(path, samples, Renderer.SampleRate);
    Console.WriteLine($"wrote {path} ({samples.Length * 1000.0 / Renderer.SampleRate:F0} ms)");
}
Console.WriteLine("run again with --verify to check the files");
return 0;

static string DefaultFolder()
{
    // Climbs from the current folder to the drive root, so the tool works from any subfolder of
    // the repository; null means the marker file was not found.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "IdleTycoon.slnx")))
            return Path.Combine(dir.FullName, "src", "Game", "resources", "Music");
    return null;
}
