using Zorbel.Config;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

public sealed class AutoplayTests : IDisposable
{
    private readonly RunWorld r = new();
    private readonly Autoplay bot;

    public AutoplayTests()
    {
        bot = new Autoplay(r.World.Host.Pointer);
        r.World.Host.FrameEnded += bot.Tick;
    }

    public void Dispose() => r.Dispose();

    public static TheoryData<int, float> ShippedLevels()
    {
        var data = new TheoryData<int, float>();
        var asset = SongConfigScriptObject.FromJson(File.ReadAllText(Path.Combine(TestWorld.RepoContent, "Resources", "Configs", "SongConfig.json")));
        foreach (var level in asset.songConfigArr!)
        {
            data.Add(level.SongID, 1f);
            data.Add(level.SongID, 1.2f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_finishes_every_shipped_level_without_a_fall_landing_within_half_a_frame_of_the_music(int songId, float speed)
    {
        var worst = 0f;
        r.Ctrl.Landed += (block, audio, restart) =>
        {
            if (block > 0 && !restart) worst = Math.Max(worst, Math.Abs(audio - r.Blocks.GetBlcokTime(block)) / speed);
        };
        r.Ready(songId, speed);
        var blocks = r.Blocks.Count;
        bot.Enabled = true;
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, SongConfigScriptObject.Instance.GetSongConfigArr(songId)![^1].time / speed + 5);
        Assert.Equal(0, bot.Deaths);
        Assert.Equal(blocks, r.Ctrl.blockIndex);
        Assert.True(r.Ctrl.Score >= blocks);
        Assert.True(r.Ctrl.StarCount is >= 1 and <= 3, "stars " + r.Ctrl.StarCount);
        Assert.InRange(worst, 0, 0.5f / 90 + 1e-4f);
        Assert.False(r.World.Host.Pointer.Down);
    }

    [Fact]
    public void Switched_off_the_bot_lets_go_of_the_pointer_and_the_ball_falls_at_the_first_block_off_its_line()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1, 1.5f], positions: [0, 1, -1, 0]);
        r.Ready();
        bot.Enabled = true;
        r.StepUntil(() => r.Ctrl.blockIndex == 2, 2);
        Assert.True(r.World.Host.Pointer.Down);
        bot.Enabled = false;
        Assert.False(r.World.Host.Pointer.Down);
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDie, 1);
        Assert.Equal(2, r.Ctrl.blockIndex);
    }
}
