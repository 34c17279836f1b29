namespace Zorbel.UI.Framework;

/// <summary>One named child a view fetches from its template's <see cref="PanelContainer"/>, with the kind it asks for.</summary>
public readonly record struct NamedChild(string Name, Type Kind);
