using System.Diagnostics;
using System.Globalization;
using System.Threading;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// Grabs a small area of a process's window with ffmpeg's x11grab, stamped with the wall clock, and reads it as
/// it comes: raw grey frames on ffmpeg's output, each frame's stamp from its showinfo line on ffmpeg's errors.
/// Nothing is encoded or written; each frame is kept only as its mean grey level and its change against the frame
/// before. The window is first moved where no other window covers the area (a grab reads the screen, not the window).
/// </summary>
internal sealed class ScreenRecorder : IDisposable
{
    // Faster than the game draws, so every drawn frame is grabbed soon after it shows; the area is small enough that
    // the grab costs the game's frame nothing.
    private const int GrabRate = 240;

    private readonly Process ffmpeg;
    private readonly WindowPlacement placement;
    private readonly Thread frameReader;
    private readonly Thread stampReader;
    private readonly List<double> brightness = new(GrabRate * 200);
    private readonly List<double> changes = new(GrabRate * 200);
    private readonly List<long> stamps = new(GrabRate * 200);
    private readonly List<string> errors = [];
    private double secondsPerTick = double.NaN;

    private ScreenRecorder(Process ffmpeg, WindowPlacement placement)
    {
        this.ffmpeg = ffmpeg;
        this.placement = placement;
        frameReader = new Thread(ReadFrames) { IsBackground = true, Name = "screen grab frames" };
        stampReader = new Thread(ReadStamps) { IsBackground = true, Name = "screen grab stamps" };
        frameReader.Start();
        stampReader.Start();
    }

    /// <summary>Frames read so far.</summary>
    public int FramesReceived
    {
        get
        {
            lock (stamps) return Math.Min(stamps.Count, brightness.Count);
        }
    }

    /// <summary>
    /// Starts grabbing <paramref name="area"/> (fractions of the window) of the visible window of
    /// <paramref name="pid"/> once it shows (within <paramref name="limit"/>).
    /// </summary>
    public static ScreenRecorder Start(int pid, (double Left, double Top, double Right, double Bottom) area, TimeSpan limit)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) throw new InvalidOperationException("no display to record (DISPLAY is not set)");
        var placement = WindowPlacement.Uncover(pid, area, limit);
        var grab = placement.Grab;
        placement.Guard(TimeProvider.System);
        var process = Tool.Start("ffmpeg", ["-hide_banner", "-nostats", "-loglevel", "info", "-use_wallclock_as_timestamps", "1", "-f", "x11grab",
            "-framerate", GrabRate.ToString(CultureInfo.InvariantCulture), "-video_size", $"{grab.Width}x{grab.Height}", "-i", $"{display}+{grab.X},{grab.Y}",
            "-vf", "format=gray,showinfo", "-fps_mode", "passthrough", "-copyts", "-f", "rawvideo", "-pix_fmt", "gray", "pipe:1"], input: true);
        return new ScreenRecorder(process, placement);
    }

    /// <summary>Waits until <paramref name="count"/> frames have come, so that what is drawn from then on is grabbed.</summary>
    public void WaitForFrames(int count, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (FramesReceived < count)
        {
            if (ffmpeg.HasExited || watch.Elapsed > limit) throw new InvalidOperationException($"the screen grab gave {FramesReceived} frames in {watch.Elapsed.TotalSeconds:0.0} s: {ErrorText()}");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Ends the grab and gives each grabbed frame's wall-clock second, its mean grey level (0–255) and its mean
    /// absolute change against the frame before (0 for a frame grabbed twice between two draws), and the wall-clock
    /// spans in which another window may have covered the area (its frames there show that window).
    /// </summary>
    public (double[] Times, double[] Brightness, double[] Changes, List<(double From, double To)> Covered) Stop()
    {
        if (ffmpeg.HasExited) throw new InvalidOperationException("the screen grab ended early: " + ErrorText());
        ffmpeg.StandardInput.Write('q');
        ffmpeg.StandardInput.Close();
        if (!ffmpeg.WaitForExit(TimeSpan.FromSeconds(30))) ffmpeg.Kill();
        frameReader.Join(TimeSpan.FromSeconds(10));
        stampReader.Join(TimeSpan.FromSeconds(10));
        placement.Dispose();
        lock (stamps)
        {
            // The last frame may have its stamp and not its pixels, or the other way round, when ffmpeg stops.
            var count = Math.Min(stamps.Count, brightness.Count);
            if (Math.Abs(stamps.Count - brightness.Count) > 2 || count == 0 || double.IsNaN(secondsPerTick))
            {
                throw new InvalidDataException($"the screen grab gave {brightness.Count} frames and {stamps.Count} stamps: {ErrorText()}");
            }
            return ([.. stamps.Take(count).Select(s => s * secondsPerTick)], [.. brightness.Take(count)], [.. changes.Take(count)], placement.Covered);
        }
    }

    public void Dispose()
    {
        placement.Dispose();
        if (!ffmpeg.HasExited) ffmpeg.Kill();
        ffmpeg.Dispose();
    }

    private void ReadFrames()
    {
        var stream = ffmpeg.StandardOutput.BaseStream;
        var frame = new byte[placement.Grab.Width * placement.Grab.Height];
        var last = new byte[frame.Length];
        var first = true;
        while (ReadFully(stream, frame))
        {
            long sum = 0;
            long change = 0;
            for (var i = 0; i < frame.Length; i++)
            {
                sum += frame[i];
                change += Math.Abs(frame[i] - last[i]);
            }
            lock (stamps)
            {
                brightness.Add(sum / (double)frame.Length);
                changes.Add(first ? 0 : change / (double)frame.Length);
            }
            first = false;
            (frame, last) = (last, frame);
        }
    }

    private void ReadStamps()
    {
        while (ffmpeg.StandardError.ReadLine() is { } line)
        {
            if (ShowinfoLine.Stamp(line) is { } stamp)
            {
                lock (stamps) stamps.Add(stamp);
            }
            else if (ShowinfoLine.TimeBase(line) is { } timeBase)
            {
                secondsPerTick = timeBase;
            }
            else if (!line.StartsWith("[Parsed_showinfo", StringComparison.Ordinal))
            {
                lock (errors) errors.Add(line);
            }
        }
    }

    private string ErrorText()
    {
        lock (errors) return string.Join(" | ", errors.TakeLast(5));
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
}
