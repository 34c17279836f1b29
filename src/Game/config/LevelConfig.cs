namespace Zorbel.Config;

/// <summary>One player level (sheet "level"): a title that applies from a number of collected stars.</summary>
[ExcelInfo("level")]
public class LevelConfig : BaseConfigure
{
    [PrimeKey]
    public int id;
    public string lvname = "";

    /// <summary>Total stars from which the title applies.</summary>
    public int levelvalue;

    /// <summary>The title's colour as an HTML colour code.</summary>
    public string color = "";
}
