namespace Zorbel.Bench;

/// <summary>This executable's own command line, so that a benchmark can run part of itself in a fresh process.</summary>
public static class SelfCommand
{
    /// <summary>This executable (through dotnet when run as a DLL) followed by <paramref name="arguments"/>.</summary>
    public static List<string> With(params string[] arguments)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this process");
        List<string> command = Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, typeof(SelfCommand).Assembly.Location] : [process];
        return [.. command, .. arguments];
    }
}
