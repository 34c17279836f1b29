/*
 * Checks what a song card shows and how it answers a tap, on a card made separately from those the
 * list creates. Bind opens the list in a SongWorld, makes a card node in the all-songs content and
 * wraps it in a SongItem; the tests then read the card's named children. A card depends on the
 * save as well as on its configuration, so the save must be complete before the SongWorld is
 * built, which writes it to disk before loading the scene.
 */
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.UI.Screens.Songs;
using static Zorbel.GameTests.UI.Screens.SongWorld;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>One card bound on its own, as the results screen binds it: what it shows for a song's lock, ownership and best result.</summary>
public sealed class SongItemTests
{
    /// <summary>lockType, the save's result (null: never played, not owned), the buttons shown, earned stars, score text, price text shown.</summary>
    public static TheoryData<int, (int Stars, int Score)?, string, int, string, bool> States => new()
    {
        { 0, null, "PlayBtn", -1, "", false },
        { 0, (2, 340), "PlayBtn", 2, "340", false },
        { 1, null, "GoldBtn", -1, "", true },
        { 1, (0, 0), "PlayBtn", 0, "0", false },
        { 2, null, "ADBtn", -1, "", false },
        { 2, (3, 1200), "PlayBtn", 3, "1200", false },
        { 3, null, "", -1, "", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_card_shows_play_with_its_best_result_when_playable_and_otherwise_its_unlock_button(
        int lockType, (int Stars, int Score)? result, string button, int stars, string score, bool price)
    {
        var save = Save();
        // A stored result is what makes the song owned: with lockType 1, no entry gives the price
        // button, while an entry of 0 stars and 0 points already gives the play button.
        if (result is { } r) save.songList.Add(new SongData(CoinSong, r.Stars, r.Score));
        using var world = new SongWorld(save);
        var item = Bind(world, new SongConfigure { id = CoinSong, songName = "午夜琴键", songAtals = "Song", icon = "song_1004", lockType = lockType, gold = 200, songState = "easy" });

        // Checks all three buttons, so a second one left showing fails too; the empty name of the
        // lockType 3 case matches none and demands that all stay hidden.
        foreach (var b in (string[])["PlayBtn", "GoldBtn", "ADBtn"]) Assert.Equal(b == button, Shows(item, b));
        Assert.Equal(price, Shows(item, "GoldText"));
        Assert.Equal(stars >= 0, Shows(item, "Star"));
        Assert.Equal(stars >= 0, Shows(item, "Score"));
        Assert.Equal(score, Child(item, "ScoreText").GetComponent<Text>()!.Content);
        if (stars >= 0)
        {
            Assert.Equal(3, item.starArr.Length);
            // Stars fill from the left: 2 earned stars give 001b, 001b, 001a.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? "Gst_Star_001b" : "Gst_Star_001a"), item.starArr.Select(s => s.Sprite?.Name));
        }
        Assert.Equal("song_1004", Child(item, "SongIcon").GetComponent<Image>()!.Sprite?.Name);
        Assert.False(Shows(item, "DailyState"));
    }

    /// <summary>
    /// The match is case-sensitive: "Hard" gets an empty label, just as an empty state does.
    /// </summary>
    [Theory]
    [InlineData("easy", "<color='#71FF00'>简单</color>")]
    [InlineData("normal", "<color='#00FFEF'>一般</color>")]
    [InlineData("hard", "<color='#FF1800'>困难</color>")]
    [InlineData("Hard", "")]
    [InlineData("", "")]
    public void The_difficulty_label_follows_the_song_state(string songState, string label)
    {
        using var world = new SongWorld();
        var item = Bind(world, new SongConfigure { id = PianoA, songName = "星光序曲", songState = songState });
        Assert.Equal(label, Child(item, "StateText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Rebinding_a_card_to_another_song_moves_the_highlight_heart_and_daily_marker_with_the_song()
    {
        using var world = new SongWorld(Save(favourites: [Pop]));
        var item = Bind(world, new SongConfigure { id = Pop, songName = "夏日汽水", lockType = 0 });
        // The selected id is static, so it is set first and RefreshSelectItem then makes the card
        // compare its own song with it.
        SongItem.SelectSongID = Pop;
        item.RefreshSelectItem();
        item.SetDailyState(Pop);
        Assert.Equal("M_Card_002", Card(item));
        Assert.Equal("M_Heart_001a", Heart(item));
        Assert.True(Shows(item, "DailyState"));
        var clicks = new List<(int, int)>();

        item.RefreshItem(item.Node, 5, (code, id) => clicks.Add((code, id)), new SongConfigure { id = Electronic, songName = "霓虹脉冲", lockType = 0 });

        Assert.Equal("M_Card_001", Card(item));
        Assert.Equal("M_Heart_001b", Heart(item));
        Assert.False(Shows(item, "DailyState"));
        Assert.Equal("霓虹脉冲", Child(item, "SongName").GetComponent<Text>()!.Content);
        // The buttons now answer for the new song only, once each.
        Click(item, "PlayBtn");
        // One tap reports twice, in this order: first with -1, then with the 5 handed to
        // RefreshItem, both with the new song's id. Comparing the whole list also catches a
        // doubled listener.
        Assert.Equal([(-1, Electronic), (5, Electronic)], clicks);
        Assert.Equal(Electronic, SongItem.SelectSongID);
    }

    private static SongItem Bind(SongWorld world, SongConfigure config)
    {
        var content = world.Open().GetContent(SongType.All);
        var node = SongCards.NewCard(content, 9)!;
        return new SongItem(node, 0, static (_, _) => { }, config);
    }

    private static string? Card(SongItem item) => item.Node.GetComponent<Image>()!.Sprite?.Name;

    private static string? Heart(SongItem item) => Child(item, "CollectIcon").GetComponent<Image>()!.Sprite?.Name;
}
