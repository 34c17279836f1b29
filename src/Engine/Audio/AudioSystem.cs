using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Audio;

/// <summary>
/// The world's audio: opens and warms the device at start-up, refills every playing stream and
/// advances every source's clock before the components update (so all of a frame's readers see the
/// same position), and closes the device on <see cref="Dispose"/>. Without a device (headless, or
/// opening failed) it logs one warning and sources follow the simulated clock.
/// </summary>
public sealed class AudioSystem : FrameSystem, IDisposable
{
    /// <summary>Early, so sources' positions are fresh before anything else reads them.</summary>
    public const int DefaultOrder = -1000;

    private readonly List<AudioSource> sources = [];
    private AudioSource[] snapshot = new AudioSource[8];
    private static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(2);

    private IAudioDevice? device;
    private RaylibAudioDevice? warming;
    private double warmingSince = double.NaN;
    private Task<OutputLatencyReport?>? probe;
    private long observedMixes;

    // The most mixing periods one frame takes in: after a long wait only the latest of them.
    private const int MixesPerFrame = 256;

    internal AudioSystem(IAudioDevice? device) => this.device = device;

    public override int Order => DefaultOrder;

    /// <summary>Whether sources play on a real device.</summary>
    public bool HasDevice => device != null;

    /// <summary>The output latency the audio server reported for the device's stream when it opened; null when it reported none.</summary>
    public OutputLatencyReport? OutputLatency { get; private set; }

    internal IAudioDevice? Device => device;

    /// <summary>The rhythm of the device's mixing periods, as the frames observed them.</summary>
    internal DeviceCadence Cadence { get; } = new();

    /// <summary>Now on the clock of the device's periods, read at the start of this frame's audio; NaN without a device.</summary>
    internal double MixNow { get; private set; } = double.NaN;

    /// <summary>
    /// Adds the audio system to a world: registers the clip loader (".wav", ".ogg", ".mp3") in the world's
    /// resource folder when it has one, opens and warms the device unless the world is headless, and asks the
    /// audio server for the output latency. With <paramref name="wait"/> the warm-up and the latency probe
    /// finish before this returns (benchmarks, tests); without it they go on while the first frames run, so
    /// the first frame is not held up by a device that takes most of a second to start.
    /// Returns the existing system when there is one.
    /// </summary>
    public static AudioSystem Install(World world, bool warmUp = true, bool wait = true)
    {
        if (world.GetSystem<AudioSystem>() is { } existing) return existing;
        RaylibAudioDevice? opened = null;
        if (!world.IsHeadless)
        {
            opened = RaylibAudioDevice.TryOpen();
            if (opened != null && warmUp && wait) opened.WarmUp(WarmUpLimit);
        }
        var system = new AudioSystem(opened);
        if (opened != null && wait) system.ReportOutputLatency(Audio.OutputLatency.Probe(ProbeLimit));
        else if (opened != null)
        {
            system.warming = warmUp ? opened : null;
            if (warmUp) opened.StartWarmUp();
            else system.StartLatencyProbe();
        }
        if (opened == null) Log.Warning(world.IsHeadless ? "audio: headless, sources follow a simulated clock" : "audio: no audio device, sources follow a simulated clock");
        world.AddSystem(system);
        if (world.HasResources) RegisterLoader(world.Resources);
        return system;
    }

    /// <summary>The world's audio system, installed on first use.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? Install(world);

    /// <summary>Lets a resource folder load clips: resource paths without extension, files ".wav", ".ogg" or ".mp3".</summary>
    public static void RegisterLoader(ResourceStore store) =>
        store.RegisterLoader<AudioClip>([".ogg", ".mp3", ".wav"], static (file, _) => AudioClip.FromFile(file));

    /// <summary>
    /// Asks the audio server again (a process call of some milliseconds: for moments such as preparing a run).
    /// Right after the device opens its stream may still hold its first, larger buffer; later readings are steadier.
    /// Without a device nothing is asked.
    /// </summary>
    public OutputLatencyReport? ProbeOutputLatency()
    {
        if (device == null) return null;
        var report = Audio.OutputLatency.Probe(TimeSpan.FromSeconds(2));
        if (report?.Seconds != OutputLatency?.Seconds) ReportOutputLatency(report);
        return report;
    }

    /// <summary>Takes the latency the audio server reported (null: none) and logs what will be used.</summary>
    internal void ReportOutputLatency(OutputLatencyReport? report)
    {
        OutputLatency = report;
        if (report == null) Log.Info("audio: the audio server reports no output latency; 0 ms is assumed");
        else Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: output latency {report.Seconds * 1000:0.0} ms ({report.Source}: buffer {report.BufferSeconds * 1000:0.0} ms + sink {report.SinkSeconds * 1000:0.0} ms)"));
    }

    /// <summary>Installs a system over a given device (tests use a scripted one).</summary>
    internal static AudioSystem InstallWith(World world, IAudioDevice? device)
    {
        var system = new AudioSystem(device);
        world.AddSystem(system);
        return system;
    }

    /// <summary>Whether the device is still being warmed over the first frames.</summary>
    public bool IsWarming => warming != null;

    public override void EarlyUpdate(World world)
    {
        ContinueStartUp(world.Time.RealTimeSinceStartup);
        ObserveMixing();
        var count = sources.Count;
        if (snapshot.Length < count) snapshot = new AudioSource[Math.Max(count, snapshot.Length * 2)];
        sources.CopyTo(snapshot);
        var now = world.Time.RealTimeSinceStartup;
        for (var i = 0; i < count; i++)
        {
            try
            {
                snapshot[i].Tick(now);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Array.Clear(snapshot, 0, count);
    }

    /// <summary>The last mixing period, for the cadence; and this frame's moment on the periods' clock.</summary>
    private void ObserveMixing()
    {
        if (device == null)
        {
            MixNow = double.NaN;
            return;
        }
        Cadence.NominalPeriod = device.NominalPeriod;
        var count = device.MixCount;
        for (var n = Math.Max(observedMixes + 1, count - MixesPerFrame + 1); n <= count; n++)
        {
            if (device.TryGetMixEnd(n, out var time)) Cadence.Observe(n, time);
        }
        observedMixes = count;
        MixNow = device.MixNow;
    }

    /// <summary>A frame's share of the background start-up: the warm-up stream, then the latency probe on a worker thread.</summary>
    private void ContinueStartUp(double now)
    {
        if (warming != null)
        {
            if (double.IsNaN(warmingSince)) warmingSince = now;
            if (!warming.ContinueWarmUp(now - warmingSince, WarmUpLimit.TotalSeconds)) return;
            warming = null;
            StartLatencyProbe();
        }
        if (probe is not { IsCompleted: true } done) return;
        probe = null;
        ReportOutputLatency(done.IsCompletedSuccessfully ? done.Result : null);
    }

    // The probe starts a process and waits for it: never on the frame's thread.
    private void StartLatencyProbe() => probe = Task.Run(() => Audio.OutputLatency.Probe(ProbeLimit));

    /// <summary>Stops every source, frees their streams and closes the device.</summary>
    public void Dispose()
    {
        foreach (var s in sources.ToArray()) s.ReleasePlayback();
        sources.Clear();
        device?.Dispose();
        device = null;
    }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);
}
