/*
 * Holds an immutable key-to-text lookup that is built whole or not at all. Parse checks the JSON
 * entry by entry and throws a FormatException at the first problem, which Texts catches to fall
 * back to Empty. Nothing changes the dictionary after construction, so lookups from a background
 * thread need no lock.
 */
using System.Text.Json;

namespace Zorbel.App;

/// <summary>One language's texts by stable key, read from a flat JSON object of strings ("settings.title": "设置").</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts;

    private TextTable(Dictionary<string, string> texts) => this.texts = texts;

    public static TextTable Empty { get; } = new([]);

    public IReadOnlyCollection<string> Keys => texts.Keys;

    /// <summary>
    /// On a miss the text is null despite its non-nullable type, so check the result before using
    /// it.
    /// </summary>
    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>Reads a table; anything but an object of string values fails with <paramref name="source"/> and the place.</summary>
    public static TextTable Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the table must be one object of texts by key");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) throw new FormatException($"{source}: the text of \"{entry.Name}\" is not a string");
                // JsonDocument lets repeated property names through, so TryAdd is what detects
                // them.
                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!)) throw new FormatException($"{source}: the key \"{entry.Name}\" appears twice");
            }
            return new TextTable(texts);
        }
    }
}
