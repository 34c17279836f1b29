using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A clickable UI node: a press and release on it without dragging invokes <see cref="OnClick"/>. While
/// pressed its target graphic (its own graphic unless set) is tinted by <see cref="PressedTint"/> and the
/// node scaled by <see cref="PressedScale"/>. Template settings: interactable, pressedTint, pressedScale,
/// targetGraphic (a path below the node).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private string? targetPath;
    private bool pressed;
    private Color restColor;
    private Vector3 restScale;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed; by default the node's own.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Scale factor while pressed; 1 keeps the size.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed => pressed;

    public override void Configure(ComponentSettings settings)
    {
        Interactable = settings.GetBool("interactable", Interactable);
        PressedTint = settings.GetColor("pressedTint", PressedTint);
        PressedScale = settings.GetFloat("pressedScale", PressedScale);
        targetPath = settings.GetStringOrNull("targetGraphic");
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || pressed) return;
        pressed = true;
        if (TargetGraphic != null)
        {
            restColor = TargetGraphic.Color;
            TargetGraphic.Color = restColor * PressedTint;
        }
        restScale = Transform.LocalScale;
        if (PressedScale != 1) Transform.LocalScale = restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) OnClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a press and release would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected internal override void Awake()
    {
        if (targetPath != null) TargetGraphic = Node.Find(targetPath)?.GetComponent<Graphic>();
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (TargetGraphic != null) TargetGraphic.Color = restColor;
        if (PressedScale != 1) Transform.LocalScale = restScale;
    }
}
