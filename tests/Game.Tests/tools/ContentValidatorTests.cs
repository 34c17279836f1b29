/*
 * Runs ContentValidator over the committed content and over copies of its Resources folder with a
 * few deliberate faults. The faulty cases call CopyResources, edit or delete files in the copy,
 * and then build a TestWorld on it. They compare the full list of problems or its count besides
 * the messages, so an unexpected extra problem fails them as well. Panels without a screen are
 * kept apart from problems, in PanelsWithoutScreen, which the tests read after calling Validate.
 */
using Zorbel.GameTests.Support;
using Zorbel.Tools;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Tools;

public sealed class ContentValidatorTests : IDisposable
{
    /// <summary>
    /// Stands for the Resources folder itself, so paths below it begin with Panel, Configs,
    /// Prefabs, Audio or Atlas.
    /// </summary>
    private readonly string copy = Directory.CreateTempSubdirectory("zorbel-validate-").FullName;

    public void Dispose() => Directory.Delete(copy, true);

    [Fact]
    public void The_committed_content_has_everything_the_code_asks_for()
    {
        using var t = new TestWorld();
        var validator = new ContentValidator(t.World);
        Assert.Empty(validator.Validate());
        // These panels are listed although the problem list above is empty: lacking a screen is
        // reported, but is not a fault.
        Assert.Contains(PanelType.RankPanel, validator.PanelsWithoutScreen);
        Assert.Contains(PanelType.SharePanel, validator.PanelsWithoutScreen);
        Assert.Contains(PanelType.WaitingPanel, validator.PanelsWithoutScreen);
        PanelType[] menus = [PanelType.LoadingPanel, PanelType.CommonPanel, PanelType.PlayerPanel, PanelType.GameSettingPanel, PanelType.LackPanel, PanelType.TipPanel, PanelType.DownLoadPanel, PanelType.RatePanel];
        // An empty intersection means that none of the eight menus is listed as lacking a screen.
        Assert.Empty(menus.Intersect(validator.PanelsWithoutScreen));
    }

    [Fact]
    public void A_template_missing_a_child_naming_one_of_another_kind_or_a_sprite_its_atlas_lacks_is_named()
    {
        CopyResources();
        var file = Path.Combine(copy, "Panel", "LoadingPanel.json");
        // These replacements work on the raw text, so they depend on the template's exact spacing
        // and line feeds. A pattern that no longer matches changes nothing and raises no error
        // here; the assertions below then miss its problem. The kind "Text" is replaced at each
        // place it occurs in the file.
        var template = File.ReadAllText(file)
            .Replace("\"name\": \"AgeBtn\",", "\"name\": \"AgeButton\",", StringComparison.Ordinal)
            .Replace("\"path\": \"Progress/Bar\",\n          \"kind\": \"Image\"", "\"path\": \"Progress/Bar\",\n          \"kind\": \"Node\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"Text\"", "\"kind\": \"Slider\"", StringComparison.Ordinal)
            .Replace("\"sprite\": \"M_Emblem_001\"", "\"sprite\": \"no-such-sprite\"", StringComparison.Ordinal);
        File.WriteAllText(file, template);
        using var t = new TestWorld(copy);

        var problems = new ContentValidator(t.World).Validate();

        Assert.Contains("panel LoadingPanel: template Panel/LoadingPanel does not name the child \"AgeBtn\"", problems);
        Assert.Contains("panel LoadingPanel: template Panel/LoadingPanel: \"ProgressValue\" finds nothing on its path", problems);
        Assert.Contains("panel LoadingPanel: template Panel/LoadingPanel: \"Bar\" is a Node, not a Image", problems);
        Assert.Contains(problems, p => p.StartsWith("template Panel/LoadingPanel (Emblem, Image): atlas Atlas/Main has no sprite no-such-sprite", StringComparison.Ordinal));
        // Rules out follow-on problems: the four messages above are the whole result.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void A_panel_entry_naming_a_logic_class_the_game_lacks_is_a_problem_and_one_without_any_class_is_listed()
    {
        CopyResources();
        var file = Path.Combine(copy, "Configs", "PanelConfig.json");
        // A class name that is given but unknown is a problem, while a panel such as RankPanel
        // just goes into PanelsWithoutScreen.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"LogicType\": \"LoadingLogic\"", "\"LogicType\": \"LoadLogic\"", StringComparison.Ordinal));
        using var t = new TestWorld(copy);
        var validator = new ContentValidator(t.World);

        var problems = validator.Validate();

        Assert.Equal(["panel LoadingPanel: no logic class LoadLogic"], problems);
        Assert.Contains(PanelType.RankPanel, validator.PanelsWithoutScreen);
    }

    /// <summary>
    /// Makes real copies, not links, so the tests can overwrite files without touching the
    /// repository. File.Copy throws when the target exists, so a test can call this only once.
    /// </summary>
    private void CopyResources()
    {
        var source = Path.Combine(TestWorld.RepoContent, "Resources");
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    [Fact]
    public void A_missing_skin_a_broken_template_and_a_missing_sound_are_each_named()
    {
        CopyResources();
        File.Delete(Path.Combine(copy, "Prefabs", "Player", "Ball_2.json"));
        // The JSON breaks off inside the children array, so the file exists but cannot be parsed.
        File.WriteAllText(Path.Combine(copy, "Prefabs", "Scenes", "Scene_3.json"), "{ \"name\": \"Scene_3\", \"children\": [ ");
        File.Delete(Path.Combine(copy, "Audio", "coin.wav"));
        using var t = new TestWorld(copy);

        var problems = new ContentValidator(t.World).Validate();

        Assert.Contains(problems, p => p.StartsWith("skin 2: template Prefabs/Player/Ball_2", StringComparison.Ordinal));
        Assert.Contains("template Prefabs/Scenes/Scene_3.json does not load (see the log)", problems);
        Assert.Contains(problems, p => p.StartsWith("scene 3: template Prefabs/Scenes/Scene_3", StringComparison.Ordinal));
        Assert.Contains("short sound Audio/coin is missing", problems);
        // Three faults give four problems, because the broken Scene_3 is reported twice: as a
        // template that does not load and again for scene 3, which uses it.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void An_icon_a_table_names_but_its_atlas_lacks_is_named_with_its_row()
    {
        CopyResources();
        foreach (var (atlas, sprite) in new[] { ("Song", "song_1005"), ("Player", "player_3"), ("Scene", "scene_2") })
        {
            var file = Path.Combine(copy, "Atlas", atlas + ".json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
            // Remove returns false when the sprite is not there, so a renamed sprite stops the
            // test here with a clear message instead of at the final comparison.
            Assert.True(json["sprites"]!.AsObject().Remove(sprite), $"{atlas} had no {sprite} to remove");
            File.WriteAllText(file, json.ToJsonString());
        }
        using var t = new TestWorld(copy);

        var problems = new ContentValidator(t.World).Validate();

        // The comparison includes the order, which is the validator's and not that of the
        // removals: song_1005 is removed first but reported last.
        Assert.Equal(
            ["skin 3: atlas Atlas/Player has no sprite player_3", "scene 2: atlas Atlas/Scene has no sprite scene_2", "song 1005: atlas Atlas/Song has no sprite song_1005"],
            problems);
    }
}
