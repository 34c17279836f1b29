namespace Zorbel.SongSynth.Mixing;

/// <summary>
/// Look-ahead peak limiter. The gain needed at each sample is taken as the minimum over the
/// next look-ahead window, let back up slowly, then box-smoothed over the same window;
/// since every gain averaged for a sample is at most that sample's need, no output sample
/// can exceed the ceiling, and the gain never jumps (no clicks).
/// </summary>
public static class Limiter
{
    /// <summary>Limits a buffer in place so no sample exceeds <paramref name="ceiling"/>; returns the deepest gain applied.</summary>
    public static float Apply(StereoBuffer buffer, float ceiling, double lookAheadSeconds = 0.005, double releaseSeconds = 0.08)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = buffer.Frames;
        int window = Math.Max(1, (int)(lookAheadSeconds * Synthesis.AudioFormat.SampleRate));
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float peak = Math.Max(Math.Abs(buffer.Left[i]), Math.Abs(buffer.Right[i]));
            need[i] = peak > ceiling ? ceiling / peak : 1f;
        }

        var ahead = WindowMinimum(need, window);
        float release = (float)(1 - Math.Exp(-1.0 / (releaseSeconds * Synthesis.AudioFormat.SampleRate)));
        float held = 1f;
        for (int i = 0; i < n; i++)
        {
            held = Math.Min(ahead[i], held + (1 - held) * release);
            ahead[i] = held;
        }

        var gain = new float[n];
        double sum = 0;
        float deepest = 1f;
        for (int i = 0; i < n; i++)
        {
            sum += ahead[i];
            sum -= i >= window ? ahead[i - window] : 0f;
            // Frames before the start count as unity gain.
            gain[i] = (float)((sum + Math.Max(0, window - i - 1)) / window);
            deepest = Math.Min(deepest, gain[i]);
        }

        buffer.Multiply(gain);
        for (int i = 0; i < n; i++)
        {
            // Guards only against float rounding at the very ceiling.
            buffer.Left[i] = Math.Clamp(buffer.Left[i], -ceiling, ceiling);
            buffer.Right[i] = Math.Clamp(buffer.Right[i], -ceiling, ceiling);
        }

        return deepest;
    }

    // Minimum of values[i .. i + window - 1] for every i, using a monotonic queue.
    private static float[] WindowMinimum(float[] values, int window)
    {
        int n = values.Length;
        var result = new float[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        for (int j = 0; j < n + window - 1; j++)
        {
            if (j < n)
            {
                while (tail > head && values[queue[tail - 1]] >= values[j])
                {
                    tail--;
                }

                queue[tail++] = j;
            }

            int i = j - window + 1;
            if (i < 0)
            {
                continue;
            }

            while (queue[head] < i)
            {
                head++;
            }

            result[i] = values[queue[head]];
        }

        return result;
    }
}
