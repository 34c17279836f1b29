namespace Zorbel.Config;

/// <summary>The level of one song: its id and its block records in time order.</summary>
public sealed class SongConfigArr
{
    public int SongID;

    public SongConfig[] ConfigArr = [];

    public SongConfigArr()
    {
    }

    public SongConfigArr(int _songId, SongConfig[] _songArr)
    {
        SongID = _songId;
        ConfigArr = _songArr;
    }
}
