using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>A graphic drawn as triangles it builds itself, textured by an optional sprite.</summary>
public abstract class MeshGraphic : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fills <paramref name="mesh"/> with this graphic's triangles in local space (colours before the tint).</summary>
    public abstract void BuildMesh(UiMesh mesh);
}
