using Zorbel.Engine.Audio;

namespace Zorbel.Gameplay;

/// <summary>
/// The run's own clock: real seconds since the song was first heard to move, not counting the time it stood
/// (paused, dead, or waiting for the device after a play, resume or seek). Summed in double precision: a
/// float sum drifts by milliseconds over a song.
/// </summary>
public sealed class RunClock
{
    private bool musicWasMoving;
    private double lastMusicPosition;

    public double Seconds { get; set; }

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> real seconds. In the frame the music starts to move, only the
    /// part of the frame since then counts, which the music's own advance in that frame tells: a whole frame
    /// would put this clock up to a frame ahead of the song, and the landings timed by it that much early.
    /// </summary>
    public void Advance(double deltaTime, IMusicClock music)
    {
        var position = music.Position;
        if (music.IsMoving)
        {
            if (musicWasMoving) Seconds += deltaTime;
            else if (music.Rate > 0) Seconds += Math.Clamp((position - lastMusicPosition) / music.Rate, 0, deltaTime);
        }
        musicWasMoving = music.IsMoving;
        lastMusicPosition = position;
    }

    /// <summary>Back to zero for a new run.</summary>
    public void Reset()
    {
        Seconds = 0;
        musicWasMoving = false;
        lastMusicPosition = 0;
    }
}
