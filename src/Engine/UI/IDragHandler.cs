namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer moved while dragging it; also marks where drags go; events go to the nearest such component up from the hit node.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
