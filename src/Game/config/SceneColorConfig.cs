namespace Zorbel.Config;

/// <summary>One scene colour (sheet "scenecolor"): the same record as a colour, in its own table.</summary>
[ExcelInfo("scenecolor")]
public class SceneColorConfig : ColorConfig
{
}
