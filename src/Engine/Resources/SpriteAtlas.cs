/*
 * Loads a sprite sheet description and the texture it names, and turns each listed rectangle into
 * a Sprite sharing that one texture. Load is the only way to build an atlas: it checks each
 * rectangle against the size in the PNG's header, so no pixels are decoded here. One bad sprite
 * fails the whole atlas.
 */
using System.Text.Json;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Resources;

/// <summary>
/// A texture with named sprites: "{name}.json" lists { "texture": "file.png", "sprites": { name: { x, y, w, h, border? } } }.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites;

    private SpriteAtlas(string name, TextureAsset texture, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        this.sprites = sprites;
    }

    public string Name { get; }

    public TextureAsset Texture { get; }

    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>Reads an atlas description; throws <see cref="InvalidDataException"/> naming the file and the fault.</summary>
    public static SpriteAtlas Load(string jsonPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
            var root = doc.RootElement;
            var textureFile = root.GetProperty("texture").GetString() ?? throw new InvalidDataException("no texture");
            // The texture path is relative to the folder of the JSON file. The texture must be
            // read before the sprites, whose bounds are checked against it.
            var texture = TextureAsset.FromPng(Path.Combine(Path.GetDirectoryName(jsonPath)!, textureFile));
            var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("sprites").EnumerateObject())
            {
                var v = p.Value;
                var rect = new RectF(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("w").GetSingle(), v.GetProperty("h").GetSingle());
                // Touching the edge is allowed: in a texture 64 wide, x 48 with w 16 ends at 64
                // and passes, w 17 throws.
                if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
                {
                    throw new FormatException($"sprite '{p.Name}' lies outside the {texture.Width} x {texture.Height} texture");
                }
                var border = default(Border);
                if (v.TryGetProperty("border", out var b))
                {
                    // The order is left, bottom, right, top. Fewer than four numbers raise
                    // IndexOutOfRangeException, which the catch below turns into an atlas error.
                    border = new Border(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }
                // A name listed twice keeps its last entry.
                map[p.Name] = new Sprite(p.Name, texture, rect, border);
            }
            return new SpriteAtlas(Path.GetFileNameWithoutExtension(jsonPath), texture, map);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or IndexOutOfRangeException)
        {
            // An InvalidDataException from FromPng is not in the filter, so it passes through
            // unchanged with its own message naming the image.
            throw new InvalidDataException($"atlas {jsonPath}: {e.Message}", e);
        }
    }
}
