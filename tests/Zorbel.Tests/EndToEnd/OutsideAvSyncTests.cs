using System.Text.Json.Nodes;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// The outside A/V benchmark run for real, as a player's machine would run it: the reference program, then the bot
/// in the game's own window and process, grabbed by ffmpeg and heard by parec on the sound server.
/// </summary>
public sealed class OutsideAvSyncTests
{
    [SkippableFact]
    public void A_cut_run_sees_every_flash_and_one_landing_per_block_and_puts_the_landings_on_the_heard_beats()
    {
        // It times sound and light through the one display and sound server that the suite's other assemblies use at the
        // same moment: in the parallel suite it failed now and then, so it runs when asked for, alone.
        Skip.IfNot(Environment.GetEnvironmentVariable("ZORBEL_OUTSIDE_AVSYNC") == "1", "the outside A/V chain runs alone: ZORBEL_OUTSIDE_AVSYNC=1 dotnet test tests/Zorbel.Tests --filter OutsideAvSync");
        RealInput.SkipUnlessAvailable();
        foreach (var tool in (string[])["ffmpeg", "parec", "pactl"])
        {
            Skip.IfNot(OnPath(tool), $"no {tool} (test.sh installs it)");
        }
        Skip.IfNot(GameProcess.Run("pactl", GameProcess.StartInfo("pactl", ["info"]), TimeSpan.FromSeconds(10)).Code == 0, "no sound server (test.sh starts one)");
        var json = Path.Combine(Directory.CreateTempSubdirectory("zorbel-avsync-test-").FullName, "avsync.json");
        try
        {
            // 15 s of the song: some 30 landings, about a minute in all with the reference run and the game's start.
            var (code, log) = GameProcess.Run("bench avsync", GameProcess.StartInfo(GameProcess.BenchExecutable, ["avsync", "--song", "1001", "--seconds", "15", "--json", json]), TimeSpan.FromSeconds(240));
            Assert.True(code == 0, log);
            var figures = JsonNode.Parse(File.ReadAllText(json))!;
            var reference = figures["reference"]!;
            // Every flash is seen and heard but those that another window covered or that fell in a stall of the grab.
            var visible = 30 - (int)reference["covered"]! - (int)reference["inGrabGaps"]!;
            Assert.Equal((30, visible, visible), ((int)reference["flashes"]!, (int)reference["found"]!, (int)reference["paired"]!));
            Assert.InRange(visible, 25, 30);
            // The ball starts on the first block: every later one is a landing, but for those heard while another window covered the grab.
            var landings = (int)figures["blocks"]! - 1 - (int)figures["coveredBlocks"]!;
            Assert.Equal(landings, (int)figures["landingsFound"]!);
            Assert.Equal(landings, (int)figures["matched"]!);
            // Three frames at 90 fps: a broken chain (a late latency reading, a wrong capture delay) is off by far more.
            Assert.InRange((double)figures["heardMinusSeenMs"]!["median"]!, -33.3, 33.3);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(json)!, recursive: true);
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, program)));
}
