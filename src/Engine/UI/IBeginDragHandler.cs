namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer pressed on it moved past the drag threshold; events go to the nearest such component up from the hit node.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
