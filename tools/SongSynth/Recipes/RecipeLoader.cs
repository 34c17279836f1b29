/*
 * Turns recipe JSON into checked SongRecipe objects. LoadFolder sends each file through LoadFile
 * and Parse to Build, which reads the song's fields, then its sections, and checks the total
 * length last; one bad recipe makes the whole folder load fail. The small readers Prop, Str, Num
 * and Int raise RecipeException themselves, while Wrap converts the exceptions of parsers and JSON
 * getters and puts the field name in front. LoadFile adds the file name as the outermost prefix.
 */
using System.Text.Json;
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Recipes;

/// <summary>Reads and checks song recipe JSON; every problem becomes a <see cref="RecipeException"/> naming the field.</summary>
public static class RecipeLoader
{
    /// <summary>Shortest allowed song, lead-in and tail included.</summary>
    public const double MinSeconds = 60;

    /// <summary>Longest allowed song, lead-in and tail included.</summary>
    public const double MaxSeconds = 120;

    /// <summary>Loads one recipe file.</summary>
    public static SongRecipe LoadFile(string path)
    {
        // Only recipe errors gain the file name; an I/O error from reading the file passes through
        // unchanged.
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (RecipeException e)
        {
            throw new RecipeException($"{Path.GetFileName(path)}: {e.Message}", e);
        }
    }

    /// <summary>Loads every *.json recipe in a folder, ordered by song id.</summary>
    public static IReadOnlyList<SongRecipe> LoadFolder(string folder) =>
        [.. Directory.GetFiles(folder, "*.json").Select(LoadFile).OrderBy(r => r.Id)];

    /// <summary>Parses recipe JSON text.</summary>
    public static SongRecipe Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments in a recipe are skipped; with the default options they would be a JSON
            // error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new RecipeException($"not valid JSON: {e.Message}", e);
        }

        // JsonElement values can be read only until their document is disposed, so Build must
        // finish all its reading inside this block and return nothing lazy that still refers to
        // it.
        using (doc)
        {
            return Build(doc.RootElement);
        }
    }

    private static SongRecipe Build(JsonElement root)
    {
        int id = Int(root, "id");
        string title = Str(root, "title");
        if (string.IsNullOrWhiteSpace(title))
        {
            throw new RecipeException("title is empty");
        }

        // The genre comes first because its profile sets the tempo limits and the default
        // instruments used below.
        var genre = Wrap("songType", () => GenreProfile.ParseSongType(Str(root, "songType")));
        var profile = GenreProfile.For(genre);
        double bpm = Num(root, "bpm");
        // Both limits are allowed: a Pop song may run at 100 or 125, but 126 is refused.
        if (bpm < profile.MinBpm || bpm > profile.MaxBpm)
        {
            throw new RecipeException($"bpm {bpm} is outside {profile.MinBpm}..{profile.MaxBpm} for {genre}");
        }

        int key = Wrap("key", () => Pitch.ParseKey(Str(root, "key")));
        var scale = Wrap("scale", () => Scale.Parse(Str(root, "scale")));
        // GetUInt64 throws for a negative, fractional or non-numeric seed, and Wrap turns that
        // into a recipe error.
        ulong seed = Wrap("seed", () => Prop(root, "seed").GetUInt64());
        bool shipped = Wrap("shipped", () => Prop(root, "shipped").GetBoolean());
        var instruments = Instruments(root, profile.DefaultInstruments);

        var sectionsJson = Prop(root, "sections");
        if (sectionsJson.ValueKind != JsonValueKind.Array || sectionsJson.GetArrayLength() == 0)
        {
            throw new RecipeException("sections must be a non-empty array");
        }

        // ToList runs the section checks now, while the document is still open; the index goes
        // into their error messages.
        var sections = sectionsJson.EnumerateArray().Select((s, i) => Section(s, i, key, scale)).ToList();
        var recipe = new SongRecipe(id, title, genre, bpm, key, scale, seed, shipped, instruments, sections);
        // The length depends on the recipe's total bars, so the recipe is built before it can be
        // checked. Exactly 60 or 120 seconds passes.
        double seconds = SongTiming.SongSeconds(recipe.TotalBars, bpm);
        if (seconds < MinSeconds || seconds > MaxSeconds)
        {
            throw new RecipeException($"song lasts {seconds:F1} s; it must last {MinSeconds}..{MaxSeconds} s");
        }

        return recipe;
    }

    private static Section Section(JsonElement s, int index, int key, Scale scale)
    {
        string where = $"sections[{index}]";
        var kind = Wrap($"{where}.name", () => Enum.Parse<SectionKind>(Str(s, "name"), ignoreCase: true));
        int bars = Wrap(where, () => Int(s, "bars"));
        if (bars is < 1 or > 32)
        {
            throw new RecipeException($"{where}.bars must be 1..32");
        }

        double energy = Wrap(where, () => Num(s, "energy"));
        if (energy is < 0 or > 1)
        {
            throw new RecipeException($"{where}.energy must be 0..1");
        }

        // ToHashSet has to stay inside the lambda: it forces the enumeration while Wrap can still
        // catch a bad part name. A part listed twice counts once, and a null entry becomes "",
        // which Enum.Parse refuses.
        var parts = Wrap($"{where}.parts", () => Prop(s, "parts").EnumerateArray()
            .Select(p => Enum.Parse<Part>(p.GetString() ?? "", ignoreCase: true)).ToHashSet());
        var chords = Wrap($"{where}.chords", () => Prop(s, "chords").EnumerateArray().Select(c => c.GetString() ?? "").ToList());
        if (chords.Count == 0)
        {
            throw new RecipeException($"{where}.chords is empty");
        }

        // An entry holds one or two chords separated by spaces: "I V" passes, while "I V vi"
        // fails. A blank or null entry splits into no symbols and fails as well.
        foreach (string entry in chords)
        {
            var symbols = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length is < 1 or > 2)
            {
                throw new RecipeException($"{where}.chords entry '{entry}' must hold one or two chords");
            }

            foreach (string symbol in symbols)
            {
                // The parsed chord is discarded; this call only proves that the symbol is
                // readable, and the section keeps the original text.
                Wrap($"{where}.chords", () => ChordParser.Parse(symbol, key, scale));
            }
        }

        return new Section(kind, bars, energy, parts, chords);
    }

    private static InstrumentSet Instruments(JsonElement root, InstrumentSet defaults)
    {
        // Without an "instruments" object the genre's set is used whole; with one, each absent
        // field falls back by itself. A Pop recipe that gives only a lead keeps Pluck, FmBass and
        // the Pop kit.
        if (!root.TryGetProperty("instruments", out var i))
        {
            return defaults;
        }

        InstrumentKind Voice(string name, InstrumentKind fallback) =>
            i.TryGetProperty(name, out var v)
                ? Wrap($"instruments.{name}", () => Enum.Parse<InstrumentKind>(v.GetString() ?? "", ignoreCase: true))
                : fallback;

        var drums = i.TryGetProperty("drums", out var d)
            ? Wrap("instruments.drums", () => Enum.Parse<DrumKit>(d.GetString() ?? "", ignoreCase: true))
            : defaults.Drums;
        return new InstrumentSet(Voice("lead", defaults.Lead), Voice("chords", defaults.Chords), Voice("bass", defaults.Bass), drums);
    }

    private static JsonElement Prop(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v : throw new RecipeException($"missing '{name}'");

    private static string Str(JsonElement e, string name) =>
        Prop(e, name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new RecipeException($"'{name}' must be a string");

    private static double Num(JsonElement e, string name) =>
        Prop(e, name) is { ValueKind: JsonValueKind.Number } v ? v.GetDouble() : throw new RecipeException($"'{name}' must be a number");

    /// <summary>
    /// TryGetInt32 returns false for a fraction such as 3.5 or a value beyond 32 bits, so these get
    /// the same message as a non-number.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        Prop(e, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int n) ? n : throw new RecipeException($"'{name}' must be an integer");

    /// <summary>
    /// Runs the reader and prefixes its failure with the field name. A RecipeException derives
    /// directly from Exception, so the filter lets it through with its message unchanged. Work that
    /// is deferred until after the reader returns is not covered.
    /// </summary>
    private static T Wrap<T>(string field, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            throw new RecipeException($"{field}: {e.Message}", e);
        }
    }
}
