/*
 * Builds every output in memory first, then either compares the results with the disk or writes
 * them. Run settles the content folder, has ContentBuilder turn its Authoring folder into tables
 * and a level asset, and pairs each result with its target path. Check and Write take that same
 * list, so --check compares just what a plain run would write. A failed build or a stale file
 * gives exit code 1, while an unusable content folder throws CommandLineException.
 */
using System.CommandLine;
using Zorbel.Config;
using Zorbel.Engine.Platform;

namespace Zorbel.Cli.Commands;

/// <summary>
/// Rebuilds the deterministic content: the config sheets of content/Authoring into
/// content/StreamingAssets/Configs/*.bytes, and the level tables of
/// content/Authoring/NewSongConfigs into content/Resources/Configs/SongConfig.json.
/// </summary>
public sealed class BuildContentCommand : ICommand
{
    private static readonly Option<string?> Content = new("--content") { HelpName = "DIR", Description = "the content folder (default: the one beside the executable or above it)" };

    private static readonly Option<bool> CheckOnly = new("--check") { Description = "write nothing; exit 1 when a built file differs from the one on disk" };

    public Command Build()
    {
        var command = new Command("build-content", "config sheets to byte tables, level tables to the level asset") { Content, CheckOnly };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var content = parsed.GetValue(Content) ?? DataFolders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new CommandLineException("the content folder was not found; give it with --content DIR");
        if (!Directory.Exists(Path.Combine(content, "Authoring"))) throw new CommandLineException($"--content {content}: there is no Authoring folder in it, so it is no content folder");
        // Filled completely before Write starts, so a sheet that fails to build leaves the files
        // on disk as they were.
        var outputs = new List<(string Path, byte[] Bytes)>();
        try
        {
            var (tables, asset) = ContentBuilder.Build(Path.Combine(content, "Authoring"));
            foreach (var (file, bytes) in tables)
            {
                outputs.Add((Path.Combine(content, "StreamingAssets", "Configs", file), bytes));
            }
            outputs.Add((Path.Combine(content, "Resources", SongConfigScriptObject.AssetPath + ".json"), System.Text.Encoding.UTF8.GetBytes(asset)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine("build-content: " + e.Message);
            Console.Error.WriteLine("build-content: nothing was written");
            return 1;
        }
        return parsed.GetValue(CheckOnly) ? Check(outputs) : Write(outputs);
    }

    private static int Check(List<(string Path, byte[] Bytes)> outputs)
    {
        // A missing file is stale too, and is tested first because reading it would throw. With
        // one of three outputs absent and another differing by a byte, two paths are listed and
        // the exit code is 1.
        var stale = outputs.Where(o => !File.Exists(o.Path) || !File.ReadAllBytes(o.Path).AsSpan().SequenceEqual(o.Bytes)).ToList();
        foreach (var (path, _) in stale) Console.Error.WriteLine("build-content: out of date: " + path);
        if (stale.Count == 0) Console.WriteLine($"build-content: all {outputs.Count} files are up to date");
        return stale.Count == 0 ? 0 : 1;
    }

    private static int Write(List<(string Path, byte[] Bytes)> outputs)
    {
        foreach (var (path, bytes) in outputs)
        {
            // Runs outside Run's try: an exception here goes to the caller, and files earlier in
            // the list stay replaced.
            AtomicFile.WriteAllBytes(path, bytes);
            Console.WriteLine($"build-content: {path} ({bytes.Length} bytes)");
        }
        return 0;
    }
}
