namespace Zorbel.Config;

/// <summary>One environment scene (sheet "scene") with its colour theme.</summary>
[ExcelInfo("scene")]
public class SceneConfig : BaseConfigure
{
    [PrimeKey]
    public int id;
    public string name = "";
    public string info = "";
    public string atlas = "";
    public string icon = "";
    public int lockType;
    public int gold;

    /// <summary>The scene's template in the built-in resource folder.</summary>
    public string prefabPath = "";

    /// <summary>The theme as HTML colour codes; absent when the sheet gave none.</summary>
    [ArraySize(3)]
    public string[]? colorArr;
}
