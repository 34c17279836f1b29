namespace Zorbel.Engine.Hosting;

/// <summary>
/// How long a drawn frame waits before it is seen. With vertical sync on a graphics device the swap shows it at the
/// next refresh: one refresh period. Drawn in software (a virtual frame buffer) the swap is a copy that shows at once.
/// The window system does not say more (compositor, monitor), so anything beyond is the player's setting.
/// </summary>
public static class PresentDelay
{
    /// <summary>The refresh assumed when the monitor does not report its own.</summary>
    public const int DefaultRefreshRate = 60;

    public static double Seconds(bool verticalSync, int refreshRate) =>
        verticalSync ? 1.0 / (refreshRate > 0 ? refreshRate : DefaultRefreshRate) : 0;
}
