using Zorbel.App;

namespace Zorbel.Config;

/// <summary>
/// Where the config store fetches its files and shows its failures: the load queue's
/// DownLoadAsset and the tip dialog. Until those are linked in, files are read straight from disk
/// within the call and a failure only goes out as the tip message.
/// </summary>
public static class ConfigLoader
{
    /// <summary>Loads <paramref name="url"/> as <paramref name="type"/> (here always bytes) and hands the result on.</summary>
    public static void DownLoadAsset(string url, Type type, ObjectCallBack callBack, FloatCallBack? progress, StringCallBack fail)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fail(e.Message);
            return;
        }
        progress?.Invoke(1);
        callBack(type == typeof(byte[]) ? bytes : System.Text.Encoding.UTF8.GetString(bytes));
    }

    /// <summary>Opens the tip dialog that receives the next "OnHandleTipMessage".</summary>
    public static void OpenTipPanel()
    {
    }
}
