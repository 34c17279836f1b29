namespace Zorbel.UI.Framework;

/// <summary>How one panel type is built: its layer, close type, logic class name and template path.</summary>
public sealed class PanelConfig
{
    public PanelType panelType { get; set; }

    public PanelLayer panelLayer { get; set; }

    public PanelCloseType panelCloseType { get; set; }

    public string LogicType { get; set; } = "";

    public string panelPath { get; set; } = "";
}
