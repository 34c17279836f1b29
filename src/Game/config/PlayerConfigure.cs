namespace Zorbel.Config;

/// <summary>One ball skin (sheet "player").</summary>
[ExcelInfo("player")]
public class PlayerConfigure : BaseConfigure
{
    [PrimeKey]
    public int id;
    public string name = "";
    public string info = "";
    public string atlas = "";
    public string icon = "";
    public int lockType;
    public int gold;

    /// <summary>The ball's template in the built-in resource folder.</summary>
    public string prefabPath = "";
}
