namespace Zorbel.Engine.Platform;

/// <summary>The application's identity and the platform requests it can make.</summary>
public sealed class AppInfo
{
    public string Identifier { get; init; } = "com.zorbel.game";

    public string Version { get; init; } = "1.0.0";

    public string ProductName { get; init; } = "Zorbel";

    /// <summary>Set by the host: asked to end the process after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>URLs the game asked to open, most recent last (the host hands them to the desktop).</summary>
    public List<string> OpenedUrls { get; } = [];

    public event Action<string>? UrlOpened;

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpened?.Invoke(url);
    }

    public void Quit() => QuitRequested = true;
}
