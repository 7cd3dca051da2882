/*
 * Turns one note of an instrument into mono samples, one loop pass per output sample. Each pass
 * bends the pitch by slide and vibrato, sums the partials or takes noise, runs the optional filter
 * and scales by envelope, velocity, gain and tremolo. Phases and filter memory live for one call,
 * so nothing carries over between notes except the state of the caller's Random.
 */
using SoundSynth.Dsp;

namespace SoundSynth.Music;

public static class VoiceRenderer
{
    private const int FilterUpdateInterval = 16;

    /// <summary>Renders one note, held for holdSeconds, including its release tail.</summary>
    public static double[] Render(Instrument inst, double pitch, double holdSeconds, double velocity, int sampleRate, Random noise)
    {
        var env = inst.Envelope;
        // The envelope sets the length, release included; the extra sample lets the last one land
        // on its end: 0.5 s at 44100 Hz gives 22051.
        int length = (int)Math.Ceiling(env.Length(holdSeconds) * sampleRate) + 1;
        var output = new double[length];
        var phases = new double[inst.Partials.Length];
        Biquad filter = inst.Filter == FilterKind.None ? null : new Biquad(inst.Filter, inst.CutoffStart, inst.Q, sampleRate);
        // Zero or less means no sweep: both ends match, so the filter keeps its first
        // coefficients.
        double cutoffEnd = inst.CutoffEnd > 0 ? inst.CutoffEnd : inst.CutoffStart;

        for (int i = 0; i < length; i++)
        {
            double t = (double)i / sampleRate;
            double midi = pitch;
            // Starts SlideSemitones away and closes in on the written pitch: 12 shrinks to about
            // 4.4 after one SlideTime.
            if (inst.SlideSemitones != 0) midi += inst.SlideSemitones * Math.Exp(-t / inst.SlideTime);
            if (inst.VibratoSemitones != 0 && t > inst.VibratoDelay)
            {
                double fadeIn = Math.Min(1, (t - inst.VibratoDelay) / 0.1);
                midi += inst.VibratoSemitones * fadeIn * Math.Sin(2 * Math.PI * inst.VibratoRate * (t - inst.VibratoDelay));
            }
            double freq = Oscillator.MidiToHz(midi);

            double sample = 0;
            if (inst.Wave == Waveform.Noise)
            {
                sample = Oscillator.Sample(Waveform.Noise, 0, 0, noise);
            }
            else
            {
                for (int p = 0; p < inst.Partials.Length; p++)
                {
                    var partial = inst.Partials[p];
                    double partialFreq = freq * partial.Ratio;
                    if (partialFreq >= sampleRate * 0.45) continue; // above what the file can hold: it would fold back as noise
                    double amp = partial.Amplitude;
                    if (partial.DecayTime > 0) amp *= Math.Exp(-t / partial.DecayTime);
                    sample += amp * Oscillator.Sample(inst.Wave, phases[p], inst.SquareDrive, noise);
                    // Phase is accumulated in cycles, not computed from t, so a changing frequency
                    // bends the wave without a jump.
                    phases[p] += partialFreq / sampleRate;
                }
            }

            if (filter != null)
            {
                if (i % FilterUpdateInterval == 0 && cutoffEnd != inst.CutoffStart)
                    filter.Set(cutoffEnd + (inst.CutoffStart - cutoffEnd) * Math.Exp(-t / inst.CutoffTime), inst.Q);
                sample = filter.Process(sample);
            }

            double level = env.Level(t, holdSeconds) * velocity * inst.Gain;
            // Tremolo only lowers the level: depth 0.4 swings between 1 and 0.6, starting at 1.
            if (inst.TremoloDepth > 0) level *= 1 - inst.TremoloDepth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * inst.TremoloRate * t));
            output[i] = sample * level;
        }
        return output;
    }
}
