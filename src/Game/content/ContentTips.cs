using Zorbel.App;

namespace Zorbel.Content;

/// <summary>The tips for content the game cannot use; in the current language, each followed directly by the file's or the song's name.</summary>
public static class ContentTips
{
    public static string Unreadable => Texts.Instance["ContentTips.Unreadable"];
    public static string SongCutShort => Texts.Instance["ContentTips.SongCutShort"];
}
