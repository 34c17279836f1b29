/*
 * Appends its Tag and the step name, such as "a.Update", to Journal on each lifecycle call;
 * components given the same list show their relative order.
 */
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.Core;

/// <summary>Writes each lifecycle step it receives into a shared journal.</summary>
public sealed class RecordingComponent : Component
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "";

    public Action? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");

    protected internal override void Start() => Journal.Add(Tag + ".Start");

    protected internal override void Update()
    {
        // The entry goes in before the callback, so whatever OnUpdate adds to the same journal
        // comes after it.
        Journal.Add(Tag + ".Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
}
