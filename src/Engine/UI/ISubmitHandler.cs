namespace Zorbel.Engine.UI;

/// <summary>
/// A clickable that is neither a button nor a slider but that the keys' focus (<see cref="UiFocus"/>) may take:
/// Enter, Space or pad A submit it as a click would.
/// </summary>
public interface ISubmitHandler
{
    /// <summary>Whether it takes the focus now; a tap area of a whole screen would say no.</summary>
    bool CanSubmit { get; }

    void OnSubmit();
}
