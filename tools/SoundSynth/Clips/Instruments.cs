/*
 * Defines the shared voices as fixed settings: a waveform, optional partials, an envelope and, for
 * some, a filter, tremolo or pitch slide. Melodic voices build on sine or triangle waves, while
 * the drums other than the kick shape noise with a filter. Each voice is a single static instance,
 * so changing a number here alters the sound wherever that voice is played.
 */
using SoundSynth.Dsp;
using SoundSynth.Music;

namespace SoundSynth.Clips;

/// <summary>The voices the clips are made of. All attacks are at least 3 ms so no onset clicks.</summary>
public static class Instruments
{
    // --- melodic ---
    public static readonly Instrument Marimba = new()
    {
        Wave = Waveform.Sine,
        Partials = [new(1, 1), new(4, 0.28, 0.04), new(2, 0.08, 0.15)],
        Envelope = new(0.004, 0.3, 0, 0.08),
    };

    /// <summary>
    /// The upper partials are not whole multiples, which gives a metallic ring: over a 440 Hz note
    /// they lie near 1214 and 2376 Hz.
    /// </summary>
    public static readonly Instrument Glockenspiel = new()
    {
        Wave = Waveform.Sine,
        Partials = [new(1, 1), new(2.76, 0.22, 0.05), new(5.4, 0.06, 0.02)],
        Envelope = new(0.003, 0.35, 0, 0.1),
    };

    /// <summary>
    /// At 5.5 cycles a second one tremolo swing takes about 0.18 s, so a held note pulses several
    /// times.
    /// </summary>
    public static readonly Instrument Vibraphone = new()
    {
        Wave = Waveform.Sine,
        Partials = [new(1, 1), new(4, 0.18, 0.05), new(3, 0.04, 0.1)],
        Envelope = new(0.005, 0.7, 0.05, 0.15),
        TremoloRate = 5.5,
        TremoloDepth = 0.22,
    };

    public static readonly Instrument ElectricPiano = new()
    {
        Wave = Waveform.Sine,
        Partials = [new(1, 1), new(2, 0.25, 0.4), new(3, 0.08, 0.1)],
        Envelope = new(0.006, 0.5, 0.35, 0.15),
        TremoloRate = 4.5,
        TremoloDepth = 0.18,
    };

    /// <summary>
    /// The low-pass closes from 3200 to 1500 Hz within 0.06 s, so the brightness sits in the onset.
    /// </summary>
    public static readonly Instrument ChordStab = new()
    {
        Wave = Waveform.Triangle,
        Partials = [new(1, 1), new(2, 0.2)],
        Envelope = new(0.005, 0.1, 0.3, 0.05),
        Filter = FilterKind.LowPass, CutoffStart = 3200, CutoffEnd = 1500, CutoffTime = 0.06,
    };

    /// <summary>
    /// At 440 Hz the second voice is 441.76 Hz, a beat of about 1.8 a second. The 0.12 s attack
    /// makes it swell, so short notes barely reach full level.
    /// </summary>
    public static readonly Instrument SoftPad = new()
    {
        Wave = Waveform.Triangle,
        Partials = [new(1, 1), new(1.004, 0.7)], // two slightly detuned voices for a gentle chorus
        Envelope = new(0.12, 0.6, 0.6, 0.3),
        Filter = FilterKind.LowPass, CutoffStart = 1200,
    };

    public static readonly Instrument BouncyBass = new()
    {
        Wave = Waveform.Triangle,
        Partials = [new(1, 1), new(2, 0.4)],
        Envelope = new(0.006, 0.25, 0.45, 0.06),
        Filter = FilterKind.LowPass, CutoffStart = 1400, CutoffEnd = 700, CutoffTime = 0.08,
    };

    /// <summary>
    /// Closes to a lower cutoff than BouncyBass and holds a lower level, so it sounds more plucked.
    /// </summary>
    public static readonly Instrument UprightBass = new()
    {
        Wave = Waveform.Triangle,
        Partials = [new(1, 1), new(2, 0.5, 0.2)],
        Envelope = new(0.006, 0.35, 0.25, 0.07),
        Filter = FilterKind.LowPass, CutoffStart = 1100, CutoffEnd = 600, CutoffTime = 0.1,
    };

    // --- drums (pitch is only used by the kick) ---
    public static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine,
        Envelope = new(0.003, 0.12, 0, 0.05),
        SlideSemitones = 20, SlideTime = 0.02,
    };

    public static readonly Instrument Clap = new()
    {
        Wave = Waveform.Noise,
        Envelope = new(0.003, 0.07, 0, 0.04),
        Filter = FilterKind.BandPass, CutoffStart = 1600, Q = 0.9,
    };

    public static readonly Instrument Hat = new()
    {
        Wave = Waveform.Noise,
        Envelope = new(0.003, 0.025, 0, 0.02),
        Filter = FilterKind.HighPass, CutoffStart = 7000,
    };

    /// <summary>
    /// Its 0.12 s second envelope stage, against 0.025 s for Hat, lets it ring longer.
    /// </summary>
    public static readonly Instrument Ride = new()
    {
        Wave = Waveform.Noise,
        Envelope = new(0.003, 0.12, 0, 0.06),
        Filter = FilterKind.BandPass, CutoffStart = 5500, Q = 1.5,
    };

    /// <summary>
    /// Centred higher than Clap, with a higher Q and so a narrower band: roughly 1440 Hz wide
    /// against 1780.
    /// </summary>
    public static readonly Instrument Snap = new()
    {
        Wave = Waveform.Noise,
        Envelope = new(0.003, 0.04, 0, 0.03),
        Filter = FilterKind.BandPass, CutoffStart = 2300, Q = 1.6,
    };
}
