using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Content;

/// <summary>
/// The game's load queue: every web load is an operation advanced once per frame, whose callbacks
/// run on the main thread inside <see cref="OnUpdaten"/> (or, for answers from memory, inside the
/// request). Loads through <see cref="DownLoadAsset"/> are shared per address and kept in memory
/// for the app run. Also loads packed archives with their dependencies and delivers songs
/// (<see cref="DownLoadSong"/>): shipped, cached, or downloaded into the cache.
/// </summary>
public sealed class AssetBundleManager : Singleton<AssetBundleManager>
{
    public const string TipMessage = "OnHandleTipMessage";

    public List<AssetBundleLoadOperation> httpList = [];
    public Dictionary<string, AssetBundleLoadOperation> assetDic = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundle> assetBundleDic = new(StringComparer.Ordinal);
    public Dictionary<string, string[]> dependencieDic = new(StringComparer.Ordinal);
    public Dictionary<string, int> assetUseDic = new(StringComparer.Ordinal);
    public AssetBundleManifest? assetBundleManifest;

    // Bumped by DisposeDownRequest, so a frame's walk notices that a callback cancelled everything.
    private int cancelGeneration;

    /// <summary>Counts the cancellations of every request (<see cref="DisposeDownRequest"/>, <see cref="Dispose"/>): a waiting caller sees its load abandoned.</summary>
    public int CancelGeneration => cancelGeneration;

    /// <summary>The platform folder name of the archives; tests set it to stand for another platform.</summary>
    public string? PlatformOverride { get; set; } = CurrentPlatformName();

    /// <summary>The content type songs are delivered as: the engine's audio clip (tests put a stand-in type here).</summary>
    public Type SongType { get; set; } = typeof(AudioClip);

    /// <summary>How far a song may end before its level's last landing: a shipped song ends a little after it, a damaged one far before.</summary>
    public const float SongShortfallSeconds = 1;

    protected override void Init()
    {
        base.Init();
        httpList = [];
        assetDic = new(StringComparer.Ordinal);
        assetBundleDic = new(StringComparer.Ordinal);
        dependencieDic = new(StringComparer.Ordinal);
        assetUseDic = new(StringComparer.Ordinal);
        MonoUpdateManager.RegisterUpdate(OnUpdaten);
    }

    /// <summary>Loads <paramref name="url"/> as <paramref name="type"/>, one operation per address, answered from memory once loaded.</summary>
    public void DownLoadAsset(string url, Type type, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail)
    {
        url ??= "";
        IncreaseAsset(url);
        if (assetDic.TryGetValue(url, out var shared))
        {
            shared.CallBackDone(callBack);
            return;
        }
        AssetBundleLoadOperation? operation = null;
        // A failed load leaves the cache before its requester hears of it, so a retry from the failure callback starts afresh.
        void Failed(string error)
        {
            Forget(url, operation);
            fail?.Invoke(error);
        }
        operation = new AssetBundleLoadOperation(url, type, callBack, progress, Failed);
        httpList.Add(operation);
        if (!string.IsNullOrEmpty(url)) assetDic[url] = operation;
    }

    /// <summary>A new operation for <paramref name="url"/>, neither shared nor cached.</summary>
    public AssetBundleLoadOperation HttpSend(string url, Type type, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail)
    {
        var operation = new AssetBundleLoadOperation(url ?? "", type, callBack, progress, fail);
        httpList.Add(operation);
        return operation;
    }

    /// <summary>A new operation that downloads <paramref name="url"/> into the file <paramref name="path"/>, moved there only when whole; its result is the path.</summary>
    public AssetBundleLoadOperation HttpDownload(string url, string path, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail)
    {
        var operation = new AssetBundleLoadOperation(url ?? "", typeof(string), path, callBack, progress, fail);
        httpList.Add(operation);
        return operation;
    }

    /// <summary>Downloads <paramref name="url"/> into the private folder's "TempFile/" under the address's file name, then calls <paramref name="doneCallBack"/>.</summary>
    public void DownLoadRemoteFile(string url, CallBack? doneCallBack, FloatCallBack? progress, StringCallBack? fail)
    {
        var name = SafeFileName(url);
        if (name == null)
        {
            Log.Error("the file name of the url is not valid" + url);
            return;
        }
        HttpDownload(url, Folders.PersistentData + "/TempFile/" + name, _ => doneCallBack?.Invoke(), progress, fail);
    }

    /// <summary>
    /// Delivers song <paramref name="songId"/> as an audio clip: the shipped file, else the cached
    /// file, else a download from the content server into the cache, loaded from there (so a
    /// download reports progress twice, 0 to 1 each). At most one of callBack and fail is called.
    /// </summary>
    public void DownLoadSong(int songId, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail) =>
        DownLoadSong(songId, 0, callBack, progress, fail, fetchedAgain: false);

    /// <summary>
    /// As <see cref="DownLoadSong(int, ObjectCallBack?, FloatCallBack?, StringCallBack?)"/> for a run whose last landing is at
    /// <paramref name="levelSeconds"/>: a shipped or cached song that ends well before it (a cut or damaged file) is not
    /// delivered. A cached copy is deleted and fetched again; a shipped one, or a fresh copy as short, fails with the tip.
    /// </summary>
    public void DownLoadSong(int songId, float levelSeconds, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail) =>
        DownLoadSong(songId, levelSeconds, callBack, progress, fail, fetchedAgain: false);

    private void DownLoadSong(int songId, float levelSeconds, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail, bool fetchedAgain)
    {
        var id = songId.ToString(CultureInfo.InvariantCulture);
        var cachePath = string.Format(CultureInfo.InvariantCulture, Common.ApplicationPersistentPath, id);
        if (ContentLinks.ImportedAudio(songId) is { } imported)
        {
            // An imported song's level is made from its own decoding: the two end together.
            DownLoadAsset("file://" + imported, SongType, callBack, progress, fail);
            return;
        }
        void Told(string error)
        {
            fail?.Invoke(error);
            ContentLinks.OpenTipPanel();
            MessageManager.BroadMessage(TipMessage, error);
        }
        if (ContentLinks.InLocal(songId))
        {
            var shipped = string.Format(CultureInfo.InvariantCulture, Common.StreamingAssets, id);
            DownLoadAsset(shipped, SongType, song =>
            {
                if (CutShort(song, levelSeconds, shipped) is not { } error) callBack?.Invoke(song);
                else
                {
                    assetDic.Remove(shipped);
                    Told(error);
                }
            }, progress, fail);
            return;
        }
        if (File.Exists(cachePath))
        {
            var address = "file://" + cachePath;
            DownLoadAsset(address, SongType, song =>
            {
                if (CutShort(song, levelSeconds, cachePath) is not { } error)
                {
                    callBack?.Invoke(song);
                    return;
                }
                // The short clip must not answer the next request from memory.
                assetDic.Remove(address);
                DeleteQuietly(cachePath);
                if (fetchedAgain) Told(error);
                else DownLoadSong(songId, levelSeconds, callBack, progress, fail, fetchedAgain: true);
            }, progress, error =>
            {
                // A cached file that is not a song would fail every time: drop it and fetch the song again at once,
                // so the player gets the song instead of an empty screen; a fresh copy that fails too is told.
                DeleteQuietly(cachePath);
                if (fetchedAgain) Told(error);
                else DownLoadSong(songId, levelSeconds, callBack, progress, fail, fetchedAgain: true);
            });
            return;
        }
        // Streamed to disk beside the cache file and moved in only when whole (the stated length reached, within the
        // limit): a cut or endless answer never becomes a cached song, nor fills the memory.
        HttpDownload(ContentSettings.Current.SongAddress(songId), cachePath, _ =>
        {
            Progress.UserDataManager.Instance.UpdateLocalList(songId);
            DownLoadSong(songId, levelSeconds, callBack, progress, fail, fetchedAgain: true);
        }, progress, Told);
    }

    /// <summary>
    /// The tip for a song that ends more than <see cref="SongShortfallSeconds"/> before its level's last landing, logged with
    /// the file and both lengths; null for a song long enough (or a content type without a length).
    /// </summary>
    private static string? CutShort(object? song, float levelSeconds, string file)
    {
        if (song is not AudioClip clip || clip.Length >= levelSeconds - SongShortfallSeconds) return null;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "the song {0} ends at {1:0.0} s, before its level's last landing at {2:0.0} s", file, clip.Length, levelSeconds));
        return ContentTips.SongCutShort + Path.GetFileName(file);
    }

    /// <summary>Loads an archive and, first, its dependencies, all within the call; passes the archive to <paramref name="callBack"/>.</summary>
    public AssetBundle? LoadAssetBundle(string assetName, Action<AssetBundle>? callBack = null)
    {
        if (!assetBundleDic.TryGetValue(assetName, out var bundle) || !bundle.IsLoaded)
        {
            bundle = null;
            var file = ArchiveFile(assetName);
            if (file == null)
            {
                Log.Error("the assetbundle is not exist" + assetName);
                return null;
            }
            if (assetBundleManifest != null && dependencieDic.TryGetValue(assetName, out var dependencies))
            {
                foreach (var dependency in dependencies) LoadAssetBundle(dependency);
            }
            try
            {
                bundle = AssetBundle.LoadFromFile(file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Error("the assetbundle is broken" + assetName);
                return null;
            }
            assetBundleDic[assetName] = bundle;
        }
        callBack?.Invoke(bundle);
        return bundle;
    }

    /// <summary>Loads the archive manifest of this platform and fills <see cref="dependencieDic"/>.</summary>
    public void Initialize()
    {
        var platform = GetPlatformForAssetBundles();
        AssetBundle? archive = null;
        if (platform != null)
        {
            var relative = "AssetBundles/" + platform + "/" + platform;
            var path = Folders.PersistentData + "/" + relative;
            if (!File.Exists(path)) path = Folders.StreamingAssets + "/" + relative;
            try
            {
                if (File.Exists(path)) archive = AssetBundle.LoadFromFile(path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                archive = null;
            }
        }
        AssetBundleManifest? manifest = null;
        try
        {
            manifest = archive?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        }
        catch (InvalidDataException)
        {
            manifest = null;
        }
        if (manifest == null)
        {
            Log.Error("initlize failed the mainfest is none");
            return;
        }
        assetBundleManifest = manifest;
        dependencieDic.Clear();
        foreach (var name in manifest.GetAllAssetBundles()) dependencieDic[name] = manifest.GetAllDependencies(name);
        archive!.Unload(false);
    }

    /// <summary>The platform folder of the archives: "OSX", "StandaloneWindows", "StandaloneLinux", or null elsewhere.</summary>
    public string? GetPlatformForAssetBundles() => PlatformOverride;

    public int IncreaseAsset(string assetName)
    {
        var count = assetUseDic.GetValueOrDefault(assetName) + 1;
        assetUseDic[assetName] = count;
        return count;
    }

    public int DecreaseAsset(string assetName)
    {
        var count = assetUseDic.GetValueOrDefault(assetName) - 1;
        assetUseDic[assetName] = count;
        return count;
    }

    /// <summary>Advances every active operation, last to first; finished ones leave the list.</summary>
    public void OnUpdaten()
    {
        var generation = cancelGeneration;
        for (var i = httpList.Count - 1; i >= 0; i--)
        {
            if (i >= httpList.Count) continue;
            var operation = httpList[i];
            operation.Update();
            if (generation != cancelGeneration) return;
            if (!operation.IsDone()) continue;
            operation.Dispose();
            httpList.Remove(operation);
            // Only a load that produced its result stays in the cache.
            if (operation.downObject == null) Forget(operation.assetName, operation);
        }
    }

    /// <summary>Cancels every active operation; none of their callbacks fires.</summary>
    public void DisposeDownRequest()
    {
        cancelGeneration++;
        for (var i = httpList.Count - 1; i >= 0; i--)
        {
            var operation = httpList[i];
            operation.Release();
            Forget(operation.assetName, operation);
            httpList.RemoveAt(i);
        }
        httpList.Clear();
    }

    public override void Dispose()
    {
        cancelGeneration++;
        foreach (var operation in assetDic.Values) operation.Release();
        foreach (var operation in httpList) operation.Release();
        assetDic.Clear();
        httpList.Clear();
        MonoUpdateManager.RemoveUpdate(OnUpdaten);
        Release();
    }

    private static DataFolders Folders => World.Current!.Folders;

    private void Forget(string url, AssetBundleLoadOperation? operation)
    {
        if (operation != null && assetDic.TryGetValue(url, out var kept) && kept == operation) assetDic.Remove(url);
    }

    private string? ArchiveFile(string assetName)
    {
        var platform = GetPlatformForAssetBundles();
        if (platform == null || SafeName(assetName) == null) return null;
        var relative = "/AssetBundles/" + platform + "/" + assetName;
        var path = Folders.PersistentData + relative;
        if (File.Exists(path)) return path;
        path = Folders.StreamingAssets + relative;
        return File.Exists(path) ? path : null;
    }

    private static string? CurrentPlatformName()
    {
        if (OperatingSystem.IsMacOS()) return "OSX";
        if (OperatingSystem.IsWindows()) return "StandaloneWindows";
        if (OperatingSystem.IsLinux()) return "StandaloneLinux";
        return null;
    }

    /// <summary>The last path segment of an address, when it is a plain file name (no folder steps, no separators).</summary>
    private static string? SafeFileName(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile ? uri.AbsolutePath : url;
        var slash = path.LastIndexOfAny(['/', '\\']);
        var name = Uri.UnescapeDataString(slash < 0 ? path : path[(slash + 1)..]);
        return SafeName(name);
    }

    private static string? SafeName(string name) =>
        name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\')
            ? null
            : name;

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException e)
        {
            Log.Warning("the cached song could not be deleted" + path + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("the cached song could not be deleted" + path + ": " + e.Message);
        }
    }
}
