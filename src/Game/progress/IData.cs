namespace Zorbel.Progress;

/// <summary>Base of the records that are saved as JSON through <see cref="JsonDataTool"/>.</summary>
public class IData
{
}
