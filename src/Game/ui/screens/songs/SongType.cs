namespace Zorbel.UI.Screens.Songs;

/// <summary>The tabs of the song list.</summary>
public enum SongType
{
    /// <summary>Every song, in song-table order.</summary>
    All = 0,

    /// <summary>The player's favourites, in the order they were marked.</summary>
    Collect = 1,

    /// <summary>Songs of type "钢琴".</summary>
    Piano = 2,

    /// <summary>Songs of type "电子".</summary>
    Music = 3,

    /// <summary>Songs of type "流行".</summary>
    Pop = 4,

    /// <summary>Songs of type "热门".</summary>
    Hot = 5,
}
