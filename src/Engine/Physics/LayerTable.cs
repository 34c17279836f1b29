namespace Zorbel.Engine.Physics;

/// <summary>The names of the 32 node layers, in one table.</summary>
public static class LayerTable
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Block = 7;
    public const int Player = 8;
    public const int Scene = 9;

    private static readonly string[] Names = BuildNames();

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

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

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        names[Block] = "Block";
        names[Player] = "Player";
        names[Scene] = "Scene";
        return names;
    }
}
