using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.UI.Framework;
using static Zorbel.GameTests.UI.Screens.SongWorld;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The song list without the mouse: the arrows walk its recycled cards to the last song and back up to the disc.</summary>
public sealed class SongListKeysTests
{
    [Fact]
    public void Down_walks_the_recycled_list_to_its_last_song_and_up_climbs_back_to_the_disc()
    {
        using var world = new SongWorld();
        var panel = world.Open();
        var focus = UiSystem.For(world.Test.World).Focus;
        world.Test.Host.PressKey(Key.Tab);
        world.Test.Step();
        var songs = new List<int>();
        for (var i = 0; i < 80 && !songs.Contains(OtherType); i++)
        {
            world.Test.Host.PressKey(Key.Down);
            world.Test.Step(2);
            if (CardOf(panel, focus.Current) is { } card && (songs.Count == 0 || songs[^1] != card.SongID)) songs.Add(card.SongID);
        }
        // Every song of the list, in its order, came under the focus on the way down.
        Assert.Equal(Songs.Select(s => s.Id), songs);
        for (var i = 0; i < 80 && focus.Current?.Node.Name != "SongCD"; i++)
        {
            world.Test.Host.PressKey(Key.Up);
            world.Test.Step(2);
        }
        Assert.Equal("SongCD", focus.Current?.Node.Name);
        Assert.IsType<EventTriggerListener>(focus.Current);
    }

    /// <summary>The card a focused control belongs to, or null when it is none of the list's.</summary>
    private static Zorbel.UI.Screens.Songs.SongItem? CardOf(Zorbel.UI.Screens.Songs.SongPanel panel, Component? control)
    {
        for (var node = control?.Node; node != null; node = node.Transform.Parent?.Node)
        {
            foreach (var item in panel.itemArr)
            {
                if (item.Node == node) return item;
            }
        }
        return null;
    }
}
