
namespace Zorbel.Architecture.Tests;

/// <summary>
/// Each layering rule holds over the assemblies it governs, and reports exactly the probe types built to break it:
/// a rule that matched nothing (a misspelt namespace, a dependency the reader does not see) would pass on any code.
/// </summary>
public sealed class LayeringTests
{
    public static TheoryData<string> RuleNames => [.. Rules.All.Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Rule_holds_over_the_assemblies_it_governs(string name)
    {
        var rule = Find(name);
        foreach (var assembly in rule.Governed)
        {
            Assert.True(rule.Violations(Layers.All(assembly)) is [], $"{assembly.GetName().Name} breaks \"{name}\": {string.Join(", ", rule.Violations(Layers.All(assembly)))}");
        }
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Rule_reports_exactly_the_probe_types_that_break_it(string name)
    {
        var rule = Find(name);
        var probe = typeof(LayeringTests).Namespace + ".Probes." + rule.Probe;
        Assert.Equal(rule.Breakers.Select(b => probe + "." + b).Order(), rule.Violations(Layers.Probe(rule.Probe)));
    }

    [Fact]
    public void Every_probe_namespace_also_holds_a_type_that_keeps_its_rule()
    {
        var probes = typeof(LayeringTests).Assembly.GetTypes().Where(t => t.Namespace?.Contains(".Probes.", StringComparison.Ordinal) == true && !t.IsNested);
        foreach (var group in probes.GroupBy(t => t.Namespace!))
        {
            var breakers = Rules.All.Where(r => group.Key.EndsWith("." + r.Probe, StringComparison.Ordinal)).SelectMany(r => r.Breakers).ToHashSet();
            Assert.NotEmpty(breakers);
            Assert.Contains(group, t => !breakers.Contains(t.Name));
        }
    }

    [Fact]
    public void The_codecs_the_analyzer_and_the_song_tool_reference_no_native_binding_and_no_engine_assembly()
    {
        Assert.Empty(Rules.NativeReferences(Layers.Codecs));
        Assert.Empty(Rules.NativeReferences(Layers.Analysis));
        Assert.Empty(Rules.NativeReferences(Layers.SongSynth));
        // This assembly's probes use both, so the check sees them where they are.
        Assert.Equal(["Raylib-cs", "Zorbel.Engine"], Rules.NativeReferences(typeof(LayeringTests).Assembly));
    }

    [Fact]
    public void Every_backend_type_exists_in_the_engine()
    {
        var engineTypes = Layers.Engine.GetTypes().Select(t => t.FullName).ToHashSet();
        Assert.All(Rules.Backend, name => Assert.Contains(name, engineTypes));
    }

    private static Rule Find(string name) => Rules.All.Single(r => r.Name == name);
}
