using System.Buffers.Binary;

namespace Zorbel.Engine.Resources;

/// <summary>A PNG image file; its size is read from the file header, its pixels reach the GPU only when drawn.</summary>
public sealed class TextureAsset
{
    private TextureAsset(string path, int width, int height)
    {
        FilePath = path;
        Width = width;
        Height = height;
    }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The renderer's GPU copy, created on first draw.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Reads a PNG's header; throws <see cref="InvalidDataException"/> naming the file when it is not a PNG.</summary>
    public static TextureAsset FromPng(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.Read(header) < 24) throw new InvalidDataException($"image {path}: too short to be a PNG");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature)) throw new InvalidDataException($"image {path}: not a PNG file");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"image {path}: bad size {width} x {height}");
        return new TextureAsset(path, width, height);
    }
}
