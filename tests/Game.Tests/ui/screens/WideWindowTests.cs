/*
 * Lays out the menus at several window shapes and checks canvas scale, page scrolling, text size
 * and reach. The theory opens the screens in turn and hands each to Check, which walks the four UI
 * layers through Walk and Reach and collects faults in a shared list. The other tests pin the
 * numbers behind this: the design is 720x1560 units, a 1280x720 window shows menus at scale 0.6,
 * and the height that does not fit becomes the page's scroll range. PassLoading must come before
 * anything that needs the home screen.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The menus laid out on screens wider than tall: every text that shows is at least <see cref="MinimumTextPixels"/>
/// high on the screen, and every text and control lies on the screen, or on the page the screen scrolls over,
/// or inside a scroll list's viewport that does.
/// </summary>
public sealed class WideWindowTests
{
    /// <summary>
    /// Measured in screen pixels after all scaling, not in design units.
    /// </summary>
    private const float MinimumTextPixels = 14;

    public static TheoryData<int, int> WideScreens => new() { { 1280, 720 }, { 1920, 1080 }, { 1366, 768 } };

    /// <summary>Screens opened over the home overlay, one at a time, each closed before the next.</summary>
    private static readonly PanelType[] Screens =
    [
        PanelType.PlayerPanel, PanelType.GameSettingPanel, PanelType.CalibrationPanel, PanelType.CollectPanel,
        PanelType.LackPanel, PanelType.RatePanel, PanelType.DownLoadPanel, PanelType.TipPanel,
        PanelType.CelebratePanel, PanelType.DiePanel, PanelType.PausePanel,
    ];

    [Theory]
    [MemberData(nameof(WideScreens))]
    public void Every_menu_screen_shows_its_texts_readable_and_its_controls_within_reach(int width, int height)
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250), screenWidth: width, screenHeight: height);
        w.Run(1.5);
        // Faults are gathered across all screens and asserted once at the end, so one run reports
        // every problem at that size.
        var faults = new List<string>();
        // Must come before PassLoading, while the loading screen is still up.
        Check(w, "loading", faults);
        w.PassLoading();
        Check(w, "home", faults);
        foreach (var type in Screens)
        {
            MenuWorld.Panels.OpenPanel(type);
            w.Run(0.6);
            Check(w, type.ToString(), faults);
            // Check walks whole layers, so a panel left open would have its faults reported under
            // the next screen's name.
            MenuWorld.Panels.CloseIfPresent(type);
            w.Run(0.4);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void A_screen_opens_at_the_top_of_the_page_with_its_title_in_view_and_a_tip_leaves_the_page_where_it_is()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250), screenWidth: 1280, screenHeight: 720);
        w.PassLoading();
        var ui = UiSystem.For(w.Test.World);
        // Scrolls to the end first; otherwise a scroll of 0 after opening would prove nothing.
        ui.ScrollPage(ui.PageScrollRange);
        MenuWorld.Panels.OpenPanel(PanelType.GameSettingPanel);
        w.Run(0.6);
        Assert.Equal(0, ui.PageScroll);
        var title = w.Test.World.FindNode("Game/UIRoot/ThirdLayer/GameSettingPanel/Dialog/Title")!;
        // The title's top edge must fall within the window's 720 pixels of height.
        Assert.InRange(UiSystem.ScreenRect(title.RectTransform!, Canvas.Of(title)!).Y, 0, 720);

        ui.ScrollPage(ui.PageScrollRange);
        MenuWorld.Panels.OpenPanel(PanelType.TipPanel);
        w.Run(0.3);
        Assert.Equal(ui.PageScrollRange, ui.PageScroll);
        // Rules out a range of 0, with which the equality above would hold trivially.
        Assert.True(ui.PageScroll > 0);
    }

    [Fact]
    public void A_run_fills_the_wide_screen_as_before_without_a_page_and_the_menus_get_their_page_back_after_it()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250), screenWidth: 1280, screenHeight: 720);
        w.PassLoading();
        var ui = UiSystem.For(w.Test.World);
        var first = Common.FirstLayerObj.GetComponent<Canvas>()!;
        // At this scale the design is 1560 * 0.6 = 936 px high in a 720 px window, hence the page.
        Assert.Equal(0.6f, first.ScaleFactor, 4);
        Assert.True(ui.PageScrollRange > 0);

        MenuWorld.Panels.CloseIfPresent(PanelType.CommonPanel);
        MenuWorld.Panels.CloseIfPresent(PanelType.SongPanel);
        MenuWorld.Panels.OpenPanel(PanelType.GamePanel);
        w.Run(0.3);
        // During a run the whole design height is fitted to the window: 720 / 1560 is about 0.46,
        // which leaves nothing to scroll.
        Assert.Equal(720f / 1560, first.ScaleFactor, 4);
        Assert.Equal(0, ui.PageScrollRange);

        MenuWorld.Panels.ClosePanel(PanelType.GamePanel);
        MenuWorld.Panels.OpenPanel(PanelType.SongPanel);
        w.Run(0.3);
        // Closing the run's panel and reopening a menu must restore both the scale and the page.
        Assert.Equal(0.6f, first.ScaleFactor, 4);
        Assert.True(ui.PageScrollRange > 0);
    }

    [Fact]
    public void A_tall_window_dragged_wide_and_back_is_fitted_again_to_each_shape()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250), screenWidth: 400, screenHeight: 975);
        w.PassLoading();
        var ui = UiSystem.For(w.Test.World);
        var second = Common.SecondLayerObj.GetComponent<Canvas>()!;
        // Narrower than the design's shape: fitted by its width.
        Assert.Equal(400f / 720, second.ScaleFactor, 4);

        (w.Test.World.Screen.Width, w.Test.World.Screen.Height) = (1280, 720);
        w.Run(0.1);
        Assert.Equal(0.6f, second.ScaleFactor, 4);
        // 936 px of design height less the 720 px window leaves a range of 216 px.
        Assert.Equal(1560 * 0.6f - 720, ui.PageScrollRange, 1);

        (w.Test.World.Screen.Width, w.Test.World.Screen.Height) = (400, 975);
        w.Run(0.1);
        Assert.Equal(400f / 720, second.ScaleFactor, 4);
        // Fitted by width, the design is about 867 px high, less than the window's 975, so no page
        // remains.
        Assert.Equal(0, ui.PageScrollRange);
    }

    [Fact]
    public void The_portrait_window_keeps_the_design_scale_and_has_no_page_to_scroll()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250), screenWidth: 450, screenHeight: 975);
        w.PassLoading();
        var ui = UiSystem.For(w.Test.World);
        // 450x975 has exactly the design's proportions: 450 / 720 and 975 / 1560 both give 0.625.
        Assert.Equal(450f / 720, Common.SecondLayerObj.GetComponent<Canvas>()!.ScaleFactor, 4);
        Assert.Equal(0, ui.PageScrollRange);
    }

    /// <summary>Lists what the open screens show that is too small or out of reach, scrolled to either end of the page.</summary>
    private static void Check(MenuWorld w, string screen, List<string> faults)
    {
        var ui = UiSystem.For(w.Test.World);
        var screenSize = new Vector2(w.Test.World.Screen.Width, w.Test.World.Screen.Height);
        // Going back by the full range reaches the top from any position, so each screen is
        // measured from the same place.
        ui.ScrollPage(-ui.PageScrollRange);
        // Brings the layout up to date before any rect or text size is read.
        ui.Rebuild();
        var seen = new HashSet<string>();
        foreach (var layer in (Node[])[Common.FirstLayerObj, Common.SecondLayerObj, Common.ThirdLayerObj, Common.SharedLayerObj])
        {
            Walk(layer, Canvas.Of(layer)!, null, ui, screenSize, $"{screen} at {screenSize.X}x{screenSize.Y}", faults, seen);
        }
    }

    /// <summary>
    /// Visits a node, then its children, handing down the viewport of the nearest enabled mask
    /// above, or null when there is none.
    /// </summary>
    private static void Walk(Node node, Canvas canvas, RectF? viewport, UiSystem ui, Vector2 screen, string where, List<string> faults, HashSet<string> seen)
    {
        // An inactive node, or one without a RectTransform, ends the walk for its whole branch.
        if (!node.ActiveSelf || node.RectTransform is not { } rect) return;
        var bounds = UiSystem.ScreenRect(rect, canvas);
        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            // What a scroll list holds is reached by scrolling the list: the list itself must be within reach.
            Reach(node, bounds, null, ui, screen, where, faults, seen);
            // Set only after the mask's own check, since Reach accepts whatever has a viewport.
            // From here on it covers this node's contents.
            viewport = bounds;
        }
        var text = node.GetComponent<Text>();
        // Disabled, fully transparent or blank texts are not seen by the player, so neither their
        // size nor their place is checked.
        var shows = text is { IsActiveAndEnabled: true, Color.A: > 0 } && !string.IsNullOrWhiteSpace(text.Content);
        if (shows)
        {
            // Laid-out size times canvas scale times the node's own scale. At 0.6 and an unscaled
            // node, size 24 gives 14.4 px and passes, while 23 gives 13.8 px and is a fault.
            var pixels = text!.LaidOutSize * canvas.ScaleFactor * node.Transform.LossyScale.Y;
            if (pixels < MinimumTextPixels - 0.01f && seen.Add(where + node))
            {
                faults.Add($"{where}: \"{text.Content}\" of {node} is {pixels:0.0} px high");
            }
        }
        // Buttons and sliders must be reachable even when they carry no text themselves.
        if (shows || node.GetComponent<Button>() is { IsActiveAndEnabled: true } || node.GetComponent<Slider>() is { IsActiveAndEnabled: true })
        {
            Reach(node, bounds, viewport, ui, screen, where, faults, seen);
        }
        for (var i = 0; i < node.Transform.ChildCount; i++) Walk(node.Transform.GetChild(i).Node, canvas, viewport, ui, screen, where, faults, seen);
    }

    /// <summary>A rect on screen pixels must lie within the screen widened by the page's scroll, or within its scroll list's viewport.</summary>
    private static void Reach(Node node, RectF bounds, RectF? viewport, UiSystem ui, Vector2 screen, string where, List<string> faults, HashSet<string> seen)
    {
        const float slack = 1;
        // Contents of a scroll list are accepted wherever they lie, because the list's own rect
        // was checked on the way down.
        if (viewport != null) return;
        // The page's edges in screen pixels move with the scroll. With a 720 px window and a range
        // of 216, they are 0 and 936 at the top, and -216 and 720 at the end.
        var top = -ui.PageScroll;
        var bottom = screen.Y + ui.PageScrollRange - ui.PageScroll;
        var inside = bounds.X >= -slack && bounds.X + bounds.Width <= screen.X + slack && bounds.Y >= top - slack && bounds.Y + bounds.Height <= bottom + slack;
        // The suffix keeps this key apart from the text-size one, so a node can be reported once
        // for each kind of fault.
        if (!inside && seen.Add(where + node + "reach"))
        {
            faults.Add($"{where}: {node} lies at {bounds.X:0},{bounds.Y:0} {bounds.Width:0}x{bounds.Height:0}, beyond the screen {screen.X}x{screen.Y} and its page of {ui.PageScrollRange:0} px");
        }
    }
}
