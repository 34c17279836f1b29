using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.UI.Framework;

/// <summary>
/// Carried on a panel template's root: the named children a view asks for. Each template entry is
/// { "name", "path" (relative to the root; empty for the root), "kind" ("Node", "RectTransform",
/// "Transform" or a component type name) }.
/// </summary>
public sealed class PanelContainer : Component
{
    private (string Name, string Path, string Kind)[] authored = [];

    public ContainerConfig[] configArr { get; set; } = [];

    public Dictionary<string, object?> objDic { get; } = new(StringComparer.Ordinal);

    public override void Configure(ComponentSettings settings) =>
        authored = [.. settings.GetObjects("items").Select(i => (i.GetString("name", ""), i.GetString("path", ""), i.GetString("kind", "Node")))];

    /// <summary>Fills the lookup from the entries; a repeated name keeps the first.</summary>
    public void PackDic()
    {
        // A clone under an inactive parent has not woken yet: resolve its entries now, so it can be bound.
        if (!IsAwake && authored.Length > 0) configArr = ResolveAuthored();
        objDic.Clear();
        foreach (var config in configArr)
        {
            if (!objDic.TryAdd(config.itemName, config.itemObj)) Log.Error("the itemName is already Exist->" + config.itemName);
        }
    }

    /// <summary>The named child of kind T, or null with an error when it is missing or of another kind.</summary>
    public T? Get<T>(string name) where T : class
    {
        if (!objDic.TryGetValue(name, out var obj) || obj == null)
        {
            Log.Error("the obj is not in dic ->" + name);
            return null;
        }
        if (obj is T match) return match;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "the objName :{0} is not the type-> :{1}", name, typeof(T).Name));
        return null;
    }

    protected override void Awake() => configArr = ResolveAuthored();

    private ContainerConfig[] ResolveAuthored() => [.. authored.Select(a => new ContainerConfig { itemName = a.Name, itemObj = Resolve(a.Path, a.Kind) })];

    private object? Resolve(string path, string kind)
    {
        var node = path.Length == 0 ? Node : Node.Find(path);
        if (node == null) return null;
        return kind switch
        {
            "Node" => node,
            "Transform" => node.Transform,
            "RectTransform" => node.RectTransform,
            _ => node.Components.FirstOrDefault(c => c.GetType().Name == kind),
        };
    }
}
