using System.Diagnostics;
using System.Globalization;

namespace Zorbel.Engine.Audio;

/// <summary>
/// How long what the device's stream has played takes to be heard, as the audio server reports it.
/// Under PulseAudio that is the buffer latency plus the sink latency of this process's stream
/// ("pactl list sink-inputs"), with the configured latency of its sink ("pactl list sinks") that bounds
/// what the sink can hold; other back-ends report nothing here, and the latency is then unknown.
/// </summary>
public static class OutputLatency
{
    /// <summary>
    /// Asks the audio server about this process's stream and the sink it plays on; null when it reports nothing
    /// (no server, no tool, no stream). The sink's configured latency comes with it when the server lists it.
    /// </summary>
    public static OutputLatencyReport? Probe(TimeSpan timeout)
    {
        var inputs = Pactl("list sink-inputs", timeout);
        if (inputs == null || ParsePulseSinkInputs(inputs, Environment.ProcessId, out var sink) is not { } report) return null;
        if (sink < 0 || Pactl("list sinks", timeout) is not { } sinks) return report;
        return ParsePulseSinkConfigured(sinks, sink) is { } configured ? report with { SinkConfiguredSeconds = configured } : report;
    }

    private static string? Pactl(string arguments, TimeSpan timeout)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("pactl", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                Environment = { ["LC_ALL"] = "C" },
            });
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit((int)timeout.TotalMilliseconds))
            {
                process.Kill();
                return null;
            }
            return output.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the latencies of the newest sink input of process <paramref name="processId"/> from the text of
    /// "pactl list sink-inputs"; null when no entry of that process reports both latencies.
    /// </summary>
    public static OutputLatencyReport? ParsePulseSinkInputs(string text, int processId) => ParsePulseSinkInputs(text, processId, out _);

    /// <summary>As <see cref="ParsePulseSinkInputs(string, int)"/>, with the index of the sink the stream plays on (-1 when not listed).</summary>
    public static OutputLatencyReport? ParsePulseSinkInputs(string text, int processId, out int sinkIndex)
    {
        var pid = "\"" + processId.ToString(CultureInfo.InvariantCulture) + "\"";
        OutputLatencyReport? found = null;
        sinkIndex = -1;
        // The newest stream of the process is listed last; one closed a moment ago may still be draining.
        foreach (var entry in text.Split("Sink Input #", StringSplitOptions.RemoveEmptyEntries))
        {
            double? buffer = null, sink = null;
            var ours = false;
            var onSink = -1;
            foreach (var raw in entry.Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith("application.process.id = ", StringComparison.Ordinal)) ours = line.EndsWith(pid, StringComparison.Ordinal);
                else if (line.StartsWith("Buffer Latency:", StringComparison.Ordinal)) buffer = Microseconds(line[(line.IndexOf(':') + 1)..]);
                else if (line.StartsWith("Sink Latency:", StringComparison.Ordinal)) sink = Microseconds(line[(line.IndexOf(':') + 1)..]);
                else if (line.StartsWith("Sink:", StringComparison.Ordinal) && int.TryParse(line[5..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) onSink = index;
            }
            if (!ours || buffer is not { } b || sink is not { } s) continue;
            found = new OutputLatencyReport(b / 1e6, s / 1e6, "PulseAudio");
            sinkIndex = onSink;
        }
        return found;
    }

    /// <summary>
    /// The configured latency of sink <paramref name="sinkIndex"/>, seconds, from the text of "pactl list sinks"
    /// ("Latency: 3626 usec, configured 5012 usec"); null when that sink is not listed or says nothing of it (0 is nothing).
    /// </summary>
    public static double? ParsePulseSinkConfigured(string text, int sinkIndex)
    {
        var header = sinkIndex.ToString(CultureInfo.InvariantCulture);
        foreach (var entry in text.Split("Sink #", StringSplitOptions.RemoveEmptyEntries))
        {
            var end = entry.IndexOf('\n');
            if ((end < 0 ? entry : entry[..end]).Trim() != header) continue;
            foreach (var raw in entry.Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("Latency:", StringComparison.Ordinal)) continue;
                var at = line.IndexOf("configured", StringComparison.Ordinal);
                return at >= 0 && Microseconds(line[(at + "configured".Length)..]) is > 0 and var us ? us / 1e6 : null;
            }
            return null;
        }
        return null;
    }

    private static double? Microseconds(string text)
    {
        var value = text.Trim();
        if (!value.EndsWith("usec", StringComparison.Ordinal)) return null;
        return double.TryParse(value[..^4].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var us) && us >= 0 ? us : null;
    }
}
