namespace Zorbel.Cli.Commands;

/// <summary>One progress line per song, redrawn in place: file count, song name, stage and a bar.</summary>
public sealed class ConsoleProgressBar(TextWriter output)
{
    private static readonly string[] Stages = ["loading", "analysing", "writing"];
    private string current = "";

    public void Show(int index, int count, string name, string stage)
    {
        current = name;
        var done = Array.IndexOf(Stages, stage) + 1;
        var width = 24;
        var filled = width * done / Stages.Length;
        output.Write($"\r[{index + 1}/{count}] {name,-12} [{new string('#', filled)}{new string('-', width - filled)}] {stage,-10}");
        if (done == Stages.Length)
        {
            // The last stage ends the song's line, so the converter's own log lines stand below it.
            output.WriteLine();
            output.Flush();
            current = "";
        }
    }

    public void End()
    {
        if (current.Length > 0) output.WriteLine();
    }
}
