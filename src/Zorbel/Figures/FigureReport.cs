using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorbel.Cli.Figures;

/// <summary>The figures of one measured run (a benchmark's, the showcase's): named values printed as a Markdown table and written as JSON.</summary>
public sealed class FigureReport
{
    private readonly List<FigureRow> rows = [];

    public FigureReport(string title) => Title = title;

    public string Title { get; }

    /// <summary>The figures as a JSON object (nested objects allowed), the shape other tools read.</summary>
    public JsonObject Json { get; } = [];

    public IReadOnlyList<FigureRow> Rows => rows;

    /// <summary>Adds a row to the table and, under <paramref name="key"/> (the metric's name by default), to the JSON or a nested object.</summary>
    public void Add(string metric, double value, string unit, string? key = null, JsonObject? into = null)
    {
        rows.Add(new FigureRow(metric, value, unit));
        (into ?? Json)[key ?? metric] = Math.Round(value, 4);
    }

    /// <summary>Adds a row to the table only.</summary>
    public void AddRow(FigureRow row) => rows.Add(row);

    public string ToJson() => Json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Markdown written by the run itself, printed instead of the figure table when set.</summary>
    public string? Markdown { get; set; }

    /// <summary>Writes the JSON itself when set (runs with richer reports of their own).</summary>
    public Action<string>? JsonWriter { get; set; }

    public string ToMarkdown()
    {
        if (Markdown != null) return Markdown;
        var text = new StringBuilder();
        text.AppendLine("### " + Title).AppendLine();
        text.AppendLine("| figure | value | unit |").AppendLine("|---|---:|---|");
        foreach (var (metric, value, unit) in rows)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {metric} | {value:0.###} | {unit} |");
        }
        return text.ToString();
    }

    public void WriteJson(string path)
    {
        if (JsonWriter != null) JsonWriter(path);
        else File.WriteAllText(path, ToJson() + "\n");
    }
}
