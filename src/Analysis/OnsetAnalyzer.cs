using System.Collections.Concurrent;
using System.Collections.ObjectModel;

namespace Zorbel.Analysis;

/// <summary>
/// Runs onset analyses on background threads. The work never calls caller code: finished analyses wait in a queue
/// until the owner calls <see cref="Poll"/> (say once a frame), which raises <see cref="Completed"/> on the owner's thread.
/// </summary>
public sealed class OnsetAnalyzer
{
    private readonly IOnsetDetector _detector;
    private readonly ConcurrentQueue<OnsetAnalysis> _finished = new();
    private readonly ConcurrentDictionary<string, Task<AudioSamples>> _ahead = new(StringComparer.Ordinal);
    private Task _lastAhead = Task.CompletedTask;
    private int _pending;

    /// <summary>Uses the default <see cref="OnsetDetector"/>.</summary>
    public OnsetAnalyzer()
        : this(new OnsetDetector())
    {
    }

    /// <summary>Uses <paramref name="detector"/>, which must be safe to call from a background thread.</summary>
    public OnsetAnalyzer(IOnsetDetector detector)
    {
        ArgumentNullException.ThrowIfNull(detector);
        _detector = detector;
    }

    /// <summary>Raised by <see cref="Poll"/>, on the thread that polls, once for each analysis that finished.</summary>
    public event EventHandler<OnsetAnalysisCompletedEventArgs>? Completed;

    /// <summary>Analyses started and not yet reported by <see cref="Poll"/>.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Starts analysing <paramref name="clip"/>, its first <paramref name="initialLength"/> seconds ahead of the rest; returns at once.</summary>
    public OnsetAnalysis Start(AudioSamples clip, float initialLength)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var analysis = new OnsetAnalysis($"clip of {clip.DurationSeconds:F1} s", initialLength);
        Launch(analysis, () => clip);
        return analysis;
    }

    /// <summary>Starts decoding the MP3 or WAV file at <paramref name="path"/> and analysing it; decoding errors end up in <see cref="OnsetAnalysis.Error"/>.</summary>
    public OnsetAnalysis Start(string path, float initialLength)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var analysis = new OnsetAnalysis(path, initialLength);
        Launch(analysis, () => AudioDecoder.DecodeFile(path));
        return analysis;
    }

    /// <summary>
    /// Starts decoding the files at <paramref name="paths"/> in the background, so that a batch decodes its next songs
    /// while one is analysed; <see cref="Decode"/> takes them. A path already on its way is not decoded twice.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        lock (_ahead)
        {
            foreach (string path in paths)
            {
                // One after another on one thread: with the detector's threads that leaves a core to the frame loop.
                _ahead.GetOrAdd(Path.GetFullPath(path), full =>
                {
                    Task<AudioSamples> decoding = _lastAhead.ContinueWith(
                        _ => AudioDecoder.DecodeFile(full), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                    _lastAhead = decoding;
                    return decoding;
                });
            }
        }
    }

    /// <summary>
    /// The clip of the file at <paramref name="path"/>, whose bytes are <paramref name="data"/>: the one decoded ahead
    /// (waiting for it if it is still on its way), else <paramref name="data"/> decoded now. A decoding ahead that failed
    /// is done again from <paramref name="data"/>, so the error is the same as without it.
    /// </summary>
    /// <exception cref="InvalidDataException"><paramref name="data"/> holds no MP3 or WAV audio.</exception>
    public AudioSamples Decode(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        if (_ahead.TryRemove(Path.GetFullPath(path), out Task<AudioSamples>? ahead))
        {
            try
            {
                return ahead.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // Decoded again below from the bytes the caller holds: its error is the one to report.
            }
        }

        return AudioDecoder.Decode(data);
    }

    /// <summary>Raises <see cref="Completed"/> for every analysis finished since the last call; returns how many.</summary>
    public int Poll()
    {
        int count = 0;
        while (_finished.TryDequeue(out OnsetAnalysis? analysis))
        {
            Interlocked.Decrement(ref _pending);
            count++;
            Completed?.Invoke(this, new OnsetAnalysisCompletedEventArgs(analysis));
        }

        return count;
    }

    private void Launch(OnsetAnalysis analysis, Func<AudioSamples> load)
    {
        Interlocked.Increment(ref _pending);

        // A dedicated thread: an analysis takes long enough that it should not hold a pool thread.
        Task.Factory.StartNew(
            () =>
            {
                try
                {
                    AudioSamples clip = load();
                    if (analysis.InitialLength > 0 && analysis.InitialLength < clip.DurationSeconds)
                    {
                        analysis.CompleteInitial(new ReadOnlyCollection<Onset>([.. _detector.Detect(clip, analysis.InitialLength)]));
                    }

                    IReadOnlyList<Onset> onsets = _detector.Detect(clip);
                    analysis.Complete(new ReadOnlyCollection<Onset>([.. onsets]));
                }
                catch (Exception e) // any failure belongs to the analysis and goes to its owner; none may escape on the worker
                {
                    analysis.Fail(e);
                }

                _finished.Enqueue(analysis);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }
}
