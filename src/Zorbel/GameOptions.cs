namespace Zorbel.Cli;

/// <summary>How one run of the game starts, from the command line.</summary>
public sealed class GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (exit 0); 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public string? ScriptPath { get; init; }
}
