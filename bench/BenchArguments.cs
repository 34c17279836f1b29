/*
 * Parses the arguments once, in the constructor, into a dictionary that the lookups then read; an
 * unknown name throws there.
 */
using System.Globalization;

namespace Zorbel.Bench;

/// <summary>The options after a benchmark's name: "--flag" switches and "--name value" pairs.</summary>
public sealed class BenchArguments
{
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);

    public BenchArguments(IReadOnlyList<string> args, IReadOnlySet<string> flags, IReadOnlySet<string> options)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // A flag is stored with a null value, so Has tells it from an absent one and Get
            // doesn't. A repeated option keeps its last value.
            if (flags.Contains(args[i])) values[args[i]] = null;
            else if (options.Contains(args[i]) && i + 1 < args.Count) values[args[i]] = args[++i];
            else throw new ArgumentException(options.Contains(args[i]) ? $"{args[i]} needs a value" : $"unknown option {args[i]}");
        }
    }

    public bool Has(string name) => values.ContainsKey(name);

    public string? Get(string name) => values.GetValueOrDefault(name);

    /// <summary>
    /// The fallback covers only an absent value; "0", "-3" or "abc" throws.
    /// </summary>
    public int GetInt(string name, int fallback) =>
        Get(name) is { } text
            ? int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new ArgumentException($"{name} needs a whole number above 0")
            : fallback;
}
