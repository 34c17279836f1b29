namespace Zorbel.UI.Framework;

/// <summary>The UI layer a panel's node is put under.</summary>
public enum PanelLayer
{
    FirstLayer = 0,
    SeondLayer = 1,
    ThirdLayer = 2,
    SharedLayer = 3,
}
