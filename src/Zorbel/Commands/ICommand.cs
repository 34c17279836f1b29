using System.CommandLine;

namespace Zorbel.Cli.Commands;

/// <summary>A command of the executable, such as "serve" or "import".</summary>
public interface ICommand
{
    /// <summary>The command with its options, its help and the action that runs it and returns the exit code.</summary>
    Command Build();
}
