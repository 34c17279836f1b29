namespace Zorbel.UI.Framework;

/// <summary>What a view declares it needs of its template: the named children and the sprites it sets by code.</summary>
public interface IChildList
{
    IReadOnlyList<NamedChild> Children { get; }

    IReadOnlyList<NamedSprite> Sprites { get; }

    /// <summary>Fetches the children from the container into the view and binds their handlers.</summary>
    void Bind(object view, PanelContainer? container);
}
