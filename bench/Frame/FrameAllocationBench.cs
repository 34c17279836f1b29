/*
 * Builds a game world on an empty temporary folder, loads the dispatcher and timers with a fixed
 * set of callbacks, and steps a headless host through them. Unmeasured frames run first, then one
 * measured batch whose totals are divided by the frame count. The folder is removed however the
 * run ends.
 */
using System.CommandLine;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;

namespace Zorbel.Bench.Frame;

/// <summary>
/// Steady frames of the frame dispatcher and the timer manager: many registered callbacks and
/// running timers (plain, looped, paused, real time), measuring bytes allocated per frame and update time.
/// </summary>
public sealed class FrameAllocationBench : IBenchmark
{
    public string Name => "frame";

    public string Summary => "allocation and time per steady frame of the dispatcher and timers";

    public IReadOnlyList<Option> Options => [];

    public FigureReport Run(ParseResult options)
    {
        var temp = Directory.CreateTempSubdirectory("zorbel-bench-").FullName;
        try
        {
            var world = GameSession.Begin().BuildWorld(new GameSetup(new DataFolders(temp, temp, temp)) { ResourcesFolder = temp });
            var host = new HeadlessHost(world);
            var counter = 0;
            for (var i = 0; i < 50; i++) MonoUpdateManager.RegisterUpdate(() => counter++);
            for (var i = 0; i < 50; i++) MonoUpdateManager.RegisterLateUpdate(() => counter--);
            var progress = 0f;
            for (var i = 0; i < 100; i++)
            {
                // Looped, so no timer runs out during the measurement; durations spread from 0.5
                // to 1.49, so their completions don't all coincide.
                var timer = Timer.Register(0.5f + i * 0.01f, () => counter++, t => progress = t, _isLooped: true, _useRealTime: i % 2 == 0);
                // Pauses ten timers (0, 10, ... 90), all even and so real-time ones, leaving 40
                // real-time and 50 other timers running.
                if (i % 10 == 0) timer.Pause();
            }
            // Warm-up: one-time costs such as JIT compilation stay out of the figures.
            host.Step(200);

            const int frames = 20_000;
            // Counts this thread's allocations only.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(frames);
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            var report = new FigureReport("Frame dispatcher and timers, steady state (100 callbacks, 100 timers)");
            report.Add("frames", frames, "");
            // The cast keeps fractions: 30,000 bytes over 20,000 frames gives 1.5, not 1.
            report.Add("allocatedBytesPerFrame", bytes / (double)frames, "bytes");
            report.Add("updateMicrosecondsPerFrame", elapsed.TotalMicroseconds / frames, "µs");
            GC.KeepAlive(progress);
            return report;
        }
        finally
        {
            Directory.Delete(temp, true);
        }
    }
}
