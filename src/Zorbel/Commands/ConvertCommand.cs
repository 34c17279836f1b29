using System.CommandLine;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Resources;
using Zorbel.Tools;

namespace Zorbel.Cli.Commands;

/// <summary>"convert --in DIR --out DIR": turns every MP3 of a folder into a level table, with a progress bar per song.</summary>
public sealed class ConvertCommand : ICommand
{
    private static readonly Option<string> Input = new("--in") { HelpName = "DIR", Description = "the folder of songs (*.mp3)", Required = true };

    private static readonly Option<string> Output = new("--out") { HelpName = "DIR", Description = "where each song's level table {name}.csv goes", Required = true };

    private const string SceneTemplate = "Authoring/ConvertScene";

    /// <summary>The temporary data folders of convert runs (a killed run's folder goes at the next run).</summary>
    public const string ScratchPrefix = "zorbel-convert-";

    /// <summary>The converter's stages of a song, in order.</summary>
    private static readonly string[] Stages = ["loading", "analysing", "writing"];

    public Command Build()
    {
        var command = new Command("convert", "turn the MP3 files of a folder into level tables: writes {name}.csv into --out for every *.mp3 of --in that has no table yet")
        {
            Input, Output,
        };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var input = parsed.GetRequiredValue(Input);
        var output = parsed.GetRequiredValue(Output);
        if (!Directory.Exists(input))
        {
            Console.Error.WriteLine($"convert: the input folder {input} does not exist");
            return 1;
        }
        if (OptionPaths.WritableFolder("--out", output) is { } unwritable)
        {
            Console.Error.WriteLine("convert: " + unwritable);
            return 1;
        }
        using var scratch = ScratchFolder.Create(ScratchPrefix);
        var world = GameLauncher.CreateWorld(scratch.Path, headless: true);
        var host = new HeadlessHost(world);
        // The authoring scene: the converter beside its analyzer; it starts by itself on the first frame.
        var scene = world.Resources.Load<NodeTemplate>(SceneTemplate)
            ?? throw new InvalidOperationException($"the authoring scene {SceneTemplate}.json is missing or broken");
        var converter = scene.InstantiateAsScene(world).GetComponentInChildren<Convert2Song>()
            ?? throw new InvalidOperationException($"the authoring scene {SceneTemplate}.json has no Convert2Song");
        converter.songPath = input;
        converter.songConfigPath = output;
        string? error = null;
        var finished = false;
        converter.Finished += e =>
        {
            error = e;
            finished = true;
        };
        var started = System.Diagnostics.Stopwatch.StartNew();
        ConsoleProgress.Run(progress =>
        {
            converter.Progress += (index, count, name, stage) => progress.Show(index, count, name, stage, StageDone(stage));
            while (!finished)
            {
                host.Step();
                // The analysis runs on its own thread; the frame loop only needs to notice it finishing.
                Thread.Sleep(1);
            }
        });
        Console.WriteLine($"converted {converter.Written}, skipped {converter.Skipped} (table already there), failed {converter.Failures.Count}, in {started.Elapsed.TotalSeconds:0.0} s");
        if (error == null) return 0;
        Console.Error.WriteLine("convert: " + error);
        return 1;
    }

    /// <summary>How much of a song's way is done once it has reached <paramref name="stage"/>.</summary>
    private static double StageDone(string stage) => (Array.IndexOf(Stages, stage) + 1) / (double)Stages.Length;
}
