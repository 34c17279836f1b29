using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Reads the output latency on a thread of its own (<see cref="OutputLatency.Probe"/> starts a process and waits
/// for it), so that a frame only hands over a request and picks up the answer, allocating nothing.
/// </summary>
internal sealed class ServerLatencyProbe : IOutputLatencyProbe
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private readonly Func<OutputLatencyReport?> read;
    private readonly AutoResetEvent wake = new(false);
    private readonly Lock gate = new();
    private Thread? thread;
    private bool busy;
    private bool done;
    private bool stopping;
    private OutputLatencyReport? answer;

    public ServerLatencyProbe() : this(static () => OutputLatency.Probe(Limit))
    {
    }

    public ServerLatencyProbe(Func<OutputLatencyReport?> read) => this.read = read;

    public void Request()
    {
        lock (gate)
        {
            if (busy || done || stopping) return;
            busy = true;
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "output latency" };
                thread.Start();
            }
        }
        wake.Set();
    }

    public bool TryTake(out OutputLatencyReport? report)
    {
        lock (gate)
        {
            report = answer;
            if (!done) return false;
            done = false;
            answer = null;
            return true;
        }
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            running = thread;
        }
        wake.Set();
        // A thread still inside a reading past the limit keeps its event; it ends with the process.
        if (running == null || running.Join(Limit * 2)) wake.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            wake.WaitOne();
            lock (gate)
            {
                if (stopping) return;
            }
            OutputLatencyReport? report = null;
            try
            {
                report = read();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            lock (gate)
            {
                answer = report;
                busy = false;
                done = true;
            }
        }
    }
}
