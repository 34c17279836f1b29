using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// The reference program's one behaviour: now and then, at a random moment, the camera draws one white frame and
/// the click starts in the same frame; black otherwise. The gaps are random so that the flashes fall at every
/// phase against the screen grab and the audio device's periods.
/// </summary>
internal sealed class FlashAndClick : Component
{
    private static readonly Color Black = new(0, 0, 0);
    private static readonly Color White = new(1, 1, 1);

    private double nextAt = double.NaN;
    private bool lit;

    public Camera? Camera { get; set; }

    public AudioSource? Click { get; set; }

    public Random Random { get; set; } = new();

    /// <summary>Flashes still to come; when none are left, the program quits half a second after the last.</summary>
    public int Remaining { get; set; } = 30;

    /// <summary>Real seconds before the first flash, while the recorders start.</summary>
    public double Lead { get; set; } = 2;

    protected override void Update()
    {
        var now = World.Time.RealTimeSinceStartup;
        if (double.IsNaN(nextAt)) nextAt = now + Lead;
        if (lit)
        {
            Paint(Black);
            lit = false;
        }
        if (now < nextAt) return;
        if (Remaining == 0)
        {
            World.App.Quit();
            return;
        }
        Paint(White);
        Click!.Play();
        lit = true;
        Remaining--;
        nextAt = now + (Remaining == 0 ? 0.5 : 0.35 + Random.NextDouble() * 0.3);
    }

    private void Paint(Color color)
    {
        Camera!.SkyTop = color;
        Camera.SkyBottom = color;
    }
}
