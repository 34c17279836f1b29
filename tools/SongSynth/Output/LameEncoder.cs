using System.Diagnostics;

namespace Zorbel.SongSynth.Output;

/// <summary>Encodes WAV to MP3 with the external <c>lame</c> program (authoring machines only).</summary>
public static class LameEncoder
{
    /// <summary>
    /// Frames of delay a plain MP3 decoder shows before the first input sample: lame's
    /// 576-sample encoder delay plus the 529-sample delay of the decoder's filter bank.
    /// Files are written without lame's info tag, so every decoder shows this same delay
    /// instead of some decoders trimming it and others not; the tool cuts these frames
    /// from the mix before encoding so decoded times match the placed onsets.
    /// </summary>
    public const int DecodedDelayFrames = 576 + 529;

    /// <summary>Encodes at 128 kbit/s constant bit rate, joint stereo, without the info tag.</summary>
    public static void Encode(string wavPath, string mp3Path)
    {
        var start = new ProcessStartInfo("lame")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--quiet", "-t", "-b", "128", "--cbr", "-q", "2", "-m", "j", wavPath, mp3Path })
        {
            start.ArgumentList.Add(arg);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("lame is not installed (Debian: apt-get install -y lame)", e);
        }

        using (process)
        {
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"lame failed ({process.ExitCode}): {errors}");
            }
        }
    }
}
