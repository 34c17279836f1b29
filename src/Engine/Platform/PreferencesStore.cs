using System.Text.Json;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Platform;

/// <summary>
/// A key-value store of texts, integers and floats in one JSON file, written atomically on every
/// change (a write that fails throws, and the value stays in memory). A file that cannot be read or
/// parsed is kept aside under a new name and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    // Ordered, so that keys keep the order they were first set in, also after removals.
    private readonly OrderedDictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private string? blockedBy;

    public PreferencesStore(string filePath)
    {
        FilePath = filePath;
        Read();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every key, in the order it was first set.</summary>
    public IReadOnlyList<string> Keys => [.. values.Keys];

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        values.Clear();
        Write();
    }

    private void Set(string key, JsonElement value)
    {
        values[key] = value;
        Write();
    }

    private void Write()
    {
        if (blockedBy != null) throw new IOException(blockedBy);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(FilePath, buffer.ToArray());
    }

    private void Read()
    {
        if (Directory.Exists(FilePath))
        {
            KeepAside("is a folder");
            return;
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            AtomicFile.DeleteLeftoverTemps(FilePath);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // A file that cannot even be read is as broken as one that does not parse: keep it, start empty.
            values.Clear();
            KeepAside("could not be read (" + e.Message + ")");
        }
    }

    private void KeepAside(string why)
    {
        var aside = FilePath + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            Log.Warning($"the preferences file {FilePath} {why}; kept aside as {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would replace what could not be read: leave it alone for this run.
            blockedBy = $"the preferences file {FilePath} {why} and could not be kept aside, so it is not overwritten";
            Log.Warning($"{blockedBy} ({e.Message}); starting empty");
        }
    }
}
