using System.Diagnostics;
using System.Globalization;
using System.Threading;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// Records a process's window losslessly (ffmpeg's x11grab, FFV1 in a NUT file, which keeps the grab's wall-clock
/// stamps to 1/61440 s) as fast as the grab goes, and reads the recording back frame by frame.
/// </summary>
internal sealed class ScreenRecorder : IDisposable
{
    // Faster than the game draws, so every drawn frame is grabbed, within a fraction of its frame, as it is shown.
    private const int GrabRate = 240;

    private readonly Process ffmpeg;

    private ScreenRecorder(Process ffmpeg, string file, int width, int height)
    {
        this.ffmpeg = ffmpeg;
        File = file;
        Width = width;
        Height = height;
    }

    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Starts recording the visible window of <paramref name="pid"/> into <paramref name="file"/> once it shows (within <paramref name="limit"/>).</summary>
    public static ScreenRecorder Start(int pid, string file, TimeSpan limit)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) throw new InvalidOperationException("no display to record (DISPLAY is not set)");
        var (x, y, width, height) = WindowOf(pid, limit);
        // Even sizes: the encoder and the reader agree on the frame's bytes.
        width &= ~1;
        height &= ~1;
        var process = Tool.Start("ffmpeg", ["-loglevel", "error", "-y", "-use_wallclock_as_timestamps", "1", "-f", "x11grab", "-framerate", GrabRate.ToString(CultureInfo.InvariantCulture),
            "-video_size", $"{width}x{height}", "-i", $"{display}+{x},{y}", "-c:v", "ffv1", "-fps_mode", "passthrough", "-copyts", file], input: true);
        return new ScreenRecorder(process, file, width, height);
    }

    /// <summary>Ends the recording, letting ffmpeg close its file.</summary>
    public void Stop()
    {
        if (ffmpeg.HasExited) throw new InvalidOperationException("the screen recording ended early: " + ffmpeg.StandardError.ReadToEnd().Trim());
        ffmpeg.StandardInput.Write('q');
        ffmpeg.StandardInput.Close();
        if (!ffmpeg.WaitForExit(TimeSpan.FromSeconds(30))) ffmpeg.Kill();
    }

    public void Dispose()
    {
        if (!ffmpeg.HasExited) ffmpeg.Kill();
        ffmpeg.Dispose();
    }

    /// <summary>
    /// Each grabbed frame's wall-clock second, its mean grey level (0–255) and the mean absolute change of
    /// <paramref name="area"/> (fractions of the frame) against the frame grabbed before it; a frame the same as
    /// the last one (grabbed twice between two draws) changes nothing.
    /// </summary>
    public static (double[] Times, double[] Brightness, double[] Changes) Read(string file, int width, int height, (double Left, double Top, double Right, double Bottom) area)
    {
        var times = Tool.Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "packet=pts_time", "-of", "csv=p=0", file)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => double.Parse(t.TrimEnd(','), CultureInfo.InvariantCulture)).ToArray();
        var brightness = new double[times.Length];
        var changes = new double[times.Length];
        var (x0, x1) = ((int)(area.Left * width), (int)(area.Right * width));
        var (y0, y1) = ((int)(area.Top * height), (int)(area.Bottom * height));
        using var decoder = Tool.Start("ffmpeg", ["-loglevel", "error", "-i", file, "-f", "rawvideo", "-pix_fmt", "gray", "-fps_mode", "passthrough", "-enc_time_base", "1/1000000", "-"], input: false);
        var errors = decoder.StandardError.ReadToEndAsync();
        var stream = decoder.StandardOutput.BaseStream;
        var frame = new byte[width * height];
        var last = new byte[width * height];
        var count = 0;
        while (count < times.Length && ReadFully(stream, frame))
        {
            long sum = 0;
            foreach (var b in frame) sum += b;
            brightness[count] = sum / (double)frame.Length;
            if (count > 0)
            {
                long change = 0;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++) change += Math.Abs(frame[y * width + x] - last[y * width + x]);
                }
                changes[count] = change / (double)((x1 - x0) * (y1 - y0));
            }
            (frame, last) = (last, frame);
            count++;
        }
        decoder.WaitForExit();
        if (count != times.Length) throw new InvalidDataException($"{file}: {times.Length} frame stamps but {count} frames decoded ({errors.Result.Trim()})");
        return (times, brightness, changes);
    }

    private static bool ReadFully(Stream stream, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    private static (int X, int Y, int Width, int Height) WindowOf(int pid, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var id = Tool.Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
                var info = Tool.Run("xwininfo", "-id", id);
                int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
                return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
            }
            catch (InvalidOperationException) when (watch.Elapsed < limit)
            {
                // xdotool fails while the process has no visible window yet.
                Thread.Sleep(100);
            }
        }
    }
}
