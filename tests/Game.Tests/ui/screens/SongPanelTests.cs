/*
 * Drives the opened song list through its buttons, scrolling and frames, and checks the cards, the
 * save and the playing song that result. Each test builds a SongWorld, which writes the given save
 * and installs the fixture table, then opens the panel and looks cards up by song id in the list
 * of the tab concerned. Effects are read from shared singletons such as UserDataManager, GameCtrl
 * and AudioManager, and from static ids on SongItem, so every world is disposed at the end of its
 * test. Fades, advertisements and previews need frames to run before their outcome can be checked.
 */
using System.Numerics;
using Zorbel.Config;
using Zorbel.Engine.Logging;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Screens.Songs;
using static Zorbel.GameTests.UI.Screens.SongWorld;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The song list over the fixture table: tabs and their lists, purchases, previews, favourites and unknown ids in a save.</summary>
public sealed class SongPanelTests
{
    /// <summary>
    /// Indexed by the numeric value of SongType, as is TabTexts, so both arrays must keep the order
    /// of that enum.
    /// </summary>
    private static readonly string[] TabButtons = ["AllBtn", "MyBtn", "PianoBtn", "MusicBtn", "PopBtn", "HotBtn"];
    private static readonly string[] TabTexts = ["AllText", "MyText", "PianoText", "MusicText", "PopText", "HotText"];

    /// <summary>Each tab: the songs it lists, in order, and the height its list takes (the all-songs list starts at 9 steps).</summary>
    public static TheoryData<SongType, int[], float> TabCases => new()
    {
        { SongType.All, [PianoA, Electronic, Pop, CoinSong, AdSong, 1006, 1007, 1008], 1260 },
        { SongType.Collect, [Pop, PianoA], 360 },
        { SongType.Piano, [PianoA, PianoB], 360 },
        { SongType.Music, [Electronic], 220 },
        { SongType.Pop, [Pop], 220 },
        { SongType.Hot, [CoinSong, AdSong, 1006, 1007, 1008], 780 },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void A_tab_shows_its_own_list_at_its_height_and_fades_the_tabs(SongType tab, int[] songs, float height)
    {
        using var world = new SongWorld(Save(favourites: [Pop, PianoA]));
        var panel = world.Open();
        var tabs = panel.panelContainer!;
        // Away first, so that the all-songs tab is chosen by its button too.
        tabs.Get<Button>(tab == SongType.Hot ? "AllBtn" : "HotBtn")!.Click();
        tabs.Get<Button>(TabButtons[(int)tab])!.Click();
        // Lets the tab fade run out, since the alphas below are compared with their final values
        // to three decimals.
        world.Test.Host.RunFor(0.2);

        var content = panel.GetContent(tab);
        Assert.Same(content, panel.SongList.Content);
        // A tab other than all songs takes 140 per card plus 80: one song gives 220, two give 360,
        // five give 780. The all-songs list has 9 * 140 = 1260 for its eight views.
        Assert.Equal(height, content.Size.Y);
        foreach (var other in Enum.GetValues<SongType>()) Assert.Equal(other == tab, panel.GetContent(other).Node.ActiveSelf);
        var shown = tab switch
        {
            SongType.All => panel.itemArr,
            SongType.Collect => panel.collectItemList,
            SongType.Piano => panel.pianoItemList,
            SongType.Music => panel.musicItemList,
            SongType.Pop => panel.popItemList,
            _ => panel.hotItemList,
        };
        // Order matters: favourites come in the order of the save, Pop before PianoA, although the
        // table holds PianoA first.
        Assert.Equal(songs, shown.Select(i => i.SongID));
        Assert.Equal(Enumerable.Range(0, songs.Length), shown.Select(i => i.itemIndex));
        for (var i = 0; i < TabButtons.Length; i++)
        {
            var chosen = i == (int)tab;
            Assert.Equal(chosen ? 1 : 0, tabs.Get<Button>(TabButtons[i])!.Node.GetComponent<Image>()!.Color.A, 3);
            Assert.Equal(chosen ? 1 : 0.8f, tabs.Get<Text>(TabTexts[i])!.Color.A, 3);
        }
    }

    [Fact]
    public void A_song_of_no_tab_type_is_listed_only_among_all_songs_where_scrolling_reaches_it()
    {
        using var world = new SongWorld();
        var panel = world.Open();
        foreach (var list in new[] { panel.pianoItemList, panel.musicItemList, panel.popItemList, panel.hotItemList })
        {
            Assert.DoesNotContain(list, i => i.SongID == OtherType);
        }
        Assert.DoesNotContain(panel.itemArr, i => i.SongID == OtherType);

        var content = panel.GetContent(SongType.All);
        // Moves one card height per frame, because the list recycles its views as frames run. The
        // limit of 12 frames ends the loop if the start index never reaches 2, and the assertion
        // after it then fails.
        for (var frame = 0; frame < 12 && panel.scrollView!.startIndex < 2; frame++)
        {
            content.AnchoredPosition += new Vector2(0, 140);
            world.Test.Step();
        }
        // Ten songs on eight views leave 2 as the last start index: the views then cover indexes 2
        // to 9, and the song sought is at 9.
        Assert.Equal(2, panel.scrollView!.startIndex);
        var last = panel.itemArr.Single(i => i.SongID == OtherType);
        Assert.Equal(Songs.Length - 1, last.itemIndex);
    }

    [Fact]
    public void A_table_shorter_than_the_card_views_gets_one_view_per_song_and_scrolls_without_recycling()
    {
        using var world = new SongWorld(songCount: 3);
        var panel = world.Open();
        Assert.Equal([PianoA, Electronic, Pop], panel.itemArr.Select(i => i.SongID));
        Assert.Equal(3, panel.GetContent(SongType.All).ChildCount);

        var content = panel.GetContent(SongType.All);
        // Six steps of 140 move the content by 840, far beyond three cards, yet the start index
        // must stay 0 because each song already has its own view.
        for (var frame = 0; frame < 6; frame++)
        {
            content.AnchoredPosition += new Vector2(0, 140);
            world.Test.Step();
        }
        Assert.Equal(0, panel.scrollView!.startIndex);
        Assert.Equal([PianoA, Electronic, Pop], panel.itemArr.Select(i => i.SongID));
    }

    /// <summary>Coins before tapping the price of the 200-coin song; whether it is then bought.</summary>
    [Theory]
    [InlineData(150, false)]
    [InlineData(200, true)]
    [InlineData(250, true)]
    public void A_coin_song_is_bought_and_started_only_with_enough_coins(int coins, bool bought)
    {
        using var world = new SongWorld(Save(gold: coins));
        var panel = world.Open();
        world.Choose("HotBtn");
        var card = Card(panel.hotItemList, CoinSong);
        Assert.True(Shows(card, "GoldBtn"));
        Assert.Equal("200", Child(card, "GoldText").GetComponent<Text>()!.Content);

        Click(card, "GoldBtn");

        var user = UserDataManager.Instance;
        // With the price at 200, 250 coins leave 50 and 200 leave 0, so the exact amount is
        // enough; 150 stay untouched.
        Assert.Equal(bought ? coins - Price : coins, user.TotalGold);
        Assert.Equal(bought, user.IsExistSong(CoinSong));
        Assert.Equal(!bought, LackOpened);
        Assert.Equal(bought ? CoinSong : 0, GameCtrl.Instance.PlayingID);
        Assert.Equal(bought, Shows(card, "PlayBtn"));
        Assert.Equal(!bought, Shows(card, "GoldBtn"));
        // The tap selects the song even when the purchase is refused.
        Assert.Equal(CoinSong, SongItem.SelectSongID);
        // What was bought is in the save itself, not only in memory.
        Assert.Equal(bought, JsonDataTool.ReadJson<UserData>(user.filePath).songList.Exists(s => s.songId == CoinSong));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advertisement_song_unlocks_and_starts_only_on_a_verified_reward(bool rewarded)
    {
        // The simulated network replaces the default ads, which grant on the spot and could not
        // show a failed load.
        using var world = new SongWorld(ads: NetworkAds(failLoads: !rewarded));
        var panel = world.Open();
        world.Choose("HotBtn");
        var card = Card(panel.hotItemList, AdSong);
        Assert.True(Shows(card, "ADBtn"));
        Assert.False(Shows(card, "GoldText"));

        Click(card, "ADBtn");
        // Loading takes 0.1 s and the video 0.2 s, so one second covers both with room to spare.
        world.Test.Host.RunFor(1);

        Assert.Equal(rewarded, UserDataManager.Instance.IsExistSong(AdSong));
        Assert.Equal(rewarded ? AdSong : 0, GameCtrl.Instance.PlayingID);
        Assert.Equal(rewarded, Shows(card, "PlayBtn"));
        Assert.Equal(!rewarded, Shows(card, "ADBtn"));
    }

    [Fact]
    public void Previewing_one_card_hands_the_ring_and_the_stop_button_over_from_the_card_previewed_before()
    {
        // Opening the list previews the last song by itself. Pop keeps that preview away from both
        // cards under test; the default, PianoA, would have card a previewing before its tap.
        using var world = new SongWorld(Save(lastSong: Pop));
        var panel = world.Open();
        var a = Card(panel.itemArr, PianoA);
        var b = Card(panel.itemArr, Electronic);
        var audio = AudioManager.Instance;

        Click(a, "AudioBtn");
        Assert.Equal(PianoA, SongItem.AuditionSongID);
        Assert.True(Shows(a, "PauseBtn"));
        Assert.True(Shows(a, "Progress"));
        // The preview loads over several frames, so this waits for both signs of its end: the
        // audio id has arrived and the ring is hidden again.
        world.PumpUntil(() => audio.LastAudioID == PianoA && !Shows(a, "Progress"));
        Assert.True(audio.audioSource.IsPlaying);
        Assert.True(audio.audioSource.Loop);

        Click(b, "AudioBtn");

        Assert.True(Shows(a, "AudioBtn"));
        Assert.False(Shows(a, "PauseBtn"));
        // The card that loses the preview has its ring emptied, whereas a finished load leaves the
        // ring hidden but full, as card b shows below.
        Assert.Equal(0, Child(a, "Progress").GetComponent<Image>()!.FillAmount);
        Assert.True(Shows(b, "PauseBtn"));
        Assert.True(Shows(b, "Progress"));
        world.PumpUntil(() => audio.LastAudioID == Electronic && !Shows(b, "Progress"));
        Assert.True(Shows(b, "PauseBtn"));
        Assert.Equal(1, Child(b, "Progress").GetComponent<Image>()!.FillAmount, 3);
        Assert.True(Shows(a, "AudioBtn"));

        Click(b, "PauseBtn");
        Assert.False(audio.audioSource.IsPlaying);
        Assert.True(Shows(b, "AudioBtn"));
    }

    [Fact]
    public void A_favourite_whose_heart_is_tapped_leaves_the_favourites_tab_when_it_is_chosen_again()
    {
        using var world = new SongWorld(Save(favourites: [Electronic, Pop]));
        var panel = world.Open();
        world.Choose("MyBtn");
        var card = Card(panel.collectItemList, Electronic);

        Click(card, "CollectBtn");
        Assert.False(UserDataManager.Instance.IsCollect(Electronic));
        Assert.Equal([Pop], JsonDataTool.ReadJson<UserData>(UserDataManager.Instance.filePath).collectList);

        // The tab is already the current one, so this also checks that choosing it again rebuilds
        // its list; the child count below shows that the old cards are gone.
        world.Choose("MyBtn");
        Assert.Equal([Pop], panel.collectItemList.Select(i => i.SongID));
        Assert.Equal(220, panel.GetContent(SongType.Collect).Size.Y);
        Assert.Equal(1, panel.GetContent(SongType.Collect).ChildCount);
    }

    [Fact]
    public void A_crafted_save_naming_songs_the_table_no_longer_holds_opens_the_list_and_skips_them()
    {
        const int Gone = 987654;
        const int AlsoGone = 987655;
        // AlsoGone stands before Pop, so an unknown id must be passed over without ending the walk
        // through the favourites.
        using var world = new SongWorld(Save(lastSong: Gone, favourites: [AlsoGone, Pop, Gone]));
        var panel = world.Open();

        Assert.Equal("", panel.panelContainer!.Get<Text>("SongName")!.Content);
        Assert.Contains("the songid is not in dic" + Gone, world.Test.Errors);
        panel.panelContainer.Get<Button>("MyBtn")!.Click();
        Assert.Equal([Pop], panel.collectItemList.Select(i => i.SongID));
        // The height for a single card: skipped ids leave no gap.
        Assert.Equal(220, panel.GetContent(SongType.Collect).Size.Y);
        Assert.Contains("the songid is not in dic" + AlsoGone, world.Test.Errors);

        panel.OnHandleCDClick(new PointerEvent());
        Assert.Equal(0, GameCtrl.Instance.PlayingID);
        // The save keeps what it named: a later table may hold those songs again.
        Assert.Equal([AlsoGone, Pop, Gone], UserDataManager.Instance.CollectSongList);
    }

    [Fact]
    public void Opening_shows_the_last_song_and_starts_its_preview_and_the_disc_replays_it()
    {
        using var world = new SongWorld(Save(lastSong: Electronic));
        var panel = world.Open();
        Assert.Equal("歌" + Electronic, panel.panelContainer!.Get<Text>("SongName")!.Content);
        Assert.Equal(Electronic, SongItem.AuditionSongID);
        Assert.True(Shows(Card(panel.itemArr, Electronic), "PauseBtn"));
        // The song has one card among all songs and another in its own tab, and both must switch,
        // even though only one of the lists is on screen.
        Assert.True(Shows(Card(panel.musicItemList, Electronic), "PauseBtn"));
        Assert.True(Shows(Card(panel.itemArr, PianoA), "AudioBtn"));
        world.PumpUntil(() => AudioManager.Instance.LastAudioID == Electronic && AudioManager.Instance.IsAudioPlaying);

        panel.OnHandleCDClick(new PointerEvent());
        Assert.Equal(Electronic, GameCtrl.Instance.PlayingID);
    }

    [Fact]
    public void The_disc_turns_clockwise_at_thirty_degrees_a_second_only_while_the_list_is_shown()
    {
        using var world = new SongWorld();
        var panel = world.Open();
        var disc = panel.panelContainer!.Get<Engine.Core.RectTransform>("SongCD")!;
        var before = disc.LocalEulerAngles.Z;
        var start = world.Test.World.Time.GameTime;
        world.Test.Host.RunFor(1);
        var turned = Delta(before, disc.LocalEulerAngles.Z);
        // Measured against the world's clock rather than the nominal second, as the frames run may
        // not add up to it exactly. Clockwise is a falling Z angle; 0.6 degrees allows for 0.02 s
        // of difference.
        Assert.Equal(-30 * (world.Test.World.Time.GameTime - start), turned, 0.6);

        panel.ClosePanel();
        var hidden = disc.LocalEulerAngles.Z;
        world.Test.Host.RunFor(0.5);
        Assert.Equal(hidden, disc.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_routed_price_code_reaches_the_song_logic_which_only_logs_it()
    {
        using var world = new SongWorld(Save(gold: 1000));
        world.Open();
        Zorbel.UI.Framework.EventCallBack.Instance.OnHandleBtnClick(Zorbel.UI.Framework.PanelBtnType.SongPanel_GoldBtn);
        Assert.Equal("gold btn", world.Test.Errors[^1]);
        // The 1000 coins would cover the price of 200, so an unchanged total shows that nothing
        // was bought.
        Assert.Equal(1000, UserDataManager.Instance.TotalGold);
    }

    /// <summary>
    /// Signed turn by the shorter way round, so that passing 0 does no harm: from 10 to 340 the
    /// difference of 330 becomes -30. It holds for turns of less than half a circle, which one
    /// second at 30 degrees stays well within.
    /// </summary>
    private static double Delta(float from, float to)
    {
        var d = (to - from) % 360;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }
}
