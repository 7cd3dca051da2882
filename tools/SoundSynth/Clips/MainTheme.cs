/*
 * Builds the looping main-screen song by writing each part as notation text and handing it to
 * Parse. Build expands the chord table, one chord per bar, into stab, pad and bass text through
 * the three voicing dictionaries, while Repeat tiles the drum bars and the melody is spelled out
 * by hand. Parse throws when a bar does not add up to four beats, so each generated bar, the
 * altered last ones included, must keep that total.
 */
using SoundSynth.Music;
using static SoundSynth.Clips.Instruments;
using static SoundSynth.Music.Notation;

namespace SoundSynth.Clips;

/// <summary>
/// The main screen's music: a bright, bouncy C-major loop at 120 BPM, twelve bars (24 s).
/// Marimba melody with a faint glockenspiel double, off-beat chord stabs, a soft pad, a bouncing bass
/// and light kick, clap and hats. The last beat breathes so the loop point is quiet.
/// </summary>
public static class MainTheme
{
    private const int BeatsPerBar = 4;

    /// <summary>
    /// The length of this table sets the song's bar count, so Melody needs the same number of bars.
    /// Each name must be a key in all three dictionaries below, or the lookup in Build throws.
    /// </summary>
    private static readonly string[] Chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "Em", "F", "G"];

    private static readonly Dictionary<string, string> StabVoicing = new()
    {
        ["C"] = "C4+E4+G4", ["G"] = "B3+D4+G4", ["Am"] = "C4+E4+A4", ["F"] = "C4+F4+A4", ["Em"] = "B3+E4+G4",
    };

    /// <summary>
    /// These inversions stay between G3 and F4, so the held notes move little from chord to chord.
    /// </summary>
    private static readonly Dictionary<string, string> PadVoicing = new()
    {
        ["C"] = "G3+C4+E4", ["G"] = "G3+B3+D4", ["Am"] = "A3+C4+E4", ["F"] = "A3+C4+F4", ["Em"] = "G3+B3+E4",
    };

    /// <summary>
    /// Build passes these to Midi, which takes a single note name and rejects a '+' chord.
    /// </summary>
    private static readonly Dictionary<string, string> BassRoot = new()
    {
        ["C"] = "C2", ["G"] = "G2", ["Am"] = "A2", ["F"] = "F2", ["Em"] = "E2",
    };

    /// <summary>
    /// Two tracks share this text: the marimba plays it an octave down and the glockenspiel as
    /// written.
    /// </summary>
    private const string Melody =
        "E5:.5 G5:.5 C6:1 G5:.5 E5:.5 G5:1 | D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 | " +
        "C5:.5 E5:.5 A5:1 G5:.5 E5:.5 C5:.5 E5:.5 | F5:1 A5:.5 C6:.5 A5:1 G5:1 | " +
        "E5:.5 G5:.5 C6:.5 E6:.5 D6:1 C6:1 | B5:.5 A5:.5 G5:1 D5:1 G5:1 | " +
        "A5:.5 G5:.5 F5:.5 A5:.5 C6:1.5 A5:.5 | G5:1 B5:.5 D6:.5 B5:1 r:1 | " +
        "A5:.5 C6:.5 E6:1 D6:.5 C6:.5 A5:1 | G5:.5 B5:.5 E6:1 D6:.5 B5:.5 G5:1 | " +
        "F5:.5 A5:.5 C6:.5 F6:.5 E6:1 C6:1 | D6:1 B5:.5 G5:.5 D5:1 r:1";

    public static Song Build()
    {
        string stabs = string.Join(" | ", Chords.Select(c =>
        {
            string v = StabVoicing[c];
            return $"r:.5 {v}:.5 r:.5 {v}:.5 r:.5 {v}:.5 r:.5 {v}:.5";
        }));
        string pad = string.Join(" | ", Chords.Select((c, bar) =>
            bar == Chords.Length - 1 ? $"{PadVoicing[c]}:3 r:1" : $"{PadVoicing[c]}:4"));
        string bass = string.Join(" | ", Chords.Select((c, bar) =>
        {
            // Adding 7 semitones gives the fifth and 12 the octave: C2 is 36, so f is 43 (G2) and
            // o is 48 (C3).
            double root = Midi(BassRoot[c]);
            string r = NoteName(root), f = NoteName(root + 7), o = NoteName(root + 12);
            return bar == Chords.Length - 1 ? $"{r}:1 {f}:.5 {o}:.5 {r}:1 r:1" : $"{r}:1 {f}:.5 {o}:.5 {r}:1 {f}:1";
        }));
        // Needs no special last bar, because the pattern already rests on beat four.
        string kick = Repeat("x:1 r:1 x:1 r:1", Chords.Length);
        string clap = Repeat("r:1 x:1 r:1 x:1", Chords.Length - 1) + " | r:1 x:1 r:2";
        string hat = Repeat("r:.5 x:.5@.8 r:.5 x:.5@.6 r:.5 x:.5@.8 r:.5 x:.5@.6", Chords.Length - 1) + " | r:.5 x:.5@.8 r:.5 x:.5@.6 r:.5 x:.5@.8 r:1";

        var echo = new EchoSettings(DelayBeats: 0.75, Feedback: 0.3, Wet: 0.22);
        return new Song("BGM_main", Bpm: 120, BeatsPerBar, Bars: Chords.Length,
        [
            new Track("melody", Marimba, Parse(Melody, BeatsPerBar)) { Transpose = -12, Gain = 0.55, ReverbSend = 0.25, Echo = echo },
            new Track("sparkle", Glockenspiel, Parse(Melody, BeatsPerBar)) { Gain = 0.16, ReverbSend = 0.3 },
            new Track("stabs", ChordStab, Parse(stabs, BeatsPerBar)) { Gain = 0.16, Articulation = 0.5, ReverbSend = 0.15 },
            new Track("pad", SoftPad, Parse(pad, BeatsPerBar)) { Gain = 0.07, Articulation = 0.95, ReverbSend = 0.2 },
            new Track("bass", BouncyBass, Parse(bass, BeatsPerBar)) { Gain = 0.4, Articulation = 0.7 },
            new Track("kick", Kick, Parse(kick, BeatsPerBar, Midi("G1"))) { Gain = 0.45 },
            new Track("clap", Clap, Parse(clap, BeatsPerBar)) { Gain = 1.0, ReverbSend = 0.2 },
            new Track("hat", Hat, Parse(hat, BeatsPerBar)) { Gain = 0.3 },
        ]);
    }

    /// <summary>
    /// Separators go only between bars, so callers add " | " themselves before appending a
    /// different last bar.
    /// </summary>
    internal static string Repeat(string bar, int count) => string.Join(" | ", Enumerable.Repeat(bar, count));

    /// <summary>
    /// Reverses Midi for whole numbers from 0 up, using sharps only: 43 gives index 7 and octave 43
    /// / 12 - 1 = 2, so "G2".
    /// </summary>
    internal static string NoteName(double midi)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        int m = (int)midi;
        return names[m % 12] + (m / 12 - 1);
    }
}
