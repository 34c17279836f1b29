/*
 * Wraps one JSON element and reads typed values from it, so that components and nodes can be
 * configured without handling JSON themselves. The getters go through TryGet, which decides
 * whether a value is present; a missing one gives the fallback, while a present value of the wrong
 * kind throws. Nested readers extend Source, so an error text can point at the exact place.
 */
using System.Numerics;
using System.Text.Json;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Resources;

/// <summary>The settings of one component in a template, read by name with a default for each missing value.</summary>
public sealed class ComponentSettings
{
    private readonly JsonElement element;

    public ComponentSettings(JsonElement element, string source)
    {
        this.element = element;
        Source = source;
    }

    /// <summary>Where the settings came from (file and node), for error texts.</summary>
    public string Source { get; }

    public JsonElement Raw => element;

    /// <summary>
    /// Unlike the getters, this counts an explicit null as present.
    /// </summary>
    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

    public float GetFloat(string name, float fallback) => TryGet(name, out var v) ? (float)v.GetDouble() : fallback;

    public int GetInt(string name, int fallback) => TryGet(name, out var v) ? v.GetInt32() : fallback;

    public bool GetBool(string name, bool fallback) => TryGet(name, out var v) ? v.GetBoolean() : fallback;

    public string GetString(string name, string fallback) => TryGet(name, out var v) ? v.GetString() ?? fallback : fallback;

    public string? GetStringOrNull(string name) => TryGet(name, out var v) ? v.GetString() : null;

    public Vector2 GetVector2(string name, Vector2 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return new Vector2(Item(v, 0), Item(v, 1));
    }

    public Vector3 GetVector3(string name, Vector3 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        // Item has already rejected anything but an array by the time the length is asked for. [1,
        // 2] gives (1, 2, 0).
        return new Vector3(Item(v, 0), Item(v, 1), v.GetArrayLength() > 2 ? Item(v, 2) : 0);
    }

    /// <summary>A colour given as an HTML code ("#RRGGBB", "#RRGGBBAA") or as an array of 3 or 4 numbers.</summary>
    public Color GetColor(string name, Color fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHtml(v.GetString(), out var c) ? c : throw Fail(name, "is not an HTML colour code");
        }
        // Without a fourth number alpha is 1, so [1, 0.5, 0] is opaque.
        return new Color(Item(v, 0), Item(v, 1), Item(v, 2), v.GetArrayLength() > 3 ? Item(v, 3) : 1);
    }

    public string[] GetStringArray(string name)
    {
        if (!TryGet(name, out var v)) return [];
        return [.. v.EnumerateArray().Select(e => e.GetString() ?? "")];
    }

    public float[] GetFloatArray(string name)
    {
        if (!TryGet(name, out var v)) return [];
        return [.. v.EnumerateArray().Select(e => (float)e.GetDouble())];
    }

    /// <summary>A nested object's settings, or null.</summary>
    public ComponentSettings? GetObject(string name) =>
        TryGet(name, out var v) && v.ValueKind == JsonValueKind.Object ? new ComponentSettings(v, Source + "." + name) : null;

    /// <summary>
    /// Runs lazily: a value that is not an array throws only once the caller enumerates. The second
    /// entry of "items" gets a Source ending in ".items[1]".
    /// </summary>
    public IEnumerable<ComponentSettings> GetObjects(string name)
    {
        if (!TryGet(name, out var v)) yield break;
        var i = 0;
        foreach (var e in v.EnumerateArray()) yield return new ComponentSettings(e, $"{Source}.{name}[{i++}]");
    }

    /// <summary>
    /// Names match in any letter case; an unknown name throws and lists the valid ones.
    /// </summary>
    public T GetEnum<T>(string name, T fallback) where T : struct, Enum =>
        TryGet(name, out var v)
            ? Enum.TryParse<T>(v.GetString(), true, out var parsed) ? parsed : throw Fail(name, $"is not one of {string.Join(", ", Enum.GetNames<T>())}")
            : fallback;

    /// <summary>
    /// Null counts as missing. The kind check comes first because TryGetProperty throws on anything
    /// but an object; it also lets a default element serve as empty settings, where each getter
    /// gives its fallback.
    /// </summary>
    private bool TryGet(string name, out JsonElement value)
    {
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }

    /// <summary>
    /// Checks kind and length before indexing, so a short array fails with a FormatException that
    /// carries Source.
    /// </summary>
    private float Item(JsonElement array, int index) =>
        array.ValueKind == JsonValueKind.Array && array.GetArrayLength() > index ? (float)array[index].GetDouble() : throw Fail("vector", "needs more numbers");

    private FormatException Fail(string name, string problem) => new($"{Source}: '{name}' {problem}");
}
