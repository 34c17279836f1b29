namespace Zorbel.Gameplay;

/// <summary>The states of a run, from no run at all to its end.</summary>
public enum GameState
{
    /// <summary>No run yet.</summary>
    None = 0,

    /// <summary>A run is being prepared or waits for the first tap.</summary>
    GameReady = 1,

    /// <summary>A start, or a restart after a revive, is requested.</summary>
    GameStart = 2,

    /// <summary>The ball is jumping; the run clock advances.</summary>
    GameRunning = 3,

    GameEnd = 4,

    /// <summary>Paused by the pause screen.</summary>
    GamePause = 5,

    /// <summary>The ball fell; waiting for a revive or the end.</summary>
    GameDie = 6,

    /// <summary>Revived; waiting for the tap that restarts.</summary>
    GameRevive = 7,

    /// <summary>Leaving the pause.</summary>
    GameResume = 8,

    /// <summary>The last block has been passed; the finishing flight runs.</summary>
    GameDiamond = 9,

    /// <summary>Declared; never entered.</summary>
    GameRestart = 10,
}
