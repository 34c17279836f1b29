namespace Zorbel.SongSynth.Mixing;

/// <summary>Two equal-length float channels.</summary>
public sealed class StereoBuffer(int frames)
{
    /// <summary>Left channel.</summary>
    public float[] Left { get; } = new float[frames];

    /// <summary>Right channel.</summary>
    public float[] Right { get; } = new float[frames];

    /// <summary>Number of sample frames.</summary>
    public int Frames => Left.Length;

    /// <summary>Adds mono samples from frame <paramref name="start"/> with an equal-power pan and gain.</summary>
    public void AddMono(ReadOnlySpan<float> source, int start, float pan, float gain)
    {
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        float l = (float)Math.Cos(angle) * gain, r = (float)Math.Sin(angle) * gain;
        int count = Math.Min(source.Length, Frames - start);
        for (int i = 0; i < count; i++)
        {
            Left[start + i] += source[i] * l;
            Right[start + i] += source[i] * r;
        }
    }

    /// <summary>Adds another buffer of the same length, scaled.</summary>
    public void Add(StereoBuffer other, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < Frames; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    /// <summary>Multiplies both channels by a per-frame gain curve.</summary>
    public void Multiply(ReadOnlySpan<float> gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= gain[i];
            Right[i] *= gain[i];
        }
    }

    /// <summary>Largest absolute sample over both channels.</summary>
    public float Peak()
    {
        float peak = 0;
        for (int i = 0; i < Frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        }

        return peak;
    }

    /// <summary>A copy without the first <paramref name="frames"/> frames.</summary>
    public StereoBuffer DropStart(int frames)
    {
        var result = new StereoBuffer(Frames - frames);
        Array.Copy(Left, frames, result.Left, 0, result.Frames);
        Array.Copy(Right, frames, result.Right, 0, result.Frames);
        return result;
    }
}
