/*
 * Checks the game's content in a headless world and prints each problem on a line of its own, then
 * a summary.
 */
using System.CommandLine;
using Zorbel.Engine.Hosting;
using Zorbel.Tools;

namespace Zorbel.Cli.Commands;

/// <summary>"validate-content": checks that every template, table, level, song and sound the code asks for is there.</summary>
public sealed class ValidateContentCommand : ICommand
{
    public Command Build()
    {
        var command = new Command("validate-content",
            "check that the content the code asks for exists and reads: lists every missing or unreadable template, atlas, sprite, table, song, " +
            "level and sound, and every named child a screen binds that its template lacks or gives of another kind; exit code 1 when there is one. " +
            "Panel entries without a screen (no logic and no view class) are listed apart.");
        command.SetAction(_ => Run());
        return command;
    }

    private static int Run()
    {
        // The world gets a scratch folder as its data folder, so the check does not use the
        // player's own. The folder is removed when the method ends.
        using var scratch = ScratchFolder.Create("zorbel-validate-");
        var world = GameLauncher.CreateWorld(scratch.Path, headless: true);
        // Only the constructor's effect on the world is wanted here, so the host is not kept.
        _ = new HeadlessHost(world);
        var validator = new ContentValidator(world);
        var problems = validator.Validate();
        foreach (var problem in problems) Console.WriteLine(problem);
        // These panels are listed for information and do not count as problems, so they leave the
        // exit code at 0.
        if (validator.PanelsWithoutScreen.Count > 0) Console.WriteLine("panels without a screen in this build: " + string.Join(", ", validator.PanelsWithoutScreen));
        Console.WriteLine(problems.Count == 0 ? "content is complete" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
