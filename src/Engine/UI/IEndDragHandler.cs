namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer came up after dragging it; events go to the nearest such component up from the hit node.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
