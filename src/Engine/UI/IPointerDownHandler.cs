namespace Zorbel.Engine.UI;

/// <summary>A UI component told when the pointer went down on it; events go to the nearest such component up from the hit node.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
