namespace SoundSynth.Dsp;

public enum Waveform { Sine, Triangle, SoftSquare, Noise }

public static class Oscillator
{
    /// <summary>One sample of a waveform at a phase given in cycles. Every periodic shape starts at zero so a note never begins on a jump.</summary>
    public static double Sample(Waveform wave, double phase, double squareDrive, Random noise)
    {
        phase -= Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                double shifted = phase + 0.25;
                shifted -= Math.Floor(shifted);
                return 1 - 4 * Math.Abs(shifted - 0.5);
            case Waveform.SoftSquare:
                // A driven sine: square-like body with far fewer high harmonics than a true square, so it never buzzes.
                return Math.Tanh(squareDrive * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(squareDrive);
            case Waveform.Noise:
                return noise.NextDouble() * 2 - 1;
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
        }
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
