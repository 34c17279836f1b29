using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>A latency probe whose answer to each request is what the script says for the moment it is taken (on the frame after the request).</summary>
internal sealed class ScriptedLatencyProbe(Func<double> now, Func<double, OutputLatencyReport?> script) : IOutputLatencyProbe
{
    private bool pending;

    /// <summary>When each answer was taken, seconds.</summary>
    public List<double> Answered { get; } = [];

    public void Request() => pending = true;

    public bool TryTake(out OutputLatencyReport? report)
    {
        report = null;
        if (!pending) return false;
        pending = false;
        var at = now();
        Answered.Add(at);
        report = script(at);
        return true;
    }

    public void Dispose()
    {
    }
}
