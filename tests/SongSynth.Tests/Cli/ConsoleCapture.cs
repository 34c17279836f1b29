namespace Zorbel.SongSynth.Tests.Cli;

/// <summary>Runs code with the standard output and error captured; its tests run one at a time, since the console is one.</summary>
[CollectionDefinition(nameof(ConsoleCapture), DisableParallelization = true)]
public sealed class ConsoleCapture
{
    public static (int Code, string Output) Run(Func<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var (output, error) = (Console.Out, Console.Error);
        using var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        try
        {
            return (action(), captured.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
