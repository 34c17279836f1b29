using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A clickable UI node: a press and release on it without dragging invokes <see cref="OnClick"/>. While
/// pressed its target graphic (its own graphic unless set) is tinted by <see cref="PressedTint"/> and the
/// node scaled by <see cref="PressedScale"/>; a key that presses it (see <see cref="UiFocus"/>) gives the same look for a
/// moment. While the pointer is over it the target graphic is drawn brighter by <see cref="HoverLift"/>.
/// Template settings: interactable, pressedTint, pressedScale, hoverLift, targetGraphic (a path below the node).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private string? targetPath;
    private bool pressed;
    private bool hovered;
    private Color restColor;
    private Vector3 restScale;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed; by default the node's own.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Scale factor while pressed; 1 keeps the size.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>How much brighter the target graphic is drawn under the pointer, 0 to 1.</summary>
    public float HoverLift { get; set; } = 0.5f;

    public bool IsPressed => pressed;

    /// <summary>Whether the pointer is over the button (the front-most hit at the pointer is on it).</summary>
    public bool IsHovered => hovered;

    public override void Configure(ComponentSettings settings)
    {
        Interactable = settings.GetBool("interactable", Interactable);
        PressedTint = settings.GetColor("pressedTint", PressedTint);
        PressedScale = settings.GetFloat("pressedScale", PressedScale);
        HoverLift = settings.GetFloat("hoverLift", HoverLift);
        targetPath = settings.GetStringOrNull("targetGraphic");
    }

    public void OnPointerDown(PointerEvent e) => Press();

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

    internal void SetHovered(bool over)
    {
        hovered = over;
        if (TargetGraphic != null) TargetGraphic.Highlight = over ? HoverLift : 0;
    }

    protected internal override void Awake()
    {
        if (targetPath != null) TargetGraphic = Node.Find(targetPath)?.GetComponent<Graphic>();
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        Release();
        SetHovered(false);
    }

    /// <summary>Takes the pressed look (a pointer or a key pressing it) until <see cref="Release"/>.</summary>
    internal void Press()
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

    internal void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (TargetGraphic != null) TargetGraphic.Color = restColor;
        if (PressedScale != 1) Transform.LocalScale = restScale;
    }
}
