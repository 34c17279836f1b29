/*
 * Sets up a game whose panels come from a temporary resource folder, so that a test can supply its
 * own registry and templates. The constructor writes the files, creates the world on them,
 * registers the classes and loads the root scene last, when all that the scene may look up is in
 * place. The logic and view classes add a line to the shared Journal at each step, which lets a
 * test compare the order of calls across both halves of a panel.
 */
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

/// <summary>
/// A root scene with a resource folder of test panels: the real root template, a panel registry
/// and templates written per test; stand-in logic and view classes that journal their steps.
/// </summary>
public sealed class PanelFixture : IDisposable
{
    public PanelFixture(string registryJson)
    {
        Resources = Directory.CreateTempSubdirectory("zorbel-panels-").FullName;
        File.Copy(Path.Combine(TestWorld.RepoContent, "Resources", "Game.json"), Path.Combine(Resources, "Game.json"));
        Write("Configs/PanelConfig.json", registryJson);
        // Two items share the name Title but differ in kind and path, so a lookup that goes by
        // name alone would mix them up.
        Write("Panel/Song.json", """
            { "name": "Song", "rect": {},
              "components": [ { "type": "PanelContainer", "items": [
                 { "name": "Title", "path": "Title", "kind": "RectTransform" },
                 { "name": "Title", "path": "Other", "kind": "Node" },
                 { "name": "Root", "path": "", "kind": "Node" } ] } ],
              "children": [ { "name": "Title", "rect": {} }, { "name": "Other", "rect": {} } ] }
            """);
        Journal.Clear();
        World = new TestWorld(Resources);
        PanelClasses.Register<JournalLogic>();
        PanelClasses.Register<OtherGroupLogic>();
        // One view class serves three panel types. A type added here needs its Unregister in
        // Dispose.
        PanelClasses.Register<JournalView>("SongPanel");
        PanelClasses.Register<JournalView>("TipPanel");
        PanelClasses.Register<JournalView>("LackPanel");
        World.World.Resources.Registry.Register<PanelContainer>();
        World.LoadRootScene();
    }

    /// <summary>What the stand-ins of the test's own game did, in order.</summary>
    public static List<string> Journal => Zorbel.App.GameSession.Current.Get<Journalled>().Lines;

    public string Resources { get; }

    public TestWorld World { get; }

    /// <summary>
    /// Takes a path relative to the resource folder, creates the folders it needs and overwrites an
    /// existing file.
    /// </summary>
    public void Write(string path, string text)
    {
        var file = Path.Combine(Resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        World.Dispose();
        PanelClasses.Unregister("SongPanel");
        PanelClasses.Unregister("TipPanel");
        PanelClasses.Unregister("LackPanel");
        Directory.Delete(Resources, true);
    }

    /// <summary>
    /// Keeps the codes it was handed in Routed, apart from the Journal, so routing can be checked
    /// without the order of the other steps.
    /// </summary>
    public sealed class JournalLogic : BaseLogic
    {
        public List<PanelBtnType> Routed { get; } = [];

        public override void SetLogicBtnType() => btnType = PanelBtnType.SongPanel;

        public override void OnHandleCallBack(PanelBtnType code) => Routed.Add(code);

        public override void OnAwaken() => Journal.Add("logic.OnAwaken");
    }

    /// <summary>
    /// Registers under TipPanel where JournalLogic uses SongPanel, and journals nothing, so what
    /// reaches JournalLogic can be told from what is meant for another group.
    /// </summary>
    public sealed class OtherGroupLogic : BaseLogic
    {
        public override void SetLogicBtnType() => btnType = PanelBtnType.TipPanel;

        public override void OnHandleCallBack(PanelBtnType code)
        {
        }
    }

    public sealed class JournalView : BasePanel
    {
        public override void OnAwaken() => Journal.Add("view.OnAwaken");

        public override void Init() => Journal.Add("view.Init");

        public override void RefreshLanguage() => Journal.Add("view.RefreshLanguage");

        public override void RefreshPanel() => Journal.Add("view.RefreshPanel");
    }
}
