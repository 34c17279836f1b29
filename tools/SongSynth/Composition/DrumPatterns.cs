/*
 * Looks up the groove for a drum kit and intensity level as a set of voices, each with its own
 * step pattern. A string covers one bar of sixteen sixteenths, so "....x.......x..." hits steps 4
 * and 12, the second and fourth beats. Levels other than 0 and 1 fall through to the full groove,
 * the empty kit gives an empty set at every level, and an unknown kit throws. DrumWriter maps the
 * voice labels to instruments and throws on one it does not know, so a new label must be added
 * there too.
 */
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>The grooves of each drum kit at the three intensity levels, voice by voice.</summary>
public static class DrumPatterns
{
    /// <summary>Voice label to pattern for a kit at a level (0 sparse, 1 groove, 2 full).</summary>
    public static IReadOnlyDictionary<string, StepPattern> For(DrumKit kit, int level) => (kit, level) switch
    {
        (DrumKit.None, _) => Make(),
        (DrumKit.Light, 0) => Make(("kick", "x.......x......."), ("rim", "....o.......o...")),
        (DrumKit.Light, 1) => Make(("kick", "x.......x.o....."), ("snare", "....x.......x..."), ("hat", "o.o.o.o.o.o.o.o.")),
        (DrumKit.Light, _) => Make(("kick", "x.....o.x.o....."), ("snare", "....x.......x..o"), ("hat", "x.o.x.o.x.o.x.o.")),
        (DrumKit.Soft, 0) => Make(("shaker", "o.o.o.o.o.o.o.o.")),
        (DrumKit.Soft, 1) => Make(("kick", "x.......x......."), ("rim", "....x.......x..."), ("shaker", "o.x.o.x.o.x.o.x.")),
        (DrumKit.Soft, _) => Make(("kick", "x.....x.x......."), ("snare", "....x.......x..."), ("shaker", "o.x.o.x.o.x.o.x.")),
        (DrumKit.Pop, 0) => Make(("kick", "x.......x......."), ("hat", "x.o.x.o.x.o.x.o.")),
        (DrumKit.Pop, 1) => Make(("kick", "x.....x.x......."), ("snare", "....x.......x..."), ("hat", "x.o.x.o.x.o.x.o.")),
        (DrumKit.Pop, _) => Make(("kick", "x.....x.x.x....."), ("snare", "....X.......X..."), ("clap", "....x.......x..."),
            ("hat", "x.oox.o.x.oox..."), ("ohat", "..............x.")),
        (DrumKit.Electronic, 0) => Make(("kick", "x...x...x...x..."), ("hat", "..x...x...x...x.")),
        (DrumKit.Electronic, 1) => Make(("kick", "X...x...x...x..."), ("clap", "....x.......x..."), ("hat", "o.x.o.x.o.x.o.x.")),
        (DrumKit.Electronic, _) => Make(("kick", "X...x...x...x..."), ("clap", "....X.......X..."), ("snare", "....o.......o..."),
            ("hat", "oo.ooo.ooo.ooo.o"), ("ohat", "..x...x...x...x.")),
        (DrumKit.Dance, 0) => Make(("kick", "x...x...x...x..."), ("hat", "..x...x...x...x.")),
        (DrumKit.Dance, 1) => Make(("kick", "X...x...x...x..."), ("snare", "....x.......x..."), ("clap", "....x.......x..."),
            ("hat", "o.x.o.x.o.x.o.x.")),
        (DrumKit.Dance, _) => Make(("kick", "X...x...x...x..."), ("snare", "....X.......X..."), ("clap", "....x.......x..."),
            ("hat", "oo.ooo.ooo.ooo.o"), ("ohat", "..x...x...x...x.")),
        _ => throw new ArgumentOutOfRangeException(nameof(kit)),
    };

    /// <summary>
    /// Builds a new dictionary on each call, empty when no voices are passed. Naming a voice twice
    /// in one groove throws in ToDictionary, so two rhythms for the same voice must be merged into
    /// one string.
    /// </summary>
    private static Dictionary<string, StepPattern> Make(params (string Voice, string Steps)[] voices) =>
        voices.ToDictionary(v => v.Voice, v => new StepPattern(v.Steps));
}
