using System.CommandLine;
using System.Globalization;

namespace Zorbel.Cli;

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

    /// <summary>
    /// A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>, <paramref name="fallback"/> when
    /// the option is left out. Without a maximum, the message names the minimum alone.
    /// </summary>
    public static Option<int> WholeNumber(string name, string helpName, string description, int fallback, int minimum = 1, int maximum = int.MaxValue)
    {
        var takes = maximum < int.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"a whole number from {minimum} to {maximum}")
            : minimum > 0 ? $"a whole number above {minimum - 1}" : "a whole number";
        return Create(name, helpName, description, takes,
            (string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= minimum && value <= maximum,
            () => fallback);
    }

    /// <summary>
    /// A number from <paramref name="minimum"/> to <paramref name="maximum"/> (NaN and the infinities are none),
    /// <paramref name="fallback"/> when the option is left out.
    /// </summary>
    public static Option<float> Number(string name, string helpName, string description, float fallback, float minimum, float maximum) =>
        Create(name, helpName, description, Range(minimum, maximum), (string text, out float value) => TryRead(text, minimum, maximum, out value), () => fallback);

    /// <summary>What a number option takes, as in "a number from 0.25 to 4".</summary>
    public static string Range(float minimum, float maximum) => string.Create(CultureInfo.InvariantCulture, $"a number from {minimum} to {maximum}");

    /// <summary>Reads a number from <paramref name="minimum"/> to <paramref name="maximum"/>; false for any other text.</summary>
    public static bool TryRead(string text, float minimum, float maximum, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= minimum && value <= maximum;
}
