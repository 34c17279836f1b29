namespace Zorbel.UI.Framework;

/// <summary>One named child of a panel template: its name and the node, transform or component it stands for.</summary>
public sealed class ContainerConfig
{
    public string itemName { get; set; } = "";

    public object? itemObj { get; set; }
}
