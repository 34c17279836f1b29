using System.Diagnostics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens.Songs;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The root scene with the committed song-list templates over a small song table: five hot songs, two
/// piano, one electronic, one pop and one of a type no tab shows, on the ids of the committed levels;
/// 1001 to 1003 ship with the game, so their previews load, and no content server answers. A save may be given before anything reads it; the not-enough-coins dialog
/// has a stand-in logic, and the loading screen of the start sequence stays put.
/// </summary>
internal sealed class SongWorld : IDisposable
{
    public const int PianoA = 1001;
    public const int Electronic = 1002;
    public const int Pop = 1003;
    public const int CoinSong = 1004;
    public const int AdSong = 1005;
    public const int OtherType = 1010;
    public const int PianoB = 1009;
    public const int Price = 200;

    /// <summary>The save file's name, read by the user data store on its first use.</summary>
    public const string SaveFile = "zorbel.pavrik";

    /// <summary>The fixture's song table, in table order: (id, songType, lockType, gold, songState).</summary>
    public static readonly (int Id, string Type, int Lock, int Gold, string State)[] Songs =
    [
        (PianoA, "钢琴", 0, 0, "easy"),
        (Electronic, "电子", 0, 0, "normal"),
        (Pop, "流行", 0, 0, "hard"),
        (CoinSong, "热门", 1, Price, "hard"),
        (AdSong, "热门", 2, 0, "normal"),
        (1006, "热门", 0, 0, "easy"),
        (1007, "热门", 0, 0, "weird"),
        (1008, "热门", 0, 0, "easy"),
        (PianoB, "钢琴", 0, 0, "easy"),
        (OtherType, "轻音乐", 0, 0, "easy"),
    ];

    /// <summary>Ads that grant at once: rewarded videos call back on the spot and no banner shows.</summary>
    public static AdSettings InstantAds => new() { IsDebug = true };

    /// <summary>The simulated ad network: a banner and videos that load after 0.1 s and play 0.2 s.</summary>
    public static AdSettings NetworkAds(bool failLoads = false) => new() { FailLoads = failLoads, LoadSeconds = 0.1, VideoSeconds = 0.2 };

    /// <param name="songCount">How many of the fixture's songs, from the first, the table holds.</param>
    public SongWorld(UserData? save = null, AdSettings? ads = null, int songCount = 10)
    {
        Test = new TestWorld();
        PanelClasses.Register<SongLogic>();
        PanelClasses.Register<SongPanel>();
        PanelClasses.Register<CollectLogic>();
        PanelClasses.Register<CollectPanel>();
        PanelClasses.Register<LackProbe>("LackLogic");
        // The start sequence's loading screen would open the home overlay, and the list with it, on its own time.
        PanelClasses.Register<QuietLoading>("LoadingPanel");
        ContentSettings.Current = new ContentSettings { BaseAddress = "file:///nowhere/at/all", TimeoutSeconds = 5 };
        AdSettings.Current = ads ?? InstantAds;
        ServiceLinks.LoadingFinished = static () => true;
        if (save != null) JsonDataTool.WriteJson(SaveFile, save);
        Test.LoadRootScene();
        // Start-up requests the committed tables; the fixture replaces the song table once it has come.
        PumpUntil(static () => ConfigData.Instance.SongDataArr.Length > 0);
        ConfigData.Instance.OnHandleConfig(Table(songCount));
    }

    public TestWorld Test { get; }

    /// <summary>Whether the not-enough-coins dialog was asked for.</summary>
    public static bool LackOpened => UIPanelManager.Instance.GetLogic(PanelType.LackPanel) != null;

    public SongPanel Panel => (SongPanel)UIPanelManager.Instance.GetLogic(PanelType.SongPanel)!.uiPanel!;

    public SongPanel Open()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        Test.Step();
        return Panel;
    }

    public CollectPanel OpenCollect()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.CollectPanel);
        Test.Step();
        return (CollectPanel)UIPanelManager.Instance.GetLogic(PanelType.CollectPanel)!.uiPanel!;
    }

    /// <summary>A save with these coins, favourites and last song.</summary>
    public static UserData Save(int gold = 0, int lastSong = PianoA, params int[] favourites) =>
        new() { totalGold = gold, lastSongId = lastSong, collectList = [.. favourites], newPlayer = 0 };

    /// <summary>The named child of a card.</summary>
    public static Node Child(SongItem item, string name) => Find(item.Node, name) ?? throw new InvalidOperationException($"no child {name}");

    /// <summary>Whether the card shows that child (whether or not its list is the one on screen).</summary>
    public static bool Shows(SongItem item, string name)
    {
        for (var node = Child(item, name); node != item.Node; node = node.Transform.Parent!.Node)
        {
            if (!node.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>Taps the tab's button.</summary>
    public void Choose(string tabButton)
    {
        Panel.panelContainer!.Get<Button>(tabButton)!.Click();
        Test.Step();
    }

    public static void Click(SongItem item, string name) => Child(item, name).GetComponent<Button>()!.Click();

    public static SongItem Card(IEnumerable<SongItem> items, int songId) => items.Single(i => i.SongID == songId);

    /// <summary>Runs frames until the condition holds; fails after some seconds of real time.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition did not come true");
            Test.Step();
        }
    }

    public void Dispose()
    {
        AdSettings.Current = new AdSettings();
        ContentSettings.Current = new ContentSettings();
        PanelClasses.Unregister("LackLogic");
        PanelClasses.Unregister("LoadingPanel");
        Test.Dispose();
    }

    public static OrderedDictionary<object, BaseConfigure> Table(int songCount)
    {
        var table = new OrderedDictionary<object, BaseConfigure>();
        foreach (var (id, type, lockType, gold, state) in Songs.Take(songCount))
        {
            table.Add(id, new SongConfigure
            {
                id = id, songName = "歌" + id, songInfo = "info" + id, songAtals = "Song", icon = "song_1001", speed = 10,
                lockType = lockType, gold = gold, inLocal = id is PianoA or Electronic or Pop or 1007 ? 1 : 0, sceneId = 1, songState = state, songType = type,
            });
        }
        return table;
    }

    private static Node? Find(Node node, string name)
    {
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).Node;
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A loading screen that never hands over.</summary>
    public sealed class QuietLoading : BasePanel
    {
    }

    /// <summary>The not-enough-coins dialog's logic, counted by its presence.</summary>
    public sealed class LackProbe : BaseLogic
    {
        public override void SetLogicBtnType() => btnType = PanelBtnType.LackPanel;

        public override void OnHandleCallBack(PanelBtnType code)
        {
        }
    }
}
