/*
 * Builds a fixed demo canvas as a node tree that tests can render and probe. `Build` loads the
 * sprite atlas, then adds background, score card, song list and play button, with small helpers
 * that create a rect node, place it and attach an image or text. Siblings draw in the order they
 * are created, so calls here also decide what lies on top. The scroll area and the ring are handed
 * back because a caller needs them to scroll the list and to find pixels.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI.Demo;

/// <summary>A canvas to look at: gradient panels, Chinese and English rich text, a radial ring, a bar and a scrolled, masked list.</summary>
public static class UiDemoScene
{
    /// <summary>
    /// Used for the ring and the even list icons. The window test checks the ring's pixels against
    /// narrow colour limits, so a change here must be matched there.
    /// </summary>
    public static readonly Color Cyan = new(0, 1, 0.94f);

    public static (ScrollArea List, Image Ring) Build(World world)
    {
        // The atlas comes from the world's resource store, so `Resources` must be set before this
        // call; a missing atlas stops the build at once.
        var atlas = world.Resources.Load<SpriteAtlas>("Atlas/UiDemo") ?? throw new InvalidOperationException("the demo atlas is missing");
        var root = world.CreateNode("DemoCanvas", rect: true);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var bg = Stretch(world, "Background", root.Transform).Node.AddComponent<Image>();
        bg.Color = new Color(0.13f, 0.08f, 0.32f);
        bg.GradientBottom = new Color(0.35f, 0.3f, 0.6f);
        bg.RaycastTarget = false;

        // Anchored to the top left corner, so x counts to the right from it and a negative y goes
        // down.
        var glow = Image(world, root.Transform, atlas.GetSprite("glow"), new Vector2(0, 1), new Vector2(120, -150), new Vector2(520, 520), new Color(1, 0.25f, 0.7f, 0.35f));
        glow.RaycastTarget = false;
        Label(world, root.Transform, "开始游戏 · Zorbel UI", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(680, 90), 60, TextAnchor.MiddleCenter);

        var card = Panel(world, root.Transform, atlas, new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(660, 400));
        // A faint full ring serves as the track. The coloured ring comes next with the same place
        // and size, so it covers the track where it is filled and leaves it visible elsewhere.
        Image(world, card.Transform, atlas.GetSprite("ring"), new Vector2(0, 0.5f), new Vector2(160, 20), new Vector2(240, 240), new Color(1, 1, 1, 0.12f));
        var ring = Image(world, card.Transform, atlas.GetSprite("ring"), new Vector2(0, 0.5f), new Vector2(160, 20), new Vector2(240, 240), Cyan);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Origin 2 is the top of the rect. The fill of 0.68 from there matches the "68%" label,
        // which is plain text and has to be changed along with it.
        ring.FillOrigin = 2;
        ring.FillAmount = 0.68f;
        Label(world, ring.Transform, "68%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), 52, TextAnchor.MiddleCenter);
        Label(world, card.Transform, "完成", new Vector2(0, 0.5f), new Vector2(160, -140), new Vector2(240, 50), 30, TextAnchor.MiddleCenter).Color = new Color(0.75f, 0.75f, 0.95f);
        Label(world, card.Transform, "最高分 <color='#FFD200'>128</color>", new Vector2(0, 0.5f), new Vector2(480, 110), new Vector2(340, 60), 40, TextAnchor.MiddleCenter);
        Label(world, card.Transform, "<color='#71FF00'>简单</color> · <color=#00FFEF>一般</color> · <color='#FF1800'>困难</color>", new Vector2(0, 0.5f), new Vector2(480, 30), new Vector2(340, 60), 34, TextAnchor.MiddleCenter);
        Label(world, card.Transform, "A neon hop through the night, every block on the beat.", new Vector2(0, 0.5f), new Vector2(480, -70), new Vector2(320, 110), 24, TextAnchor.UpperCenter).Color = new Color(0.8f, 0.8f, 1);
        // Track and fill work as for the ring: a faint panel below, then one of the same size
        // filled to 45 % of its width.
        Image(world, card.Transform, atlas.GetSprite("panel"), new Vector2(0, 0.5f), new Vector2(480, -150), new Vector2(300, 24), new Color(1, 1, 1, 0.12f));
        var bar = Image(world, card.Transform, atlas.GetSprite("panel"), new Vector2(0, 0.5f), new Vector2(480, -150), new Vector2(300, 24), new Color(1, 0.3f, 0.7f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.45f;

        var listPanel = Panel(world, root.Transform, atlas, new Vector2(0.5f, 0), new Vector2(0, 590), new Vector2(660, 740));
        var view = Stretch(world, "Viewport", listPanel.Transform);
        // With stretched anchors the size is an offset from the parent's, so -40 insets the view
        // by 20 on each side: 660 × 740 becomes 620 × 700.
        view.SizeDelta = new Vector2(-40, -40);
        // The mask sits on the viewport and not on the content, so the clipping area stays put
        // while the rows move.
        view.Node.AddComponent<RectMask>();
        var list = view.Node.AddComponent<ScrollArea>();
        list.Horizontal = false;
        var content = world.CreateNode("Content", view, rect: true).RectTransform!;
        // The content spans the view's width and hangs from its top edge. With the pivot at the
        // top too, position zero shows the start of the list.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        // Height is 12 rows of 140 plus 20, so 1700, of which the view shows 700 at a time. The 12
        // is written out and must follow the length of `names`, or the end of the list is cut off
        // or followed by a gap.
        content.SizeDelta = new Vector2(0, 12 * 140 + 20);
        content.AnchoredPosition = Vector2.Zero;
        list.Content = content;
        string[] names = ["Neon Drift", "钢琴 Night", "Star Runner", "Blue Echo", "快速 Jump", "Midnight City", "Crystal Rain", "最高 Peak", "Pulse", "Low Tide", "Orbit", "Afterglow"];
        string[] levels = ["<color='#71FF00'>简单</color>", "<color='#00FFEF'>一般</color>", "<color='#FF1800'>困难</color>"];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows are 140 apart and 124 high, which leaves a gap of 16. Measured by row centres,
            // the first covers 18 to 142 below the top and the last ends at 1682, so the margin is
            // 18 at both ends.
            var row = Image(world, content, atlas.GetSprite("panel"), new Vector2(0.5f, 1), new Vector2(0, -80 - 140 * i), new Vector2(600, 124), new Color(0.24f, 0.18f, 0.52f));
            row.GradientBottom = new Color(0.7f, 0.6f, 0.85f);
            row.Node.AddComponent<Button>();
            // Icon colours alternate from row to row, while the levels below repeat in threes.
            var icon = Image(world, row.Transform, atlas.GetSprite("disc"), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(76, 76), i % 2 == 0 ? Cyan : new Color(1, 0.3f, 0.7f));
            Label(world, icon.Transform, (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76), 30, TextAnchor.MiddleCenter).Color = new Color(0.1f, 0.05f, 0.25f);
            Label(world, row.Transform, names[i], new Vector2(0, 0.5f), new Vector2(340, 18), new Vector2(380, 50), 36, TextAnchor.MiddleLeft);
            // The tempo is made up from the index, from 90 in the first row to 167 in the twelfth.
            Label(world, row.Transform, levels[i % 3] + "  ·  " + (90 + i * 7) + " BPM", new Vector2(0, 0.5f), new Vector2(340, -30), new Vector2(380, 40), 26, TextAnchor.MiddleLeft);
        }
        // Anchored to the bottom edge, where a positive y goes up. It is added after the list
        // panel, so it would draw on top if the two were made to overlap.
        var play = Panel(world, root.Transform, atlas, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 110));
        play.Color = new Color(1, 0.25f, 0.62f);
        play.GradientBottom = new Color(0.75f, 0.5f, 0.9f);
        play.Node.AddComponent<Button>();
        Label(world, play.Transform, "开始  PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), 48, TextAnchor.MiddleCenter);
        return (list, ring);
    }

    /// <summary>
    /// Makes a rect that fills its parent: the anchors sit on opposite corners and the size offset
    /// is zero. Callers may then shrink it with a negative `SizeDelta`.
    /// </summary>
    private static RectTransform Stretch(World world, string name, Transform parent)
    {
        var rect = world.CreateNode(name, parent, rect: true).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static Image Panel(World world, Transform parent, SpriteAtlas atlas, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = Image(world, parent, atlas.GetSprite("panel"), anchor, position, size, new Color(0.16f, 0.12f, 0.38f, 0.96f));
        panel.GradientBottom = new Color(0.55f, 0.5f, 0.75f);
        return panel;
    }

    /// <summary>
    /// Makes an image at one anchor point of its parent. The node takes the sprite's name, or
    /// "Image" when the sprite is null.
    /// </summary>
    private static Image Image(World world, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rect = world.CreateNode(sprite?.Name ?? "Image", parent, rect: true).RectTransform!;
        // With both anchors on the same point the size offset is the real size, whatever the
        // parent measures.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    private static Text Label(World world, Transform parent, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var rect = world.CreateNode("Text", parent, rect: true).RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = rect.Node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        // Labels lie over buttons, so they must not take the pointer from the graphic beneath.
        text.RaycastTarget = false;
        return text;
    }
}
