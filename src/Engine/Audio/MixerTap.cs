using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Times the device's mixing callback: on the mixer thread, at the end of each period it mixed, it counts
/// the period and takes the time. The mixer advances every stream's position inside its lock and reading a
/// position takes that lock too, so a position read between two equal counts is the one the counted
/// period left, and that period's time says since when it stands (the readings alone only say that it
/// moved some time since the last frame). The callback does no more than that: the mixer waits for it.
/// </summary>
internal static unsafe class MixerTap
{
    // Periods remembered: some seconds, so frames held up (a blocking warm-up, a long load) still see each one.
    private const int Capacity = 1024;

    private static readonly long[] Ends = new long[Capacity];
    private static int attached;
    private static long callbacks;

    /// <summary>Periods mixed since the device opened.</summary>
    public static long CallbackCount => Volatile.Read(ref callbacks);

    /// <summary>Stopwatch ticks as seconds.</summary>
    public static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    /// <summary>Hooks the callback into the open device's mixer.</summary>
    public static void Attach()
    {
        if (Interlocked.Exchange(ref attached, 1) != 0) return;
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    public static void Detach()
    {
        if (Interlocked.Exchange(ref attached, 0) == 0) return;
        Raylib.DetachAudioMixedProcessor(&OnMixed);
    }

    /// <summary>The stopwatch ticks at which period number <paramref name="count"/> (1 the first) ended; false when it has not ended or is no longer remembered.</summary>
    public static bool TryGetEnd(long count, out long ticks)
    {
        ticks = 0;
        var last = CallbackCount;
        // The callback may be overwriting the oldest entries: keep clear of them.
        if (count < 1 || count > last || last - count >= Capacity / 2) return false;
        ticks = Volatile.Read(ref Ends[count % Capacity]);
        return CallbackCount - count < Capacity / 2;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames)
    {
        // Runs on the mixer thread, which is the only writer; the count is published after its entry.
        var next = callbacks + 1;
        Volatile.Write(ref Ends[next % Capacity], Stopwatch.GetTimestamp());
        Volatile.Write(ref callbacks, next);
    }
}
