using System.Buffers.Binary;
using System.Diagnostics;

namespace Zorbel.TestSupport;

/// <summary>
/// Debian's reference encoder (the flac package, which test.sh installs) run on WAV files made here, so the decoder
/// is tested against files it did not write, and against the samples they came from.
/// </summary>
public static class FlacTool
{
    /// <summary>Encodes <paramref name="wave"/> with the given command-line options and returns the FLAC file's bytes.</summary>
    public static byte[] Encode(byte[] wave, params string[] options)
    {
        using var folder = new TempFolder();
        var input = Path.Combine(folder.Path, "in.wav");
        var output = Path.Combine(folder.Path, "out.flac");
        File.WriteAllBytes(input, wave);
        Run([.. options, "--silent", "--force", "-o", output, input]);
        return File.ReadAllBytes(output);
    }

    /// <summary>The encoder's own analysis of a FLAC file: a line per frame and per subframe ("channel_assignment=MID_SIDE", "type=LPC", ...).</summary>
    public static string Analyze(byte[] flac)
    {
        using var folder = new TempFolder();
        var input = Path.Combine(folder.Path, "in.flac");
        var output = Path.Combine(folder.Path, "out.ana");
        File.WriteAllBytes(input, flac);
        Run(["--analyze", "--silent", "--force", "-o", output, input]);
        return File.ReadAllText(output);
    }

    /// <summary>The byte offsets of the frames, by the encoder's analysis.</summary>
    public static List<(long Offset, long Bytes)> Frames(string analysis) =>
        [.. analysis.Split('\n').Where(l => l.StartsWith("frame=", StringComparison.Ordinal)).Select(l =>
        {
            var fields = l.Split('\t').Select(f => f.Split('=')).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1]);
            return (long.Parse(fields["offset"], System.Globalization.CultureInfo.InvariantCulture), long.Parse(fields["bits"], System.Globalization.CultureInfo.InvariantCulture) / 8);
        })];

    /// <summary>A PCM WAV of integer samples at 8, 16 or 24 bits (8-bit WAV is unsigned: stored plus 128).</summary>
    public static byte[] Wave(int[][] channels, int bits, int rate)
    {
        var width = bits / 8;
        var frames = channels[0].Length;
        var dataBytes = frames * channels.Length * width;
        var bytes = new byte[44 + dataBytes];
        var d = bytes.AsSpan();
        "RIFF"u8.CopyTo(d);
        BinaryPrimitives.WriteInt32LittleEndian(d[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(d[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[22..], (short)channels.Length);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(d[28..], rate * channels.Length * width);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], (short)(channels.Length * width));
        BinaryPrimitives.WriteInt16LittleEndian(d[34..], (short)bits);
        "data"u8.CopyTo(d[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[40..], dataBytes);
        var o = 44;
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                var v = width == 1 ? channel[i] + 128 : channel[i];
                for (var b = 0; b < width; b++) bytes[o++] = (byte)(v >> (8 * b));
            }
        }
        return bytes;
    }

    private static void Run(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("flac") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("flac did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("these tests need the flac encoder: install Debian's flac package (test.sh does)", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"flac {string.Join(' ', start.ArgumentList)} failed: {errors.Result}");
        }
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("zorbel-flac-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
