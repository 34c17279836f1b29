using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.App;

/// <summary>What a game is built on: its folders, where its resources come from, whether it draws, its log and its screen.</summary>
public sealed record GameSetup(DataFolders Folders)
{
    /// <summary>The resource folder templates and tables load from; the content's own where null.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>True for a game without a window (tests, benchmarks, commands).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Where the game logs alone (tests capture its lines); null: the process's log.</summary>
    public IReadOnlyList<ILogSink>? OwnLog { get; init; }

    /// <summary>The screen's size before a window reports its own; the engine's default where null.</summary>
    public (int Width, int Height)? Screen { get; init; }
}
