using SoundSynth.Music;
using static SoundSynth.Clips.Instruments;
using static SoundSynth.Music.Notation;

namespace SoundSynth.Clips;

/// <summary>
/// The street panel's music: a relaxed swing in F major at 100 BPM, eight bars (19.2 s).
/// Vibraphone melody with echo, electric-piano seventh chords on a Charleston rhythm, a walking upright bass,
/// a ride pattern with finger snaps on two and four, and a feathered kick.
/// </summary>
public static class StreetTheme
{
    private const int BeatsPerBar = 4;

    private static readonly string[] Voicings =
    [
        "A3+C4+E4",  // Fmaj7
        "A3+C4+F4",  // Dm7
        "Bb3+D4+F4", // Gm7
        "Bb3+E4+G4", // C7
        "G3+C4+E4",  // Am7
        "A3+C4+F4",  // Dm7
        "Bb3+D4+F4", // Gm7
        "Bb3+E4+G4", // C7
    ];

    private const string Melody =
        "C5:.5 D5:.5 F5:.5 A5:1 G5:.5 F5:1 | D5:.5 F5:.5 A5:.5 C6:1 A5:.5 r:1 | " +
        "Bb5:.5 A5:.5 G5:.5 F5:.5 D5:1 F5:.5 G5:.5 | E5:1.5 G5:.5 Bb5:.5 A5:.5 G5:1 | " +
        "E5:.5 G5:.5 C6:.5 E6:1 D6:.5 C6:1 | A5:.5 C6:.5 D6:1 C6:.5 A5:.5 F5:1 | " +
        "G5:.5 Bb5:.5 D6:.5 C6:.5 Bb5:.5 A5:.5 G5:1 | E5:.5 F5:.5 G5:.5 Bb5:.5 A5:.5 G5:.5 C5:.5 r:.5";

    // Walking bass; each bar's last note leads by a half step into the next chord's root.
    private const string Bass =
        "F2:1 A2:1 C3:1 D3:1 | D3:1 C3:1 A2:1 Ab2:1 | G2:1 Bb2:1 D3:1 B2:1 | C3:1 Bb2:1 G2:1 G#2:1 | " +
        "A2:1 C3:1 E3:1 C#3:1 | D3:1 C3:1 A2:1 Ab2:1 | G2:1 D3:1 Bb2:1 B2:1 | C3:1 E3:1 G2:1 E2:.5 r:.5";

    public static Song Build()
    {
        string chords = string.Join(" | ", Voicings.Select(v => $"{v}:.75 r:.75 {v}:.5 r:2"));
        int bars = Voicings.Length;
        string ride = MainTheme.Repeat("x:1 x:.5@.6 x:.5@.8 x:1 x:.5@.6 x:.5@.8", bars - 1) + " | x:1 x:.5@.6 x:.5@.8 x:1 r:1";
        string snap = MainTheme.Repeat("r:1 x:1 r:1 x:1", bars - 1) + " | r:1 x:1 r:2";
        string kick = MainTheme.Repeat("x:1@.7 r:1 x:1@.6 r:1", bars);

        var echo = new EchoSettings(DelayBeats: 2.0 / 3.0, Feedback: 0.25, Wet: 0.2);
        return new Song("BGM_street", Bpm: 100, BeatsPerBar, bars,
        [
            new Track("melody", Vibraphone, Parse(Melody, BeatsPerBar)) { Gain = 0.45, Articulation = 0.85, ReverbSend = 0.3, Echo = echo },
            new Track("chords", ElectricPiano, Parse(chords, BeatsPerBar)) { Gain = 0.16, Articulation = 0.8, ReverbSend = 0.2 },
            new Track("bass", UprightBass, Parse(Bass, BeatsPerBar)) { Gain = 0.5, Articulation = 0.75 },
            new Track("kick", Kick, Parse(kick, BeatsPerBar, Midi("G1"))) { Gain = 0.55 },
            new Track("snap", Snap, Parse(snap, BeatsPerBar)) { Gain = 1.2, ReverbSend = 0.25 },
            new Track("ride", Ride, Parse(ride, BeatsPerBar)) { Gain = 0.22, ReverbSend = 0.1 },
        ])
        { Swing = 2.0 / 3.0 };
    }
}
