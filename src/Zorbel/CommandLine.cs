using System.CommandLine;
using System.CommandLine.Parsing;

namespace Zorbel.Cli;

/// <summary>How an executable (the game's, the benchmarks') parses its command line and answers one it cannot take.</summary>
public static class CommandLine
{
    /// <summary>Arguments are taken as they stand: "@FILE" is a file name like any other, not a file of more arguments.</summary>
    public static ParserConfiguration Parsing { get; } = new() { ResponseFileTokenReplacer = null };

    /// <summary>"--set Section:Key=Value" after any command: the settings are read before the command starts.</summary>
    public static Option<string[]> SettingsOverrides() => new("--set")
    {
        HelpName = "Section:Key=Value",
        Description = "override a setting of appsettings.json and the environment (repeatable)",
        Recursive = true,
    };

    /// <summary>Runs the parse's action; an exception reaches Main's handlers, which give each kind its exit code.</summary>
    public static int Invoke(ParseResult parsed) =>
        parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });

    /// <summary>
    /// Reports a parse's errors on standard error: one line each after the root command's name ("zorbel: "), then for
    /// each word it could not take the names that word may have meant, then where the help is (see <see cref="HelpHint"/>).
    /// Returns the exit code of a usage error, 2.
    /// </summary>
    public static int Refuse(ParseResult parsed, string? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        foreach (var error in parsed.Errors) Console.Error.WriteLine($"{parsed.RootCommandResult.Command.Name}: {error.Message}");
        // The words it did not take, and those a command took as its arguments that have the form of an option.
        var strays = parsed.UnmatchedTokens.Concat(parsed.Tokens.Where(t => t.Type == TokenType.Argument && t.Value.StartsWith("--", StringComparison.Ordinal)).Select(t => t.Value));
        foreach (var token in strays.Distinct())
        {
            var meant = Suggestions(parsed.CommandResult, token);
            if (meant.Count > 0) Console.Error.WriteLine($"Did you mean {string.Join(" or ", meant.Select(m => $"'{m}'"))} for '{token}'?");
        }
        Console.Error.WriteLine(HelpHint(parsed, launcher));
        return 2;
    }

    /// <summary>
    /// Where the help of the command a parse reached is: "Try 'zorbel import --help'.", the root's name given as
    /// <paramref name="launcher"/> when the executable is started by other words ("dotnet run --project bench --").
    /// </summary>
    public static string HelpHint(ParseResult? parsed, string? launcher = null) =>
        $"Try '{(parsed == null ? launcher ?? "zorbel" : PathOf(parsed.CommandResult, launcher))} --help'.";

    /// <summary>The words that name a command from the root, "zorbel import", the root's own name replaced by <paramref name="launcher"/>.</summary>
    private static string PathOf(CommandResult command, string? launcher)
    {
        var names = new List<string>();
        for (SymbolResult? at = command; at != null; at = at.Parent)
        {
            if (at is CommandResult c) names.Add(at.Parent == null && launcher != null ? launcher : c.Command.Name);
        }
        names.Reverse();
        return string.Join(' ', names);
    }

    /// <summary>
    /// The names a word the parse did not take may have meant: for "--word" the options of its command (with those of
    /// the commands above that reach it), else its subcommands; the nearest of them, if at most two edits away and
    /// fewer edits than half the longer of the two, so that "3" or "foo" get none.
    /// </summary>
    private static List<string> Suggestions(CommandResult command, string token)
    {
        IEnumerable<string> names = token.StartsWith('-')
            ? OptionsReaching(command).Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name))
            : command.Command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name);
        var near = names
            .Distinct()
            .Select(name => (Name: name, Edits: Edits(token, name)))
            .Where(n => n.Edits <= 2 && n.Edits * 2 < Math.Max(token.Length, n.Name.Length))
            .ToList();
        return near.Count == 0 ? [] : [.. near.Where(n => n.Edits == near.Min(m => m.Edits)).Select(n => n.Name)];
    }

    private static IEnumerable<Option> OptionsReaching(CommandResult command)
    {
        foreach (var option in command.Command.Options) yield return option;
        for (var above = command.Parent; above != null; above = above.Parent)
        {
            if (above is not CommandResult parent) continue;
            foreach (var option in parent.Command.Options.Where(o => o.Recursive)) yield return option;
        }
    }

    /// <summary>Edits from <paramref name="a"/> to <paramref name="b"/>: insertions, deletions, substitutions and swaps of neighbours.</summary>
    internal static int Edits(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
