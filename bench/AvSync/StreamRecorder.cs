using System.Diagnostics;
using System.Globalization;
using System.Threading;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// Records one process's own PulseAudio stream (parec on the monitor of its sink input: other programs' sound is
/// left out) as mono 32-bit float, stamping every read with the wall clock as it returns.
/// </summary>
internal sealed class StreamRecorder : IDisposable
{
    public const int SampleRate = 44100;

    private readonly Process parec;
    private readonly Thread reader;
    private readonly TimeProvider time;
    private readonly List<float> samples = new(SampleRate * 200);
    private readonly List<long> ends = new(100_000);
    private readonly List<double> times = new(100_000);

    private StreamRecorder(Process parec, TimeProvider time)
    {
        this.parec = parec;
        this.time = time;
        reader = new Thread(Read) { IsBackground = true, Name = "stream recorder", Priority = ThreadPriority.Highest };
        reader.Start();
    }

    /// <summary>Samples read so far.</summary>
    public long SamplesReceived
    {
        get
        {
            lock (samples) return samples.Count;
        }
    }

    /// <summary>Starts recording the stream of <paramref name="pid"/> once it has one (within <paramref name="limit"/>).</summary>
    public static StreamRecorder Start(int pid, TimeSpan limit, TimeProvider time)
    {
        var input = SinkInputOf(pid, limit);
        // Small fragments: each read then returns soon after its samples were mixed.
        var process = Tool.Start("parec", ["--monitor-stream=" + input.ToString(CultureInfo.InvariantCulture), "--raw", "--format=float32le", "--channels=1",
            "--rate=" + SampleRate.ToString(CultureInfo.InvariantCulture), "--latency-msec=2"], input: false);
        return new StreamRecorder(process, time);
    }

    /// <summary>Ends the recording and gives what was recorded with the stamps of its reads.</summary>
    public (float[] Samples, StreamStamps Stamps) Stop()
    {
        if (!parec.HasExited) parec.Kill();
        reader.Join(TimeSpan.FromSeconds(10));
        lock (samples)
        {
            if (ends.Count == 0) throw new InvalidOperationException("the stream recording holds nothing: " + parec.StandardError.ReadToEnd().Trim());
            return ([.. samples], new StreamStamps(ends, times, SampleRate));
        }
    }

    public void Dispose()
    {
        if (!parec.HasExited) parec.Kill();
        parec.Dispose();
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[16384];
        var carry = 0;
        long total = 0;
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                return;
            }
            var now = WallClock.Now(time);
            if (n == 0) return;
            n += carry;
            var whole = n / 4;
            lock (samples)
            {
                for (var i = 0; i < whole; i++) samples.Add(BitConverter.ToSingle(buffer, i * 4));
                total += whole;
                ends.Add(total);
                times.Add(now);
            }
            carry = n - whole * 4;
            Array.Copy(buffer, whole * 4, buffer, 0, carry);
        }
    }

    /// <summary>The index of the sink input that process <paramref name="pid"/> plays through, as pactl lists it.</summary>
    private static int SinkInputOf(int pid, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var owner = $"application.process.id = \"{pid}\"";
        do
        {
            var index = -1;
            foreach (var line in Tool.Run("pactl", "list", "sink-inputs").Split('\n'))
            {
                var text = line.Trim();
                if (text.StartsWith("Sink Input #", StringComparison.Ordinal)) index = int.Parse(text["Sink Input #".Length..], CultureInfo.InvariantCulture);
                else if (text == owner && index >= 0) return index;
            }
            Thread.Sleep(100);
        }
        while (watch.Elapsed < limit);
        throw new TimeoutException($"process {pid} opened no audio stream within {limit.TotalSeconds} s");
    }
}
