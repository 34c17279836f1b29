namespace Zorbel.UI.Framework;

/// <summary>The direction in which the records of a recycling list follow each other.</summary>
public enum ScrollType
{
    BottomToTop = 0,
    TopToBottom = 1,
    LeftToRight = 2,
    RightToLeft = 3,
}
