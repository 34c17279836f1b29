namespace Zorbel.Gameplay;

/// <summary>
/// A run asked for at launch (the command line's song and speed): once start-up has admitted the
/// player, the loading screen starts it in place of its bar, the first run or the home screen.
/// </summary>
public static class RunLaunch
{
    /// <summary>The song to run, or null.</summary>
    public static int? SongId { get; private set; }

    public static float Speed { get; private set; } = 1;

    public static bool Pending => SongId != null;

    /// <summary>Asks for a run of <paramref name="songId"/> at <paramref name="speed"/> (above 0) once start-up is through.</summary>
    public static void Request(int songId, float speed)
    {
        if (!(speed > 0) || !float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), "a run's speed is above 0");
        SongId = songId;
        Speed = speed;
        App.AppStatics.OnReset(static () =>
        {
            SongId = null;
            Speed = 1;
        });
    }

    /// <summary>Starts the asked-for run as the song list would; false when none was asked for or the run was refused (with its tip).</summary>
    public static bool TryStart()
    {
        if (SongId is not { } id) return false;
        SongId = null;
        return GameCtrl.Instance.GameReady(id, Speed);
    }
}
