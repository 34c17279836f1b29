/*
 * Brings nginx up on a free loopback port over content/Server through start.sh, and gives a test
 * its address while the object lives. Dispose passes the same temporary folder to stop.sh and only
 * then deletes it, so a test holds the object until its last request. Both scripts run through
 * Shell, and a start that returns a code other than 0 fails the test with the script's output.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// nginx on loopback over the game's own content server folder, with the misbehaving routes of
/// tests/nginx (/drop, /error500, /slow); skips the test when nginx is not installed.
/// </summary>
internal sealed class LoopbackNginx : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("zorbel-e2e-nginx-").FullName;
    private readonly string scripts = Path.Combine(GameProcess.RepoRoot(), "tests", "nginx");

    public LoopbackNginx()
    {
        Skip.IfNot(File.Exists("/usr/sbin/nginx") || (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "nginx"))), "nginx is not installed (test.sh installs it)");
        Port = FreePort();
        var (code, log) = Shell(Path.Combine(scripts, "start.sh"), work, Port.ToString(System.Globalization.CultureInfo.InvariantCulture), Path.Combine(GameProcess.RepoRoot(), "content", "Server"));
        Assert.True(code == 0, "nginx did not start: " + log);
    }

    public int Port { get; }

    public string BaseAddress => "http://127.0.0.1:" + Port;

    public void Dispose()
    {
        Shell(Path.Combine(scripts, "stop.sh"), work);
        Directory.Delete(work, true);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is stopped before the number is
        // used, or nginx could not bind it.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static (int Code, string Log) Shell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the script runs, since a full one would block it.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(true);
        // After a kill the process may not have ended yet, and ExitCode would then throw, so -1 is
        // returned instead.
        return (process.HasExited ? process.ExitCode : -1, output.Result + errors.Result);
    }
}
