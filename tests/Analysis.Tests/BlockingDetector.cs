namespace Zorbel.Analysis.Tests;

/// <summary>A detector that waits until released and records the thread it ran on, so tests control when work ends.</summary>
public sealed class BlockingDetector : IOnsetDetector, IDisposable
{
    private readonly ManualResetEventSlim _release = new(false);

    public int? ThreadId { get; private set; }

    public IReadOnlyList<Onset> Detect(AudioSamples clip, double maxSeconds = 0)
    {
        ThreadId = Environment.CurrentManagedThreadId;
        if (!_release.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("never released");
        }

        return [new Onset(0.5f, 2f), new Onset(1f, 4f)];
    }

    public void Release() => _release.Set();

    public void Dispose() => _release.Dispose();
}
