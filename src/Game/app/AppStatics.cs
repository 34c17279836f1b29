namespace Zorbel.App;

/// <summary>
/// Returns the app's shared state (managers, message table, root flag) to its first-launch state,
/// so one process can host several worlds in a row: tests and benchmarks.
/// </summary>
public static class AppStatics
{
    private static readonly List<Action> Resets = [];

    /// <summary>Registers how to forget one piece of shared state.</summary>
    public static void OnReset(Action reset) => Resets.Add(reset);

    public static void ResetAll()
    {
        GameSession.RestartProcessGame();
        foreach (var reset in Resets) reset();
        Resets.Clear();
    }
}
