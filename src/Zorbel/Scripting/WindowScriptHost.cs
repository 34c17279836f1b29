/*
 * Hands each operation of a script to one WindowHost, so the script acts on the same world, clock
 * and input as the window.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Input;

namespace Zorbel.Cli.Scripting;

/// <summary>Scripts in the window: the simulated pointer replaces the mouse; shots come from the framebuffer.</summary>
public sealed class WindowScriptHost : IScriptHost
{
    private readonly WindowHost host;

    public WindowScriptHost(WindowHost host)
    {
        this.host = host;
        host.UseSimulatedPointer = true;
    }

    public World World => host.World;

    public double RealNow => host.Clock.Now;

    public SimulatedPointer Pointer => host.SimulatedPointer;

    public void PressKey(Key key) => host.PressKey(key);

    public void DropFiles(IReadOnlyList<string> paths) => host.DropFiles(paths);

    public bool SaveScreenshot(string path)
    {
        // This call is static and returns nothing, so true only means that it came back without
        // throwing.
        WindowHost.SaveScreenshot(path);
        return true;
    }
}
