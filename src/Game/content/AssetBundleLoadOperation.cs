using Zorbel.App;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Web;

namespace Zorbel.Content;

/// <summary>
/// One web load: an address, the content type wanted (see <see cref="AssetDecoders"/>) and the
/// done, progress and failure callbacks. Finishes with the result, or with the request's error text (an answer other
/// than 200 included). A download to a file hands its path on, once the file is whole. No answer over the network is
/// taken beyond the download limit of the settings.
/// </summary>
public sealed class AssetBundleLoadOperation : AssetBundleOperation
{
    public WebRequest? www;
    public object? downObject;
    public Type? objectType;
    public ObjectCallBack? doneCallBack;
    public FloatCallBack? progressCallBack;
    public StringCallBack? failCallBack;
    public string assetName = "";
    private string? pendingError;
    private bool finished;

    public AssetBundleLoadOperation(string url, Type contentType, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail)
        : this(url, contentType, null, callBack, progress, fail)
    {
    }

    /// <summary>A load whose body goes to <paramref name="downloadPath"/> (when not null) rather than memory; its result is that path.</summary>
    public AssetBundleLoadOperation(string url, Type contentType, string? downloadPath, ObjectCallBack? callBack, FloatCallBack? progress, StringCallBack? fail)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("the url is null" + url);
            finished = true;
            return;
        }
        assetName = url;
        objectType = contentType;
        doneCallBack = callBack;
        progressCallBack = progress;
        failCallBack = fail;
        if (downloadPath == null && !AssetDecoders.CanDecode(contentType))
        {
            // Told through the failure callback at the next frame, like any other failed load.
            pendingError = "the content type is not supported" + contentType.Name;
            return;
        }
        // The limit is for what comes over the network; the game's own files (an imported song of 150 MB) are read whole.
        var remote = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        www = new WebRequest(url, downloadPath) { Timeout = ContentSettings.Current.Timeout, MaxBytes = remote ? ContentSettings.Current.MaxDownloadBytes : 0, CertificateHandler = new WebRequestCert() };
        www.Send();
    }

    public override void Update()
    {
        if (finished) return;
        if (pendingError != null)
        {
            Fail(pendingError);
            return;
        }
        if (www == null) return;
        // One look at the finish: its error and body never change after it, but it may come at any moment.
        var isDone = www.IsDone;
        if (isDone && www.Error is { } error)
        {
            Fail(error);
            return;
        }
        progressCallBack?.Invoke(www.Progress);
        if (!isDone) return;
        if (www.ResponseCode != 200)
        {
            // An answer with nothing in it (a 204, say) is no more the file than an error is: told like one.
            Fail(WebErrors.NoFile((int)www.ResponseCode, null));
            return;
        }
        finished = true;
        if (doneCallBack == null) return;
        object result;
        try
        {
            result = www.DownloadPath ?? AssetDecoders.Decode(objectType!, www.Bytes ?? [], assetName);
        }
        catch (InvalidDataException e)
        {
            // The decoder knows only bytes: name the file or address they came from.
            Fail(assetName + ": " + e.Message);
            return;
        }
        downObject = result;
        doneCallBack?.Invoke(result);
    }

    // The request finishes on a background thread at any moment: the operation counts as done only once an
    // update has seen the finish and called back, or a frame's walk could drop it between the two.
    public override bool IsDone() => finished;

    /// <summary>Hands a second requester the result: at once when it is there, otherwise when it arrives.</summary>
    public void CallBackDone(ObjectCallBack? _callBack)
    {
        if (_callBack == null) return;
        if (downObject != null) _callBack(downObject);
        else doneCallBack += _callBack;
    }

    public override void Dispose()
    {
        www?.Dispose();
        www = null;
    }

    public override void Release()
    {
        Dispose();
        finished = true;
        pendingError = null;
        downObject = null;
        objectType = null;
        doneCallBack = null;
        progressCallBack = null;
        failCallBack = null;
    }

    private void Fail(string error)
    {
        var fail = failCallBack;
        Release();
        fail?.Invoke(error);
    }
}
