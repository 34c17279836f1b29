/*
 * Checks a load of spinning threads through its Rounds counter, which must rise while the load
 * runs and stand still once Dispose has returned.
 */
using Zorbel.Bench.Run;

namespace Zorbel.BenchTests;

public sealed class BusyLoadTests
{
    [Fact]
    public void Every_thread_spins_until_disposed_and_none_after()
    {
        long whileRunning;
        long afterStop;
        using (var load = new BusyLoad(3))
        {
            // The deadline turns threads that never spin into a failed assertion below instead of
            // a hang.
            var deadline = Environment.TickCount64 + 10_000;
            while (load.Rounds < 30 && Environment.TickCount64 < deadline) Thread.Sleep(10);
            whileRunning = load.Rounds;
            // Disposed inside the using so that Rounds can be read afterwards; the using then
            // disposes a second time, which Dispose must accept.
            load.Dispose();
            afterStop = load.Rounds;
            Thread.Sleep(100);
            Assert.Equal(afterStop, load.Rounds);
        }
        Assert.True(whileRunning >= 30, $"the threads did {whileRunning} rounds");
    }

    [Fact]
    public void No_threads_is_a_quiet_machine_and_a_negative_count_is_refused()
    {
        using (var none = new BusyLoad(0))
        {
            Thread.Sleep(20);
            Assert.Equal(0, none.Rounds);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => new BusyLoad(-1));
    }
}
