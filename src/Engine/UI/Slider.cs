/*
 * Keeps a number within a range, moves it with the pointer and shows it through the anchors of two
 * optional rects. Pointer events go through Follow, which turns the position into a fraction and
 * assigns NormalizedValue; that leads through Value to Set, where the number is clamped, stored,
 * drawn and announced. Configure has to run before Awake for the template's paths to be looked up.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the slider; the fill rect's anchors stretch to the value and the handle's anchors sit at it.
/// <see cref="OnValueChanged"/> fires whenever the value changes (not for <see cref="SetValueWithoutNotify"/>).
/// Template settings: minValue, maxValue, value, wholeNumbers, direction, interactable, fillRect,
/// handleRect (paths below the node).
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float value;
    /// <summary>
    /// Held from Configure until Awake looks the nodes up; a path that finds nothing leaves its
    /// rect null.
    /// </summary>
    private string? fillPath;
    private string? handlePath;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    public bool Interactable { get; set; } = true;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A range from 10 down to 0 works
        // too: 2.5 gives 0.75.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        // Here value is the assigned fraction, not the field. With whole numbers on 0 to 10, 0.26
        // becomes 2.6 and is stored as 3.
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public override void Configure(ComponentSettings settings)
    {
        MinValue = settings.GetFloat("minValue", MinValue);
        MaxValue = settings.GetFloat("maxValue", MaxValue);
        WholeNumbers = settings.GetBool("wholeNumbers", WholeNumbers);
        Direction = settings.GetEnum("direction", Direction);
        Interactable = settings.GetBool("interactable", Interactable);
        fillPath = settings.GetStringOrNull("fillRect");
        handlePath = settings.GetStringOrNull("handleRect");
        // Read after the range and WholeNumbers because Clamp uses them. Written straight to the
        // field, so no event fires; Awake draws it.
        value = Clamp(settings.GetFloat("value", value));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public void OnPointerDown(PointerEvent e) => Follow(e);

    public void OnBeginDrag(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    protected internal override void Awake()
    {
        if (fillPath != null) FillRect = Node.Find(fillPath)?.RectTransform;
        if (handlePath != null) HandleRect = Node.Find(handlePath)?.RectTransform;
        UpdateVisuals();
    }

    private void Follow(PointerEvent e)
    {
        if (!Interactable) return;
        // The handle's parent comes first because the anchors set in UpdateVisuals are fractions
        // of the parent, so the pointer is measured in the same space.
        var area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Node.RectTransform;
        if (area == null) return;
        var local = e.LocalPosition(area);
        var r = area.Rect;
        // Subtracting the rect's corner is needed as local positions start at the pivot. A pointer
        // outside the area gives less than 0 or more than 1, which NormalizedValue clamps.
        var t = Horizontal ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its bounds are swapped, so they are ordered first. NaN becomes
        // the lower bound, and halves round to the even number: 2.5 gives 2.
        var (low, high) = MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);
        v = Math.Clamp(float.IsNaN(v) ? low : v, low, high);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        var v = Clamp(newValue);
        // An unchanged value ends here, so dragging on within one whole number raises no further
        // events.
        if (v == value) return;
        value = v;
        // Stored and drawn before the event, so handlers see the new state.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0, 1);
        var axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            // Only the slider's axis changes; the other keeps its anchors. At 0.25 the fill spans
            // 0 to 0.25, or 0.75 to 1 when reversed.
            SetAxis(ref min, axis, Reversed ? 1 - n : 0);
            SetAxis(ref max, axis, Reversed ? 1 : n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
