using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Timing;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// Runs a world without a window or audio device: a manual clock advanced by a fixed step per frame,
/// a simulated pointer and gamepad, frames as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<Key> pendingKeys = [];
    private readonly HashSet<Key> heldKeys = [];

    public HeadlessHost(World world, double frameStep = 1.0 / 90)
    {
        World = world;
        FrameStep = frameStep;
        world.IsHeadless = true;
    }

    public World World { get; }

    public ManualClock Clock { get; } = new();

    public SimulatedPointer Pointer { get; } = new();

    public SimulatedGamepad Gamepad { get; } = new();

    /// <summary>Real seconds between frames.</summary>
    public double FrameStep { get; set; }

    /// <summary>Called after each frame (scripts and screenshots hook in here).</summary>
    public event Action? FrameEnded;

    /// <summary>Reports a key press in the next frame.</summary>
    public void PressKey(Key key) => pendingKeys.Add(key);

    /// <summary>Holds a key down from the next frame on (pressed in that frame), or lets it go.</summary>
    public void HoldKey(Key key, bool down)
    {
        if (down && heldKeys.Add(key)) pendingKeys.Add(key);
        else if (!down) heldKeys.Remove(key);
    }

    /// <summary>Reports files as dropped onto the window in the next frame, as the window host does for a real drop.</summary>
    public void DropFiles(IEnumerable<string> paths) => World.Input.AddDroppedFiles(paths);

    /// <summary>Runs the given number of frames, advancing the clock by one step before each but the very first.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (World.Time.FrameCount > 0) Clock.Advance(FrameStep);
            var input = World.Input;
            Pointer.Report(input);
            input.BeginKeys();
            foreach (var key in AllKeys) input.SetKey(key, false, heldKeys.Contains(key));
            foreach (var key in pendingKeys) input.SetKey(key, true, heldKeys.Contains(key));
            pendingKeys.Clear();
            Gamepad.Report(input);
            input.BeginDrops();
            World.RunFrame(Clock.Now);
            FrameEnded?.Invoke();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Clock.Now + seconds - FrameStep * 0.5;
        do Step();
        while (Clock.Now < end);
    }
}
