using System.Globalization;

namespace Zorbel.Analysis;

/// <summary>Reads onset ground truth: one time in seconds per line, further tab or space separated columns, blank lines and # comments ignored.</summary>
public static class OnsetTruth
{
    /// <summary>Times in file order.</summary>
    /// <exception cref="FormatException">A line does not start with a number.</exception>
    public static double[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var times = new List<double>();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string first = line.Split([' ', '\t'], 2)[0];
            if (!double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t))
            {
                throw new FormatException($"Line {lineNumber}: '{first}' is not a time in seconds.");
            }

            times.Add(t);
        }

        return [.. times];
    }

    /// <summary>Reads and parses the file at <paramref name="path"/>.</summary>
    public static double[] Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }
}
