using SoundSynth.Dsp;

namespace SoundSynth.Music;

/// <summary>An overtone of a voice: frequency ratio to the note, level, and an optional extra decay (bells and mallets lose their upper partials first).</summary>
public sealed record Partial(double Ratio, double Amplitude, double DecayTime = 0);

/// <summary>How one voice sounds: waveform and partials, envelope, filter sweep, pitch slide, vibrato and tremolo.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Partial[] Partials { get; init; } = [new(1, 1)];
    public double SquareDrive { get; init; } = 2.5;
    public Envelope Envelope { get; init; } = new(0.005, 0.2, 0.6, 0.1);
    public double Gain { get; init; } = 1;

    public FilterKind Filter { get; init; } = FilterKind.None;
    public double CutoffStart { get; init; } = 8000;
    /// <summary>Cutoff the filter glides to from <see cref="CutoffStart"/>; 0 keeps it fixed.</summary>
    public double CutoffEnd { get; init; }
    public double CutoffTime { get; init; } = 0.1;
    public double Q { get; init; } = 0.707;

    /// <summary>The pitch starts this many semitones away from the note and glides onto it.</summary>
    public double SlideSemitones { get; init; }
    public double SlideTime { get; init; } = 0.03;

    public double VibratoRate { get; init; }
    public double VibratoSemitones { get; init; }
    public double VibratoDelay { get; init; }

    public double TremoloRate { get; init; }
    public double TremoloDepth { get; init; }
}
