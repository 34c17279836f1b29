namespace Zorbel.Engine.Audio;

/// <summary>Asks the audio server for the output latency without holding up a frame: a request now, its answer on a later frame.</summary>
internal interface IOutputLatencyProbe : IDisposable
{
    /// <summary>Starts a reading unless one is under way.</summary>
    void Request();

    /// <summary>True once the reading requested is done; <paramref name="report"/> is null when the server reported nothing.</summary>
    bool TryTake(out OutputLatencyReport? report);
}
