namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer that went down on it came up (anywhere), or a drag took the press over; events go to the nearest such component up from the hit node.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
