/*
 * Checks the menu screens as a player meets them: home, shop, settings, coins, rating, tips, the
 * song loading dialog and the Escape key. Each test builds its own MenuWorld, often with a save
 * prepared through its callback, then either passes the loading screen or opens one panel directly
 * with Open. It acts through buttons, sliders, keys or messages and runs frames where timing
 * matters. Results come from the panels, the static managers and, where saving at once is the
 * point, from the save file read back with JsonDataTool.
 */
using Zorbel.App;
using Zorbel.Engine.Input;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

public sealed class MenuScreensTests
{
    /// <summary>
    /// Opens the panel without going through the loading screen or home. The world must exist
    /// already, since Panels belongs to the MenuWorld in use.
    /// </summary>
    private static T Open<T>(PanelType type) where T : BasePanel
    {
        MenuWorld.Panels.OpenPanel(type);
        return MenuWorld.View<T>(type)!;
    }

    [Fact]
    public void A_new_player_goes_from_the_loading_screen_into_the_run_of_1088_without_the_home_screen()
    {
        using var w = new MenuWorld(newPlayer: true);
        w.PassLoading();
        // The song arrives from disk in the background, in wall-clock time.
        w.Test.StepUntil(() => GameCtrl.Instance.IsTrackReady, "the first run's track");

        Assert.Equal(LoadingPanel.FirstSongId, GameCtrl.Instance.PlayingID);
        Assert.True(GameCtrl.Instance.IsTrackReady);
        Assert.Equal(GameState.GameReady, GameCtrl.Instance.GameState);
        // GetLogic giving null is stronger than IsShown giving false: the panel is gone, or was
        // not opened, rather than just hidden.
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.CommonPanel));
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.LoadingPanel));
        // The screens the run closes were never opened on this path: nothing to say about them.
        Assert.DoesNotContain(w.Test.Logs.Entries, e => e.Text.StartsWith("the Panel type is not in dic", StringComparison.Ordinal));
    }

    [Fact]
    public void A_returning_player_gets_the_home_overlay_with_the_song_tab_and_the_coins_and_no_ranking_or_sharing()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(1250));
        w.PassLoading();

        var home = MenuWorld.View<CommonPanel>(PanelType.CommonPanel)!;
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
        Assert.True(MenuWorld.Panels.IsShown(PanelType.SongPanel));
        // Tab 1 is the songs and tab 2 the shop, as the clicks below show.
        Assert.Equal(1, home.TabState);
        Assert.Equal("1250", home.diamonText.Content);
        Assert.False(home.rankBtn.Node.ActiveSelf);
        Assert.False(home.shareBtn.Node.ActiveSelf);
        Assert.Equal(GameState.None, GameCtrl.Instance.GameState);
        Assert.DoesNotContain(w.Test.Logs.Entries, e => e.Text.StartsWith("the Panel type is not in dic", StringComparison.Ordinal));

        // A local function, so the sprites are read afresh at each call. Song comes first and shop
        // second; the name ending in "a" marks the chosen tab and "b" the other.
        string Tabs() => string.Join(" ", new[] { home.songBtn, home.shopBtn }.Select(b => b.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name));
        Assert.Equal("M_Btn_002a M_Btn_002b", Tabs());

        home.shopBtn.Click();
        Assert.True(MenuWorld.Panels.IsShown(PanelType.PlayerPanel));
        Assert.False(MenuWorld.Panels.IsShown(PanelType.SongPanel));
        Assert.Equal(2, home.TabState);
        Assert.Equal("M_Btn_002b M_Btn_002a", Tabs());
        home.songBtn.Click();
        Assert.False(MenuWorld.Panels.IsShown(PanelType.PlayerPanel));
        Assert.True(MenuWorld.Panels.IsShown(PanelType.SongPanel));
        Assert.Equal("M_Btn_002a M_Btn_002b", Tabs());
    }

    [Fact]
    public void The_coin_total_follows_every_change_even_while_the_overlay_is_hidden_and_a_new_title_pops_once()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(100));
        w.PassLoading();
        var home = MenuWorld.View<CommonPanel>(PanelType.CommonPanel)!;
        var title = home.starText.Node.Transform;
        // Lets the pop of the first title run out, so that the scale read later belongs to the
        // reopening alone.
        w.Run(1.2);
        MenuWorld.Panels.ClosePanel(PanelType.CommonPanel);

        UserDataManager.Instance.UpdateGold(250);
        // Read before the overlay is opened again, so 350 (100 + 250) can only come from an update
        // made while it was hidden.
        var hiddenShows = home.diamonText.Content;
        MenuWorld.Panels.OpenPanel(PanelType.CommonPanel);
        w.Run(0.35);
        // Taken 0.35 s after reopening, the same delay as for the new title below: an unchanged
        // title stays at 1 where a new one has grown to 2.
        var sameTitleScale = title.LocalScale.X;
        UserDataManager.Instance.userData.totalStar = 1000;
        // The overlay is already open here; opening it again is what makes it compare the title
        // with the one shown before.
        MenuWorld.Panels.OpenPanel(PanelType.CommonPanel);
        w.Run(0.35);

        Assert.Equal("350", hiddenShows);
        Assert.Equal(1, sameTitleScale);
        Assert.Equal(2, title.LocalScale.X, 2);
        Assert.Equal(Zorbel.Config.ConfigData.Instance.GetLevelName(), home.starText.Content);
    }

    [Fact]
    public void Tapping_a_skin_not_owned_previews_it_on_the_ball_and_leaves_the_saved_skin()
    {
        using var w = new MenuWorld();
        var shop = Open<PlayerPanel>(PanelType.PlayerPanel);
        // Found by PlayerID, so the test does not depend on the order of the shop's items.
        var item = Array.Find(shop.itemArr, i => i.PlayerID == 4)!;

        item.itemBtn.Click();

        Assert.Equal(1, UserDataManager.Instance.PlayerID);
        // The skin's entry in playerDic shows that the preview did load it, although the saved
        // PlayerID is still 1.
        Assert.True(PlayerManager.Instance.playerDic.ContainsKey(4));
        Assert.True(item.selectObj.ActiveSelf);
        Assert.All(shop.itemArr.Where(i => i != item), i => Assert.False(i.selectObj.ActiveSelf));
        Assert.All(shop.itemArr, i => Assert.Equal(System.Numerics.Vector3.One, i.itemTrans.LocalScale));
        Assert.True(Common.PlayerCamera.Enabled);
        MenuWorld.Panels.ClosePanel(PanelType.PlayerPanel);
        Assert.True(Common.PlayerCamera.Enabled);
    }

    public static TheoryData<int, bool> Purses => new()
    {
        { 300, true },
        { 299, false },
    };

    [Theory]
    [MemberData(nameof(Purses))]
    public void A_skin_is_bought_with_exactly_its_price_and_one_coin_less_opens_the_coins_dialog(int gold, bool bought)
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(gold));
        var shop = Open<PlayerPanel>(PanelType.PlayerPanel);
        var item = Array.Find(shop.itemArr, i => i.PlayerID == 2)!;
        // State 3 is a skin for sale. After a purchase skin 2 goes to state 2, in use, and skin 1
        // drops from 2 to 1, owned but not in use.
        Assert.Equal((3, 300), (item.BtnState, item.goldNum));

        item.goldBtn.Click();

        var data = UserDataManager.Instance;
        // Exactly 300 coins leave 0, so the price check must accept equality; 299 stay untouched.
        Assert.Equal(bought ? 0 : gold, data.TotalGold);
        Assert.Equal(bought, data.IsExistPlayer(2));
        Assert.Equal(bought ? 2 : 1, data.PlayerID);
        Assert.Equal(!bought, MenuWorld.Panels.IsShown(PanelType.LackPanel));
        Assert.Equal(bought ? 2 : 3, item.BtnState);
        Assert.Equal(bought ? 1 : 2, Array.Find(shop.itemArr, i => i.PlayerID == 1)!.BtnState);
        // Reads the file rather than memory, to show that the purchase was written at once.
        Assert.Equal(bought ? 0 : gold, JsonDataTool.ReadJson<UserData>(data.filePath).totalGold);
    }

    /// <summary>
    /// Saved values other than 1 count as off, even 5 and -1, so a press on them saves 1 and not 0.
    /// </summary>
    public static TheoryData<int, string, int, string> Switches => new()
    {
        { 0, GameSettingPanel.Off, 1, GameSettingPanel.On },
        { 1, GameSettingPanel.On, 0, GameSettingPanel.Off },
        { 5, GameSettingPanel.Off, 1, GameSettingPanel.On },
        { -1, GameSettingPanel.Off, 1, GameSettingPanel.On },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_shows_on_only_for_a_saved_1_and_a_press_saves_the_other_state(int saved, string shown, int afterPress, string shownAfter)
    {
        using var w = new MenuWorld(save: d =>
        {
            d.UpdateMusic(saved);
            d.UpdateSound(saved);
            d.UpdateVibrate(saved);
        });
        var settings = Open<GameSettingPanel>(PanelType.GameSettingPanel);
        var buttons = new[] { settings.musicBtn, settings.soundBtn, settings.vibrateBtn };
        Assert.All(buttons, b => Assert.Equal(shown, b.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name));

        foreach (var b in buttons) b.Click();

        var data = UserDataManager.Instance;
        Assert.Equal((afterPress, afterPress, afterPress), (data.Music, data.Sound, data.Vibrate));
        Assert.All(buttons, b => Assert.Equal(shownAfter, b.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name));
    }

    [Theory]
    [InlineData(false, 8f, 12f)]
    [InlineData(true, 8f, 5f)]
    public void Each_slider_holds_its_saved_value_and_saves_a_new_one_at_once(bool keySpeed, float saved, float chosen)
    {
        using var w = new MenuWorld();
        var settings = Open<GameSettingPanel>(PanelType.GameSettingPanel);
        var slider = keySpeed ? settings.keySlider : settings.sensitiSlider;
        Assert.Equal(saved, slider.Value);
        Assert.Equal(w.Test.World.App.Version, settings.versionText.Content);

        slider.Value = chosen;

        var record = JsonDataTool.ReadJson<UserData>(UserDataManager.Instance.filePath);
        // Both settings start at 8 and only the moved one may change: (12, 8) for sensitivity, (8,
        // 5) for key speed.
        Assert.Equal((keySpeed ? 8 : chosen, keySpeed ? chosen : 8), (record.sensitivity, record.keySpeed));
    }

    [Fact]
    public void The_music_slider_is_heard_as_it_moves_at_0_it_is_the_switch_off_and_the_switch_brings_its_level_back()
    {
        using var w = new MenuWorld(save: d => d.UpdateMusic(0));
        var settings = Open<GameSettingPanel>(PanelType.GameSettingPanel);
        var music = AudioManager.Instance.audioSource;
        string Switch() => settings.musicBtn.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name;
        // A save from before the sliders, switched off: the slider stands at 0.
        Assert.Equal((0f, GameSettingPanel.Off), (settings.musicSlider.Value, Switch()));

        settings.musicSlider.Value = 35;
        // The slider counts in percent and the audio source in fractions, so 35 becomes 0.35.
        // Moving it off 0 also turns the switch on.
        Assert.Equal((0.35f, GameSettingPanel.On), (music.Volume, Switch()));
        var record = JsonDataTool.ReadJson<UserData>(UserDataManager.Instance.filePath);
        Assert.Equal((1, 35), (record.music, record.musicVolume));

        settings.musicSlider.Value = 0;
        Assert.Equal((0f, GameSettingPanel.Off, 0), (music.Volume, Switch(), UserDataManager.Instance.Music));

        settings.musicBtn.Click();
        // The level from before the 0 comes back: dragging to 0 turned the music off but did not
        // replace the remembered 35.
        Assert.Equal((35f, 0.35f, GameSettingPanel.On), (settings.musicSlider.Value, music.Volume, Switch()));
    }

    [Fact]
    public void The_fullscreen_switch_follows_the_window_when_F11_changes_it_while_the_settings_are_open()
    {
        using var w = new MenuWorld();
        var settings = Open<GameSettingPanel>(PanelType.GameSettingPanel);
        string Switch() => settings.fullscreenBtn.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name;
        Assert.Equal(GameSettingPanel.Off, Switch());

        // What the window host does on F11.
        w.Test.World.Screen.Fullscreen = true;
        // The switch picks up the window's state on a frame, so one has to run before its sprite
        // is read.
        w.Test.Step();
        Assert.Equal(GameSettingPanel.On, Switch());

        settings.fullscreenBtn.Click();
        w.Test.Step();
        Assert.Equal((false, GameSettingPanel.Off), (w.Test.World.Screen.Fullscreen, Switch()));
    }

    [Fact]
    public void The_sounds_slider_ticks_at_its_new_volume_each_tenth_and_plays_nothing_at_0()
    {
        using var w = new MenuWorld();
        var settings = Open<GameSettingPanel>(PanelType.GameSettingPanel);
        var played = new List<string>();
        // Counting through the event shows which sounds were really played, without an audio
        // device.
        AudioManager.Instance.ShortSoundPlayed += played.Add;

        foreach (var percent in (int[])[95, 91, 89, 50, 0]) settings.soundSlider.Value = percent;

        // 95 leaves the top tenth, 91 stays in its tenth, 89 and 50 each cross into another; at 0 there is nothing to hear.
        Assert.Equal(["di", "di", "di"], played);
        // The slider's 0 is kept as the switch being off, while the level holds the last value
        // above it, 50.
        Assert.Equal((0, 50), (UserDataManager.Instance.Sound, UserDataManager.Instance.SoundVolume.Level));
        // With the sounds off even a direct PlayAudio raises no event, so the count stays at 3.
        AudioManager.Instance.PlayAudio("btn");
        Assert.Equal(3, played.Count);
    }

    [Fact]
    public void The_coins_of_a_rewarded_video_are_saved_before_the_coin_flight_ends_and_the_dialog_closes_after_it()
    {
        using var w = new MenuWorld(save: d => d.UpdateGold(40), adsAtOnce: true);
        var lack = Open<LackPanel>(PanelType.LackPanel);

        lack.adBtn.Click();

        // No frame has run since the click, so the 1000 coins were saved before the flight could
        // move. Closing the game during the flight would not lose them.
        Assert.Equal(1040, JsonDataTool.ReadJson<UserData>(UserDataManager.Instance.filePath).totalGold);
        Assert.True(MenuWorld.Panels.IsShown(PanelType.LackPanel));
        w.Run(3);
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.LackPanel));
        // Still 40 + 1000: the end of the flight does not pay the reward a second time.
        Assert.Equal(1040, UserDataManager.Instance.TotalGold);
    }

    [Fact]
    public void The_loading_dialog_opened_twice_keeps_one_give_up_timer_and_alternates_its_hints()
    {
        using var w = new MenuWorld();
        var dialog = Open<DownLoadPanel>(PanelType.DownLoadPanel);
        // Kept because opening the dialog again replaces its timer, and the old one must be found
        // cancelled.
        var first = dialog.timer!;
        var firstHint = (dialog.tip1Obj.ActiveSelf, dialog.tip2Obj.ActiveSelf);
        w.Run(6);

        MenuWorld.Panels.OpenPanel(PanelType.DownLoadPanel);
        var secondHint = (dialog.tip1Obj.ActiveSelf, dialog.tip2Obj.ActiveSelf);
        w.Run(6);
        // This is 12 s after the first opening but only 6 s after the second. A first timer left
        // running would have shown the button by now.
        var shownAt12 = dialog.closeBtn.Node.ActiveSelf;
        // Now 10.5 s after the second opening, enough for the new timer to show the button.
        w.Run(4.5);

        Assert.True(first.isCanceled);
        Assert.Equal((true, false), firstHint);
        Assert.Equal((false, true), secondHint);
        Assert.False(shownAt12);
        Assert.True(dialog.closeBtn.Node.ActiveSelf);
    }

    [Fact]
    public void Giving_up_a_song_load_leaves_no_run_waiting_and_the_menus_at_normal_speed()
    {
        using var w = new MenuWorld();
        w.PassLoading();
        GameCtrl.Instance.GameReady(1001, 1.2f);
        var dialog = MenuWorld.View<DownLoadPanel>(PanelType.DownLoadPanel)!;

        // The handler is called directly because the button itself stays hidden until the give-up
        // time has passed.
        dialog.OnHandleCloseBtn();
        // Gives the abandoned load two seconds in which a late arrival could still start the run
        // or open a panel.
        w.Run(2);

        Assert.Equal(GameState.None, GameCtrl.Instance.GameState);
        Assert.False(GameCtrl.Instance.IsTrackReady);
        Assert.Equal(1, Tweens.TimeScale);
        // The pattern gives null when the panel's logic, view or object is missing as well as when
        // it is inactive, so both "not opened" and "hidden" pass.
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.GamePanel)?.uiPanel?.panelObj is { ActiveSelf: true } ? "shown" : null);
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
        Assert.False(MenuWorld.Panels.IsShown(PanelType.DownLoadPanel));
    }

    [Fact]
    public void Esc_closes_the_topmost_dialog_gives_up_a_load_only_once_its_button_shows_and_does_nothing_on_home()
    {
        using var w = new MenuWorld();
        w.PassLoading();
        var panels = MenuWorld.Panels;

        w.Press(Key.Escape);
        Assert.True(panels.IsShown(PanelType.CommonPanel));
        Assert.True(panels.IsShown(PanelType.SongPanel));

        panels.OpenPanel(PanelType.GameSettingPanel);
        panels.OpenPanel(PanelType.TipPanel);
        // Gives the tip its text while the settings lie under it; each Escape below must then
        // close one dialog, the upper one first.
        MessageManager.BroadMessage(AudioManager.TipMessage, "提示");
        w.Press(Key.Escape);
        Assert.False(panels.IsShown(PanelType.TipPanel));
        Assert.True(panels.IsShown(PanelType.GameSettingPanel));
        w.Press(Key.Escape);
        Assert.Null(panels.GetLogic(PanelType.GameSettingPanel));

        // The shop is a tab and not a dialog, so Escape leads back to the songs instead of leaving
        // home.
        MenuWorld.View<CommonPanel>(PanelType.CommonPanel)!.shopBtn.Click();
        w.Press(Key.Escape);
        Assert.False(panels.IsShown(PanelType.PlayerPanel));
        Assert.True(panels.IsShown(PanelType.SongPanel));

        panels.OpenPanel(PanelType.DownLoadPanel);
        w.Press(Key.Escape);
        Assert.True(panels.IsShown(PanelType.DownLoadPanel));
        // The extra 0.1 s takes the clock past the moment the close button appears; from then on
        // Escape may give up the load.
        w.Run(DownLoadPanel.GiveUpSeconds + 0.1);
        w.Press(Key.Escape);
        Assert.False(panels.IsShown(PanelType.DownLoadPanel));
    }

    [Theory]
    [InlineData(PanelType.LackPanel)]
    [InlineData(PanelType.RatePanel)]
    [InlineData(PanelType.GameSettingPanel)]
    public void Esc_on_a_dialog_does_what_its_close_button_does(PanelType dialog)
    {
        using var w = new MenuWorld();
        w.PassLoading();
        MenuWorld.Panels.OpenPanel(dialog);
        // Checks the choice of panel before the key is pressed, so a failure tells a wrong target
        // from a wrong close action.
        Assert.Same(MenuWorld.Panels.GetLogic(dialog)!.uiPanel, EscapeKey.TopmostPanel());

        w.Press(Key.Escape);

        Assert.False(MenuWorld.Panels.IsShown(dialog));
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
    }

    [Fact]
    public void Rating_lights_as_many_stars_as_pressed_and_submitting_records_it_and_opens_nothing()
    {
        using var w = new MenuWorld();
        var rate = Open<RatePanel>(PanelType.RatePanel);
        // Draws the row as text, one character per button: pressing index 2 gives "***..", and
        // pressing index 0 then lowers it to "*....".
        string Lit() => string.Concat(rate.btnArr.Select(b => b.Node.GetComponent<Zorbel.Engine.UI.Image>()!.Sprite!.Name == RatePanel.LitStar ? '*' : '.'));

        rate.btnArr[2].Click();
        var afterThree = Lit();
        rate.btnArr[0].Click();
        var afterOne = Lit();
        rate.submitBtn.Click();

        Assert.Equal(("***..", "*...."), (afterThree, afterOne));
        Assert.Equal(1, UserDataManager.Instance.RateState);
        Assert.Empty(w.Test.World.App.OpenedUrls);
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.RatePanel));
    }

    [Fact]
    public void A_tip_sent_while_another_floats_replaces_it_and_the_panel_closes_a_second_after_the_last()
    {
        using var w = new MenuWorld();
        var tip = Open<TipPanel>(PanelType.TipPanel);
        MessageManager.BroadMessage(AudioManager.TipMessage, "第一条");
        w.Run(0.6);
        MessageManager.BroadMessage(AudioManager.TipMessage, "第二条");
        // Read before another frame runs, so 0 shows that the second message put the tip back at
        // its starting place.
        var restartedAt = tip.tipRectTrans.AnchoredPosition.Y;
        w.Run(0.6);
        // 1.2 s after the first message but 0.6 s after the second: still open, so the first
        // message's closing time no longer applies. Half a second later, 1.1 s after the second,
        // it must be closed.
        var openAt12 = MenuWorld.Panels.IsShown(PanelType.TipPanel);
        w.Run(0.5);

        Assert.Equal(0, restartedAt);
        Assert.Equal("第二条", tip.tipText.Content);
        Assert.True(openAt12);
        Assert.False(MenuWorld.Panels.IsShown(PanelType.TipPanel));
    }
}
