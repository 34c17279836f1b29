/*
 * Starts the program headless for three frames inside the test process, with autoplay, with a
 * script or with neither, and checks the static RunInterruptions.PauseOnFocusLoss that the start
 * leaves behind. That flag outlives the game, so Dispose sets it back to true for the tests that
 * follow.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;
using Zorbel.UI.Screens;

namespace Zorbel.Tests.Run;

/// <summary>Only a game someone sits at pauses its run when the window loses the focus: not under autoplay, not under a script.</summary>
public sealed class FocusPauseOptionTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-focus-").FullName;

    public FocusPauseOptionTests() => GameSession.Begin();

    public void Dispose()
    {
        RunInterruptions.PauseOnFocusLoss = true;
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Focus_loss_pauses_only_an_attended_game(bool autoplay, bool script, bool pauses)
    {
        // Begins from the opposite of the expected value, so the last assertion passes only if
        // Program.Main itself set the flag.
        RunInterruptions.PauseOnFocusLoss = !pauses;
        var file = Path.Combine(dataDir, "quit.txt");
        File.WriteAllText(file, "quit\n");
        List<string> args = ["--headless", "--frames", "3", "--data-dir", dataDir];
        if (autoplay) args.Add("--autoplay");
        if (script) args.AddRange(["--script", file]);
        Assert.Equal(0, Program.Main([.. args]));
        Assert.Equal(pauses, RunInterruptions.PauseOnFocusLoss);
    }
}
