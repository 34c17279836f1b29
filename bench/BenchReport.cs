using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorbel.Bench;

/// <summary>The figures of one benchmark run: named values printed as a Markdown table and written as JSON.</summary>
public sealed class BenchReport
{
    private readonly List<(string Name, double Value, string Unit)> rows = [];

    public BenchReport(string title) => Title = title;

    public string Title { get; }

    /// <summary>The figures as a JSON object (nested objects allowed), the shape other tools read.</summary>
    public JsonObject Json { get; } = [];

    public void Add(string name, double value, string unit)
    {
        rows.Add((name, value, unit));
        Json[name] = Math.Round(value, 4);
    }

    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.AppendLine("### " + Title).AppendLine();
        text.AppendLine("| figure | value | unit |").AppendLine("|---|---:|---|");
        foreach (var (name, value, unit) in rows)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {value:0.###} | {unit} |");
        }
        return text.ToString();
    }

    public void WriteJson(string path) =>
        File.WriteAllText(path, Json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
