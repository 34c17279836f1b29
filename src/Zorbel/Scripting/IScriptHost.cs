using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Input;

namespace Zorbel.Cli.Scripting;

/// <summary>What a script needs of the host that runs the game: its clock, a pointer, keys, screenshots, quitting.</summary>
public interface IScriptHost
{
    World World { get; }

    /// <summary>Real seconds of the host's clock (not scaled game time).</summary>
    double RealNow { get; }

    SimulatedPointer Pointer { get; }

    void PressKey(Key key);

    /// <summary>Drops files onto the window in the next frame, through the host's drop path.</summary>
    void DropFiles(IReadOnlyList<string> paths);

    /// <summary>Writes the last frame as PNG; false when this host has no picture, <see cref="ScreenshotException"/> when it cannot be written.</summary>
    bool SaveScreenshot(string path);
}
