namespace Zorbel.Tests.Commands;

/// <summary>An executable's entry point run in this process, with what it writes to the console captured.</summary>
internal static class EntryPoint
{
    /// <summary>Runs <paramref name="main"/>; returns its exit code and what it wrote to standard output and standard error.</summary>
    public static (int Code, string Output, string Error) Run(Func<int> main)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (outBefore, errorBefore) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (main(), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errorBefore);
        }
    }
}
