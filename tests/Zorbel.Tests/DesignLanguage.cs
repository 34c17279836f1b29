using System.Runtime.CompilerServices;
using Zorbel.App;

namespace Zorbel.Tests;

/// <summary>
/// The tests read the design's Chinese texts whatever the machine's locale: the games they run in this process take
/// Chinese at a first start, and so do the game processes they start, which inherit the locale variable set here.
/// </summary>
internal static class DesignLanguage
{
    [ModuleInitializer]
    internal static void PinChinese()
    {
        Texts.SystemLanguage = static () => Language.Chinese;
        Environment.SetEnvironmentVariable("LANGUAGE", "zh_CN");
    }
}
