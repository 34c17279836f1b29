using Zorbel.GameTests.Support;
using Zorbel.Tools;

namespace Zorbel.GameTests.Tools;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly string copy = Directory.CreateTempSubdirectory("zorbel-validate-").FullName;

    public void Dispose() => Directory.Delete(copy, true);

    [Fact]
    public void The_committed_content_has_everything_the_code_asks_for()
    {
        using var t = new TestWorld();
        Assert.Empty(new ContentValidator(t.World).Validate());
    }

    [Fact]
    public void A_missing_skin_a_broken_template_and_a_missing_sound_are_each_named()
    {
        var source = Path.Combine(TestWorld.RepoContent, "Resources");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(copy, "Prefabs", "Player", "Ball_2.json"));
        File.WriteAllText(Path.Combine(copy, "Prefabs", "Scenes", "Scene_3.json"), "{ \"name\": \"Scene_3\", \"children\": [ ");
        File.Delete(Path.Combine(copy, "Audio", "coin.wav"));
        using var t = new TestWorld(copy);

        var problems = new ContentValidator(t.World).Validate();

        Assert.Contains(problems, p => p.StartsWith("skin 2: template Prefabs/Player/Ball_2", StringComparison.Ordinal));
        Assert.Contains("template Prefabs/Scenes/Scene_3.json does not load (see the log)", problems);
        Assert.Contains(problems, p => p.StartsWith("scene 3: template Prefabs/Scenes/Scene_3", StringComparison.Ordinal));
        Assert.Contains("short sound Audio/coin is missing", problems);
        Assert.Equal(4, problems.Count);
    }
}
