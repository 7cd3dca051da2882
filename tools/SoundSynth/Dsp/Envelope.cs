namespace SoundSynth.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope. The attack is a raised-cosine ramp (no corner at the start, so no click),
/// the decay falls exponentially towards the sustain level, and the release is a cosine fade that reaches exactly zero.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public double Length(double hold) => Math.Max(hold, Attack) + Release;

    public double Level(double t, double hold)
    {
        if (t < 0) return 0;
        double gateEnd = Math.Max(hold, Attack);
        if (t < gateEnd) return Gated(t);
        double x = (t - gateEnd) / Release;
        if (Release <= 0 || x >= 1) return 0;
        return Gated(gateEnd) * 0.5 * (1 + Math.Cos(Math.PI * x));
    }

    private double Gated(double t)
    {
        if (t < Attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack);
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
