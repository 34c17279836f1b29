namespace Zorbel.TestSupport;

/// <summary>A test that needs a display: skipped when there is none (test.sh starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display; run under Xvfb (test.sh starts one)";
    }
}
