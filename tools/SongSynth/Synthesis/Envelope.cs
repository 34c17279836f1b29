namespace Zorbel.SongSynth.Synthesis;

/// <summary>
/// Amplitude envelope: a smooth rise over <see cref="Attack"/> seconds, an exponential fall
/// towards <see cref="Sustain"/> with time constant <see cref="Decay"/>, then after the note's
/// hold a release that reaches exactly zero, so no note starts or ends with a click.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Longest attack any voice may have: onsets must stay sharp.</summary>
    public const double MaxAttack = 0.010;

    /// <summary>Gain for every sample of a note held for <paramref name="holdSeconds"/>, release included.</summary>
    public float[] Build(double holdSeconds)
    {
        if (Attack <= 0 || Attack > MaxAttack)
        {
            throw new InvalidOperationException($"attack {Attack} s must be in (0, {MaxAttack}]");
        }

        int attack = Math.Max(1, AudioFormat.Samples(Attack));
        int hold = Math.Max(attack, AudioFormat.Samples(holdSeconds));
        int release = Math.Max(1, AudioFormat.Samples(Release));
        var gain = new float[hold + release];
        double fall = Decay > 0 ? Math.Exp(-1.0 / (Decay * AudioFormat.SampleRate)) : 0;
        double level = 1;
        for (int i = 0; i < hold; i++)
        {
            if (i < attack)
            {
                gain[i] = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / attack));
                continue;
            }

            level *= fall;
            gain[i] = (float)(Sustain + (1 - Sustain) * level);
        }

        double from = gain[hold - 1];
        for (int i = 0; i < release; i++)
        {
            double x = 1.0 - (i + 1.0) / release;
            gain[hold + i] = (float)(from * x * x);
        }

        return gain;
    }
}
