using System.Threading;

namespace Zorbel.Bench.Run;

/// <summary>
/// Threads that keep processors busy beside the game, as other programs of a loaded machine do: each spins on
/// arithmetic until disposed, at normal priority, so that the game competes with them for every core.
/// </summary>
public sealed class BusyLoad : IDisposable
{
    private readonly Thread[] threads;
    private volatile bool stopping;

    public BusyLoad(int threadCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(threadCount);
        threads = new Thread[threadCount];
        for (var i = 0; i < threadCount; i++)
        {
            threads[i] = new Thread(Spin) { IsBackground = true, Name = "busy load " + i };
            threads[i].Start();
        }
    }

    /// <summary>Rounds of arithmetic done so far by all threads: proof that they ran.</summary>
    public long Rounds => Interlocked.Read(ref rounds);

    private long rounds;

    private void Spin()
    {
        var x = 1.0;
        while (!stopping)
        {
            for (var i = 0; i < 100_000; i++) x = (x * 1.000001) % 7.0 + 1;
            Interlocked.Increment(ref rounds);
        }
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var thread in threads) thread.Join();
    }
}
