namespace Zorbel.Engine.Tests.Audio;

/// <summary>Tests that open the real audio device run one after another: the device is one per process, and closing it ends every stream.</summary>
[CollectionDefinition(Name)]
public sealed class AudioDeviceCollection
{
    public const string Name = "audio device";
}
