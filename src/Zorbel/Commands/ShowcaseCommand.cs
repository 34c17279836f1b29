/*
 * Runs the renderer's test scene from the command line and prints its figures as Markdown. Each
 * number's range is declared on its option, so Run checks only what a single value cannot show:
 * that a screenshot comes with a frame count and that its file can be written. It then copies the
 * options into a ShowcaseRunner, which does the work.
 */
using System.CommandLine;
using Zorbel.Cli.Showcase;
using Zorbel.Engine.Rendering;

namespace Zorbel.Cli.Commands;

/// <summary>Opens the window on the renderer's test scene with the frame rate shown, and reports the measured frames at the end.</summary>
public sealed class ShowcaseCommand : ICommand
{
    private static readonly Option<int> Frames = CheckedOption.WholeNumber("--frames", "N", "close after N frames and print the frame figures (0: when the window is closed)", 0, minimum: 0);

    private static readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "with --frames: write the last frame as PNG" };

    private static readonly Option<int> Width = CheckedOption.WholeNumber("--width", "W", "window width in pixels", 450, minimum: 64, maximum: 16384);

    private static readonly Option<int> Height = CheckedOption.WholeNumber("--height", "H", "window height in pixels", 975, minimum: 64, maximum: 16384);

    private static readonly Option<int> FrameRate = CheckedOption.WholeNumber("--fps", "N", "target frame rate, 0 for none", 90, minimum: 0, maximum: 1000);

    /// <summary>
    /// The true makes parsing ignore case, so "BLOOM" and "bloom" give the same mode; without the
    /// option it is Halo.
    /// </summary>
    private static readonly Option<GlowMode> Glow = CheckedOption.Create("--glow", "MODE", "halo, bloom or off", "halo, bloom or off",
        (string text, out GlowMode mode) => Enum.TryParse(text, true, out mode), () => GlowMode.Halo);

    public Command Build()
    {
        var command = new Command("showcase", "show the renderer's test scene with its frame rate") { Frames, Screenshot, Width, Height, FrameRate, Glow };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var screenshot = parsed.GetValue(Screenshot);
        // Zero is also the default, so --screenshot alone is refused just like --screenshot with
        // --frames 0.
        if (screenshot != null && parsed.GetValue(Frames) == 0) throw new CommandLineException("--screenshot needs --frames N");
        // A non-null result is the message to show; asking before the runner starts spares a whole
        // run whose picture could not be saved.
        if (screenshot != null && OptionPaths.Screenshot(screenshot) is { } unwritable) throw new CommandLineException(unwritable);
        var result = new ShowcaseRunner
        {
            Frames = parsed.GetValue(Frames),
            ScreenshotPath = screenshot,
            Width = parsed.GetValue(Width),
            Height = parsed.GetValue(Height),
            TargetFrameRate = parsed.GetValue(FrameRate),
            Glow = parsed.GetValue(Glow),
        }.Run();
        Console.WriteLine(result.ToMarkdown());
        // The figures do not affect the exit code, however slow the frames were.
        return 0;
    }
}
