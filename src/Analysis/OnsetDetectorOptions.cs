namespace Zorbel.Analysis;

/// <summary>
/// Tuning of <see cref="OnsetDetector"/>. The defaults are chosen on our songs, the harder fixtures and real recordings
/// (drum stems and sung melodies with people's annotations) together, on a coarse grid; the real clips alone would
/// choose otherwise (see the leave-one-clip-out benchmark), at the cost of our songs' quiet hats and chords.
/// </summary>
public sealed record OnsetDetectorOptions
{
    /// <summary>Analysis frames per second.</summary>
    public double FramesPerSecond { get; init; } = 100;

    /// <summary>Length of the analysis window in seconds (rounded up to a power-of-two sample count).</summary>
    public double WindowSeconds { get; init; } = 0.046;

    /// <summary>Log-frequency bands per octave.</summary>
    public int BandsPerOctave { get; init; } = 24;

    /// <summary>Lowest band centre in Hz.</summary>
    public double MinHz { get; init; } = 30;

    /// <summary>Highest band centre in Hz.</summary>
    public double MaxHz { get; init; } = 17000;

    /// <summary>Multiplier inside log10(1 + m * magnitude); larger compresses harder and lifts quiet detail.</summary>
    public float LogMultiplier { get; init; } = 1;

    /// <summary>Width in bands of the maximum filter over the earlier frame (suppresses vibrato and slides).</summary>
    public int MaxFilterBands { get; init; } = 3;

    /// <summary>Frames back that each frame is compared with.</summary>
    public int Lag { get; init; } = 2;

    /// <summary>Frames, ending <see cref="Lag"/> back, whose maximum is the reference: beating partials then rise above nothing new.</summary>
    public int ReferenceFrames { get; init; } = 3;

    /// <summary>Seconds before a peak over which it must be the maximum.</summary>
    public double PreMaxSeconds { get; init; } = 0.04;

    /// <summary>Seconds after a peak over which it must be the maximum.</summary>
    public double PostMaxSeconds { get; init; } = 0.04;

    /// <summary>Seconds before a peak in the moving average.</summary>
    public double PreAverageSeconds { get; init; } = 0.10;

    /// <summary>Seconds after a peak in the moving average.</summary>
    public double PostAverageSeconds { get; init; } = 0.07;

    /// <summary>
    /// Lowest band centre in Hz of a second, high-band function picked on its own (0 turns it off): a quiet hi-hat
    /// under a loud mix moves few bands, too few to stand out in the full-band sum.
    /// </summary>
    public double HighBandHz { get; init; } = 5000;

    /// <summary>Margin of a high-band peak above its moving threshold.</summary>
    public float HighBandDelta { get; init; } = 0.2f;

    /// <summary>Threshold on the moving median instead of the mean, so that a loud hit does not hide a soft one beside it.</summary>
    public bool MedianThreshold { get; init; } = true;

    /// <summary>Minimum gap in seconds between two onsets: closer than 50 ms (32nd notes at 150 beats a minute) is one onset that flickers.</summary>
    public double CombineSeconds { get; init; } = 0.05;

    /// <summary>Margin of a peak above the moving threshold, in flux units (summed log10 band rises).</summary>
    public float Delta { get; init; } = 1;

    /// <summary>Extra margin per unit of the clip's median flux: steady noise raises the flux everywhere, so the bar rises with it.</summary>
    public float NoiseFactor { get; init; } = 1f;

    /// <summary>
    /// Place the onset where the rise before the peak first reaches this fraction of the peak (0 keeps the peak):
    /// a slow swell peaks late in its attack, while its start is what a listener hears as the onset.
    /// </summary>
    public float RiseFraction { get; init; } = 0.5f;

    /// <summary>Seconds added to each onset time: the half-rise point of a sharp attack falls a few ms before it.</summary>
    public double TimeShiftSeconds { get; init; } = 0.008;

    /// <summary>
    /// Adaptive whitening: each band is divided by its own recent peak, remembered with a fall of 3 dB over this
    /// many seconds (0 turns it off), as it stood <see cref="Lag"/> frames back. A band that is loud all along (a held
    /// vowel, a ringing cymbal) then counts no more than a quiet one, and the flux measures how much a band rises
    /// against its own level.
    /// </summary>
    public double WhiteningMemorySeconds { get; init; } = 2;

    /// <summary>
    /// How much a band at the bottom, where FFT bins are wider than the log steps and one band stands for several,
    /// counts in the flux: its width in steps to this power (0 counts every band once, 1 every octave alike). Once
    /// whitened, a kick's few low bands would otherwise count for little against a chord's hundred.
    /// </summary>
    public float OctaveWeighting { get; init; } = 0.4f;

    /// <summary>Smallest peak a band is divided by, in band magnitude (a full-scale sine is about 500): quiet bands are not lifted into noise.</summary>
    public float WhiteningFloor { get; init; } = 1;

    /// <summary>Which quantile over a clip's frames of each frame's loudest band is the clip's level.</summary>
    public double LevelQuantile { get; init; } = 0.9;

    /// <summary>
    /// A band below <see cref="LevelFloorMaxHz"/> is never divided by less than this fraction of the clip's level
    /// (<see cref="LevelQuantile"/>), nor by less than <see cref="WhiteningFloor"/>; 0 keeps the fixed floor alone.
    /// Whitened against a floor that low, a murmur 40 dB under a sung melody would rise as far as its notes.
    /// </summary>
    public float LevelFloorFraction { get; init; } = 0.03f;

    /// <summary>Bands from this centre in Hz up keep the fixed floor alone: quiet hats and cymbals under a loud mix live there.</summary>
    public double LevelFloorMaxHz { get; init; } = 5000;

    /// <summary>
    /// Weight of the plain (unwhitened) log flux added to the whitened one, each scaled to its median over the clip
    /// (0 leaves it out). The plain flux measures a band's rise as a ratio, so a chord struck again while its bands
    /// still hold their peak shows as clearly as a new one; the whitened flux keeps held, swelling tones from counting.
    /// </summary>
    public float PlainWeight { get; init; } = 1.3f;

    /// <summary>
    /// A peak weaker than the next one and closer to it than this fraction of the typical gap between the onsets
    /// around it is the lead-in of that next onset (a consonant, a scoop up to the pitch) and is dropped; 0 keeps all.
    /// </summary>
    public double LeadInGapFraction { get; init; } = 0.85;

    /// <summary>Longest gap in seconds between a lead-in and its onset: a consonant or a scoop is over in a fifth of a second.</summary>
    public double LeadInMaxSeconds { get; init; } = 0.2;

    /// <summary>Which gap of the onsets around a peak is typical: this quantile of them (a low one, as the lead-ins shorten some).</summary>
    public double LeadInGapQuantile { get; init; } = 0.25;

    /// <summary>Seconds either side of a peak whose gaps between onsets are compared with its own.</summary>
    public double LeadInWindowSeconds { get; init; } = 2;

    /// <summary>A peak whose high band is at least this share of its flux is kept: a quiet hi-hat just before a kick is an onset of its own.</summary>
    public float LeadInHighShare { get; init; } = 0.3f;

    /// <summary>
    /// Threads the spectra are computed on; by default all cores but two: one for the next song decoded ahead, one
    /// left to the frame loop. The onsets do not depend on it.
    /// </summary>
    public int MaxThreads { get; init; } = Math.Max(1, Environment.ProcessorCount - 2);
}
