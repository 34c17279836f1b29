namespace Zorbel.Architecture.Tests.Probes.Raylib;

/// <summary>Breaks the rule: calls Raylib itself instead of going through the engine's backend.</summary>
internal static class DrawsDirectly
{
    public static int Width() => Raylib_cs.Raylib.GetScreenWidth();
}
