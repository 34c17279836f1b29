/*
 * Checks that OnsetTruth.Parse takes the first column of each data line as a time and reports a
 * bad line by its number.
 */
namespace Zorbel.Analysis.Tests;

public class OnsetTruthTests
{
    [Fact]
    public void Reads_the_first_column_and_skips_comments_and_blank_lines()
    {
        const string text = "# onsets\n0.500\tkick,bass\n\n  1.25 chord lead\r\n2\n# end\n3.125e0\n";

        Assert.Equal([0.5, 1.25, 2.0, 3.125], OnsetTruth.Parse(text));
    }

    [Theory]
    [InlineData("0.5\nabc\n", 2)]
    [InlineData("# c\n\n1,5\tkick\n", 3)]
    [InlineData("NaN\n", 1)]
    public void A_line_that_is_not_a_time_names_its_number(string text, int line)
    {
        FormatException e = Assert.Throws<FormatException>(() => OnsetTruth.Parse(text));

        Assert.Contains($"Line {line}", e.Message, StringComparison.Ordinal);
    }
}
