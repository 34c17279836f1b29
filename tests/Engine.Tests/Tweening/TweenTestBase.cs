using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Tests.Tweening;

/// <summary>A headless world stepped at 0.1 s per frame, so tween times are easy to read.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        World = new World();
        Host = new HeadlessHost(World, 0.1);
        Logs = new MemoryLogSink();
        Log.BeginOwn(Logs);
        Host.Step();
    }

    protected World World { get; }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; }

    public void Dispose() => Log.SetSinks(new StandardErrorSink());
}
