using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Zorbel.Cli.Commands;

/// <summary>
/// "bench ...", which the game no longer carries: the benchmarks are an executable of their own, and a command line
/// written for the old place (its --help too) is told the new one, words and all, instead of a guess at a mistyped command.
/// </summary>
public sealed class MovedBenchCommand : ICommand
{
    /// <summary>How the benchmarks are started from the repository.</summary>
    public const string NewPlace = "dotnet run --project bench --";

    public Command Build()
    {
        // Whatever follows is the benchmark's command line, handed on as it stands.
        var command = new Command("bench", "the benchmarks: " + NewPlace + " NAME [options]") { Hidden = true, TreatUnmatchedTokensAsErrors = false };
        var pointer = new Pointer();
        command.Add(new HelpOption { Action = pointer });
        command.Action = pointer;
        return command;
    }

    /// <summary>Says where the benchmarks went, with the words given after "bench", and exits as a usage error does.</summary>
    private sealed class Pointer : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            var given = parseResult.Tokens.SkipWhile(t => t.Value != "bench").Skip(1).Select(t => t.Value).ToList();
            var rest = given.Count == 0 ? "NAME [options]" : string.Join(' ', given);
            Console.Error.WriteLine($"zorbel: the benchmarks are an executable of their own, not a command of the game: {NewPlace} {rest}");
            return 2;
        }
    }
}
