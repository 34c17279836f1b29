namespace Zorbel.Engine.Tests.UI.Demo;

/// <summary>A test that opens a real window: skipped when no display is available (test.sh starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display; run under Xvfb (test.sh starts one)";
    }
}
