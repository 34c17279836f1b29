namespace Zorbel.Engine.Audio;

/// <summary>
/// What a FLAC frame header says: samples per channel, channel assignment (0-7: that many channels less one,
/// coded each on its own; 8 left/side, 9 side/right, 10 mid/side), bits per sample, and the frame's number
/// (of frames for a fixed block size, of samples for a variable one).
/// </summary>
internal readonly record struct FlacFrameHeader(int BlockSize, int Assignment, int BitsPerSample, long Number, bool Variable);
