using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.Bench.Ui;

/// <summary>
/// The song list of the committed content, headless at 90 frames a second with a temporary data folder: no splash
/// advertisement and a loading screen that never hands over, the list opened by hand once the tables are in.
/// Disposing it resets the game's statics and deletes the folder it made.
/// </summary>
internal sealed class HeadlessSongList : IDisposable
{
    /// <summary>One frame at 90 per second, as the window paces them.</summary>
    public const double FrameSeconds = 1.0 / 90;

    private readonly string data;
    private readonly bool ownsData;

    public HeadlessSongList(string folderPrefix)
        : this(Directory.CreateTempSubdirectory(folderPrefix).FullName, ownsData: true)
    {
    }

    /// <summary>The song list over the data folder <paramref name="data"/>, which disposing deletes only when <paramref name="ownsData"/>.</summary>
    public HeadlessSongList(string data, bool ownsData)
    {
        this.data = data;
        this.ownsData = ownsData;
        try
        {
            Host = Open(data);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        if (ownsData) Directory.Delete(data, true);
    }

    private static HeadlessHost Open(string data)
    {
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var world = GameSession.Begin().BuildWorld(new GameSetup(new DataFolders(content, data, data)) { Screen = (450, 975) });
        var host = new HeadlessHost(world, FrameSeconds);
        ServiceLinks.LoadingFinished = static () => true;
        PanelClasses.Register<StillLoading>("LoadingPanel");
        world.Resources.Load<NodeTemplate>("Game")!.InstantiateAsScene(world);
        for (var i = 0; i < 2000 && ConfigData.Instance.SongDataArr.Length == 0; i++) host.Step();
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        return host;
    }

    /// <summary>A loading screen that never hands over to the home overlay.</summary>
    public sealed class StillLoading : BasePanel
    {
    }
}
