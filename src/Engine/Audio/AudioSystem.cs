using System.Globalization;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Audio;

/// <summary>
/// The world's audio: opens and warms the device at start-up, refills every playing stream and
/// advances every source's clock before the components update (so all of a frame's readers see the
/// same position), and closes the device on <see cref="Dispose"/>. Without a device (headless, or
/// opening failed) it logs one warning and sources follow the simulated clock. Once the device's stream
/// moves it reads the output latency again and again as the stream plays (often at first, then every
/// half second), and <see cref="Latency"/> makes of the readings the value a run uses.
/// </summary>
public sealed class AudioSystem : FrameSystem, IDisposable
{
    /// <summary>Early, so sources' positions are fresh before anything else reads them.</summary>
    public const int DefaultOrder = -1000;

    private readonly List<AudioSource> sources = [];
    private AudioSource[] snapshot = new AudioSource[8];
    private static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(2);

    // Readings while the value settles, then the pace at which changes are watched for.
    private const double SettlingInterval = 0.1;
    private const double WatchInterval = 0.5;

    // Answers without a value, and none with one, after which there is no server to ask (no pactl, another system).
    private const int MissingBeforeGivingUp = 20;

    private IAudioDevice? device;
    private IOutputLatencyProbe? probe;
    private RaylibAudioDevice? warming;
    private double warmingSince = double.NaN;
    private bool probing;
    private bool requested;
    private double nextProbeAt = double.NaN;
    private bool reportedSettled;
    private bool reportedNone;
    private bool reportedFollowing;
    private long observedMixes;

    // The most mixing periods one frame takes in: after a long wait only the latest of them.
    private const int MixesPerFrame = 256;

    internal AudioSystem(IAudioDevice? device, IOutputLatencyProbe? probe)
    {
        this.device = device;
        this.probe = device == null ? null : probe;
    }

    public override int Order => DefaultOrder;

    /// <summary>Whether sources play on a real device.</summary>
    public bool HasDevice => device != null;

    /// <summary>The last output latency reading believed (see <see cref="Latency"/>); null while there is none.</summary>
    public OutputLatencyReport? OutputLatency => Latency.LastAccepted;

    /// <summary>What the readings of the output latency come to: the value in use, how it settled, what was refused.</summary>
    public OutputLatencyEstimate Latency { get; } = new();

    /// <summary>The output latency in use, seconds: what what is heard trails the stream's position by; 0 while none is known.</summary>
    public double OutputLatencySeconds => Latency.HasValue ? Latency.Seconds : 0;

    internal IAudioDevice? Device => device;

    /// <summary>The rhythm of the device's mixing periods, as the frames observed them.</summary>
    internal DeviceCadence Cadence { get; } = new();

    /// <summary>Now on the clock of the device's periods, read at the start of this frame's audio; NaN without a device.</summary>
    internal double MixNow { get; private set; } = double.NaN;

    /// <summary>
    /// Adds the audio system to a world: registers the clip loader (".wav", ".ogg", ".mp3") in the world's
    /// resource folder when it has one, opens and warms the device unless the world is headless, and asks the
    /// audio server for the output latency. With <paramref name="wait"/> the warm-up and a first latency reading
    /// finish before this returns (benchmarks, tests); without it they go on while the first frames run, so
    /// the first frame is not held up by a device that takes most of a second to start. Either way the
    /// readings go on over the frames.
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
        var system = new AudioSystem(opened, opened == null ? null : new ServerLatencyProbe());
        if (opened != null && wait)
        {
            system.probing = true;
            system.TakeReading(world.Time.RealTimeSinceStartup, Audio.OutputLatency.Probe(ProbeLimit));
        }
        else if (opened != null)
        {
            system.warming = warmUp ? opened : null;
            if (warmUp) opened.StartWarmUp();
            else system.probing = true;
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

    /// <summary>Installs a system over a given device and latency probe (tests use scripted ones); the readings start at once.</summary>
    internal static AudioSystem InstallWith(World world, IAudioDevice? device, IOutputLatencyProbe? probe = null)
    {
        var system = new AudioSystem(device, probe) { probing = probe != null };
        world.AddSystem(system);
        return system;
    }

    /// <summary>Whether the device is still being warmed over the first frames.</summary>
    public bool IsWarming => warming != null;

    public override void EarlyUpdate(World world)
    {
        ContinueStartUp(world.Time.RealTimeSinceStartup);
        ContinueLatency(world.Time.RealTimeSinceStartup);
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

    /// <summary>A frame's share of the background start-up: the warm-up stream; the latency readings begin once it moved.</summary>
    private void ContinueStartUp(double now)
    {
        if (warming == null) return;
        if (double.IsNaN(warmingSince)) warmingSince = now;
        if (!warming.ContinueWarmUp(now - warmingSince, WarmUpLimit.TotalSeconds)) return;
        warming = null;
        probing = true;
    }

    /// <summary>A frame's share of the latency readings: the answer of the last request, the next request when due, the value's move.</summary>
    private void ContinueLatency(double now)
    {
        if (probing && probe != null)
        {
            if (requested && probe.TryTake(out var report))
            {
                requested = false;
                TakeReading(now, report);
            }
            if (!requested && !(now < nextProbeAt))
            {
                probe.Request();
                requested = true;
            }
        }
        // Without a probe readings can still be given (Latency.Observe): the value moves on all the same.
        Latency.Advance(now);
        ReportLatency();
        if (!reportedNone && !Latency.HasValue && now - Latency.AnsweredSince >= Latency.SettleSeconds)
        {
            reportedNone = true;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"audio: no output latency reading to believe over the first {Latency.SettleSeconds:0.#} s ({Latency.Missing} without a value){Refusals(Latency)}; 0 ms is assumed until one comes"));
        }
    }

    private void TakeReading(double now, OutputLatencyReport? report)
    {
        Latency.Observe(now, report);
        if (report == null && Latency.Accepted + Latency.Refused == 0 && Latency.Missing >= MissingBeforeGivingUp) probing = false;
        nextProbeAt = now + (Latency.IsSettled ? WatchInterval : SettlingInterval);
        ReportLatency();
    }

    /// <summary>Logs the value once it settled, and each change it starts to follow; the frames in between log nothing.</summary>
    private void ReportLatency()
    {
        var latency = Latency;
        if (!reportedSettled && latency.IsSettled)
        {
            reportedSettled = true;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"audio: output latency {latency.Target * 1000:0.0} ms, the median of {latency.Accepted} readings over the first {latency.SettleSeconds:0.#} s of the stream ({Describe(latency.LastAccepted!)}){Refusals(latency)}"));
        }
        if (latency.IsFollowing && !reportedFollowing && latency.IsSettled)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"audio: output latency follows a change from {latency.Seconds * 1000:0.0} to {latency.Target * 1000:0.0} ms ({Describe(latency.LastAccepted!)})"));
        }
        reportedFollowing = latency.IsFollowing;
    }

    private static string Describe(OutputLatencyReport report) => string.Create(CultureInfo.InvariantCulture,
        $"last: {report.Source}: buffer {report.BufferSeconds * 1000:0.0} ms + sink {report.SinkSeconds * 1000:0.0} ms{(report.SinkConfiguredSeconds > 0 ? string.Create(CultureInfo.InvariantCulture, $", sink configured for {report.SinkConfiguredSeconds * 1000:0.0} ms") : "")}");

    private static string Refusals(OutputLatencyEstimate latency) => latency.LargestRefused is not { } worst ? "" : string.Create(CultureInfo.InvariantCulture,
        $"; {latency.Refused} refused, the largest {worst.Seconds * 1000:0.0} ms (buffer {worst.BufferSeconds * 1000:0.0} + sink {worst.SinkSeconds * 1000:0.0} ms) above the {latency.Bound(worst) * 1000:0.0} ms that could be true");

    /// <summary>Stops every source, frees their streams and closes the device.</summary>
    public void Dispose()
    {
        foreach (var s in sources.ToArray()) s.ReleasePlayback();
        sources.Clear();
        probe?.Dispose();
        probe = null;
        device?.Dispose();
        device = null;
    }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);
}
