using System.Buffers;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tweening;

/// <summary>
/// Steps a world's tweens in the Update phase, after the components' updates: each by the frame's
/// scaled time (or real time when the tween asks), times the library's <see cref="TimeScale"/>, times
/// its own. A tween made during a frame takes its first step in the next one. A tween whose target is a
/// destroyed node's transform or component is killed (not completed): an endless one on a closed
/// screen would otherwise keep the screen's whole tree alive.
/// </summary>
public sealed class TweenSystem : FrameSystem
{
    private readonly List<Tween> tweens = [];
    private Tween[] snapshot = new Tween[32];
    private bool anyKilled;
    private World? world;

    public override int Order => 500;

    /// <summary>The library's global speed factor; multiplies every tween's own (a run's speed is set here).</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Tweens being stepped (not counting members of sequences).</summary>
    public int Count => tweens.Count;

    /// <summary>The system of that world, added to it on first use.</summary>
    public static TweenSystem For(World world)
    {
        var system = world.GetSystem<TweenSystem>();
        if (system != null) return system;
        system = new TweenSystem { world = world };
        world.AddSystem(system);
        return system;
    }

    /// <summary>Starts stepping a tween made outside the factories.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Owner == this || tween.Parent != null) return tween;
        tween.Owner = this;
        tween.AddedFrame = world?.Time.FrameCount ?? -1;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every stepped tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var (list, count) = RentSnapshot();
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        ArrayPool<Tween>.Shared.Return(list, clearArray: true);
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var (list, count) = RentSnapshot();
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            if (!list[i].IsActive) continue;
            list[i].Kill(complete);
            killed++;
        }
        ArrayPool<Tween>.Shared.Return(list, clearArray: true);
        Compact();
        return killed;
    }

    /// <summary>Whether a live tween has that target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    public override void Update(World world)
    {
        this.world = world;
        var time = world.Time;
        var scaled = time.DeltaTime * TimeScale;
        var unscaled = time.UnscaledDeltaTime * TimeScale;
        var frame = time.FrameCount;
        var count = TakeSnapshot();
        for (var i = 0; i < count; i++)
        {
            var t = snapshot[i];
            if (t.IsActive && IsOnDestroyedNode(t.Target))
            {
                t.Kill();
                continue;
            }
            if (!t.IsActive || !t.IsPlaying || t.Owner != this || t.AddedFrame == frame) continue;
            t.Advance((t.UseUnscaledTime ? unscaled : scaled) * t.TimeScale);
        }
        Array.Clear(snapshot, 0, count);
        Compact();
    }

    /// <summary>The frame being run, for tweens that start over: they take their first step in the next one.</summary>
    internal long CurrentFrame => world?.Time.FrameCount ?? -1;

    internal void NoteKilled() => anyKilled = true;

    internal void Detach(Tween tween)
    {
        // A tween joins a sequence right after it was made: search from the newest end.
        var at = tweens.LastIndexOf(tween);
        if (at >= 0) tweens.RemoveAt(at);
        tween.Owner = null;
    }

    private static bool IsOnDestroyedNode(object? target) => target switch
    {
        Transform transform => transform.Node.IsDestroyed,
        Component component => component.Node?.IsDestroyed ?? false,
        _ => false,
    };

    /// <summary>
    /// A snapshot of its own for a kill: kills come from tween callbacks in the middle of <see cref="Update"/>,
    /// whose walk must keep its snapshot (and kills inside kill callbacks keep theirs).
    /// </summary>
    private (Tween[] List, int Count) RentSnapshot()
    {
        var list = ArrayPool<Tween>.Shared.Rent(Math.Max(1, tweens.Count));
        tweens.CopyTo(list);
        return (list, tweens.Count);
    }

    private int TakeSnapshot()
    {
        var count = tweens.Count;
        if (snapshot.Length < count) snapshot = new Tween[Math.Max(count, snapshot.Length * 2)];
        tweens.CopyTo(snapshot);
        return count;
    }

    private void Compact()
    {
        if (!anyKilled) return;
        anyKilled = false;
        tweens.RemoveAll(static t => !t.IsActive);
    }
}
