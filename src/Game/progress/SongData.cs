namespace Zorbel.Progress;

/// <summary>The saved result of one song: its best stars and best score.</summary>
public sealed class SongData
{
    public int songId;
    public int starCount;
    public int score;

    public SongData()
    {
    }

    public SongData(int _id, int _star, int _score)
    {
        songId = _id;
        starCount = _star;
        score = _score;
    }

    /// <summary>Keeps the better of the stored and the new value, stars and score each on its own.</summary>
    public void UpdateSongData(int _star, int _score)
    {
        starCount = Math.Max(starCount, _star);
        score = Math.Max(score, _score);
    }
}
