namespace Zorbel.Bench.AvSync;

/// <summary>
/// Where the song's own moments are in a recording of it: the song, decoded and played at the run's speed (speed
/// and pitch together), is first placed as a whole on a coarse grid, then each moment is found exactly by the
/// piece of song around it, searched near where the last moment was found (so that a stall of the stream, which
/// delays everything after it, is followed).
/// </summary>
public sealed class SongTimeline
{
    // Song seconds each side of a moment in the piece that finds it: a beat or two of music.
    private const double PieceSeconds = 0.15;

    // Real seconds each side of the expected place that a piece is searched in.
    private const double SearchSeconds = 0.08;

    // Song seconds matched to place the whole song (short, so that a stall inside them is unlikely); the coarse grid's step in samples.
    private const double CoarseSeconds = 8;
    private const int CoarseStep = 16;

    /// <summary>The least normalised correlation that counts as found.</summary>
    public const double MinimumScore = 0.5;

    private readonly float[] song;
    private readonly int songRate;

    public SongTimeline(float[] song, int songRate, double speed)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (!(speed > 0)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "the speed must be above 0");
        this.song = song;
        this.songRate = songRate;
        Speed = speed;
    }

    public double Speed { get; }

    /// <summary>
    /// The recording's sample index (fractional) at which each song second in <paramref name="moments"/> was
    /// recorded, NaN where the music there did not match (the recording ended, the song was not playing).
    /// </summary>
    public double[] Locate(float[] recording, int recordingRate, IReadOnlyList<double> moments)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var perSongSecond = recordingRate / Speed;
        var start = CoarseStart(recording, recordingRate);
        var found = new double[moments.Count];
        var pieceLength = (int)(2 * PieceSeconds * perSongSecond);
        var search = (int)(SearchSeconds * recordingRate);
        for (var i = 0; i < moments.Count; i++)
        {
            found[i] = double.NaN;
            var expected = start + moments[i] * perSongSecond;
            var pieceStart = moments[i] - PieceSeconds;
            if (pieceStart < 0 || moments[i] + PieceSeconds > song.Length / (double)songRate) continue;
            var piece = Resample(pieceStart, Speed / recordingRate, pieceLength);
            var from = (int)Math.Round(expected - PieceSeconds * perSongSecond) - search;
            var to = from + pieceLength + 2 * search;
            if (from < 0 || to > recording.Length) continue;
            var (offset, score) = Correlation.Find(piece, recording.AsSpan(from, to - from));
            if (score < MinimumScore) continue;
            found[i] = from + offset + PieceSeconds * perSongSecond;
            start = found[i] - moments[i] * perSongSecond;
        }
        return found;
    }

    /// <summary>The recording's sample index of the song's second 0, from the song's first seconds on a coarse grid.</summary>
    private double CoarseStart(float[] recording, int recordingRate)
    {
        var seconds = Math.Min(CoarseSeconds, song.Length / (double)songRate);
        var coarseRate = recordingRate / (double)CoarseStep;
        var piece = Resample(0, Speed / coarseRate, (int)(seconds / Speed * coarseRate));
        var coarse = new float[recording.Length / CoarseStep];
        for (var i = 0; i < coarse.Length; i++)
        {
            float sum = 0;
            for (var k = 0; k < CoarseStep; k++) sum += recording[i * CoarseStep + k];
            coarse[i] = sum / CoarseStep;
        }
        if (coarse.Length < piece.Length) throw new InvalidDataException($"the recording ({recording.Length / (double)recordingRate:0.0} s) is shorter than the song's first {seconds:0} s");
        var (offset, score) = Correlation.Find(piece, coarse);
        if (score < MinimumScore) throw new InvalidDataException($"the song was not found in the recording (best match {score:0.00})");
        return offset * CoarseStep;
    }

    /// <summary>The song from <paramref name="fromSecond"/> on, one value every <paramref name="step"/> song seconds, by linear interpolation (averaged over the step when it spans several samples).</summary>
    private float[] Resample(double fromSecond, double step, int count)
    {
        var result = new float[count];
        var span = Math.Max(1, (int)(step * songRate));
        for (var i = 0; i < count; i++)
        {
            var position = (fromSecond + i * step) * songRate;
            if (span > 1)
            {
                var first = (int)position;
                float sum = 0;
                var n = 0;
                for (var k = first; k < first + span && k < song.Length; k++, n++) sum += song[k];
                result[i] = n == 0 ? 0 : sum / n;
                continue;
            }
            var index = (int)position;
            if (index + 1 >= song.Length) break;
            var frac = (float)(position - index);
            result[i] = song[index] * (1 - frac) + song[index + 1] * frac;
        }
        return result;
    }
}
