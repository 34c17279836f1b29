using Zorbel.Engine.Hosting;
using Zorbel.Tools;

namespace Zorbel.Cli.Commands;

/// <summary>"validate-content": checks that every template, table, level, song and sound the code asks for is there.</summary>
public sealed class ValidateContentCommand : ICommand
{
    public string Name => "validate-content";

    public string Summary => "check that the content the code asks for exists and reads";

    public int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Usage: zorbel validate-content\n  Lists every missing or unreadable template, atlas, table, song, level and sound; exit code 1 when there is one.");
            return 0;
        }
        if (args.Length > 0) throw new CommandLineException($"validate-content takes no arguments, not '{args[0]}'");
        var dataDir = Directory.CreateTempSubdirectory("zorbel-validate-").FullName;
        try
        {
            var world = GameLauncher.CreateWorld(dataDir, headless: true);
            _ = new HeadlessHost(world);
            var problems = new ContentValidator(world).Validate();
            foreach (var problem in problems) Console.WriteLine(problem);
            Console.WriteLine(problems.Count == 0 ? "content is complete" : $"{problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
