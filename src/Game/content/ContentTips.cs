namespace Zorbel.Content;

/// <summary>The tips for content the game cannot use; each is followed directly by the file's or the song's name.</summary>
public static class ContentTips
{
    public const string Unreadable = "游戏文件读不出来：";
    public const string SongCutShort = "这首歌的音乐不全：";
}
