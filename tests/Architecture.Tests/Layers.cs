using System.Reflection;
using NetArchTest.Rules;

namespace Zorbel.Architecture.Tests;

/// <summary>The project's assemblies by layer, and the names a rule forbids, read from the assemblies themselves.</summary>
internal static class Layers
{
    public static readonly Assembly Codecs = typeof(Engine.Audio.PcmDecoder).Assembly;
    public static readonly Assembly Engine = typeof(Engine.Core.World).Assembly;
    public static readonly Assembly Analysis = typeof(Analysis.OnsetDetector).Assembly;
    public static readonly Assembly Game = typeof(Config.BaseConfigure).Assembly;
    public static readonly Assembly Cli = typeof(Cli.GameOptions).Assembly;
    public static readonly Assembly Bench = typeof(Bench.BenchReport).Assembly;
    public static readonly Assembly SongSynth = typeof(SongSynth.Cli.SongPipeline).Assembly;
    public static readonly Assembly SpriteGen = Assembly.Load("Zorbel.SpriteGen");

    /// <summary>The namespaces of the game and what is built on it: the executable, its commands and the benchmarks.</summary>
    public static readonly string[] GameNamespaces = NamespacesOf(Game, Cli, Bench);

    /// <summary>The benchmarks' namespaces.</summary>
    public static readonly string[] BenchNamespaces = NamespacesOf(Bench);

    /// <summary>
    /// Every type the engine assembly defines, by full name: the codecs share the engine's namespaces, so only the
    /// assembly a type comes from tells a codec from an engine type.
    /// </summary>
    public static readonly string[] EngineTypeNames = [.. Engine.GetTypes().Where(t => !t.IsNested && IsOwn(t)).Select(t => t.FullName!)];

    /// <summary>Every type of <paramref name="assembly"/>, the compiler's own included.</summary>
    public static PredicateList All(Assembly assembly) => Types.InAssembly(assembly).That().HaveNameMatching(".*");

    /// <summary>The types of one probe namespace of this assembly.</summary>
    public static PredicateList Probe(string name) =>
        Types.InAssembly(typeof(Layers).Assembly).That().ResideInNamespace(typeof(Layers).Namespace + ".Probes." + name);

    private static string[] NamespacesOf(params Assembly[] assemblies) =>
        [.. assemblies.SelectMany(a => a.GetTypes()).Where(IsOwn).Select(t => t.Namespace!).Distinct().Order()];

    private static bool IsOwn(Type type) => type.Namespace?.StartsWith("Zorbel.", StringComparison.Ordinal) == true;
}
