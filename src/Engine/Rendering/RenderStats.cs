namespace Zorbel.Engine.Rendering;

/// <summary>What one frame of the 3D scene drew.</summary>
public readonly record struct RenderStats(int MeshDraws, int TrailPoints, int Particles, GlowMode Glow);
