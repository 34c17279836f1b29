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
        var parsed = Options.Command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser reports each error, with a suggestion for a mistyped name, and the help.
            parsed.Invoke();
            return 2;
        }

        // -h, --help and --version answer by themselves.
        if (parsed.Action != null)
        {
            return parsed.Invoke();
        }

        var options = Options.From(parsed);
        RepoPaths paths;
        try
        {
            paths = RepoPaths.Find(options.RepoRoot, Directory.GetCurrentDirectory());
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Try 'SpriteGen --help'.");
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
                AtlasFiles.Write(image, options.OutFolder);
                images.Add(image);
                Console.WriteLine($"{atlas.Name}: {atlas.Sprites.Count} sprites, {image.Width} x {image.Height}");
            }
            if (options.ContactSheet != null)
            {
                foreach (var file in ContactSheet.Write(images, options.ContactSheet, Path.Combine(paths.Resources, "Fonts", "ZorbelSans.ttf"))) Console.WriteLine($"contact sheet: {file}");
            }
            if (options.IconFolder != null)
            {
                foreach (var file in IconFiles.Write(options.IconFolder)) Console.WriteLine($"icon: {file}");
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
