/*
 * Lets the Autoplay bot play whole runs in a headless RunWorld and checks its deaths, its timing
 * against the music and the input it uses. The constructor ties a pointer bot to the host's
 * FrameEnded event, so it acts after each frame. The key-only tests add a second bot, whose key
 * presses pass through a KeyJournal to the host, and never enable the first. A test readies the
 * run, enables its bot and steps frames until the wanted state or a time limit.
 */
using Zorbel.Config;
using Zorbel.Engine.Input;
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

    /// <summary>
    /// Gives each level in SongConfig.json twice, at normal speed and at 1.2. It reads the file
    /// directly because xUnit asks for the data before any test instance, and so any world, exists.
    /// </summary>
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
            // Block 0 and restarts are left out. Dividing by the speed turns song time into real
            // time: at speed 1.2 a landing 0.006 s off in the song is 0.005 s off for the player.
            if (block > 0 && !restart) worst = Math.Max(worst, Math.Abs(audio - r.Blocks.GetBlcokTime(block)) / speed);
        };
        r.Ready(songId, speed);
        var blocks = r.Blocks.Count;
        bot.Enabled = true;
        // The limit is the level's last landing time at this speed plus 5 s to spare, so a stuck
        // run fails instead of stepping on.
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, SongConfigScriptObject.Instance.GetSongConfigArr(songId)![^1].time / speed + 5);
        Assert.Equal(0, bot.Deaths);
        // blockIndex names the block to land on next, so after the last landing it equals the
        // number of blocks.
        Assert.Equal(blocks, r.Ctrl.blockIndex);
        Assert.True(r.Ctrl.Score >= blocks);
        Assert.True(r.Ctrl.StarCount is >= 1 and <= 3, "stars " + r.Ctrl.StarCount);
        // Half a frame at 90 frames per second is about 0.0056 s. The extra 0.0001 absorbs float
        // rounding.
        Assert.InRange(worst, 0, 0.5f / 90 + 1e-4f);
        Assert.False(r.World.Host.Pointer.Down);
    }

    [Fact]
    public void Switched_off_the_bot_lets_go_of_the_pointer_and_the_ball_falls_at_the_first_block_off_its_line()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1, 1.5f], positions: [0, 1, -1, 0]);
        r.Ready();
        bot.Enabled = true;
        // Index 2 means block 1, at X 1, has been landed on and the ball is heading for block 2 at
        // X -1. Without the bot it cannot get across.
        r.StepUntil(() => r.Ctrl.blockIndex == 2, 2);
        Assert.True(r.World.Host.Pointer.Down);
        bot.Enabled = false;
        Assert.False(r.World.Host.Pointer.Down);
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDie, 1);
        // A miss does not advance the index, so it still names the block that was not reached.
        Assert.Equal(2, r.Ctrl.blockIndex);
    }

    [Theory]
    [InlineData(1001, 0)]
    [InlineData(1003, 0)]
    [InlineData(1088, 0)]
    [InlineData(1001, 0.15)]
    [InlineData(1003, 0.15)]
    [InlineData(1088, 0.15)]
    public void The_key_only_bot_lands_every_block_holding_only_the_bound_keys(int songId, double reactionDelay)
    {
        var host = r.World.Host;
        var keys = new KeyJournal(host);
        var byKeys = new Autoplay(host.Pointer, holdKey: keys.Hold) { KeysOnly = true, ReactionDelay = reactionDelay };
        host.FrameEnded += byKeys.Tick;
        r.Ready(songId);
        var blocks = r.Blocks.Count;
        byKeys.Enabled = true;
        // The run is at normal speed, so the last landing time needs no scaling.
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, SongConfigScriptObject.Instance.GetSongConfigArr(songId)![^1].time + 5);
        Assert.Equal(0, byKeys.Deaths);
        Assert.Equal(blocks, r.Ctrl.blockIndex);
        Assert.False(host.Pointer.Down);
        Assert.Equal(0, keys.PointerPresses);
        // Only the bound steering keys and a confirm key to start; every key let go at the end.
        Assert.Subset(new HashSet<Key> { Key.Left, Key.Right, Key.Space }, keys.Used);
        Assert.Contains(Key.Left, keys.Used);
        Assert.Contains(Key.Right, keys.Used);
        Assert.Empty(keys.Held);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.15)]
    public void The_key_only_bot_holds_its_first_key_a_reaction_delay_after_the_landing_that_shows_the_next_block(double reactionDelay)
    {
        // Block 1 stands 1.5 to the right: nothing calls for a key before the start lands on block 0.
        RunWorld.SetLevel(RunWorld.Song, [0, 1, 2], positions: [0, 1.5f, 0]);
        var host = r.World.Host;
        // The journal subscribes to FrameEnded before the key-only bot does, and handlers run in
        // that order. A landing is therefore timed before the bot can answer it in the same frame.
        var keys = new KeyJournal(host);
        var byKeys = new Autoplay(host.Pointer, holdKey: keys.Hold) { KeysOnly = true, ReactionDelay = reactionDelay };
        host.FrameEnded += byKeys.Tick;
        r.Ready();
        byKeys.Enabled = true;
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, 5);
        Assert.Equal(0, byKeys.Deaths);
        Assert.Equal(Key.Right, keys.First.Key);
        // The allowance of two frames covers the bot and the journal both looking only once per
        // frame.
        Assert.InRange(keys.First.AfterLanding, reactionDelay, reactionDelay + 2 * host.FrameStep);
    }

    /// <summary>The keys the bot holds through the host, and the pointer presses it should never make.</summary>
    private sealed class KeyJournal
    {
        private readonly Zorbel.Engine.Hosting.HeadlessHost host;

        public KeyJournal(Zorbel.Engine.Hosting.HeadlessHost host)
        {
            this.host = host;
            host.FrameEnded += () =>
            {
                if (host.World.Input.PointerPressed) PointerPresses++;
                // A landing is noticed as a change of blockIndex, checked once per frame, so its
                // time is exact to a frame.
                if (GameCtrl.Instance.blockIndex != lastBlock)
                {
                    lastBlock = GameCtrl.Instance.blockIndex;
                    landedAt = host.Clock.Now;
                }
            };
        }

        private int lastBlock = -1;
        /// <summary>
        /// Not a number until an index change has been seen. A key held before that gives a delay
        /// that no range check accepts.
        /// </summary>
        private double landedAt = double.NaN;

        public HashSet<Key> Used { get; } = [];

        public HashSet<Key> Held { get; } = [];

        public int PointerPresses { get; private set; }

        /// <summary>The first steering key held, and the seconds from the last landing before it.</summary>
        public (Key Key, double AfterLanding) First { get; private set; }

        public void Hold(Key key, bool down)
        {
            Used.Add(key);
            if (down) Held.Add(key);
            else Held.Remove(key);
            // Space starts the run and does not steer, so it is passed over. Once a steering key
            // is stored, First.Key is no longer None and later presses leave it alone.
            if (down && key != Key.Space && First.Key == Key.None) First = (key, host.Clock.Now - landedAt);
            host.HoldKey(key, down);
        }
    }
}
