namespace Zorbel.Services;

/// <summary>
/// The ad network of ours that stands in for a mediation SDK: initialised with the media id, name
/// and key, it delivers ads after a short real-time delay (or fails them when the settings say so)
/// and keeps the ads that are on screen for the overlay to draw. Logic only; nothing here draws.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private readonly List<(double Due, Action Deliver)> pending = [];
    private readonly List<SimulatedAd> live = [];

    public SimulatedAdNetwork(AdSettings settings) => Settings = settings;

    public AdSettings Settings { get; }

    public bool IsInitialised { get; private set; }

    /// <summary>Real seconds since the network was made.</summary>
    public double Now { get; private set; }

    /// <summary>Ads delivered and not destroyed, oldest first.</summary>
    public IReadOnlyList<SimulatedAd> Ads => live;

    /// <summary>Initialises with the media configuration; a media key that is not 64 letters and digits fails.</summary>
    public void Init(int appId, string mediaName, string mediaKey, Action onSuccess, Action<string> onFail)
    {
        var keyOk = mediaKey.Length == 64 && mediaKey.All(char.IsAsciiLetterOrDigit);
        if (appId <= 0 || string.IsNullOrEmpty(mediaName) || !keyOk)
        {
            onFail("the media configuration is not valid");
            return;
        }
        IsInitialised = true;
        onSuccess();
    }

    /// <summary>Requests an ad of a kind for a slot; it arrives through <paramref name="onLoaded"/> after the load delay, or fails.</summary>
    public void Load(AdKind kind, int slotId, Action<SimulatedAd> onLoaded, Action<string> onError)
    {
        pending.Add((Now + Settings.LoadSeconds, () =>
        {
            if (!IsInitialised || Settings.FailLoads)
            {
                onError("no ad available for slot " + slotId);
                return;
            }
            var seconds = kind switch
            {
                AdKind.RewardVideo => Settings.VideoSeconds,
                AdKind.Splash => Settings.SplashSeconds,
                _ => double.PositiveInfinity,
            };
            var ad = new SimulatedAd(kind, slotId, seconds);
            live.Add(ad);
            onLoaded(ad);
        }));
    }

    /// <summary>Advances deliveries and the countdowns of shown ads by real seconds.</summary>
    private SimulatedAd[] snapshot = new SimulatedAd[4];

    public void Tick(double realSeconds)
    {
        Now += realSeconds;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > Now) continue;
            var deliver = pending[i].Deliver;
            pending.RemoveAt(i--);
            deliver();
        }
        // A reused snapshot: an ad's tick may add or close ads, and a frame must not allocate.
        var count = live.Count;
        if (snapshot.Length < count) snapshot = new SimulatedAd[Math.Max(count, snapshot.Length * 2)];
        live.CopyTo(snapshot);
        for (var i = 0; i < count; i++) snapshot[i].Tick(realSeconds);
        Array.Clear(snapshot, 0, count);
        live.RemoveAll(static a => a.IsDestroyed);
    }
}
