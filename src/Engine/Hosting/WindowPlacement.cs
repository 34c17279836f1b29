namespace Zorbel.Engine.Hosting;

/// <summary>Where a window's drawing area sits on the desktop, its size in pixels, and whether it fills its monitor (the rest is then the size it goes back to).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
