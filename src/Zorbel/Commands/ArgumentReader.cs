/*
 * Sorts the words of a command line in one pass, in the constructor, into named values and
 * positional words; the lookups then only read that result. A word that is not known and lacks the
 * "--" prefix, such as "-x", counts as positional.
 */
using System.Globalization;

namespace Zorbel.Cli.Commands;

/// <summary>Reads "--name value" options and "--flag" switches; anything unknown is an error.</summary>
public sealed class ArgumentReader
{
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    private readonly List<string> positional = [];

    public ArgumentReader(string[] args, IReadOnlySet<string> flags, IReadOnlySet<string> options)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (flags.Contains(a))
            {
                values[a] = null;
            }
            else if (options.Contains(a))
            {
                if (i + 1 >= args.Length) throw new CommandLineException($"{a} needs a value");
                // The next word becomes the value even if it starts with "--"; a repeated option
                // keeps its last one.
                values[a] = args[++i];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"unknown option {a}");
            }
            else
            {
                positional.Add(a);
            }
        }
    }

    public IReadOnlyList<string> Positional => positional;

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>
    /// Null for an absent name and for a given flag alike; Has tells them apart.
    /// </summary>
    public string? Get(string name) => values.GetValueOrDefault(name);

    public int GetInt(string name, int fallback)
    {
        var text = Get(name);
        if (text == null) return fallback;
        // A sign parses, so "-3" gets as far as the range test and is refused there.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new CommandLineException($"{name} needs a whole number, not '{text}'");
    }
}
