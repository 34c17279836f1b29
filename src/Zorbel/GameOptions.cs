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

    /// <summary>The bot plays from the start.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The bot steers by the bound keys only.</summary>
    public bool AutoplayKeys { get; init; }

    /// <summary>Milliseconds between the key-only bot deciding and its key moving.</summary>
    public int ReactionMs { get; init; }

    /// <summary>The song whose run starts after start-up, in place of the first run or the home screen.</summary>
    public int? SongId { get; init; }

    /// <summary>The speed of that run, above 0.</summary>
    public float Speed { get; init; } = 1;
}
