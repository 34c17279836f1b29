using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Input;

namespace Zorbel.Cli.Scripting;

/// <summary>Scripts in the headless host: its manual clock and simulated pointer; no pictures.</summary>
public sealed class HeadlessScriptHost(HeadlessHost host) : IScriptHost
{
    public World World => host.World;

    public double RealNow => host.Clock.Now;

    public SimulatedPointer Pointer => host.Pointer;

    public void PressKey(Key key) => host.PressKey(key);

    public void DropFiles(IReadOnlyList<string> paths) => host.DropFiles(paths);

    public bool SaveScreenshot(string path) => false;
}
