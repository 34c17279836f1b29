using System.Globalization;
using Spectre.Console;

namespace Zorbel.Cli.Commands;

/// <summary>
/// The progress of a batch, one entry per item: bars that Spectre.Console redraws in place on a terminal, or, when
/// the output goes to a file or a pipe, a plain line for each stage an item reaches (no carriage returns, no colours).
/// </summary>
public sealed class ConsoleProgress
{
    private readonly TextWriter? plain;
    private readonly ProgressContext? live;
    private readonly Dictionary<string, ProgressTask> bars = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    private ConsoleProgress(TextWriter plain) => this.plain = plain;

    private ConsoleProgress(ProgressContext live) => this.live = live;

    /// <summary>Runs <paramref name="work"/> with its progress shown on the standard output.</summary>
    public static void Run(Action<ConsoleProgress> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Console.IsOutputRedirected)
        {
            work(new ConsoleProgress(Console.Out));
            return;
        }
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn())
            .Start(context => work(new ConsoleProgress(context)));
    }

    /// <summary>Writes plain lines to <paramref name="output"/>, as on a redirected output.</summary>
    public static ConsoleProgress Plain(TextWriter output) => new(output);

    /// <summary>Item <paramref name="index"/> of <paramref name="count"/> has reached <paramref name="stage"/>, <paramref name="fraction"/> (0 to 1) of its way.</summary>
    public void Show(int index, int count, string name, string stage, double fraction)
    {
        var label = string.Create(CultureInfo.InvariantCulture, $"[{index + 1}/{count}] {name}");
        if (plain != null)
        {
            plain.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label} {stage} {fraction * 100:0}%"));
            plain.Flush();
            return;
        }
        lock (gate)
        {
            if (!bars.TryGetValue(label, out var bar)) bars[label] = bar = live!.AddTask(Markup.Escape(label), maxValue: 1);
            bar.Description = Markup.Escape($"{label} {stage}");
            bar.Value = Math.Clamp(fraction, 0, 1);
        }
    }
}
