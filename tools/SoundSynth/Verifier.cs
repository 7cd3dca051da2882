/*
 * Run walks the clip catalogue, reads each WAV back from disk and gathers its problems in a list,
 * so one pass reports them together. A missing or unparseable file is counted and skipped, because
 * the later checks need its samples. The harshness, band, envelope and bar figures are printed for
 * a person to judge and do not affect the result, nor does the closing comparison with the
 * external sox tool. Run returns 0 when nothing failed and 1 otherwise.
 */
using System.Diagnostics;
using System.Text;
using SoundSynth.Clips;
using SoundSynth.Dsp;
using SoundSynth.Music;

namespace SoundSynth;

/// <summary>
/// Checks the written files: they parse, have the expected format and length, the intended peak, no clipping,
/// no DC offset, start and end at silence, and the loops meet themselves without a jump. Prints an envelope
/// per clip and two harshness figures (share of energy above 5 kHz, largest second difference) to reason about.
/// </summary>
public static class Verifier
{
    /// <summary>
    /// Limit for the catalogue's files together, not for each one.
    /// </summary>
    private const double MaxTotalBytes = 8 * 1024 * 1024;
    /// <summary>
    /// In 16-bit steps: 8 of 32768 is about -72 dBFS.
    /// </summary>
    private const int EdgeToleranceLsb = 8;

    public static int Run(string folder)
    {
        int failures = 0;
        long totalBytes = 0;
        foreach (var clip in ClipCatalog.All())
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            var problems = new List<string>();
            if (!File.Exists(path))
            {
                Console.WriteLine($"FAIL {clip.Name}: {path} is missing");
                failures++;
                continue;
            }
            totalBytes += new FileInfo(path).Length;
            WavFile.Pcm pcm;
            // Only malformed content becomes a FAIL line; other errors, such as denied access, end
            // the run.
            try { pcm = WavFile.Read(path); }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                Console.WriteLine($"FAIL {clip.Name}: does not parse: {e.Message}");
                failures++;
                continue;
            }

            if (pcm.Channels != 1 || pcm.SampleRate != Renderer.SampleRate || pcm.BitsPerSample != 16)
                problems.Add($"format {pcm.Channels} ch {pcm.SampleRate} Hz {pcm.BitsPerSample}-bit, expected mono {Renderer.SampleRate} Hz 16-bit");

            short[] s = pcm.Samples;
            double seconds = (double)s.Length / pcm.SampleRate;
            // A loop must match to the sample, since any surplus or shortfall would shift the beat
            // on each repeat.
            if (clip.IsLoop && s.Length != clip.ExpectedSamples)
                problems.Add($"{s.Length} samples, expected exactly {clip.ExpectedSamples} (whole bars)");
            if (seconds < clip.MinSeconds - 1e-9 || seconds > clip.MaxSeconds + 1e-9)
                problems.Add($"{seconds * 1000:F0} ms is outside {clip.MinSeconds * 1000:F0}..{clip.MaxSeconds * 1000:F0} ms");

            // Dividing by 32768 maps the 16-bit range to -1 up to just under 1.
            var x = s.Select(v => v / 32768.0).ToArray();
            double peak = x.Max(Math.Abs);
            double peakDb = 20 * Math.Log10(peak);
            // Half a decibel either way is accepted, so a -9 dBFS target passes from -9.5 to -8.5.
            // An all-zero clip gives minus infinity and fails here.
            if (Math.Abs(peakDb - clip.PeakDbfs) > 0.5) problems.Add($"peak {peakDb:F2} dBFS, expected {clip.PeakDbfs} dBFS");
            int clipped = s.Count(v => v is >= 32767 or <= -32767);
            if (clipped > 0) problems.Add($"{clipped} clipped samples");
            double mean = x.Average();
            if (Math.Abs(mean) > 0.001) problems.Add($"DC offset {mean:E2}");
            if (Math.Abs(s[0]) > EdgeToleranceLsb) problems.Add($"first sample {s[0]} is not silent: starting would click");
            if (Math.Abs(s[^1]) > EdgeToleranceLsb) problems.Add($"last sample {s[^1]} is not silent: stopping would click");
            // Both ends can pass the silence checks and still jump: -6 and 6 are each within 8,
            // but lie 12 apart.
            if (clip.IsLoop && Math.Abs(s[^1] - s[0]) > EdgeToleranceLsb) problems.Add($"loop jump |last - first| = {Math.Abs(s[^1] - s[0])}");

            double rmsDb = 10 * Math.Log10(x.Average(v => v * v) + 1e-20);
            // The energy left after a 5 kHz high-pass, as a percentage of the whole; the tiny
            // constant avoids dividing by zero on silence.
            var high = Biquad.Apply(x, FilterKind.HighPass, 5000, 0.707, pcm.SampleRate);
            double hfShare = high.Sum(v => v * v) / (x.Sum(v => v * v) + 1e-20) * 100;
            double maxSecondDiff = 0;
            // The second difference is zero on a straight line and grows with sharp corners: 0,
            // 0.1, 0.2 gives 0, while 0, 0.5, 0 gives 1. It is printed relative to the peak, so
            // quiet and loud clips compare.
            for (int i = 2; i < x.Length; i++) maxSecondDiff = Math.Max(maxSecondDiff, Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
            // The same measure across the loop point, where the last two samples are followed by
            // the first.
            double wrapSecondDiff = clip.IsLoop ? Math.Abs(x[0] - 2 * x[^1] + x[^2]) / peak : 0;

            Console.WriteLine($"{(problems.Count == 0 ? "ok  " : "FAIL")} {clip.Name,-11} {seconds * 1000,7:F0} ms {s.Length,8} samples {new FileInfo(path).Length / 1024.0,7:F0} KiB  " +
                              $"peak {peakDb,6:F2} dBFS  rms {rmsDb,6:F1} dBFS  DC {mean,9:E1}  first/last {s[0]}/{s[^1]}  >5kHz {hfShare,4:F1}%  max d2 {maxSecondDiff / peak:F3}" +
                              (clip.IsLoop ? $"  wrap d2 {wrapSecondDiff:F4}" : ""));
            foreach (string p in problems) Console.WriteLine($"       - {p}");
            if (hfShare > 10) Console.WriteLine("       ! more than 10% of the energy above 5 kHz: may sound harsh");
            Console.WriteLine("       tone balance: " + BandBalance(x, pcm.SampleRate));
            Console.WriteLine(clip.IsLoop ? BarSummary(x, clip, pcm.SampleRate) : EnvelopeGraph(x, pcm.SampleRate));
            // A clip counts once, however many problems it has.
            if (problems.Count > 0) failures++;
        }

        Console.WriteLine($"total size {totalBytes / 1024.0 / 1024.0:F2} MiB");
        if (totalBytes > MaxTotalBytes)
        {
            Console.WriteLine($"FAIL total size is over {MaxTotalBytes / 1024 / 1024} MiB");
            failures++;
        }
        SoxCrossCheck(folder);
        Console.WriteLine(failures == 0 ? "all clips pass" : $"{failures} problem(s)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Share of the energy in five bands (low-passed differences of cumulative filters): a dull clip piles up low, a harsh one high.</summary>
    private static string BandBalance(double[] x, int rate)
    {
        double[] edges = [200, 1000, 3000, 6000];
        double total = x.Sum(v => v * v) + 1e-20;
        // Each entry is the share of energy below one edge. Filtering twice steepens the cut, so
        // less leaks in from above the edge.
        var below = edges.Select(f => Biquad.Apply(Biquad.Apply(x, FilterKind.LowPass, f, 0.707, rate), FilterKind.LowPass, f, 0.707, rate).Sum(v => v * v) / total).ToArray();
        string[] names = ["<200 Hz", "200-1k", "1k-3k", "3k-6k", ">6k"];
        var shares = new double[5];
        shares[0] = below[0];
        // Subtracting neighbours isolates a band: 30% below 200 Hz and 75% below 1 kHz leave 45%
        // between. The filters are not ideal, so a slightly negative difference is cut to zero.
        for (int i = 1; i < 4; i++) shares[i] = Math.Max(0, below[i] - below[i - 1]);
        shares[4] = Math.Max(0, 1 - below[3]);
        return string.Join("  ", names.Select((n, i) => $"{n} {shares[i] * 100:F1}%"));
    }

    /// <summary>RMS of 10 ms windows as bars on a 48 dB scale: shows the attack, the body and the decay of an effect.</summary>
    private static string EnvelopeGraph(double[] x, int rate)
    {
        // A hundredth of a second, 441 samples at 44100 Hz; the last window may be shorter.
        int window = rate / 100;
        var sb = new StringBuilder();
        for (int start = 0; start < x.Length; start += window)
        {
            int end = Math.Min(x.Length, start + window);
            double rms = Math.Sqrt(x[start..end].Average(v => v * v));
            double db = 20 * Math.Log10(rms + 1e-12);
            // Each # stands for 1.2 dB: -48 dB or less draws none, -24 dB draws 20 and 0 dB draws
            // 40.
            int bar = (int)Math.Clamp((db + 48) / 48 * 40, 0, 40);
            sb.AppendLine($"       {start * 1000 / rate,4} ms {db,6:F1} dB |{new string('#', bar)}");
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>RMS and peak per bar of a loop, and the level of its first and last 10 ms around the loop point.</summary>
    private static string BarSummary(double[] x, ClipDefinition clip, int rate)
    {
        var sb = new StringBuilder();
        // The bar count is fixed here by clip name, so a loop with another number of bars needs
        // its own case or the rows will not line up with the music.
        int bars = clip.Name == "BGM_main" ? 12 : 8;
        // Integer division: a remainder of fewer samples than there are bars stays out of the
        // rows.
        int barLength = x.Length / bars;
        for (int b = 0; b < bars; b++)
        {
            var part = x[(b * barLength)..((b + 1) * barLength)];
            double rms = 20 * Math.Log10(Math.Sqrt(part.Average(v => v * v)) + 1e-12);
            double peak = 20 * Math.Log10(part.Max(Math.Abs) + 1e-12);
            sb.AppendLine($"       bar {b + 1,2}: rms {rms,6:F1} dB  peak {peak,6:F1} dB |{new string('#', (int)Math.Clamp((rms + 48) / 48 * 40, 0, 40))}");
        }
        int edge = rate / 100;
        double head = 20 * Math.Log10(Math.Sqrt(x[..edge].Average(v => v * v)) + 1e-12);
        double tail = 20 * Math.Log10(Math.Sqrt(x[^edge..].Average(v => v * v)) + 1e-12);
        sb.Append($"       loop point: last 10 ms {tail:F1} dB, first 10 ms {head:F1} dB");
        return sb.ToString();
    }

    /// <summary>
    /// Prints what sox reads from the same files, as a second opinion independent of WavFile. It
    /// only informs and returns no result to Run.
    /// </summary>
    private static void SoxCrossCheck(string folder)
    {
        foreach (var clip in ClipCatalog.All())
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            if (!File.Exists(path)) continue;
            string info = RunSox(["--i", path]);
            // Null means sox could not be started, so one message replaces a failure per clip.
            if (info == null)
            {
                Console.WriteLine("sox not found: cross-check skipped (apt-get install sox)");
                return;
            }
            // With -n there is no output file; sox only computes the statistics, which it writes
            // to standard error.
            string stat = RunSox([path, "-n", "stat"]);
            // Takes the text after the first colon of the first line starting with key, or "?"
            // when there is none. The split limit of 2 keeps a duration such as 00:00:12.00 whole.
            // Keys must match the spacing sox prints, hence the padded names below.
            string Pick(string text, string key) => text.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith(key))?.Split(':', 2)[1].Trim() ?? "?";
            Console.WriteLine($"sox  {clip.Name,-11} {Pick(info, "Channels")} ch, {Pick(info, "Sample Rate")} Hz, {Pick(info, "Precision")}, duration {Pick(info, "Duration")}; " +
                              $"max {Pick(stat, "Maximum amplitude")}, min {Pick(stat, "Minimum amplitude")}, mean {Pick(stat, "Mean    amplitude")}, rms {Pick(stat, "RMS     amplitude")}");
        }
    }

    /// <summary>
    /// Returns standard output followed by standard error, since sox uses both. The exit code is
    /// not examined; null is returned only when the process cannot start.
    /// </summary>
    private static string RunSox(string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Passed one by one, so a path with spaces stays a single argument.
            foreach (string a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
