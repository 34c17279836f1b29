namespace Zorbel.UI.Framework;

/// <summary>Whether closing a panel keeps it hidden for reuse or destroys it.</summary>
public enum PanelCloseType
{
    Hide = 0,
    Destroy = 1,
}
