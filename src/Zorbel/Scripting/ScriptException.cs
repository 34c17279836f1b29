namespace Zorbel.Cli.Scripting;

/// <summary>A script that cannot run on: the message names the line; the exit code tells why.</summary>
public sealed class ScriptException(string message, int exitCode) : Exception(message)
{
    /// <summary>2 a malformed script, 3 a node missing or inactive, 4 a panel that did not open in time.</summary>
    public int ExitCode { get; } = exitCode;
}
