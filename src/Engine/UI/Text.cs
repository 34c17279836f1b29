using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Draws a rich text (see <see cref="RichText"/>) in its rect: font size in canvas units, colour,
/// alignment, wrapping, line spacing and optional best fit (the largest whole size from
/// <see cref="MinSize"/> to <see cref="MaxSize"/> that fits). The layout depends only on the font
/// file's metrics, so it is the same headless and in the window; it is redone only when an input changes.
/// Template settings: text, textKey, font, fontSize, color, alignment, wrap, lineSpacing, richText, bestFit,
/// minSize, maxSize, raycastTarget.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The font the UI uses when a text names none.</summary>
    public const string DefaultFontPath = "Fonts/ZorbelSans";

    private readonly TextLayout layout = new();
    private (string Content, FontFile Font, float Size, RectF Rect, TextAnchor Anchor, bool Wrap, float Spacing, bool Rich, bool Fit, float Min, float Max)? laidOut;
    private FontFile? font;
    private float laidOutSize;
    private (string Path, string Source)? pendingFont;

    public string Content { get; set; } = "";

    /// <summary>The key of this text in the owner's text tables, or null; the engine only carries it, the owner fills <see cref="Content"/> from it.</summary>
    public string? TextKey { get; set; }

    /// <summary>The font; null uses the resource folder's <see cref="DefaultFontPath"/> (or the fallback metric).</summary>
    public FontFile? Font
    {
        get => font;
        set => font = value;
    }

    public float FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rect's width; off lets lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1;

    public bool RichTextEnabled { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10;

    public float MaxSize { get; set; } = 40;

    /// <summary>The size the text was laid out at (differs from <see cref="FontSize"/> under best fit).</summary>
    public float LaidOutSize
    {
        get
        {
            EnsureLayout();
            return laidOutSize;
        }
    }

    /// <summary>The font in use: <see cref="Font"/>, else the default font of the world, else the fallback metric.</summary>
    public FontFile ResolvedFont => font ??= DefaultFont(World);

    /// <summary>The glyphs as laid out now (laid out again first when anything changed).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>Width the text needs on one line per paragraph, canvas units.</summary>
    public float PreferredWidth => new TextLayout().Measure(Content, ResolvedFont, FontSize, LineSpacing, RichTextEnabled).X;

    /// <summary>Height the text needs when wrapped at the rect's width.</summary>
    public float PreferredHeight => Layout.Extent.Y;

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Content = settings.GetString("text", Content);
        TextKey = settings.GetStringOrNull("textKey") ?? TextKey;
        FontSize = settings.GetFloat("fontSize", FontSize);
        Alignment = settings.GetEnum("alignment", Alignment);
        Wrap = settings.GetBool("wrap", Wrap);
        LineSpacing = settings.GetFloat("lineSpacing", LineSpacing);
        RichTextEnabled = settings.GetBool("richText", RichTextEnabled);
        BestFit = settings.GetBool("bestFit", BestFit);
        MinSize = settings.GetFloat("minSize", MinSize);
        MaxSize = settings.GetFloat("maxSize", MaxSize);
        // Templates are configured before the component has a node; the font is looked up on waking.
        var path = settings.GetStringOrNull("font");
        if (path != null) pendingFont = (path, settings.Source);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (pendingFont is not { } p) return;
        pendingFont = null;
        font = World.HasResources ? World.Resources.Load<FontFile>(p.Path) : null;
        if (font == null) Log.Error($"{p.Source}: font '{p.Path}' is missing");
    }

    /// <summary>The default font of a world's resource folder, or the fallback metric when there is none.</summary>
    public static FontFile DefaultFont(World world) =>
        world.HasResources ? world.Resources.Load<FontFile>(DefaultFontPath) ?? FontFile.Fallback : FontFile.Fallback;

    private void EnsureLayout()
    {
        var rect = Node.RectTransform?.Rect ?? default;
        var key = (Content ?? "", ResolvedFont, FontSize, rect, Alignment, Wrap, LineSpacing, RichTextEnabled, BestFit, MinSize, MaxSize);
        if (laidOut is { } last && last == key) return;
        laidOut = key;
        var size = FontSize;
        if (BestFit)
        {
            // The largest whole size that fits; sizes are searched by halving.
            int low = (int)MathF.Ceiling(Math.Max(1, MinSize)), high = (int)MathF.Floor(Math.Max(MinSize, MaxSize));
            var best = low;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                layout.Layout(key.Item1, key.Item2, mid, rect, Alignment, Wrap, LineSpacing, RichTextEnabled);
                if (Fits(layout.Extent, rect))
                {
                    best = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
            size = best;
        }
        laidOutSize = size;
        layout.Layout(key.Item1, key.Item2, size, rect, Alignment, Wrap, LineSpacing, RichTextEnabled);
    }

    private static bool Fits(Vector2 extent, RectF rect) => extent.X <= rect.Width + 1e-3f && extent.Y <= rect.Height + 1e-3f;
}
