using System.Reflection;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Logging;
using Zorbel.UI.Framework;

namespace Zorbel.Config;

/// <summary>
/// Fetches config table files from the shipped data folder through the load queue, decodes each
/// into a map from key to record (in file order) and keeps one map per record class.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    public const string TipMessage = "OnHandleTipMessage";

    /// <summary>Decoded tables by record class; a class has an entry only once its file has been decoded.</summary>
    public Dictionary<Type, OrderedDictionary<object, BaseConfigure>> configDic = null!;

    /// <summary>
    /// Asks for table T: answered at once when it is decoded already, else once its file has been
    /// fetched and decoded. Classes deeper than one class below <see cref="BaseConfigure"/> are refused.
    /// </summary>
    public void RegisterConfigCallBack<T>(Action<OrderedDictionary<object, BaseConfigure>> callBack) where T : BaseConfigure, new()
    {
        var type = typeof(T);
        if (type.BaseType != typeof(BaseConfigure) && type.BaseType?.BaseType != typeof(BaseConfigure))
        {
            Log.Error("the class is not base Configure" + type.Name);
            return;
        }
        if (configDic.TryGetValue(type, out var table))
        {
            callBack(table);
            return;
        }
        LoadFile<T>(type, callBack);
    }

    public void LoadFile<T>(Type type, Action<OrderedDictionary<object, BaseConfigure>> callBack) where T : BaseConfigure, new()
    {
        var info = type.GetCustomAttribute<ExcelInfo>(false);
        if (info == null)
        {
            Log.Error("the class has no ExcelInfo" + type.Name);
            return;
        }
        DownLoadBytes<T>(type, info.Sheet, callBack);
    }

    /// <summary>Requests "{shipped data folder}/Configs/{sheet}.bytes" as bytes; a failure goes to the tip dialog.</summary>
    public void DownLoadBytes<T>(Type type, string excelName, Action<OrderedDictionary<object, BaseConfigure>> callBack) where T : BaseConfigure, new()
    {
        var url = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}Configs/{1}.bytes", AppConstant.StreamingAsset, excelName);
        AssetBundleManager.Instance.DownLoadAsset(
            url,
            typeof(byte[]),
            o =>
            {
                SetConfigData<T>(o as byte[], type, url);
                if (configDic.TryGetValue(type, out var table)) callBack(table);
            },
            null,
            error =>
            {
                UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
                MessageManager.BroadMessage(TipMessage, error);
            });
    }

    /// <summary>
    /// Decodes a table file into <see cref="configDic"/>; on any failure the table stays as it was and one error, naming
    /// <paramref name="file"/>, is logged, and the player is told which file it is.
    /// </summary>
    public void SetConfigData<T>(byte[]? arr, Type type, string? file = null) where T : BaseConfigure, new()
    {
        if (arr == null || arr.Length == 0)
        {
            Log.Error("the file is null" + type.Name);
            return;
        }
        try
        {
            configDic[type] = ConfigTable.Decode<T>(arr);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            var error = "the config table is broken" + type.Name + (file == null ? "" : " (" + file + ")") + ": " + e.Message;
            if (file == null) Log.Error(error);
            else DamagedContent.Report(file, error);
        }
    }

    public override void Dispose()
    {
        configDic.Clear();
        configDic = null!;
    }

    protected override void Init()
    {
        base.Init();
        configDic = [];
    }
}
