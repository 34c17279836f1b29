namespace Zorbel.Engine.Audio;

/// <summary>A sound: its name, length and, once decoded or opened for streaming, the backend's handle.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }
}
