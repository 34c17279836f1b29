namespace Zorbel.Config;

/// <summary>
/// One block of a level: when the ball lands on it, its kind, its lateral position and the kind's
/// parameter. The field order is the column order of the level tables.
/// </summary>
public sealed class SongConfig
{
    /// <summary>Sequence number within the song, from 1 in time order; nothing at run time reads it.</summary>
    public int id;

    /// <summary>Seconds from the start of the song at which the ball lands on the block.</summary>
    public float time;

    /// <summary>Kind code: 11 normal, 12 accent, 22 long, 31 moving, 41–43 obstacles; others are plain blocks.</summary>
    public int type;

    /// <summary>Lateral position of the block's centre on x; 0 is the middle of the track.</summary>
    public float posx;

    /// <summary>For kind 31 the lateral speed (its sign the starting direction); 0 otherwise.</summary>
    public int other;
}
