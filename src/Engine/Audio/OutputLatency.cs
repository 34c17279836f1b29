using System.Diagnostics;
using System.Globalization;

namespace Zorbel.Engine.Audio;

/// <summary>
/// How long what the device's stream has played takes to be heard, as the audio server reports it.
/// Under PulseAudio that is the buffer latency plus the sink latency of this process's stream
/// ("pactl list sink-inputs"); other back-ends report nothing here, and the latency is then unknown.
/// </summary>
public static class OutputLatency
{
    /// <summary>Asks the audio server about this process's stream; null when it reports nothing (no server, no tool, no stream).</summary>
    public static OutputLatencyReport? Probe(TimeSpan timeout)
    {
        string text;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("pactl", "list sink-inputs")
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
            text = output.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        return ParsePulseSinkInputs(text, Environment.ProcessId);
    }

    /// <summary>
    /// Reads the latencies of the newest sink input of process <paramref name="processId"/> from the text of
    /// "pactl list sink-inputs"; null when no entry of that process reports both latencies.
    /// </summary>
    public static OutputLatencyReport? ParsePulseSinkInputs(string text, int processId)
    {
        var pid = "\"" + processId.ToString(CultureInfo.InvariantCulture) + "\"";
        OutputLatencyReport? found = null;
        // The newest stream of the process is listed last; one closed a moment ago may still be draining.
        foreach (var entry in text.Split("Sink Input #", StringSplitOptions.RemoveEmptyEntries))
        {
            double? buffer = null, sink = null;
            var ours = false;
            foreach (var raw in entry.Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith("application.process.id = ", StringComparison.Ordinal)) ours = line.EndsWith(pid, StringComparison.Ordinal);
                else if (line.StartsWith("Buffer Latency:", StringComparison.Ordinal)) buffer = Microseconds(line);
                else if (line.StartsWith("Sink Latency:", StringComparison.Ordinal)) sink = Microseconds(line);
            }
            if (ours && buffer is { } b && sink is { } s) found = new OutputLatencyReport(b / 1e6, s / 1e6, "PulseAudio");
        }
        return found;
    }

    private static double? Microseconds(string line)
    {
        var value = line[(line.IndexOf(':') + 1)..].Trim();
        if (!value.EndsWith("usec", StringComparison.Ordinal)) return null;
        return double.TryParse(value[..^4].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var us) && us >= 0 ? us : null;
    }
}
