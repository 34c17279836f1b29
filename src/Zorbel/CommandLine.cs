using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Zorbel.Cli;

/// <summary>How the executable parses its command line and answers one it cannot take.</summary>
internal static class CommandLine
{
    /// <summary>Arguments are taken as they stand: "@FILE" is a file name like any other, not a file of more arguments.</summary>
    public static ParserConfiguration Parsing { get; } = new() { ResponseFileTokenReplacer = null };

    /// <summary>Runs the parse's action; an exception reaches Main's handlers, which give each kind its exit code.</summary>
    public static int Invoke(ParseResult parsed) =>
        parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });

    /// <summary>
    /// Reports a parse's errors on standard error: one "zorbel: " line each, then the names a mistyped one may have
    /// meant, then where the help is. Returns the exit code of a usage error, 2.
    /// </summary>
    public static int Refuse(ParseResult parsed)
    {
        foreach (var error in parsed.Errors) Console.Error.WriteLine("zorbel: " + error.Message);
        if (parsed.Action is ParseErrorAction suggestions)
        {
            // Only its "Did you mean" lines: the errors are written above, and the whole help would bury them.
            suggestions.ShowHelp = false;
            parsed.Invoke(new InvocationConfiguration { Output = Console.Error, Error = TextWriter.Null });
        }
        Console.Error.WriteLine($"Try '{PathOf(parsed.CommandResult)} --help'.");
        return 2;
    }

    /// <summary>The words that name a command from the root, "zorbel bench frame".</summary>
    private static string PathOf(CommandResult command)
    {
        var names = new List<string>();
        for (SymbolResult? at = command; at != null; at = at.Parent)
        {
            if (at is CommandResult c) names.Add(c.Command.Name);
        }
        names.Reverse();
        return string.Join(' ', names);
    }
}
