namespace Zorbel.UI.Framework;

/// <summary>A view that answers the Esc key as its own close or back button does (desktop players expect it).</summary>
public interface IEscapeClosable
{
    /// <summary>Runs when Esc is pressed while this panel is the topmost one shown.</summary>
    void OnHandleEscape();
}
