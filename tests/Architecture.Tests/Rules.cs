using System.Reflection;
using NetArchTest.Rules;

namespace Zorbel.Architecture.Tests;

/// <summary>The layering the projects keep, each rule with its probe.</summary>
internal static class Rules
{
    /// <summary>
    /// The engine's types that call Raylib: its backend. Any other engine type draws, plays and decodes through them.
    /// The benchmarks call Raylib too (their own windows), as their banned-symbol list allows, and are left out.
    /// </summary>
    public static readonly HashSet<string> Backend =
    [
        "Zorbel.Engine.Audio.MixerTap",
        "Zorbel.Engine.Audio.NativeWave",
        "Zorbel.Engine.Audio.NativeWaveLoader",
        "Zorbel.Engine.Audio.RaylibAudioDevice",
        "Zorbel.Engine.Audio.RaylibPlayback",
        "Zorbel.Engine.Hosting.WindowHost",
        "Zorbel.Engine.Hosting.WindowInput",
        "Zorbel.Engine.Input.Gamepad",
        "Zorbel.Engine.Rendering.GpuRenderer",
        "Zorbel.Engine.Rendering.OverlayFont",
        "Zorbel.Engine.Rendering.OverlayPainter",
        "Zorbel.Engine.Resources.AssetCheck",
        "Zorbel.Engine.UI.UiRenderer",
    ];

    public static readonly Rule EngineKnowsNoGame = new(
        "the engine never uses the game, the executable or the benchmarks",
        types => Failing(types.ShouldNot().HaveDependencyOnAny(Layers.GameNamespaces)),
        [Layers.Engine],
        "EngineKnowsNoGame",
        ["ReadsGameConfig"]);

    public static readonly Rule RaylibOnlyInBackend = new(
        "only the engine's backend calls Raylib",
        types => RaylibUsers(types, Backend),
        [Layers.Engine],
        "Raylib",
        ["DrawsDirectly"]);

    public static readonly Rule RaylibOnlyInEngine = new(
        "nothing above or beside the engine calls Raylib",
        types => RaylibUsers(types, new HashSet<string>()),
        [Layers.Codecs, Layers.Analysis, Layers.Game, Layers.Cli, Layers.SongSynth, Layers.SpriteGen],
        "Raylib",
        ["DrawsDirectly"]);

    public static readonly Rule CodecsKnowNoEngine = new(
        "the codecs, the analyzer and the song tool use no engine type",
        types => Failing(types.ShouldNot().HaveDependencyOnAny(Layers.EngineTypeNames)),
        [Layers.Codecs, Layers.Analysis, Layers.SongSynth],
        "CodecsKnowNoEngine",
        ["LoadsNatively", "HoldsAClip"]);

    public static readonly Rule ToolsKnowNoBench = new(
        "the sprite and song tools use nothing of the benchmarks",
        types => Failing(types.ShouldNot().HaveDependencyOnAny(Layers.BenchNamespaces)),
        [Layers.SongSynth, Layers.SpriteGen],
        "ToolsKnowNoBench",
        ["WritesBenchReport"]);

    public static readonly Rule[] All = [EngineKnowsNoGame, RaylibOnlyInBackend, RaylibOnlyInEngine, CodecsKnowNoEngine, ToolsKnowNoBench];

    /// <summary>The assemblies <paramref name="assembly"/> references that would bring the native binding: Raylib-cs itself or the engine.</summary>
    public static string[] NativeReferences(Assembly assembly) =>
        [.. assembly.GetReferencedAssemblies().Select(r => r.Name!).Where(n => n is "Raylib-cs" || n == Layers.Engine.GetName().Name).Order()];

    /// <summary>The types that depend on Raylib_cs, by the type they are declared in, that are not in <paramref name="allowed"/>.</summary>
    private static string[] RaylibUsers(PredicateList types, IReadOnlySet<string> allowed) =>
        [.. types.And().HaveDependencyOn("Raylib_cs").GetTypes().Select(Outermost).Where(t => !allowed.Contains(t.FullName!)).Select(t => t.FullName!).Distinct().Order()];

    private static string[] Failing(ConditionList conditions) => [.. (conditions.GetResult().FailingTypeNames ?? []).Select(n => n.Split('/')[0]).Distinct().Order()];

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;
}
