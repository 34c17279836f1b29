namespace Zorbel.App;

/// <summary>
/// Starts the app's shared state (managers, message table, root flag) again from its first-launch state for this
/// flow of control, so one process can host several games in a row or side by side: tests and benchmarks.
/// </summary>
public static class AppStatics
{
    public static void ResetAll() => GameSession.Begin();
}
