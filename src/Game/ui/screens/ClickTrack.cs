using Zorbel.Engine.Audio;
using Zorbel.Gameplay;

namespace Zorbel.UI.Screens;

/// <summary>The calibration's click track: one bar of four beats at 120 per minute, the first accented, to be looped.</summary>
public static class ClickTrack
{
    public const int SampleRate = 44100;

    public static byte[] Wav()
    {
        var beat = (int)(OffsetCalibration.BeatSeconds * SampleRate);
        var samples = new float[4 * beat];
        for (var b = 0; b < 4; b++)
        {
            var pitch = b == 0 ? 2600.0 : 1800.0;
            for (var i = 0; i < SampleRate / 40; i++)
            {
                // A sharp start on the beat itself, fading over 25 ms.
                var t = i / (double)SampleRate;
                samples[(b * beat) + i] = (float)(0.8 * Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t / 0.006));
            }
        }
        return WaveWriter.Mono16(samples, SampleRate);
    }
}
