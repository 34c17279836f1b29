/*
 * Writes the version to the output configured for the parse, which a caller can redirect, and
 * returns 0.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Zorbel.Cli;

/// <summary>"--version": the executable's informational version, whichever process loaded it (the tests' host too).</summary>
internal sealed class VersionAction : SynchronousCommandLineAction
{
    /// <summary>
    /// Program pins the assembly, whichever process is running; the attribute comes first, then the
    /// assembly version, then "unknown".
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public override int Invoke(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        parseResult.InvocationConfiguration.Output.WriteLine(Version);
        return 0;
    }
}
