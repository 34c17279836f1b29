namespace Zorbel.Config;

/// <summary>One colour (sheet "color") as an HTML colour code.</summary>
[ExcelInfo("color")]
public class ColorConfig : BaseConfigure
{
    [PrimeKey]
    public int id;
    public string color = "";
}
