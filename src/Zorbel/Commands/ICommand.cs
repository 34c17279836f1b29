namespace Zorbel.Cli.Commands;

/// <summary>A sub-command of the executable, such as "serve" or "bench".</summary>
public interface ICommand
{
    string Name { get; }

    /// <summary>One line for the command list of --help.</summary>
    string Summary { get; }

    /// <summary>Runs with the arguments after the command name; returns the exit code.</summary>
    int Run(string[] args);
}
