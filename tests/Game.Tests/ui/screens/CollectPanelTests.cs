/*
 * Checks the favourites dialog on a SongWorld built from a prepared save, both alone and on top of
 * the song list. Marks and runs started from its cards go through the shared user data and
 * GameCtrl, so the tests compare the dialog, the list behind it and those managers. Pop, PianoA,
 * Save, Card, Child and Click come from SongWorld through the static using.
 */
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens.Songs;
using static Zorbel.GameTests.UI.Screens.SongWorld;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The favourites dialog: its cards, the banner while it is open, its close and what a card's run does to it.</summary>
public sealed class CollectPanelTests
{
    [Fact]
    public void The_dialog_lists_the_favourites_the_table_holds_with_the_banner_and_closing_takes_both_away()
    {
        // An id that is in the save but not in the song table; the dialog must skip it and keep
        // the order of the other two.
        const int Gone = 987654;
        using var world = new SongWorld(Save(favourites: [Pop, Gone, PianoA]), NetworkAds());
        var dialog = world.OpenCollect();
        world.Test.Host.RunFor(0.5);

        Assert.Equal([Pop, PianoA], dialog.collectItemList.Select(i => i.SongID));
        Assert.Equal(360, dialog.Content.Size.Y);
        Assert.False(dialog.panelContainer!.Get<Text>("EmptyText")!.Node.ActiveSelf);
        Assert.True(ADManager.Instance!.bannerAd?.IsShowing);

        dialog.panelContainer.Get<Button>("BackBtn")!.Click();
        world.Test.Host.RunFor(0.5);

        Assert.False(UIPanelManager.Instance.IsShown(PanelType.CollectPanel));
        // Comparing with true accepts both a hidden banner and no banner object at all, since the
        // expression is null in the second case.
        Assert.NotEqual(true, ADManager.Instance.bannerAd?.IsShowing);
    }

    [Fact]
    public void Esc_closes_the_dialog_as_its_back_button_does_and_then_leaves_the_song_list_alone()
    {
        using var world = new SongWorld(Save(favourites: [Pop]));
        world.Open();
        world.OpenCollect();

        world.Test.Host.PressKey(Zorbel.Engine.Input.Key.Escape);
        world.Test.Step();
        Assert.False(UIPanelManager.Instance.IsShown(PanelType.CollectPanel));
        Assert.True(UIPanelManager.Instance.IsShown(PanelType.SongPanel));

        // With the dialog gone, a second Esc reaches the song list, which must stay open.
        world.Test.Host.PressKey(Zorbel.Engine.Input.Key.Escape);
        world.Test.Step();
        Assert.True(UIPanelManager.Instance.IsShown(PanelType.SongPanel));
    }

    [Fact]
    public void Without_favourites_the_dialog_says_how_to_mark_one()
    {
        using var world = new SongWorld(Save());
        var dialog = world.OpenCollect();
        Assert.Empty(dialog.collectItemList);
        Assert.True(dialog.panelContainer!.Get<Text>("EmptyText")!.Node.ActiveSelf);
        Assert.Equal(80, dialog.Content.Size.Y);
    }

    [Fact]
    public void A_card_run_closes_the_dialog_and_a_heart_changed_there_shows_on_the_song_list_behind()
    {
        using var world = new SongWorld(Save(favourites: [Pop, PianoA]));
        var panel = world.Open();
        // The list behind is switched to the favourites tab first, so that its own collectItemList
        // is filled and has to follow the change.
        world.Choose("MyBtn");
        var dialog = world.OpenCollect();

        Click(Card(dialog.collectItemList, Pop), "CollectBtn");
        Assert.False(UserDataManager.Instance.IsCollect(Pop));
        Click(Card(dialog.collectItemList, PianoA), "PlayBtn");

        Assert.False(UIPanelManager.Instance.IsShown(PanelType.CollectPanel));
        Assert.Equal(PianoA, GameCtrl.Instance.PlayingID);
        // Unmarking Pop in the dialog must show in two places behind it: its card leaves the
        // favourites tab, and its card in the full list changes its heart.
        Assert.Equal([PianoA], panel.collectItemList.Select(i => i.SongID));
        Assert.Equal("M_Heart_001b", Child(Card(panel.itemArr, Pop), "CollectIcon").GetComponent<Image>()!.Sprite?.Name);
    }
}
