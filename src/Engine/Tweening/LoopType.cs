namespace Zorbel.Engine.Tweening;

/// <summary>How a tween that loops starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward to the start, then forward again, alternately.</summary>
    Yoyo,
}
