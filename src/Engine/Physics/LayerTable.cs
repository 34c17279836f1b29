namespace Zorbel.Engine.Physics;

/// <summary>
/// The names of the 32 node layers, in one table. The engine names its own few; a game registers the names of
/// its layers before it reads templates that use them.
/// </summary>
public static class LayerTable
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly Lock Gate = new();
    private static readonly string[] Names = BuildNames();

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    /// <summary>A bit mask with the bit of every named layer set; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Names a layer. Naming it again with the same name does nothing; a layer that has another name, or a name
    /// that another layer has, is refused, so that two parts of a game never share a layer unawares.
    /// </summary>
    public static void Register(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer].Length > 0) throw new ArgumentException($"layer {layer} is already named '{Names[layer]}'", nameof(layer));
            var other = Array.IndexOf(Names, name);
            if (other >= 0) throw new ArgumentException($"'{name}' already names layer {other}", nameof(name));
            Names[layer] = name;
        }
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }
}
