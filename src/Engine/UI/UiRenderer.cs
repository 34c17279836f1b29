using System.Numerics;
using Raylib_cs;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Resources;
using RayColor = Raylib_cs.Color;

namespace Zorbel.Engine.UI;

/// <summary>
/// Draws the UI through Raylib in screen pixels: images as textured triangles, texts glyph by glyph
/// from a font atlas made at the nearest size at or above the text's pixel size (so glyphs are drawn
/// at most slightly reduced, with bilinear filtering), particle systems on UI nodes as additive soft dots,
/// rect masks as scissor rectangles, and last the focus ring around the focused control. Window only.
/// </summary>
internal static class UiRenderer
{
    /// <summary>
    /// Must stay ascending: FontAtlases.For takes the first entry that is large enough and falls
    /// back to the last.
    /// </summary>
    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128];
    /// <summary>
    /// Scratch buffer shared by all mesh graphics; its contents hold only until the next BuildMesh.
    /// </summary>
    private static readonly UiMesh Mesh = new();
    private static readonly Dictionary<FontFile, FontAtlases> Fonts = [];
    private static Texture2D spark;

    public static void Draw(World world, UiSystem ui)
    {
        var items = ui.Items;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clip = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var component = item.Component;
            if (!component.IsActiveAndEnabled || !component.Node.ActiveInHierarchy) continue;
            if (item.Clip != clip)
            {
                if (clip >= 0) Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip >= 0)
                {
                    var r = ui.Clips[clip];
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            if (item.Particles is { } particles)
            {
                DrawParticles(particles, item.Canvas);
                continue;
            }
            switch (item.Graphic)
            {
                case MeshGraphic graphic:
                    DrawMesh(graphic, item.Canvas);
                    break;
                case Text text:
                    DrawText(text, item.Canvas);
                    break;
            }
        }
        if (clip >= 0) Raylib.EndScissorMode();
        DrawFocusRing(ui.Focus.Current);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A cyan outline with a soft glow around the focused control, over everything the UI drew, so it reads on
    /// dark panels and bright buttons alike (the white core line stands out where the button is cyan itself).
    /// A square control gets a circle, as the game's square buttons are round icons; a low one a pill; a tall
    /// one a rounded rect with the design's corner radius.
    /// </summary>
    private static void DrawFocusRing(Core.Component? focused)
    {
        if (focused?.Node.RectTransform is not { } rect || Canvas.Of(focused.Node) is not { } canvas) return;
        var r = UiSystem.ScreenRect(rect, canvas);
        var unit = Math.Max(1, canvas.ScaleFactor * 2);
        var thickness = MathF.Round(Math.Max(3, 3 * unit));
        var round = Math.Abs(r.Width - r.Height) <= 0.08f * Math.Max(r.Width, r.Height);
        // Controls up to 120 units high are the design's pills (toggles, prices, play buttons); taller ones are cards.
        var radius = r.Height <= 120 * canvas.ScaleFactor ? r.Height / 2 : Math.Min(24 * canvas.ScaleFactor, r.Width / 2);
        // The glow: thin bands fading outward from the ring, fine enough not to show as steps.
        const int GlowBands = 8;
        var band = thickness * 4 / GlowBands;
        for (var k = GlowBands; k >= 1; k--)
        {
            var fade = 1 - (k - 0.5f) / GlowBands;
            var grow = 2 * unit + thickness + (k - 1) * band;
            Outline(r, round, grow, radius + grow, band, new RayColor((byte)0, (byte)229, (byte)255, (byte)(180 * fade * fade)));
        }
        Outline(r, round, 2 * unit, radius + 2 * unit, thickness, new RayColor((byte)0, (byte)229, (byte)255, (byte)255));
        Outline(r, round, 2 * unit + thickness / 2 - 0.5f, radius + 2 * unit, Math.Max(1, thickness / 3), new RayColor((byte)255, (byte)255, (byte)255, (byte)230));
    }

    /// <summary>An outline from <paramref name="grow"/> pixels outside a rect, <paramref name="thickness"/> wide outward from there (as Raylib draws rounded outlines).</summary>
    private static void Outline(Core.RectF r, bool round, float grow, float radius, float thickness, RayColor color)
    {
        if (round)
        {
            var innerRadius = Math.Max(r.Width, r.Height) / 2 + grow;
            Raylib.DrawRing(r.Center, innerRadius, innerRadius + thickness, 0, 360, 64, color);
            return;
        }
        var outer = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        var roundness = Math.Clamp(2 * radius / Math.Min(outer.Width, outer.Height), 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thickness, color);
    }

    private static void DrawMesh(MeshGraphic image, Canvas canvas)
    {
        if (image.Color.A <= 0) return;
        image.BuildMesh(Mesh);
        if (Mesh.Vertices.Count == 0) return;
        var texture = image.Sprite != null ? TextureOf(image.Sprite.Texture) : Rlgl.GetTextureIdDefault();
        DrawTriangles(image, canvas, texture, image.Color);
        if (image.Highlight <= 0) return;
        // A hovered button brightens by its own colours: a white tint cannot go whiter, an added copy can.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawTriangles(image, canvas, texture, image.Color with { A = image.Color.A * image.Highlight });
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void DrawTriangles(MeshGraphic image, Canvas canvas, uint texture, Core.Color tint)
    {
        var vertices = Mesh.Vertices;
        var matrix = image.Rect.WorldMatrix;
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            // Each triangle goes out as a quad with its last corner twice: the batch stays in the quad
            // mode text and textures use, since a change of mode drops the bound texture.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[i + Math.Min(k, 2)];
                var c = v.Color * tint;
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                var world = Vector3.Transform(new Vector3(v.Position, 0), matrix);
                var s = canvas.CanvasToScreen(new Vector2(world.X, world.Y));
                Rlgl.Vertex2f(s.X, s.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Additive soft dots, as the 3D pass draws its particles, in canvas units.</summary>
    private static void DrawParticles(ParticleSystem system, Canvas canvas)
    {
        var span = system.Particles;
        if (span.Length == 0) return;
        // Id 0 means the dot is not made yet; it is created on first use and kept for later
        // frames.
        if (spark.Id == 0)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RayColor(255, 255, 255, 255), new RayColor(255, 255, 255, 0));
            spark = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(spark, TextureFilter.Bilinear);
        }
        // Items queued so far need alpha blending, so they are drawn before the mode changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(spark.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var p = ref span[i];
            var c = system.ColorOf(p);
            var centre = canvas.CanvasToScreen(new Vector2(p.Position.X, p.Position.Y));
            // Half the side in pixels: size 10 at scale factor 2 gives 10, a quad 20 pixels wide.
            var half = system.SizeOf(p) * 0.5f * canvas.ScaleFactor;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(centre.X - half, centre.Y - half);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex2f(centre.X - half, centre.Y + half);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex2f(centre.X + half, centre.Y + half);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex2f(centre.X + half, centre.Y - half);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The dots must be drawn while additive blending is still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void DrawText(Text text, Canvas canvas)
    {
        if (text.Color.A <= 0) return;
        var layout = text.Layout;
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var font = text.ResolvedFont;
        var matrix = text.Rect.WorldMatrix;
        // Length of the transformed x axis: the node's horizontal scale, unaffected by rotation.
        var nodeScale = new Vector2(matrix.M11, matrix.M12).Length();
        if (nodeScale <= 0) return;
        if (!Fonts.TryGetValue(font, out var atlases))
        {
            atlases = new FontAtlases(font);
            Fonts[font] = atlases;
        }
        // All characters are registered before any atlas is fetched. A new one found midway would
        // make For unload and reload a font whose glyphs were already queued.
        for (var i = 0; i < glyphs.Count; i++) atlases.Want(glyphs[i].Codepoint);
        var ascent = font.Ascender / (float)font.UnitsPerEm;
        // Raylib sizes a font by ascender minus descender, the layout by the em.
        var raylibPerEm = (font.Ascender - font.Descender) / (float)font.UnitsPerEm;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint is ' ' or '\t') continue;
            var pixels = g.Size * canvas.ScaleFactor * nodeScale;
            if (pixels < 1) continue;
            // With ascender 900, descender -300 and 1000 units per em, 20 pixels per em become 24
            // for Raylib, and the glyph's top lies 18 above the baseline.
            var raylibPixels = pixels * raylibPerEm;
            var raylibFont = atlases.For(raylibPixels);
            var world = Vector3.Transform(new Vector3(g.X, g.Baseline, 0), matrix);
            var pen = canvas.CanvasToScreen(new Vector2(world.X, world.Y));
            // A colour from the rich text replaces the text's own but is still faded by its alpha:
            // 0.5 and 0.5 give 0.25.
            var c = g.HasColor ? g.Color with { A = g.Color.A * text.Color.A } : text.Color;
            var color = new RayColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            var topLeft = new Vector2(pen.X, pen.Y - ascent * pixels);
            Raylib.DrawTextCodepoint(raylibFont, g.Codepoint, topLeft, raylibPixels, color);
            // Bold is a second copy shifted right by 1/28 of the size, at least one pixel: 2
            // pixels at size 56.
            if (g.Bold) Raylib.DrawTextCodepoint(raylibFont, g.Codepoint, topLeft + new Vector2(Math.Max(1, pixels / 28), 0), raylibPixels, color);
        }
    }

    private static uint TextureOf(TextureAsset asset)
    {
        // The asset itself caches its texture, so the file is loaded only while GpuHandle holds
        // none.
        if (asset.GpuHandle is Texture2D loaded) return loaded.Id;
        var texture = Raylib.LoadTexture(asset.FilePath);
        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        asset.GpuHandle = texture;
        return texture.Id;
    }

    /// <summary>
    /// Clamping first keeps values above 1 at 255 instead of overflowing the byte.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>One font's atlases by pixel size, each holding every character asked for so far.</summary>
    private sealed class FontAtlases(FontFile file)
    {
        /// <summary>
        /// Starts with printable ASCII, codes 32 to 126, so plain text causes no reloads.
        /// </summary>
        private readonly HashSet<int> wanted = [.. Enumerable.Range(32, 95)];
        private readonly Dictionary<int, (Font Font, int Version)> bySize = [];
        /// <summary>
        /// Grows with each added character; an atlas with an older number is stale and is reloaded
        /// when its size is next asked for.
        /// </summary>
        private int version;

        public void Want(int codepoint)
        {
            if (codepoint < 32 || wanted.Contains(codepoint)) return;
            // A character the font file lacks is not added, as it would force a reload and gain
            // nothing.
            if (file.FilePath != null && !file.HasGlyph(codepoint)) return;
            wanted.Add(codepoint);
            version++;
        }

        public Font For(float pixels)
        {
            if (file.FilePath == null) return Raylib.GetFontDefault();
            var size = Sizes[^1];
            foreach (var s in Sizes)
            {
                // The tolerance absorbs rounding: 24.005 still uses 24. Above 128 the largest
                // atlas is used and enlarged.
                if (s < pixels - 0.01f) continue;
                size = s;
                break;
            }
            if (bySize.TryGetValue(size, out var entry) && entry.Version == version) return entry.Font;
            // A size not seen before leaves a default entry with texture id 0, so only a stale
            // atlas is unloaded.
            if (entry.Font.Texture.Id != 0) Raylib.UnloadFont(entry.Font);
            var codepoints = wanted.ToArray();
            var font = Raylib.LoadFontEx(file.FilePath, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            bySize[size] = (font, version);
            return font;
        }
    }
}
