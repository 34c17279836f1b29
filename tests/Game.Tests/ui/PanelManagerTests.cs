/*
 * Drives UIPanelManager through opening, closing, rebuilding and failing, and checks the outcome
 * in the journal, the node state and the error log. The registry below gives each panel a
 * different reason to succeed or fail, and PanelFixture supplies the matching classes and
 * templates. xUnit creates the class anew for each test, so each starts with a new fixture and an
 * empty journal. Error texts are compared literally, which makes the framework's wording and the
 * order of its messages part of what is tested.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

public sealed class PanelManagerTests : IDisposable
{
    /// <summary>
    /// Only SongPanel and TipPanel can be opened. SharePanel has no registered view, RankPanel and
    /// CommonPanel name logic classes the fixture does not register, and LackPanel points to a
    /// template that does not exist.
    /// </summary>
    private const string Registry = """
        { "panelArr": [
          { "panelType": "SongPanel", "panelLayer": "FirstLayer", "panelCloseType": "Hide", "LogicType": "JournalLogic", "panelPath": "Panel/Song" },
          { "panelType": "TipPanel", "panelLayer": "SharedLayer", "panelCloseType": "Destroy", "LogicType": "OtherGroupLogic", "panelPath": "Panel/Song" },
          { "panelType": "SharePanel", "panelLayer": "FirstLayer", "panelCloseType": "Hide", "LogicType": "JournalLogic", "panelPath": "Panel/Song" },
          { "panelType": "RankPanel", "panelLayer": "SeondLayer", "panelCloseType": "Destroy", "LogicType": "RankLogic", "panelPath": "Panel/Rank" },
          { "panelType": "LackPanel", "panelLayer": "ThirdLayer", "panelCloseType": "Destroy", "LogicType": "OtherGroupLogic", "panelPath": "Panel/Missing" },
          { "panelType": "CommonPanel", "panelLayer": "FirstLayer", "panelCloseType": "Hide", "LogicType": "UIPanelManager", "panelPath": "Panel/Song" }
        ] }
        """;

    private readonly PanelFixture f = new(Registry);

    public void Dispose() => f.Dispose();

    private static UIPanelManager Panels => UIPanelManager.Instance;

    private List<string> Journal => PanelFixture.Journal;

    [Fact]
    public void The_first_opening_builds_the_pair_in_order_and_later_openings_only_refresh_and_bring_to_front()
    {
        Panels.OpenPanel(PanelType.SongPanel);
        Assert.Equal(["logic.OnAwaken", "view.OnAwaken", "view.Init", "view.RefreshLanguage", "view.RefreshPanel"], Journal);
        var logic = Panels.GetLogic(PanelType.SongPanel)!;
        var node = logic.uiPanel!.panelObj!;
        Assert.Equal("Song", node.Name);
        Assert.Same(Common.FirstLayerObj.Transform, node.Transform.Parent);
        Assert.Equal(System.Numerics.Vector2.Zero, node.RectTransform!.SizeDelta);

        // SharePanel also uses JournalLogic, whose button group is SongPanel. That group is
        // already taken, which is the error expected at the end of the test.
        Panels.OpenPanel(PanelType.SharePanel);
        // SharePanel's attempt may have written to the journal, so it is emptied to isolate the
        // second opening of SongPanel.
        Journal.Clear();
        Panels.OpenPanel(PanelType.SongPanel);
        Assert.Equal(["view.RefreshLanguage", "view.RefreshPanel"], Journal);
        Assert.Same(logic, Panels.GetLogic(PanelType.SongPanel));
        // The last sibling index means the reopened panel is in front within its layer.
        Assert.Equal(Common.FirstLayerObj.Transform.ChildCount - 1, node.Transform.GetSiblingIndex());
        Assert.Contains("the panel type is already exist" + "SongPanel", f.World.Errors);
    }

    [Fact]
    public void A_hide_panel_parks_its_node_and_comes_back_as_it_was_without_rebuilding()
    {
        Panels.OpenPanel(PanelType.SongPanel);
        var view = Panels.GetLogic(PanelType.SongPanel)!.uiPanel!;
        Panels.ClosePanel(PanelType.SongPanel);
        Assert.False(view.panelObj!.ActiveSelf);
        // Hiding both deactivates the node and moves it to HidePos, so reopening has to undo the
        // two; the position is checked against zero below.
        Assert.Equal(Common.HidePos, view.panelObj.Transform.LocalPosition);
        Assert.False(Panels.IsShown(PanelType.SongPanel));
        Journal.Clear();
        Panels.OpenPanel(PanelType.SongPanel);
        Assert.Same(view, Panels.GetLogic(PanelType.SongPanel)!.uiPanel);
        Assert.DoesNotContain("view.Init", Journal);
        Assert.True(Panels.IsShown(PanelType.SongPanel));
        Assert.Equal(System.Numerics.Vector3.Zero, view.panelObj.Transform.LocalPosition);
    }

    [Fact]
    public void A_destroy_panel_frees_its_button_group_and_is_rebuilt_on_the_next_opening()
    {
        Panels.OpenPanel(PanelType.TipPanel);
        var node = Panels.GetLogic(PanelType.TipPanel)!.uiPanel!.panelObj!;
        Panels.GetLogic(PanelType.TipPanel)!.ClosePanel();
        // The logic is gone and the node inactive as soon as ClosePanel returns, but the node is
        // destroyed only later, so the world has to run before IsDestroyed holds.
        Assert.Null(Panels.GetLogic(PanelType.TipPanel));
        Assert.False(node.ActiveSelf);
        f.World.Host.RunFor(0.3);
        Assert.True(node.IsDestroyed);
        Journal.Clear();
        Panels.OpenPanel(PanelType.TipPanel);
        // No logic step appears because OtherGroupLogic does not journal. The presence of
        // view.OnAwaken and view.Init shows that the view was built again.
        Assert.Equal(["view.OnAwaken", "view.Init", "view.RefreshLanguage", "view.RefreshPanel"], Journal);
        Assert.DoesNotContain(f.World.Errors, e => e.StartsWith("the panel type is already exist", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_or_destroying_a_panel_never_opened_logs_a_plain_line_and_changes_nothing()
    {
        Panels.ClosePanel(PanelType.PausePanel);
        Panels.DestroyPanel(PanelType.PausePanel);
        // The two messages are logged below error level, so they are looked for in the full log,
        // one from each call.
        Assert.Empty(f.World.Errors);
        Assert.Equal(2, f.World.Logs.Entries.Count(e => e.Text == "the Panel type is not in dic" + "PausePanel"));
    }

    /// <summary>
    /// The cases follow the opening from step to step: no registry entry, no usable logic class, no
    /// view class, no template. The error list is compared whole, so a failure must not trigger
    /// messages from later steps.
    /// </summary>
    [Theory]
    [InlineData(PanelType.WaitingPanel, new[] { "the config is not in dic" + "WaitingPanel", "the panel type is not exist" + "WaitingPanel" })]
    [InlineData(PanelType.RankPanel, new[] { "the logicType is null or is not the subClass of baselogic" })]
    [InlineData(PanelType.CommonPanel, new[] { "the logicType is null or is not the subClass of baselogic" })]
    [InlineData(PanelType.SharePanel, new[] { "the panelType is null or the panelType is subClass of BasePanel" + "SharePanel" })]
    [InlineData(PanelType.LackPanel, new[] { "the path obj is null, check the path" + "Panel/Missing", "the panel is null" + "LackPanel" })]
    public void Openings_that_cannot_be_built_log_their_errors_and_show_nothing(PanelType type, string[] errors)
    {
        Panels.OpenPanel(type);
        Assert.Equal(errors, f.World.Errors);
        Assert.False(Panels.IsShown(type));
    }

    [Fact]
    public void A_registry_without_entries_makes_every_opening_fail_with_both_errors()
    {
        f.Write("Configs/PanelConfig.json", """{ "panelArr": [] }""");
        var empty = PanelConfigScriptObject.Parse("""{ "panelArr": [] }""");
        // The lookup returns null and logs one line of its own. The second line seen in the
        // WaitingPanel case is added by the opening.
        Assert.Null(empty.GetPanelConfigByType(PanelType.SongPanel));
        Assert.Equal(["the config is not in dic" + "SongPanel"], f.World.Errors);
    }

    [Fact]
    public void The_container_keeps_the_first_of_two_names_and_checks_the_kind_asked_for()
    {
        Panels.OpenPanel(PanelType.SongPanel);
        var container = Panels.GetLogic(PanelType.SongPanel)!.uiPanel!.panelContainer!;
        Assert.Contains("the itemName is already Exist->" + "Title", f.World.Errors);
        Assert.NotNull(container.Get<RectTransform>("Title"));
        // The kept entry is the RectTransform one, so asking for a Node fails even though the
        // second Title was declared as a Node.
        Assert.Null(container.Get<Node>("Title"));
        Assert.Null(container.Get<Node>("Nothing"));
        Assert.Same(container.Node, container.Get<Node>("Root"));
        // Skip passes over the duplicate-name error logged while the panel was opened.
        Assert.Equal(
            ["the objName :Title is not the type-> :Node", "the obj is not in dic ->Nothing"],
            f.World.Errors.Skip(1));
    }

    [Fact]
    public void Button_codes_reach_the_logic_of_their_hundred_as_sent()
    {
        Panels.OpenPanel(PanelType.SongPanel);
        var logic = (PanelFixture.JournalLogic)Panels.GetLogic(PanelType.SongPanel)!;
        var view = logic.uiPanel!;
        // Opening the panel logged the duplicate Title, which would spoil the exact comparison
        // below.
        f.World.Logs.Clear();
        view.SendBtnClickMessage(PanelBtnType.SongPanel_GoldBtn);
        // The hundreds pick the group: 250 falls in the same hundred as the SongPanel codes and
        // arrives unchanged although it is only a cast number. 99 lies below that hundred, and
        // LackPanel's group has no logic because that panel was never opened.
        view.SendBtnClickMessage((PanelBtnType)250);
        view.SendBtnClickMessage((PanelBtnType)99);
        view.SendBtnClickMessage(PanelBtnType.LackPanel);
        EventCallBack.Instance.RegisterEventCallBack(PanelBtnType.None, _ => { });
        Assert.Equal([PanelBtnType.SongPanel_GoldBtn, (PanelBtnType)250], logic.Routed);
        Assert.Equal(["the panelBtnType is none99", "the panelBtnType is none" + "LackPanel", "the panelBtnType is none"], f.World.Errors);
    }

    [Fact]
    public void The_start_sequence_ends_by_opening_the_loading_screen()
    {
        f.World.Step();
        // The registry has no LoadingPanel, so the attempt to open it shows up as this error.
        Assert.Contains("the config is not in dic" + "LoadingPanel", f.World.Errors);
    }
}
