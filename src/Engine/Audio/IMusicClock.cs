namespace Zorbel.Engine.Audio;

/// <summary>Where the music is: its position in the clip, the rate at which it moves and whether it moves.</summary>
public interface IMusicClock
{
    /// <summary>Seconds into the clip, smooth from frame to frame; within the clip, wrapped on a loop.</summary>
    double Position { get; }

    /// <summary>Seconds of the clip per real second while it runs: the pitch.</summary>
    float Rate { get; }

    /// <summary>Whether the music plays, so that <see cref="Position"/> moves.</summary>
    bool IsRunning { get; }

    /// <summary>Whether the music is heard to move: it runs and the audio device has begun to play it since the last play, resume or seek.</summary>
    bool IsMoving { get; }
}
