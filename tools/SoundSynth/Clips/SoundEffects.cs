using SoundSynth.Dsp;
using SoundSynth.Music;
using static SoundSynth.Clips.Instruments;
using static SoundSynth.Music.Notation;

namespace SoundSynth.Clips;

/// <summary>The one-shot effects, one per sound type of the game. Times and lengths are in seconds.</summary>
public static class SoundEffects
{
    /// <summary>Any button tap: a short rounded "bip" that rises a fifth onto its note.</summary>
    public static readonly SoundEffect Button = new("button",
    [
        new(new Instrument { Wave = Waveform.Sine, Partials = [new(1, 1), new(2, 0.15, 0.02)], Envelope = new(0.003, 0.03, 0, 0.02), SlideSemitones = -7, SlideTime = 0.015 },
            [new(0, 0.04, Midi("G5"))]),
        new(new Instrument { Wave = Waveform.Triangle, Envelope = new(0.003, 0.012, 0, 0.01), Filter = FilterKind.LowPass, CutoffStart = 4000 },
            [new(0, 0.01, Midi("G6"))], Gain: 0.25),
    ])
    { MaxSeconds = 0.12, ReverbWet = 0.05, FadeOutSeconds = 0.02 };

    /// <summary>A panel opening: a soft upward air swish under a two-note bell (fifth up to the tonic).</summary>
    public static readonly SoundEffect OpenPage = new("openPage",
    [
        new(new Instrument { Wave = Waveform.Noise, Envelope = new(0.05, 0.12, 0, 0.1), Filter = FilterKind.BandPass, CutoffStart = 500, CutoffEnd = 3000, CutoffTime = 0.12, Q = 1.2 },
            [new(0, 0.06, 0)], Gain: 0.35),
        new(Glockenspiel, [new(0.03, 0.05, Midi("G5"), 0.8), new(0.10, 0.2, Midi("C6"))], Gain: 0.8),
    ])
    { MaxSeconds = 0.45, ReverbWet = 0.1 };

    /// <summary>Coins: the classic two-note coin blip (B to E) with a soft square and a faint sparkle on top.</summary>
    public static readonly SoundEffect Gold = new("gold",
    [
        new(new Instrument { Wave = Waveform.SoftSquare, SquareDrive = 1.8, Envelope = new(0.004, 0.12, 0.5, 0.03), Filter = FilterKind.LowPass, CutoffStart = 3500 },
            [new(0, 0.07, Midi("B5"), 0.8)]),
        new(new Instrument { Wave = Waveform.SoftSquare, SquareDrive = 1.8, Envelope = new(0.004, 0.18, 0, 0.12), Filter = FilterKind.LowPass, CutoffStart = 3500, CutoffEnd = 1800, CutoffTime = 0.15 },
            [new(0.075, 0.2, Midi("E6"))]),
        new(new Instrument { Wave = Waveform.Sine, Envelope = new(0.003, 0.08, 0, 0.05) },
            [new(0.075, 0.05, Midi("E7"))], Gain: 0.12),
    ])
    { MaxSeconds = 0.4, ReverbWet = 0.08 };

    /// <summary>A dig-board cell opening: a soft earthy thud with a short crumble and a wooden tock.</summary>
    public static readonly SoundEffect Block = new("block",
    [
        new(new Instrument { Wave = Waveform.Sine, Partials = [new(1, 1), new(2, 0.4, 0.05)], Envelope = new(0.004, 0.09, 0, 0.05), SlideSemitones = 12, SlideTime = 0.03 },
            [new(0, 0.03, Midi("A2"))]),
        new(new Instrument { Wave = Waveform.Noise, Envelope = new(0.004, 0.05, 0, 0.04), Filter = FilterKind.LowPass, CutoffStart = 2500, CutoffEnd = 600, CutoffTime = 0.05 },
            [new(0, 0.02, 0), new(0.045, 0.015, 0, 0.6)], Gain: 0.5),
        new(new Instrument { Wave = Waveform.Triangle, Envelope = new(0.004, 0.035, 0, 0.02), SlideSemitones = 3, SlideTime = 0.01 },
            [new(0, 0.02, Midi("G4"))], Gain: 0.35),
    ])
    { MaxSeconds = 0.25, ReverbWet = 0.06 };

    /// <summary>An exploration paid out: a rising major arpeggio on mallets over a soft chord, with a twinkle at the top.</summary>
    public static readonly SoundEffect Explore = new("explore",
    [
        new(Marimba, [new(0, 0.06, Midi("C5"), 0.8), new(0.07, 0.06, Midi("E5"), 0.85), new(0.14, 0.06, Midi("G5"), 0.9), new(0.21, 0.25, Midi("C6"))]),
        new(Glockenspiel, [new(0.28, 0.04, Midi("E6"), 0.7), new(0.33, 0.04, Midi("G6"), 0.6), new(0.38, 0.1, Midi("C7"), 0.5)], Gain: 0.3),
        new(new Instrument { Wave = Waveform.Triangle, Envelope = new(0.03, 0.3, 0.5, 0.15), Filter = FilterKind.LowPass, CutoffStart = 2000 },
            [new(0.2, 0.2, Midi("C4")), new(0.2, 0.2, Midi("E4")), new(0.2, 0.2, Midi("G4"))], Gain: 0.25),
    ])
    { MaxSeconds = 0.6, ReverbWet = 0.12, FadeOutSeconds = 0.08 };

    /// <summary>The gold mine starting: two soft clunks, a motor whirr that spins up, and a small ding when it runs.</summary>
    public static readonly SoundEffect Processing = new("processing",
    [
        new(new Instrument { Wave = Waveform.Triangle, Partials = [new(1, 1), new(2, 0.3)], Envelope = new(0.004, 0.06, 0, 0.04), SlideSemitones = 7, SlideTime = 0.02, Filter = FilterKind.LowPass, CutoffStart = 1500 },
            [new(0, 0.03, Midi("C3")), new(0.11, 0.03, Midi("G3"), 0.8)]),
        new(new Instrument { Wave = Waveform.SoftSquare, SquareDrive = 1.5, Envelope = new(0.03, 0.2, 0.6, 0.1), SlideSemitones = -12, SlideTime = 0.12, VibratoRate = 16, VibratoSemitones = 0.25, Filter = FilterKind.LowPass, CutoffStart = 1400 },
            [new(0.05, 0.28, Midi("G4"))], Gain: 0.35),
        new(Glockenspiel, [new(0.34, 0.05, Midi("C6"), 0.8)], Gain: 0.7),
    ])
    { MaxSeconds = 0.55, ReverbWet = 0.08 };
}
