using System.Globalization;

namespace SoundSynth.Music;

/// <summary>
/// Compact note tables. Tokens are "Pitch:Beats" separated by spaces, with bars separated by '|':
/// "E5:.5 G5:.5 C6:1 | ...". A pitch is a note name (C, C#, Db, ... B) with an octave, a chord of names
/// joined by '+' ("C4+E4+G4"), 'r' for a rest, or 'x' for a hit at the track's own pitch (drums).
/// An optional "@0.6" after the length sets the velocity. Every bar must add up to the bar length.
/// </summary>
public static class Notation
{
    private static readonly Dictionary<string, int> Semitones = new()
    {
        ["C"] = 0, ["C#"] = 1, ["Db"] = 1, ["D"] = 2, ["D#"] = 3, ["Eb"] = 3, ["E"] = 4, ["F"] = 5, ["F#"] = 6,
        ["Gb"] = 6, ["G"] = 7, ["G#"] = 8, ["Ab"] = 8, ["A"] = 9, ["A#"] = 10, ["Bb"] = 10, ["B"] = 11,
    };

    public static List<Note> Parse(string text, int beatsPerBar, double hitPitch = 60)
    {
        var notes = new List<Note>();
        string[] bars = text.Split('|');
        double barStart = 0;
        for (int b = 0; b < bars.Length; b++)
        {
            string bar = bars[b].Trim();
            if (bar.Length == 0) continue;
            double at = barStart;
            foreach (string token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var (pitches, beats, velocity) = ParseToken(token, hitPitch);
                foreach (double pitch in pitches) notes.Add(new Note(at, beats, pitch, velocity));
                at += beats;
            }
            if (Math.Abs(at - barStart - beatsPerBar) > 1e-9)
                throw new FormatException($"bar {b + 1} \"{bar}\" lasts {at - barStart} beats, expected {beatsPerBar}");
            barStart += beatsPerBar;
        }
        return notes;
    }

    public static double Midi(string name)
    {
        int octaveAt = name.IndexOfAny("-0123456789".ToCharArray(), 1);
        if (octaveAt < 0 || !Semitones.TryGetValue(name[..octaveAt], out int semitone))
            throw new FormatException($"not a note name: \"{name}\"");
        int octave = int.Parse(name[octaveAt..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    private static (double[] Pitches, double Beats, double Velocity) ParseToken(string token, double hitPitch)
    {
        int colon = token.IndexOf(':');
        if (colon < 0) throw new FormatException($"token \"{token}\" has no length");
        string pitchPart = token[..colon];
        string rest = token[(colon + 1)..];
        double velocity = 1;
        int atSign = rest.IndexOf('@');
        if (atSign >= 0)
        {
            velocity = double.Parse(rest[(atSign + 1)..], CultureInfo.InvariantCulture);
            rest = rest[..atSign];
        }
        double beats = double.Parse(rest, CultureInfo.InvariantCulture);
        if (beats <= 0) throw new FormatException($"token \"{token}\" has no positive length");
        double[] pitches = pitchPart switch
        {
            "r" => [],
            "x" => [hitPitch],
            _ => pitchPart.Split('+').Select(Midi).ToArray(),
        };
        return (pitches, beats, velocity);
    }
}
