namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer went down and up on it without dragging; events go to the nearest such component up from the hit node.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
