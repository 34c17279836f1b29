namespace Zorbel.App;

/// <summary>
/// Starts the app's shared state (managers, message table, root flag) again from its first-launch state, so one
/// process can host several games in a row or side by side: tests and benchmarks. The calling flow of control gets a
/// game of its own, and the process's game (of the flows that began none) starts again too.
/// </summary>
public static class AppStatics
{
    public static void ResetAll()
    {
        GameSession.RestartProcessGame();
        GameSession.Begin();
    }
}
