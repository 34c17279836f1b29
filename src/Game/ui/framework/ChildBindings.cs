using Zorbel.Engine.Logging;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// The named children of one view, declared once in a static list: which child, of which kind, where
/// the view keeps it and, for a button, which handler its click runs. The view binds from the list
/// (<see cref="Bind"/>) and validate-content checks the template against the same list, so the two
/// cannot drift apart. Sprites the view sets by code are declared here too.
/// </summary>
/// <typeparam name="TView">The view (a panel or an item) that keeps the children.</typeparam>
public sealed class ChildBindings<TView> : IChildList where TView : class
{
    private readonly List<NamedChild> children = [];
    private readonly List<NamedSprite> sprites = [];
    private readonly List<Action<TView, PanelContainer>> binders = [];

    public IReadOnlyList<NamedChild> Children => children;

    public IReadOnlyList<NamedSprite> Sprites => sprites;

    /// <summary>A child of kind T (a component type, <c>Node</c>, <c>Transform</c> or <c>RectTransform</c>); <paramref name="keep"/> stores it in the view.</summary>
    public ChildBindings<TView> Add<T>(string name, Action<TView, T>? keep = null) where T : class
    {
        Declare(name, typeof(T));
        binders.Add((view, container) =>
        {
            if (container.Get<T>(name) is { } child) keep?.Invoke(view, child);
        });
        return this;
    }

    /// <summary>A button whose click runs <paramref name="onClick"/> on the view.</summary>
    public ChildBindings<TView> Button(string name, Action<TView, Button>? keep, Action<TView> onClick)
    {
        Declare(name, typeof(Button));
        binders.Add((view, container) =>
        {
            if (container.Get<Button>(name) is not { } button) return;
            keep?.Invoke(view, button);
            button.OnClick.AddListener(() => onClick(view));
        });
        return this;
    }

    /// <summary>Sprites of one atlas that the view sets by code.</summary>
    public ChildBindings<TView> Sprite(string atlas, params string[] names)
    {
        foreach (var name in names) sprites.Add(new NamedSprite(atlas, name));
        return this;
    }

    /// <summary>
    /// Fetches every declared child from the container into the view, in declaration order, and binds
    /// the clicks. A missing child or one of another kind is logged by the container and left unset.
    /// </summary>
    public void Bind(TView view, PanelContainer? container)
    {
        if (container == null)
        {
            Log.Error("the view has no PanelContainer" + typeof(TView).Name);
            return;
        }
        foreach (var bind in binders) bind(view, container);
    }

    void IChildList.Bind(object view, PanelContainer? container) => Bind((TView)view, container);

    private void Declare(string name, Type kind)
    {
        if (children.Exists(c => c.Name == name)) throw new InvalidOperationException($"{typeof(TView).Name} declares the child \"{name}\" twice");
        children.Add(new NamedChild(name, kind));
    }
}
