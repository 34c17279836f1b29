namespace Zorbel.Gameplay;

/// <summary>
/// A run asked for at launch (the command line's song and speed): once start-up has admitted the
/// player, the loading screen starts it in place of its bar, the first run or the home screen.
/// </summary>
public static class RunLaunch
{
    /// <summary>The song to run, or null.</summary>
    public static int? SongId { get => Asked.SongId; private set => Asked.SongId = value; }

    public static float Speed { get => Asked.Speed; private set => Asked.Speed = value; }

    public static bool Pending => SongId != null;

    /// <summary>
    /// The slowest speed a run is asked for at: two octaves under the song, a 90-second song played in six minutes.
    /// </summary>
    public const float MinSpeed = 0.25f;

    /// <summary>
    /// The fastest: the bot still lands every block within half a frame of its moment at 4 (at 8 some land 10 ms
    /// late), and a faster run would finish a song, and pay for it, in a few seconds.
    /// </summary>
    public const float MaxSpeed = 4;

    /// <summary>Asks for a run of <paramref name="songId"/> at <paramref name="speed"/> (<see cref="MinSpeed"/> to <see cref="MaxSpeed"/>) once start-up is through.</summary>
    public static void Request(int songId, float speed)
    {
        if (!(speed >= MinSpeed && speed <= MaxSpeed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"a run's speed is from {MinSpeed} to {MaxSpeed}");
        SongId = songId;
        Speed = speed;
    }

    /// <summary>Starts the asked-for run as the song list would; false when none was asked for or the run was refused (with its tip).</summary>
    public static bool TryStart()
    {
        if (SongId is not { } id) return false;
        SongId = null;
        return GameCtrl.Instance.GameReady(id, Speed);
    }

    private static AskedRun Asked => App.GameSession.Current.Get<AskedRun>();

    private sealed class AskedRun
    {
        public int? SongId { get; set; }

        public float Speed { get; set; } = 1;
    }
}
