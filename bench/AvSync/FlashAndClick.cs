using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// The reference program's one behaviour: now and then, at a random moment, the whole window is white for one
/// frame and the click starts in the same frame; black otherwise, over whatever else is drawn. The gaps are
/// random so that the flashes fall at every phase against the screen grab and the audio device's periods.
/// </summary>
internal sealed class FlashAndClick(AudioSource click, Func<bool> recording, TimeProvider wallClock) : FrameSystem
{
    private static readonly Color Black = new(0, 0, 0);
    private static readonly Color White = new(1, 1, 1);

    private double nextAt = double.NaN;
    private bool lit;

    public override int Order => 10_000;

    public Random Random { get; set; } = new();

    /// <summary>Flashes still to come; when none are left, the program quits half a second after the last.</summary>
    public int Remaining { get; set; } = 30;

    /// <summary>Real seconds between the recorders delivering (and the unlit first click) and the first flash.</summary>
    public double Lead { get; set; } = 1;

    /// <summary>The wall-clock second of each flash's frame, as its click was started.</summary>
    public List<double> Played { get; } = [];

    /// <summary>The wall-clock second of the frame after each flash's, which covers the white with black.</summary>
    public List<double> Ended { get; } = [];

    public override void Update(World world)
    {
        if (lit) Ended.Add(WallClock.Now(wallClock));
        lit = false;
        var now = world.Time.RealTimeSinceStartup;
        if (double.IsNaN(nextAt))
        {
            // Nothing flashes before both recorders are taking in what is drawn and played. The click's first play is
            // never heard (measured: 29 of 30 clicks, the first missing), so it plays once, unlit, a lead before the first flash.
            if (!recording()) return;
            click.Play();
            nextAt = now + Lead;
            return;
        }
        if (now < nextAt) return;
        if (Remaining == 0)
        {
            world.App.Quit();
            return;
        }
        lit = true;
        click.Play();
        Played.Add(WallClock.Now(wallClock));
        Remaining--;
        nextAt = now + (Remaining == 0 ? 0.5 : 0.35 + Random.NextDouble() * 0.3);
    }

    public override void Render(World world) => OverlayPainter.Rect(new RectF(0, 0, world.Screen.Width, world.Screen.Height), lit ? White : Black);
}
