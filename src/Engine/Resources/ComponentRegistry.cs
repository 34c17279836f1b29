/*
 * Keys constructors by exact, case-sensitive name, so template text can ask for a component
 * without knowing its class; each creation runs the stored factory again.
 */
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Resources;

/// <summary>Maps the component type names used in templates to constructors.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Func<Component>> factories = new(StringComparer.Ordinal);

    /// <summary>
    /// The key is the bare class name without its namespace, so a second registration under that
    /// name replaces the first.
    /// </summary>
    public void Register<T>() where T : Component, new() => factories[typeof(T).Name] = static () => new T();

    public void Register(string name, Func<Component> factory) => factories[name] = factory;

    public bool Contains(string name) => factories.ContainsKey(name);

    public Component? Create(string name) => factories.TryGetValue(name, out var factory) ? factory() : null;
}
