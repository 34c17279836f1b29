namespace Zorbel.Engine.Tests.Audio;

/// <summary>
/// Tests that open the real audio device run alone, one after another: the device is one per process, closing it ends
/// every stream, and their timings want the machine to themselves. All other engine tests run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
    public const string Name = "audio device";
}
