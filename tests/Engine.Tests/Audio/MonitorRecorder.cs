using System.Diagnostics;
using System.Text.Json;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>
/// Records what this process plays through the sound server, as mono float samples: parec on the monitor of
/// this process's own stream, so sound that other processes play meanwhile stays out.
/// </summary>
internal sealed class MonitorRecorder : IDisposable
{
    private readonly Process process;
    private readonly MemoryStream bytes = new();
    private readonly Task pump;

    private MonitorRecorder(Process process)
    {
        this.process = process;
        pump = process.StandardOutput.BaseStream.CopyToAsync(bytes);
    }

    /// <summary>Starts recording this process's stream, which must be open (the audio device opened).</summary>
    public static MonitorRecorder Start(int rate)
    {
        var stream = OwnSinkInput() ?? throw new InvalidOperationException("the sound server lists no stream of this process");
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--monitor-stream=" + stream, "--raw", "--format=float32le", $"--rate={rate}", "--channels=1", "--latency-msec=10" }) start.ArgumentList.Add(arg);
        return new MonitorRecorder(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    /// <summary>The index of the sound server's stream that this process plays into.</summary>
    private static string? OwnSinkInput()
    {
        var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-f", "json", "list", "sink-inputs" }) start.ArgumentList.Add(arg);
        using var pactl = Process.Start(start) ?? throw new InvalidOperationException("pactl did not start");
        var json = pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var input in JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            if (input.GetProperty("properties").TryGetProperty("application.process.id", out var owner) && owner.GetString() == pid)
            {
                return input.GetProperty("index").GetRawText();
            }
        }
        return null;
    }

    /// <summary>Ends the recording and returns it.</summary>
    public float[] Stop()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        pump.Wait(TimeSpan.FromSeconds(5));
        var data = bytes.ToArray();
        var samples = new float[data.Length / 4];
        Buffer.BlockCopy(data, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
        bytes.Dispose();
    }
}
