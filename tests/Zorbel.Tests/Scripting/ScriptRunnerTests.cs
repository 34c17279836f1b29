/*
 * Plays small scripts through ScriptParser and ScriptRunner on a headless host, over a world
 * holding one button and one inactive node. The constructor records the pointer at the end of each
 * frame, and Run then steps the host until the script finishes or sets an exit code. The tests
 * read that pointer trace, the exit code or the host's clock to see what a step did. Malformed
 * scripts go to the parser alone, which must throw before a runner exists.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Cli.Scripting;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Tests.Scripting;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly World world;
    private readonly HeadlessHost host;
    private readonly MemoryLogSink logs = new();
    /// <summary>
    /// The pointer once per frame, oldest first. xUnit builds a new instance for each case, so it
    /// starts empty.
    /// </summary>
    private readonly List<(Vector2 Position, bool Down)> pointerTrace = [];

    public ScriptRunnerTests()
    {
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        world = GameSession.Begin().BuildWorld(new GameSetup(new DataFolders(content, Path.GetTempPath(), Path.GetTempPath())) { OwnLog = [logs], Screen = (360, 780) });
        host = new HeadlessHost(world);
        var game = world.CreateNode("Game");
        var uiRoot = world.CreateNode("UIRoot", game.Transform);
        var layer = world.CreateNode("FirstLayer", uiRoot.Transform, rect: true);
        layer.AddComponent<CanvasScaler>();
        layer.AddComponent<Canvas>();
        var button = world.CreateNode("PlayBtn", layer.Transform, rect: true);
        button.RectTransform!.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0, 1);
        button.RectTransform.SizeDelta = new Vector2(200, 100);
        // Both anchors are the top left corner and y points up, so -130 lies 130 units below the
        // top edge.
        button.RectTransform.AnchoredPosition = new Vector2(160, -130);
        var hidden = world.CreateNode("Hidden", layer.Transform, rect: true);
        hidden.SetActive(false);
        // Subscribed before any runner's Tick, so a frame's entry shows the pointer as it was
        // before that frame's Tick changed it.
        host.FrameEnded += () => pointerTrace.Add((host.Pointer.Position, host.Pointer.Down));
    }

        public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
    }

    /// <summary>
    /// Reaching maxFrames does not throw: the runner comes back unfinished with a null exit code,
    /// so callers have to assert on one of the two.
    /// </summary>
    private ScriptRunner Run(string script, int maxFrames = 600)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), new HeadlessScriptHost(host));
        host.FrameEnded += runner.Tick;
        for (var i = 0; i < maxFrames && runner.ExitCode == null && !runner.Finished; i++) host.Step();
        // One more frame, because the trace is written ahead of Tick: a release made by the last
        // Tick would otherwise be missing from it.
        host.Step();
        return runner;
    }

    [Fact]
    public void A_click_presses_and_releases_at_the_centre_of_the_node_on_screen()
    {
        var runner = Run("click FirstLayer/PlayBtn\n");
        // Canvas 720 x 1560 on a 360 x 780 screen: half scale. The button's centre is at (160, 130) design units from the top left.
        Assert.True(runner.Finished);
        Assert.Null(runner.ExitCode);
        var press = pointerTrace.First(p => p.Down);
        Assert.Equal(new Vector2(80, 65), press.Position);
        Assert.False(pointerTrace[^1].Down);
    }

    [Theory]
    [InlineData("click FirstLayer/PlayBtn\nclick FirstLayer/PlayBtn\n", 2)]
    [InlineData("click FirstLayer/PlayBtn\ndrag 100 100 300 100 0.1\nclick FirstLayer/PlayBtn\n", 3)]
    public void Steps_right_after_each_other_are_separate_presses(string script, int presses)
    {
        var runner = Run(script);
        Assert.True(runner.Finished);
        // Counts the frames where the pointer goes from up to down. Two steps with no released
        // frame between them would merge into one press and lower the count.
        var pressed = pointerTrace.Where((p, i) => p.Down && (i == 0 || !pointerTrace[i - 1].Down)).Count();
        Assert.Equal(presses, pressed);
        Assert.False(pointerTrace[^1].Down);
    }

    /// <summary>
    /// A click on a missing node, an inactive one or a panel that is not there gives 3, and a
    /// waitfor that runs out of time gives 4. In the last case quit ends the script with 0 before
    /// the bad click is reached.
    /// </summary>
    [Theory]
    [InlineData("click FirstLayer/Nothing\n", 3)]
    [InlineData("click FirstLayer/Hidden\n", 3)]
    [InlineData("click SongPanel//AllBtn\n", 3)]
    [InlineData("waitfor SongPanel 0.5\n", 4)]
    [InlineData("quit\nclick FirstLayer/Nothing\n", 0)]
    public void Failing_steps_end_the_script_with_their_exit_code(string script, int code)
    {
        var runner = Run(script);
        Assert.Equal(code, runner.ExitCode);
    }

    [Fact]
    public void Waits_count_real_seconds_of_the_host_clock_not_game_time()
    {
        // With game time stopped, a wait counted in it would never end and Run would give up at
        // its frame limit.
        world.Time.TimeScale = 0;
        var started = host.Clock.Now;
        Run("wait 1\nquit\n");
        // The 0.05 s above the second leaves room for whole frames and for the extra step in Run.
        Assert.InRange(host.Clock.Now - started, 1, 1.05);
    }

    [Fact]
    public void A_drag_moves_the_pressed_pointer_from_start_to_end_in_design_coordinates()
    {
        // At half scale the drag from (360, 1200) to (360, 600) becomes (180, 600) to (180, 300)
        // on screen.
        Run("drag 360 1200 360 600 0.5\n");
        var pressed = pointerTrace.Where(p => p.Down).Select(p => p.Position).ToList();
        Assert.Equal(new Vector2(180, 600), pressed[0]);
        Assert.Equal(new Vector2(180, 300), pressed[^1]);
        // Many pressed frames show that the pointer travels instead of jumping to the end; the
        // sorted comparison below then shows that y never turns back.
        Assert.True(pressed.Count >= 40);
        Assert.Equal(pressed.Select(p => p.Y).OrderByDescending(y => y), pressed.Select(p => p.Y));
        Assert.False(pointerTrace[^1].Down);
    }

    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("wait -1", "not a number")]
    [InlineData("drag 1 2 3 x 1", "not a number")]
    [InlineData("autoplay maybe", "on or off")]
    [InlineData("shot picture.jpg", ".png")]
    [InlineData("key NoSuchKey", "unknown key 'NoSuchKey'")]
    [InlineData("key 999", "unknown key '999'")]
    [InlineData("key 1", "unknown key '1'")]
    [InlineData("key -1", "unknown key '-1'")]
    [InlineData("key Left,Right", "unknown key 'Left,Right'")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("open NoSuchPanel", "no panel 'NoSuchPanel'")]
    [InlineData("open -1", "no panel '-1'")]
    [InlineData("open 7", "no panel '7'")]
    [InlineData("open 999", "no panel '999'")]
    [InlineData("open None", "no panel 'None'")]
    [InlineData("open songpanel", "no panel 'songpanel'")]
    [InlineData("waitfor -1 1", "no panel '-1'")]
    [InlineData("click 3//PlayBtn", "no panel '3'")]
    public void Malformed_scripts_are_refused_before_running_naming_the_line(string line, string problem)
    {
        // The comment and the blank line count too, which makes the tested line number 3.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("# a comment\n\n" + line));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(2, e.ExitCode);
    }

    [Fact]
    public void The_autoplay_step_switches_the_bot_of_the_host_and_fails_where_there_is_none()
    {
        var bot = new Zorbel.Gameplay.Autoplay(host.Pointer);
        var runner = new ScriptRunner(ScriptParser.Parse("autoplay on\nwait 0.1\nautoplay off\nwait 0.1\nautoplay on"), new HeadlessScriptHost(host)) { Autoplay = bot };
        var seen = new List<bool>();
        host.FrameEnded += runner.Tick;
        // Added after Tick, so it sees a switch in the same frame. The final "autoplay on" needs
        // this, since the loop stops as soon as the script has finished.
        host.FrameEnded += () =>
        {
            if (seen.Count == 0 || seen[^1] != bot.Enabled) seen.Add(bot.Enabled);
        };
        for (var i = 0; i < 60 && !runner.Finished; i++) host.Step();
        Assert.Null(runner.ExitCode);
        Assert.Equal([true, false, true], seen);

        // Run gives its runner no bot, so the step fails with 2, the code a malformed script also
        // carries.
        Assert.Equal(2, Run("autoplay on").ExitCode);
    }
}
