namespace Zorbel.Content.Import;

/// <summary>The tips an import shows; each is followed directly by the file's or the song's name.</summary>
public static class ImportTips
{
    public const string NotFound = "找不到这个文件：";
    public const string NotRegular = "只能导入文件，不能导入管道或设备：";
    public const string TooBig = "文件大于 100 MB，不能导入：";
    public const string NotAudio = "这不是音乐文件：";
    public const string Undecodable = "这首歌无法解码：";
    public const string Silent = "这首歌没有声音：";
    public const string NoBeats = "这首歌找不到节拍：";
    public const string TooShort = "歌曲短于 20 秒，不能导入：";
    public const string TooLong = "歌曲长于 15 分钟，不能导入：";
    public const string AlreadyImported = "这首歌已经导入了：";
    public const string DiskFull = "磁盘空间不足，不能导入：";
    public const string CannotWrite = "导入失败，文件写不进数据文件夹：";
    public const string NotInRun = "游戏中不能导入，请回到歌曲列表再试：";
    public const string Imported = "导入完成：";
    public const string NoMusic = "文件夹里没有音乐文件：";
    public const string FolderUnreadable = "这个文件夹打不开：";
    public const string TooManyFiles = "文件夹里的文件太多，其余的没有导入：";

    /// <summary>After a batch of songs: followed by how many were imported of how many, as "10 / 12".</summary>
    public const string BatchDone = "导入结束，已导入：";
    public const string Cancelled = "已取消导入，已导入：";
    public const string Removed = "已删除：";
}
