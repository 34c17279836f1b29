namespace Zorbel.UI.Framework;

/// <summary>An item view (a card of a list) that is cloned from its own template and binds from <paramref name="Children"/>.</summary>
public sealed record ItemTemplate(string Name, string TemplatePath, IChildList Children);
