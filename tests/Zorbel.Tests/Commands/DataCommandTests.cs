/*
 * Runs whole commands through Program.Main in this process and checks exit codes, written files
 * and static state. A headless game run must request its tables and leave a save; build-content is
 * run on the repository's content with --check alone, and without it only on small content trees
 * put together in the temporary folder. A last test compares the save cipher's defaults with the
 * settings file and overrides them by --set. Because the commands share this process, what they
 * change in static state outlives a test, and Dispose puts it back.
 */
using System.Text.Json;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Config;
using Zorbel.Engine.Logging;
using Zorbel.Progress;

namespace Zorbel.Tests.Commands;

public sealed class DataCommandTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-cli-").FullName;

    public DataCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        // The cipher test leaves its own key and IV in this static; later tests in the process
        // would otherwise work with them.
        SaveSettings.Current = new SaveSettings();
        // Detaches the memory sink that the headless test installs.
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void A_headless_run_on_an_empty_data_folder_requests_the_six_tables_and_leaves_the_save_and_its_copy()
    {
        var memory = new MemoryLogSink();
        // Installed before the run, so that errors from start-up are collected too.
        Log.SetSinks(memory);
        Assert.Equal(0, Program.Main(["--headless", "--frames", "600", "--data-dir", dataDir]));

        // The files arrive in the background while unthrottled frames race ahead: all six must have been asked
        // for through the load queue at start-up; the game tests pump frames until they have all arrived.
        var requested = global::Zorbel.Content.AssetBundleManager.Instance.assetDic.Keys.Where(k => k.EndsWith(".bytes", StringComparison.Ordinal)).Select(Path.GetFileName);
        // Compared as a whole sorted list, so a seventh table fails the test just as a missing one
        // does.
        Assert.Equal(["color.bytes", "level.bytes", "newsong.bytes", "player.bytes", "scene.bytes", "scenecolor.bytes"], requested.Order());
        var save = File.ReadAllText(Path.Combine(dataDir, "json", "zorbel.pavrik"));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        // A leading byte order mark is left out of the comparison; the rest of the file must equal
        // the string in prefs.json character for character.
        Assert.Equal(save.TrimStart('\uFEFF'), prefs.RootElement.GetProperty("zorbel.pavrik").GetString());
        // The start sequence also opens the loading screen, which is not part of this test.
        Assert.DoesNotContain(memory.Errors, e => !e.StartsWith("the logicType is null", StringComparison.Ordinal) && !e.StartsWith("the panel type is not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void The_committed_content_is_what_build_content_builds()
    {
        // Fails when an authoring sheet was changed and the built files were not rebuilt and
        // committed with it.
        Assert.Equal(0, Program.Main(["build-content", "--check"]));
    }

    [Fact]
    public void Build_content_rebuilds_into_a_content_folder_and_check_then_finds_it_current()
    {
        var content = Path.Combine(dataDir, "content");
        // Creates Authoring on the way, which the sheets copied below need.
        var authoring = Directory.CreateDirectory(Path.Combine(content, "Authoring", "NewSongConfigs")).FullName;
        foreach (var sheet in (string[])["newsong", "player", "scene", "color", "scenecolor", "level"])
        {
            File.Copy(Path.Combine(RepoContent, "Authoring", sheet + ".csv"), Path.Combine(content, "Authoring", sheet + ".csv"));
        }
        File.WriteAllText(Path.Combine(authoring, "1001.csv"), "id,time,type,posx,other\n1,0,11,0,0\n2,0.6,12,0.3,0\n");

        // The order is the test: nothing is built yet, so the check fails; the build then writes
        // the files, and the same check passes.
        Assert.Equal(1, Program.Main(["build-content", "--content", content, "--check"]));
        Assert.Equal(0, Program.Main(["build-content", "--content", content]));
        Assert.Equal(0, Program.Main(["build-content", "--content", content, "--check"]));
        Assert.True(File.Exists(Path.Combine(content, "StreamingAssets", "Configs", "newsong.bytes")));
        var asset = SongConfigScriptObject.FromJson(File.ReadAllText(Path.Combine(content, "Resources", "Configs", "SongConfig.json")));
        // One level table gives one song. Its rows have the ids 1 and 2, so 1001 can only come
        // from the file name.
        Assert.Equal(1001, Assert.Single(asset.songConfigArr!).SongID);

        // Adding this table alone turns the result of the same build from 0 to 1. It has a single
        // row, at time 1, where the accepted table has two and starts at 0.
        File.WriteAllText(Path.Combine(authoring, "1002.csv"), "id,time,type,posx,other\n1,1,11,0,0\n");
        Assert.Equal(1, Program.Main(["build-content", "--content", content]));
    }

    [Fact]
    public void Build_content_lists_every_refused_row_and_fails_without_writing_anything()
    {
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "Authoring", ContentBuilder.LevelFolder));
        // The color sheet is missing from this list because a faulty one is written in its place
        // below.
        foreach (var sheet in (string[])["newsong", "player", "scene", "scenecolor", "level"])
        {
            File.Copy(Path.Combine(RepoContent, "Authoring", sheet + ".csv"), Path.Combine(content, "Authoring", sheet + ".csv"));
        }
        File.WriteAllText(Path.Combine(content, "Authoring", "color.csv"), "id,color\n1,#FFFFFF\n1,#000000\nx,#00E5FF\n");
        File.WriteAllText(Path.Combine(content, "Authoring", ContentBuilder.LevelFolder, "1001.csv"), "id,time,type,posx,other\n1,0,11,0,0\n2,0.5,11\n");

        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is kept here and put back even if the
        // command throws.
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(["build-content", "--content", content]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, code);
        // The full list in order shows that the build does not stop at the first bad row or the
        // first bad file, but gathers the errors of all sheets before it gives up.
        Assert.Equal(
            [
                "build-content: 3 errors in color.csv, 1001.csv:",
                "  color.csv line 3: the id 1 occurs twice (first on line 2)",
                "  color.csv line 4 column id: the id \"x\" is not a whole number",
                "  1001.csv line 3: 3 values for 5 columns",
                "build-content: nothing was written",
            ],
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Neither folder existed before the run, so their absence shows that the refused build
        // wrote no output, not even for the valid sheets.
        Assert.False(Directory.Exists(Path.Combine(content, "StreamingAssets")));
        Assert.False(Directory.Exists(Path.Combine(content, "Resources")));
    }

    [Fact]
    public void The_save_cipher_comes_from_the_settings_whose_defaults_are_the_ones_saves_were_always_written_with()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var section = file.RootElement.GetProperty("Save");
        var defaults = new SaveSettings();
        // The defaults stand both in code and in appsettings.json. Changed in one place only, a
        // save written with one pair could not be read with the other.
        Assert.Equal((defaults.Key, defaults.IV), (section.GetProperty("Key").GetString(), section.GetProperty("IV").GetString()));

        // With --help no game starts, yet the --set values are applied, so the static settings can
        // be read right after.
        Assert.Equal(0, Program.Main(["--set", "Save:Key=12345678", "--set", "Save:IV=abcdefgh", "--help"]));
        Assert.Equal(("12345678", "abcdefgh"), (SaveSettings.Current.Key, SaveSettings.Current.IV));
    }

    /// <summary>
    /// Searches from the folder of the test binaries and throws if nothing is found, so a wrong
    /// set-up shows at once rather than as a failed copy.
    /// </summary>
    private static string RepoContent =>
        Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
}
