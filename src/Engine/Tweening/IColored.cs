using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tweening;

/// <summary>Something with a colour that colour and fade tweens can change (UI images and texts).</summary>
public interface IColored
{
    Color Color { get; set; }
}
