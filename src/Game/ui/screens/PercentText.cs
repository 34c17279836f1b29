using System.Globalization;

namespace Zorbel.UI.Screens;

/// <summary>
/// Whole percentages as the game shows them on every machine: "{0:P0}" with the sign right after the
/// number ("50%"), whatever the culture (the invariant culture alone would write "50 %").
/// </summary>
public static class PercentText
{
    private static readonly NumberFormatInfo Format = CreateFormat();

    public static string Of(float fraction) => string.Format(Format, "{0:P0}", fraction);

    private static NumberFormatInfo CreateFormat()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.PercentPositivePattern = 1;
        format.PercentNegativePattern = 1;
        return format;
    }
}
