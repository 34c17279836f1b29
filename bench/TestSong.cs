namespace Zorbel.Bench;

/// <summary>A synthesised song for measurements when no MP3 is at hand: a bass tone with a click on every beat.</summary>
public static class TestSong
{
    public static byte[] Wav(double seconds, int sampleRate = 44100, double bpm = 120)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        var beat = 60 / bpm;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)sampleRate;
            var sinceBeat = t % beat;
            var click = sinceBeat < 0.02 ? Math.Sin(2 * Math.PI * 1800 * t) * (1 - sinceBeat / 0.02) : 0;
            samples[i] = (float)(0.25 * Math.Sin(2 * Math.PI * 110 * t) + 0.5 * click);
        }
        return Engine.Audio.WaveWriter.Mono16(samples, sampleRate);
    }
}
