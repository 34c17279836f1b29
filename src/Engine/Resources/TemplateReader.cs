/*
 * Turns template JSON into a tree of NodeTemplates by walking the nodes recursively, checking them
 * as it goes so that faults surface at load and not when the tree is built. Component types come
 * from the registry, and embedded templates come from the resolve callback, which may lead back
 * into this reader for another file. Nothing is added to a world here; the result keeps settings
 * and factories for later instantiation.
 */
using System.Numerics;
using System.Text.Json;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;

namespace Zorbel.Engine.Resources;

/// <summary>
/// Reads template JSON into <see cref="NodeTemplate"/>s. Format of a node:
/// { "name", "active", "layer" (number or layer name), "position", "rotation" (Euler degrees), "scale",
///   "rect" { anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta }, "components" [ { "type", ...settings } ],
///   "children" [ nodes ], or "template": "Path/Of/Other" to embed another template (its "name" may be overridden) }.
/// </summary>
public sealed class TemplateReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private readonly ComponentRegistry registry;
    /// <summary>
    /// Gives the template at a path, or null, which is reported as missing or broken. ResourceStore
    /// passes a callback that throws when a template embeds itself.
    /// </summary>
    private readonly Func<string, NodeTemplate?> resolve;

    public TemplateReader(ComponentRegistry registry, Func<string, NodeTemplate?> resolve)
    {
        this.registry = registry;
        this.resolve = resolve;
    }

    /// <summary>Parses a template; any fault throws <see cref="TemplateException"/> naming the file and the place.</summary>
    public NodeTemplate Read(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0, so 1 is added to match what an editor
            // shows.
            throw new TemplateException($"template {file}: line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {e.Message}", e);
        }
        using (document)
        {
            // The ComponentSettings made below keep their JsonElements long after this method
            // returns. The clone does not depend on the document, which is disposed here; without
            // it, later reads would throw.
            return ReadNode(document.RootElement.Clone(), file, "");
        }
    }

    private NodeTemplate ReadNode(JsonElement e, string file, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException($"template {file}: node under '{parentPath}' is not an object");
        var name = e.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        // Builds the slash-separated path used in error texts: "Panel" with a child "Title" gives
        // "Panel/Title".
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var place = $"template {file}: node '{path}'";
        try
        {
            // An embedding node takes only its name from this JSON; its other properties, such as
            // position or children, are not read. Without a name the referenced template is
            // returned as it is.
            if (e.TryGetProperty("template", out var reference))
            {
                var referenced = resolve(reference.GetString() ?? "") ?? throw new TemplateException($"{place}: embedded template '{reference.GetString()}' is missing or broken");
                return name.Length == 0 ? referenced : Rename(referenced, name);
            }
            if (name.Length == 0) throw new TemplateException($"{place}: a node needs a \"name\"");
            var settings = new ComponentSettings(e, place);
            var components = new List<(string, ComponentSettings, Func<Component>)>();
            if (e.TryGetProperty("components", out var list))
            {
                foreach (var c in list.EnumerateArray())
                {
                    var type = c.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                    // Must come before the Create calls below, whose results are taken as
                    // non-null.
                    if (!registry.Contains(type)) throw new TemplateException($"{place}: unknown component type '{type}'");
                    var captured = type;
                    var componentSettings = new ComponentSettings(c, $"{place} component {type}");
                    // Configure once on a probe so a bad setting is reported now, naming the file, not at first use.
                    registry.Create(type)!.Configure(componentSettings);
                    // The probe is thrown away; each instantiation calls the factory for a fresh
                    // component and configures it with these same settings.
                    components.Add((type, componentSettings, () => registry.Create(captured)!));
                }
            }
            var children = new List<NodeTemplate>();
            if (e.TryGetProperty("children", out var kids))
            {
                foreach (var child in kids.EnumerateArray()) children.Add(ReadNode(child, file, path));
            }
            // A "rect" object makes this a UI node. With only "ui": true, Rect holds empty
            // settings, so it is non-null and each layout value keeps its default.
            return new NodeTemplate
            {
                Name = name,
                Source = file,
                Active = settings.GetBool("active", true),
                Layer = ReadLayer(e, place),
                Position = settings.GetVector3("position", Vector3.Zero),
                Rotation = settings.GetVector3("rotation", Vector3.Zero),
                Scale = settings.GetVector3("scale", Vector3.One),
                Rect = settings.GetObject("rect") ?? (settings.GetBool("ui", false) ? new ComponentSettings(default, place) : null),
                Components = components,
                Children = children,
            };
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // TemplateException is not in the filter, so a fault in a child passes up through its
            // parents unwrapped and keeps the innermost place.
            throw new TemplateException($"{place}: {ex.Message}", ex);
        }
    }

    private static int ReadLayer(JsonElement e, string place)
    {
        // A missing layer is 0. A number is taken without a lookup, while a name must be known to
        // LayerTable, which signals an unknown one with a negative number.
        if (!e.TryGetProperty("layer", out var layer)) return 0;
        if (layer.ValueKind == JsonValueKind.Number) return layer.GetInt32();
        var number = LayerTable.NameToLayer(layer.GetString() ?? "");
        return number >= 0 ? number : throw new TemplateException($"{place}: unknown layer '{layer.GetString()}'");
    }

    /// <summary>
    /// Makes a new template because the referenced one may be cached and used under its own name
    /// elsewhere. The copy is shallow: components and children are shared with it. A property added
    /// to NodeTemplate must be copied here too, or renamed embeddings lose it.
    /// </summary>
    private static NodeTemplate Rename(NodeTemplate t, string name) => new()
    {
        Name = name,
        Source = t.Source,
        Active = t.Active,
        Layer = t.Layer,
        Position = t.Position,
        Rotation = t.Rotation,
        Scale = t.Scale,
        Rect = t.Rect,
        Components = t.Components,
        Children = t.Children,
    };
}
