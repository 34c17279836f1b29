using Zorbel.SpriteGen.Atlases;
using Zorbel.SpriteGen.Cli;
using Zorbel.SpriteGen.Output;
using Zorbel.SpriteGen.Packing;
using Zorbel.SpriteGen.Tables;

namespace Zorbel.SpriteGen;

/// <summary>Entry point: draws every UI atlas of the game and writes it as PNG plus JSON.</summary>
public static class Program
{
    /// <summary>Runs the tool; returns 0 on success, 1 when the content cannot be read or written, 2 on bad arguments.</summary>
    public static int Main(string[] args)
    {
        Options options;
        RepoPaths paths;
        try
        {
            options = Options.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(Options.Usage);
                return 0;
            }
            paths = RepoPaths.Find(options.RepoRoot, Directory.GetCurrentDirectory());
        }
        catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        try
        {
            var tables = ContentTables.Load(paths.Authoring, paths.Resources);
            var packer = new ShelfPacker();
            var images = new List<AtlasImage>();
            foreach (var atlas in Catalog.Build(tables))
            {
                var image = AtlasImage.Render(atlas, packer);
                AtlasFiles.Write(image, options.OutFolder!);
                images.Add(image);
                Console.WriteLine($"{atlas.Name}: {atlas.Sprites.Count} sprites, {image.Width} x {image.Height}");
            }
            if (options.ContactSheet != null)
            {
                foreach (var file in ContactSheet.Write(images, options.ContactSheet, Path.Combine(paths.Resources, "Fonts", "ZorbelSans.ttf"))) Console.WriteLine($"contact sheet: {file}");
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
