using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Services;

/// <summary>The analytics hook: the screens report named events here; they are written to the log at debug level only.</summary>
public sealed class TrackEventManager : Singleton<TrackEventManager>
{
    public void ReportEvent(string eventName, string eventStr) => Log.Debug("event " + eventName + ": " + eventStr);

    public void ReportEvent(string eventName, EventData[] dataArr) =>
        Log.Debug("event " + eventName + ": " + string.Join(", ", dataArr.Select(d => d.eventName + "=" + d.eventValue)));

    protected override void Init() => base.Init();

    public override void Dispose() => Release();
}
