namespace SoundSynth.Dsp;

/// <summary>Mixing and master-bus processing shared by the effects and the music.</summary>
public static class Effects
{
    /// <summary>Adds a voice into a bus. With wrap on, whatever runs past the end re-enters at the start (loop rendering).</summary>
    public static void MixInto(double[] bus, double[] voice, int offset, double gain, bool wrap)
    {
        for (int i = 0; i < voice.Length; i++)
        {
            int at = offset + i;
            if (wrap) at = ((at % bus.Length) + bus.Length) % bus.Length;
            else if (at < 0 || at >= bus.Length) continue;
            bus[at] += voice[i] * gain;
        }
    }

    /// <summary>
    /// Runs an effect over a loop as if it had always been looping: the loop is fed twice and the second pass kept,
    /// so tails from the end of the loop land at its start.
    /// </summary>
    public static double[] Circular(double[] loop, Func<double[], double[]> effect)
    {
        var twice = new double[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        var processed = effect(twice);
        return processed[loop.Length..];
    }

    /// <summary>Feedback echo with a low-pass in the loop so each repeat is softer and darker. Returns the wet signal only.</summary>
    public static double[] Echo(double[] input, int delaySamples, double feedback, double dampHz, double sampleRate)
    {
        var wet = new double[input.Length];
        var line = new double[input.Length];
        var damp = new Biquad(FilterKind.LowPass, dampHz, 0.707, sampleRate);
        for (int i = 0; i < input.Length; i++)
        {
            double delayed = i >= delaySamples ? line[i - delaySamples] : 0;
            double repeat = damp.Process(delayed);
            wet[i] = repeat;
            line[i] = input[i] + repeat * feedback;
        }
        return wet;
    }

    /// <summary>Small room: four damped comb filters into two all-passes. Returns the wet signal only.</summary>
    public static double[] Reverb(double[] input, double roomSize, double damping, double sampleRate)
    {
        double scale = sampleRate / 44100.0;
        int[] combDelays = [1116, 1188, 1277, 1356];
        int[] allPassDelays = [556, 441];
        var output = new double[input.Length];
        foreach (int baseDelay in combDelays)
        {
            int delay = (int)(baseDelay * scale);
            var buffer = new double[delay];
            double store = 0;
            int index = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double y = buffer[index];
                store = y * (1 - damping) + store * damping;
                buffer[index] = input[i] + store * roomSize;
                index = (index + 1) % delay;
                output[i] += y * 0.25;
            }
        }
        foreach (int baseDelay in allPassDelays)
        {
            int delay = (int)(baseDelay * scale);
            var buffer = new double[delay];
            int index = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double buffered = buffer[index];
                double x = output[i];
                buffer[index] = x + buffered * 0.5;
                output[i] = buffered - x;
                index = (index + 1) % delay;
            }
        }
        return output;
    }

    public static double Peak(double[] x)
    {
        double peak = 0;
        foreach (double v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static void NormalisePeak(double[] x, double peakDbfs)
    {
        double peak = Peak(x);
        if (peak <= 0) return;
        double gain = Math.Pow(10, peakDbfs / 20) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static void RemoveMean(double[] x)
    {
        double mean = x.Average();
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Raised-cosine fade-in over the first samples and fade-out over the last ones.</summary>
    public static void FadeEnds(double[] x, int fadeInSamples, int fadeOutSamples)
    {
        for (int i = 0; i < fadeInSamples && i < x.Length; i++)
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeInSamples);
        for (int i = 0; i < fadeOutSamples && i < x.Length; i++)
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOutSamples);
    }
}
