using Zorbel.App;

namespace Zorbel.Content.Import;

/// <summary>The tips an import shows; in the current language, each followed directly by the file's or the song's name.</summary>
public static class ImportTips
{
    public static string NotFound => Texts.Instance["ImportTips.NotFound"];
    public static string NotRegular => Texts.Instance["ImportTips.NotRegular"];
    public static string TooBig => Texts.Instance["ImportTips.TooBig"];
    public static string NotAudio => Texts.Instance["ImportTips.NotAudio"];
    public static string Undecodable => Texts.Instance["ImportTips.Undecodable"];
    public static string Silent => Texts.Instance["ImportTips.Silent"];
    public static string NoBeats => Texts.Instance["ImportTips.NoBeats"];
    public static string TooShort => Texts.Instance["ImportTips.TooShort"];
    public static string TooLong => Texts.Instance["ImportTips.TooLong"];
    public static string AlreadyImported => Texts.Instance["ImportTips.AlreadyImported"];
    public static string DiskFull => Texts.Instance["ImportTips.DiskFull"];
    public static string CannotWrite => Texts.Instance["ImportTips.CannotWrite"];
    public static string NotInRun => Texts.Instance["ImportTips.NotInRun"];
    public static string Imported => Texts.Instance["ImportTips.Imported"];
    public static string NoMusic => Texts.Instance["ImportTips.NoMusic"];
    public static string FolderUnreadable => Texts.Instance["ImportTips.FolderUnreadable"];
    public static string TooManyFiles => Texts.Instance["ImportTips.TooManyFiles"];

    /// <summary>After a batch of songs: followed by how many were imported of how many, as "10 / 12".</summary>
    public static string BatchDone => Texts.Instance["ImportTips.BatchDone"];
    public static string Cancelled => Texts.Instance["ImportTips.Cancelled"];
    public static string Removed => Texts.Instance["ImportTips.Removed"];
}
