using System.CommandLine;
using System.Globalization;

namespace Zorbel.Bench;

/// <summary>
/// Command-line options whose value is checked as it is parsed: a value of the wrong form is a usage error that
/// names the option, what it takes and what it was given, before any work starts.
/// </summary>
public static class CheckedOption
{
    /// <summary>Reads one value from its text; false when the text is not of the option's form.</summary>
    public delegate bool Reader<T>(string text, out T value);

    /// <summary>
    /// An option of one value that <paramref name="read"/> accepts; <paramref name="takes"/> says what it takes, as in
    /// "--frames needs a whole number"; <paramref name="fallback"/> gives its value when it is left out.
    /// </summary>
    public static Option<T> Create<T>(string name, string helpName, string description, string takes, Reader<T> read, Func<T>? fallback = null) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
        DefaultValueFactory = fallback == null ? null : _ => fallback(),
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (read(text, out var value)) return value;
            result.AddError($"{name} needs {takes}, not '{text}'");
            return default!;
        },
    };

    /// <summary>A whole number of at least <paramref name="minimum"/> (0 or more), <paramref name="fallback"/> when the option is left out.</summary>
    public static Option<int> WholeNumber(string name, string helpName, string description, int fallback, int minimum = 1)
    {
        return Create(name, helpName, description, minimum > 0 ? $"a whole number above {minimum - 1}" : "a whole number",
            (string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= minimum,
            () => fallback);
    }

    /// <summary>A finite number above 0 (a speed, a length), <paramref name="fallback"/> when the option is left out.</summary>
    public static Option<float> Positive(string name, string helpName, string description, float fallback)
    {
        return Create(name, helpName, description, "a number above 0",
            (string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0 && float.IsFinite(value),
            () => fallback);
    }
}
