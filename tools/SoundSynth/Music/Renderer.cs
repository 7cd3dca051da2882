using SoundSynth.Dsp;

namespace SoundSynth.Music;

public static class Renderer
{
    public const int SampleRate = 44100;

    /// <summary>When set, receives each music track's level, for balancing the mix by numbers.</summary>
    public static Action<string> TrackLevels { get; set; }

    /// <summary>
    /// Renders a song as a seamless loop: note tails and echo or reverb run across the end back into the start,
    /// so the music repeats without a seam. The arrangement leaves the last beat quiet and a few milliseconds
    /// are faded at both ends, so the first and last samples are zero and starting from silence does not click either.
    /// </summary>
    public static double[] RenderSong(Song song)
    {
        int length = song.SampleCount(SampleRate);
        double beatSeconds = song.SecondsPerBeat;
        var mix = new double[length];
        var reverbSend = new double[length];
        var noise = new Random(StableSeed(song.Name));

        foreach (var track in song.Tracks)
        {
            var bus = new double[length];
            foreach (var note in track.Notes)
            {
                double start = song.SwingBeat(note.Start);
                double end = song.SwingBeat(note.Start + note.Length * track.Articulation);
                double holdSeconds = Math.Max(0.001, (end - start) * beatSeconds);
                var voice = VoiceRenderer.Render(track.Instrument, note.Pitch + track.Transpose, holdSeconds, note.Velocity, SampleRate, noise);
                Effects.MixInto(bus, voice, (int)Math.Round(start * beatSeconds * SampleRate), track.Gain, wrap: true);
            }
            if (track.Echo != null)
            {
                int delay = (int)Math.Round(track.Echo.DelayBeats * beatSeconds * SampleRate);
                var wet = Effects.Circular(bus, x => Effects.Echo(x, delay, track.Echo.Feedback, track.Echo.DampHz, SampleRate));
                for (int i = 0; i < length; i++) bus[i] += wet[i] * track.Echo.Wet;
            }
            TrackLevels?.Invoke($"{song.Name,-11} {track.Name,-8} rms {10 * Math.Log10(bus.Average(v => v * v) + 1e-20),6:F1} dB  peak {20 * Math.Log10(Effects.Peak(bus) + 1e-20),6:F1} dB (before the master gain)");
            for (int i = 0; i < length; i++)
            {
                mix[i] += bus[i];
                reverbSend[i] += bus[i] * track.ReverbSend;
            }
        }

        var reverb = Effects.Circular(reverbSend, x => Effects.Reverb(x, song.ReverbRoom, song.ReverbDamping, SampleRate));
        for (int i = 0; i < length; i++) mix[i] += reverb[i];

        mix = Effects.Circular(mix, x => Biquad.Apply(x, FilterKind.LowPass, song.MasterLowPassHz, 0.707, SampleRate));
        Effects.RemoveMean(mix);
        int fade = (int)(0.006 * SampleRate);
        Effects.FadeEnds(mix, fade, fade);
        Effects.NormalisePeak(mix, song.PeakDbfs);
        return mix;
    }

    /// <summary>Renders a one-shot effect, trims its silent tail, caps its length and fades the end to zero.</summary>
    public static double[] RenderEffect(SoundEffect effect)
    {
        int capacity = (int)((effect.MaxSeconds + 1.5) * SampleRate);
        var mix = new double[capacity];
        var noise = new Random(StableSeed(effect.Name));
        foreach (var layer in effect.Layers)
        {
            foreach (var note in layer.Notes)
            {
                var voice = VoiceRenderer.Render(layer.Instrument, note.Pitch, note.Length, note.Velocity, SampleRate, noise);
                Effects.MixInto(mix, voice, (int)Math.Round(note.Start * SampleRate), layer.Gain, wrap: false);
            }
        }
        if (effect.ReverbWet > 0)
        {
            var wet = Effects.Reverb(mix, effect.ReverbRoom, 0.5, SampleRate);
            for (int i = 0; i < capacity; i++) mix[i] += wet[i] * effect.ReverbWet;
        }
        mix = Biquad.Apply(mix, FilterKind.LowPass, effect.MasterLowPassHz, 0.707, SampleRate);
        mix = Biquad.Apply(mix, FilterKind.HighPass, 30, 0.707, SampleRate); // keeps the clip free of any DC drift

        double peak = Effects.Peak(mix);
        double floor = peak * Math.Pow(10, -50 / 20.0);
        int last = Array.FindLastIndex(mix, v => Math.Abs(v) > floor);
        int end = Math.Min(last + (int)(0.01 * SampleRate), (int)(effect.MaxSeconds * SampleRate));
        var clip = mix[..end];
        Effects.FadeEnds(clip, (int)(0.001 * SampleRate), Math.Min((int)(effect.FadeOutSeconds * SampleRate), end / 4));
        Effects.NormalisePeak(clip, effect.PeakDbfs);
        return clip;
    }

    /// <summary>A seed that is the same on every run and machine, so re-running the tool reproduces the files.</summary>
    public static int StableSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x7fffffff);
    }
}
