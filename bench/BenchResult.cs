using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorbel.Bench;

/// <summary>A benchmark's figures, printable as a Markdown table and as JSON.</summary>
public sealed class BenchResult
{
    private readonly List<BenchRow> rows = [];

    public BenchResult(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<BenchRow> Rows => rows;

    /// <summary>The machine-readable figures; keys as documented by each benchmark.</summary>
    public JsonObject Json { get; } = [];

    /// <summary>Adds a row to the table and, under <paramref name="key"/>, to the JSON (or to a nested object).</summary>
    public void Add(string metric, double value, string unit, string key, JsonObject? into = null)
    {
        rows.Add(new BenchRow(metric, value, unit));
        (into ?? Json)[key] = Math.Round(value, 4);
    }

    /// <summary>Adds a row to the table only.</summary>
    public void AddRow(BenchRow row) => rows.Add(row);

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.Append("### ").AppendLine(Name).AppendLine();
        sb.AppendLine("| metric | value | unit |").AppendLine("|---|---:|---|");
        foreach (var r in rows) sb.Append("| ").Append(r.Metric).Append(" | ").Append(r.Value.ToString("0.###", CultureInfo.InvariantCulture)).Append(" | ").Append(r.Unit).AppendLine(" |");
        return sb.ToString();
    }

    public string ToJson() => Json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
