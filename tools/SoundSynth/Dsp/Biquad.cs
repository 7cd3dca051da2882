/*
 * Filters a signal one sample at a time: Set turns cutoff and q into coefficients, and Process
 * combines them with the two previous inputs and outputs. That history belongs to one signal, so
 * samples must arrive in order and separate signals need separate instances. Apply does this for a
 * whole buffer, starting from silence.
 */
namespace SoundSynth.Dsp;

public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>Second-order filter with the usual audio-cookbook coefficients; the cutoff can be changed while running.</summary>
public sealed class Biquad
{
    private readonly FilterKind _kind;
    private readonly double _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Set leaves this history alone, so a cutoff change carries on from the running signal.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, double cutoffHz, double q, double sampleRate)
    {
        _kind = kind;
        _sampleRate = sampleRate;
        Set(cutoffHz, q);
    }

    public void Set(double cutoffHz, double q)
    {
        // Keeps the cutoff below half the sample rate; at 44100 Hz the ceiling is 19845 Hz.
        double f = Math.Clamp(cutoffHz, 10, _sampleRate * 0.45);
        double w = 2 * Math.PI * f / _sampleRate;
        // q is a divisor and must be above zero.
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (_kind)
        {
            case FilterKind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case FilterKind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            case FilterKind.BandPass: b0 = alpha; b1 = 0; b2 = -alpha; break;
            default: b0 = 1; b1 = 0; b2 = 0; alpha = 0; cos = 0; break;
        }
        double a0 = 1 + alpha;
        if (_kind == FilterKind.None) { _b0 = 1; _b1 = _b2 = _a1 = _a2 = 0; return; }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slots are filled first, or the previous values would be lost.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public static double[] Apply(double[] input, FilterKind kind, double cutoffHz, double q, double sampleRate)
    {
        var filter = new Biquad(kind, cutoffHz, q, sampleRate);
        var output = new double[input.Length];
        for (int i = 0; i < input.Length; i++) output[i] = filter.Process(input[i]);
        return output;
    }
}
