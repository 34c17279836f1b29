using Zorbel.App;

namespace Zorbel.UI.Screens;

/// <summary>What the end of a run saved: the song, its stars (at most three), its score and the coins the player had before the reward.</summary>
public sealed record RunResult(int SongId, int Stars, int Score, int GoldBefore)
{
    /// <summary>The coins paid for the stars.</summary>
    public int Reward => Stars * Common.DiamondScale;
}
