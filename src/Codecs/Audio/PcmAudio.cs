namespace Zorbel.Engine.Audio;

/// <summary>Decoded mono samples and their rate, samples per second.</summary>
public readonly record struct PcmAudio(float[] Samples, int SampleRate);
