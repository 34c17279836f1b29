namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the mouse wheel turned over it; events go to the nearest such component up from the hit node.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
