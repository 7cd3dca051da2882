namespace SoundSynth.Music;

/// <summary>One layer of a sound effect: an instrument and its notes, timed in seconds.</summary>
public sealed record Layer(Instrument Instrument, IReadOnlyList<Note> Notes, double Gain = 1);

/// <summary>A short one-shot clip built from layers, with a little room sound and a hard cap on its length.</summary>
public sealed record SoundEffect(string Name, IReadOnlyList<Layer> Layers)
{
    public double MaxSeconds { get; init; } = 0.6;
    public double ReverbWet { get; init; } = 0.08;
    public double ReverbRoom { get; init; } = 0.5;
    public double MasterLowPassHz { get; init; } = 11000;
    public double PeakDbfs { get; init; } = -3;
    public double FadeOutSeconds { get; init; } = 0.04;
}
