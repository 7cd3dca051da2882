namespace SoundSynth.Music;

public sealed record EchoSettings(double DelayBeats, double Feedback, double Wet, double DampHz = 3000);

/// <summary>One part of a song: an instrument playing a note table.</summary>
public sealed record Track(string Name, Instrument Instrument, IReadOnlyList<Note> Notes)
{
    public double Gain { get; init; } = 1;
    public double Transpose { get; init; }
    /// <summary>Fraction of each note's written length that the key is held (staccato below 1).</summary>
    public double Articulation { get; init; } = 0.9;
    public double ReverbSend { get; init; }
    public EchoSettings Echo { get; init; }
}

/// <summary>A music loop: tempo, length in whole bars, optional swing of the off-beat eighths, and its tracks.</summary>
public sealed record Song(string Name, double Bpm, int BeatsPerBar, int Bars, IReadOnlyList<Track> Tracks)
{
    /// <summary>Where the off-beat eighth falls inside the beat: 0.5 is straight, 2/3 is a triplet swing.</summary>
    public double Swing { get; init; } = 0.5;
    public double ReverbRoom { get; init; } = 0.7;
    public double ReverbDamping { get; init; } = 0.4;
    public double MasterLowPassHz { get; init; } = 10000;
    public double PeakDbfs { get; init; } = -9;

    public double SecondsPerBeat => 60.0 / Bpm;
    public double TotalBeats => (double)BeatsPerBar * Bars;

    public int SampleCount(int sampleRate)
    {
        double exact = TotalBeats * SecondsPerBeat * sampleRate;
        int rounded = (int)Math.Round(exact);
        if (Math.Abs(exact - rounded) > 1e-6)
            throw new InvalidOperationException($"{Name}: {Bars} bars at {Bpm} BPM is not a whole number of samples at {sampleRate} Hz");
        return rounded;
    }

    /// <summary>Moves an off-beat eighth to the swing position, keeping downbeats where they are.</summary>
    public double SwingBeat(double beat)
    {
        double whole = Math.Floor(beat);
        double frac = beat - whole;
        double moved = frac < 0.5 ? frac / 0.5 * Swing : Swing + (frac - 0.5) / 0.5 * (1 - Swing);
        return whole + moved;
    }
}
