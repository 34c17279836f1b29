using System.Runtime.CompilerServices;

namespace Zorbel.Tests;

/// <summary>
/// This assembly's windows open on a display of their own where test.sh gives one: its tests send real keys and
/// clicks, and a window another assembly's test opens meanwhile on the shared display takes the focus, and the keys with it.
/// </summary>
internal static class InputDisplay
{
    [ModuleInitializer]
    internal static void UseOwnDisplay()
    {
        var own = Environment.GetEnvironmentVariable("ZORBEL_TEST_INPUT_DISPLAY");
        if (!string.IsNullOrEmpty(own)) Environment.SetEnvironmentVariable("DISPLAY", own);
    }
}
