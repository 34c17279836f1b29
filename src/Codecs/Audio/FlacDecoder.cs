using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Decodes a whole FLAC file to integer samples: every frame's header CRC-8 and frame CRC-16 are checked, and the MD5
/// of the decoded audio against STREAMINFO's when the encoder stored one. A broken stream is an
/// <see cref="InvalidDataException"/> naming the frame and byte where it breaks. Reads 4 to 24 bits per sample and
/// one to eight channels. Needs no audio device; safe on any thread.
/// </summary>
public static class FlacDecoder
{
    /// <summary>The most bits a sample may have here: a side channel of 24-bit audio needs 25, which an int holds.</summary>
    public const int MaxBitsPerSample = 24;

    /// <summary>More samples than one byte of a frame can stand for: a claim beyond it is a broken STREAMINFO, not a long song.</summary>
    private const int MaxSamplesPerByte = 1 << 14;

    /// <summary>
    /// Samples per channel made room for ahead, per byte of the file: far more than music compresses to (about half a
    /// sample a byte), so a real stream is decoded without growing; a STREAMINFO that claims more (silence does, or a
    /// hostile header) gets room as its frames come, never for the claim.
    /// </summary>
    private const int SamplesAheadPerByte = 8;

    private static readonly int[] FixedBlockSizes = [0, 192, 576, 1152, 2304, 4608, 0, 0, 256, 512, 1024, 2048, 4096, 8192, 16384, 32768];

    private static readonly int[] FixedRates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];

    private static readonly int[] FixedDepths = [0, 8, 12, 0, 16, 20, 24, 32];

    /// <summary>Decodes the FLAC stream in <paramref name="data"/>.</summary>
    /// <exception cref="InvalidDataException">The data is no FLAC stream, a frame is broken, or the audio's MD5 differs from the stored one.</exception>
    public static FlacAudio Decode(ReadOnlySpan<byte> data)
    {
        var info = ReadInfo(data, out var audioStart);
        var whole = new WholeStream(info, Ahead(info, data.Length));
        var length = Decode(data, info, audioStart, whole);
        return new FlacAudio(info, whole.Channels, length);
    }

    /// <summary>
    /// Decodes the FLAC stream in <paramref name="data"/> straight to what a player and an analyzer read: mono samples
    /// in [-1, 1] and a 16-bit WAV of every channel (as <see cref="FlacAudio.ToMono"/> and <see cref="FlacAudio.ToWave16"/>
    /// make them), frame by frame, without holding the whole stream's integer samples.
    /// </summary>
    /// <exception cref="InvalidDataException">As for <see cref="Decode"/>.</exception>
    public static (PcmAudio Mono, byte[] Wave16) DecodeMonoAndWave16(ReadOnlySpan<byte> data)
    {
        var info = ReadInfo(data, out var audioStart);
        if (info.TotalSamples == 0)
        {
            // Without the count, the outputs' sizes are known only at the end: decode whole first.
            var audio = Decode(data);
            return (audio.ToMono(), audio.ToWave16());
        }
        var frames = new FrameByFrame(info, Ahead(info, data.Length));
        var length = Decode(data, info, audioStart, frames);
        return (new PcmAudio(frames.MonoOf(length), info.SampleRate), frames.WaveOf(length));
    }

    /// <summary>The samples per channel to make room for before the first frame: the claim, up to what the bytes can plausibly hold.</summary>
    private static int Ahead(FlacStreamInfo info, int bytes)
    {
        var plausible = Math.Max((long)bytes * SamplesAheadPerByte, Math.Max(info.MaxBlockSize, 4096));
        return (int)Math.Min(info.TotalSamples > 0 ? info.TotalSamples : Math.Max(info.MaxBlockSize, 4096), Math.Min(plausible, int.MaxValue));
    }

    private static FlacStreamInfo ReadInfo(ReadOnlySpan<byte> data, out int audioStart)
    {
        var info = FlacStreamInfo.Read(data, out audioStart);
        if (info.BitsPerSample > MaxBitsPerSample) throw new InvalidDataException($"{info.BitsPerSample}-bit FLAC is not supported (up to {MaxBitsPerSample} bits)");
        if (info.TotalSamples > Math.Min(int.MaxValue, (long)data.Length * MaxSamplesPerByte))
        {
            throw new InvalidDataException($"FLAC STREAMINFO claims {info.TotalSamples} samples, more than {data.Length} bytes can hold");
        }
        return info;
    }

    /// <summary>Decodes every frame into the buffers <paramref name="target"/> gives; returns the samples per channel.</summary>
    private static int Decode(ReadOnlySpan<byte> data, FlacStreamInfo info, int audioStart, FrameTarget target)
    {
        var known = info.TotalSamples > 0;
        using var md5 = info.HasMd5 ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
        byte[]? md5Buffer = null;

        var bits = new FlacBitReader(data, audioStart);
        var length = 0;
        var frame = 0;
        while (known ? length < info.TotalSamples : !bits.AtEnd)
        {
            var start = bits.BytePosition;
            if (bits.AtEnd) throw new InvalidDataException($"the FLAC stream ends after {length} of its {info.TotalSamples} samples");
            try
            {
                var header = ReadHeader(ref bits, data, info);
                if (header.Number != (header.Variable ? length : frame)) throw new InvalidDataException($"{(header.Variable ? "sample" : "frame")} number {header.Number} out of sequence");
                var block = header.BlockSize;
                if (known && length + block > info.TotalSamples) throw new InvalidDataException($"the frames hold more than the {info.TotalSamples} samples of STREAMINFO");
                var channels = target.Buffers(length, block, out var offset);
                ReadSubframes(ref bits, header, channels, offset);
                bits.AlignToByte();
                var end = bits.BytePosition;
                var crc = (ushort)bits.Read(16);
                if (bits.Overrun) throw new InvalidDataException("the data ends inside the frame");
                if (crc != FlacCrc.Crc16(data[start..end])) throw new InvalidDataException("frame CRC-16 mismatch");
                if (md5 != null) AppendMd5(md5, ref md5Buffer, channels, offset, block, info.BitsPerSample);
                target.Decoded(length, block);
                length += block;
                frame++;
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"FLAC frame {frame} at byte {start}: {e.Message}", e);
            }
        }
        if (md5 != null && !md5.GetHashAndReset().AsSpan().SequenceEqual(info.Md5))
        {
            throw new InvalidDataException("the decoded FLAC audio does not match the MD5 in its STREAMINFO");
        }
        return length;
    }

    private static FlacFrameHeader ReadHeader(ref FlacBitReader bits, ReadOnlySpan<byte> data, FlacStreamInfo info)
    {
        var start = bits.BytePosition;
        var sync = bits.Read(16);
        if ((sync & 0xFFFE) != 0xFFF8) throw new InvalidDataException("no frame sync code");
        var variable = (sync & 1) != 0;
        var sizeCode = (int)bits.Read(4);
        var rateCode = (int)bits.Read(4);
        var assignment = (int)bits.Read(4);
        var depthCode = (int)bits.Read(3);
        if (bits.Read(1) != 0) throw new InvalidDataException("reserved header bit set");
        var number = ReadCodedNumber(ref bits, variable ? 7 : 6);
        var blockSize = sizeCode switch
        {
            0 => throw new InvalidDataException("reserved block size code"),
            6 => (int)bits.Read(8) + 1,
            7 => (int)bits.Read(16) + 1,
            _ => FixedBlockSizes[sizeCode],
        };
        var rate = rateCode switch
        {
            0 => info.SampleRate,
            12 => (int)bits.Read(8) * 1000,
            13 => (int)bits.Read(16),
            14 => (int)bits.Read(16) * 10,
            15 => throw new InvalidDataException("invalid sample rate code"),
            _ => FixedRates[rateCode],
        };
        var depth = depthCode == 0 ? info.BitsPerSample : FixedDepths[depthCode];
        if (depth == 0) throw new InvalidDataException("reserved sample size code");
        if (assignment > 10) throw new InvalidDataException($"reserved channel assignment {assignment}");
        var channels = assignment < 8 ? assignment + 1 : 2;
        var crc = (byte)bits.Read(8);
        if (bits.Overrun) throw new InvalidDataException("the data ends inside the frame header");
        if (crc != FlacCrc.Crc8(data[start..(bits.BytePosition - 1)])) throw new InvalidDataException("frame header CRC-8 mismatch");
        if (blockSize > 65535) throw new InvalidDataException($"block size {blockSize} over 65535");
        if (channels != info.Channels) throw new InvalidDataException($"{channels} channels in a stream of {info.Channels}");
        if (depth != info.BitsPerSample) throw new InvalidDataException($"{depth} bits per sample in a stream of {info.BitsPerSample}");
        if (rate != info.SampleRate) throw new InvalidDataException($"sample rate {rate} in a stream of {info.SampleRate}");
        return new FlacFrameHeader(blockSize, assignment, depth, number, variable);
    }

    /// <summary>The frame or sample number: one to <paramref name="maxBytes"/> bytes coded the way UTF-8 codes a character.</summary>
    private static long ReadCodedNumber(ref FlacBitReader bits, int maxBytes)
    {
        var first = bits.Read(8);
        if (first < 0x80) return first;
        var bytes = System.Numerics.BitOperations.LeadingZeroCount(~(first << 24));
        if (bytes < 2 || bytes > maxBytes) throw new InvalidDataException("invalid coded frame number");
        long value = first & (0x7Fu >> bytes);
        for (var i = 1; i < bytes; i++)
        {
            var next = bits.Read(8);
            if ((next & 0xC0) != 0x80) throw new InvalidDataException("invalid coded frame number");
            value = (value << 6) | (next & 0x3F);
        }
        return value;
    }

    private static void ReadSubframes(ref FlacBitReader bits, FlacFrameHeader header, int[][] channels, int offset)
    {
        var block = header.BlockSize;
        var depth = header.BitsPerSample;
        switch (header.Assignment)
        {
            case 8:
                // left, side
                ReadSubframe(ref bits, channels[0].AsSpan(offset, block), depth);
                ReadSubframe(ref bits, channels[1].AsSpan(offset, block), depth + 1);
                UndoLeftSide(channels[0].AsSpan(offset, block), channels[1].AsSpan(offset, block));
                break;
            case 9:
                // side, right
                ReadSubframe(ref bits, channels[0].AsSpan(offset, block), depth + 1);
                ReadSubframe(ref bits, channels[1].AsSpan(offset, block), depth);
                UndoSideRight(channels[0].AsSpan(offset, block), channels[1].AsSpan(offset, block));
                break;
            case 10:
                // mid, side
                ReadSubframe(ref bits, channels[0].AsSpan(offset, block), depth);
                ReadSubframe(ref bits, channels[1].AsSpan(offset, block), depth + 1);
                UndoMidSide(channels[0].AsSpan(offset, block), channels[1].AsSpan(offset, block));
                break;
            default:
                for (var c = 0; c < channels.Length; c++) ReadSubframe(ref bits, channels[c].AsSpan(offset, block), depth);
                break;
        }
    }

    private static void UndoLeftSide(Span<int> left, Span<int> side)
    {
        for (var i = 0; i < left.Length; i++) side[i] = left[i] - side[i];
    }

    private static void UndoSideRight(Span<int> side, Span<int> right)
    {
        for (var i = 0; i < side.Length; i++) side[i] += right[i];
    }

    private static void UndoMidSide(Span<int> mid, Span<int> side)
    {
        for (var i = 0; i < mid.Length; i++)
        {
            var s = side[i];
            // The encoder dropped the mid's lowest bit, which equals the side's.
            var m = (mid[i] << 1) | (s & 1);
            mid[i] = (m + s) >> 1;
            side[i] = (m - s) >> 1;
        }
    }

    private static void ReadSubframe(ref FlacBitReader bits, Span<int> samples, int depth)
    {
        if (bits.Read(1) != 0) throw new InvalidDataException("subframe padding bit set");
        var type = (int)bits.Read(6);
        var wasted = 0;
        if (bits.Read(1) != 0)
        {
            wasted = bits.ReadUnary() + 1;
            if (wasted >= depth) throw new InvalidDataException($"{wasted} wasted bits of {depth}");
            depth -= wasted;
        }
        switch (type)
        {
            case 0:
                samples.Fill(bits.ReadSigned(depth));
                break;
            case 1:
                for (var i = 0; i < samples.Length; i++) samples[i] = bits.ReadSigned(depth);
                break;
            case >= 8 and <= 12:
                ReadFixed(ref bits, samples, depth, type - 8);
                break;
            case >= 32:
                ReadLpc(ref bits, samples, depth, type - 31);
                break;
            default:
                throw new InvalidDataException($"reserved subframe type {type}");
        }
        if (wasted == 0) return;
        for (var i = 0; i < samples.Length; i++) samples[i] <<= wasted;
    }

    private static void ReadFixed(ref FlacBitReader bits, Span<int> samples, int depth, int order)
    {
        if (order > samples.Length) throw new InvalidDataException($"predictor order {order} over the block size {samples.Length}");
        for (var i = 0; i < order; i++) samples[i] = bits.ReadSigned(depth);
        ReadResidual(ref bits, samples, order);
        switch (order)
        {
            case 1:
                for (var i = 1; i < samples.Length; i++) samples[i] += samples[i - 1];
                break;
            case 2:
                for (var i = 2; i < samples.Length; i++) samples[i] += (2 * samples[i - 1]) - samples[i - 2];
                break;
            case 3:
                for (var i = 3; i < samples.Length; i++) samples[i] += (3 * (samples[i - 1] - samples[i - 2])) + samples[i - 3];
                break;
            case 4:
                for (var i = 4; i < samples.Length; i++) samples[i] += (4 * (samples[i - 1] + samples[i - 3])) - (6 * samples[i - 2]) - samples[i - 4];
                break;
        }
    }

    private static void ReadLpc(ref FlacBitReader bits, Span<int> samples, int depth, int order)
    {
        if (order > samples.Length) throw new InvalidDataException($"predictor order {order} over the block size {samples.Length}");
        for (var i = 0; i < order; i++) samples[i] = bits.ReadSigned(depth);
        var precision = (int)bits.Read(4) + 1;
        if (precision == 16) throw new InvalidDataException("invalid coefficient precision");
        var shift = bits.ReadSigned(5);
        if (shift < 0) throw new InvalidDataException($"negative prediction shift {shift}");
        // Stored newest first; kept oldest first, so each prediction runs over the window before the sample.
        Span<int> coefficients = stackalloc int[order];
        for (var j = 0; j < order; j++) coefficients[order - 1 - j] = bits.ReadSigned(precision);
        ReadResidual(ref bits, samples, order);
        // The sum fits an int when the sample, coefficient and order bits together stay within 32.
        if (depth + precision + System.Numerics.BitOperations.Log2((uint)order) <= 32) RestoreLpc(samples, coefficients, shift);
        else RestoreLpcWide(samples, coefficients, shift);
    }

    private static void RestoreLpc(Span<int> samples, ReadOnlySpan<int> coefficients, int shift)
    {
        var order = coefficients.Length;
        for (var i = order; i < samples.Length; i++)
        {
            var window = samples.Slice(i - order, order);
            var sum = 0;
            for (var j = 0; j < window.Length; j++) sum += coefficients[j] * window[j];
            samples[i] += sum >> shift;
        }
    }

    private static void RestoreLpcWide(Span<int> samples, ReadOnlySpan<int> coefficients, int shift)
    {
        var order = coefficients.Length;
        for (var i = order; i < samples.Length; i++)
        {
            var window = samples.Slice(i - order, order);
            long sum = 0;
            for (var j = 0; j < window.Length; j++) sum += (long)coefficients[j] * window[j];
            samples[i] += (int)(sum >> shift);
        }
    }

    /// <summary>Reads the Rice-coded residual after <paramref name="order"/> warm-up samples into the rest of <paramref name="samples"/>.</summary>
    private static void ReadResidual(ref FlacBitReader bits, Span<int> samples, int order)
    {
        var method = bits.Read(2);
        if (method > 1) throw new InvalidDataException($"reserved residual coding method {method}");
        var parameterBits = method == 0 ? 4 : 5;
        var escape = (1 << parameterBits) - 1;
        var partitionOrder = (int)bits.Read(4);
        var perPartition = samples.Length >> partitionOrder;
        if (perPartition << partitionOrder != samples.Length || perPartition < order)
        {
            throw new InvalidDataException($"partition order {partitionOrder} does not fit a block of {samples.Length} with predictor order {order}");
        }
        var at = order;
        for (var p = 0; p < 1 << partitionOrder; p++)
        {
            var part = samples.Slice(at, p == 0 ? perPartition - order : perPartition);
            var parameter = (int)bits.Read(parameterBits);
            if (parameter == escape)
            {
                var width = (int)bits.Read(5);
                for (var i = 0; i < part.Length; i++) part[i] = bits.ReadSigned(width);
            }
            else
            {
                bits.ReadRice(part, parameter);
            }
            at += part.Length;
        }
    }

    /// <summary>Feeds a frame's samples to the MD5 as the encoder did: interleaved, little-endian, in whole bytes per sample.</summary>
    private static void AppendMd5(IncrementalHash md5, ref byte[]? buffer, int[][] channels, int offset, int block, int depth)
    {
        var width = (depth + 7) / 8;
        var size = block * channels.Length * width;
        if (buffer == null || buffer.Length < size) buffer = new byte[size];
        if (width == 2 && BitConverter.IsLittleEndian)
        {
            var pcm = MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, size));
            for (var c = 0; c < channels.Length; c++)
            {
                var samples = channels[c].AsSpan(offset, block);
                for (int i = 0, at = c; i < samples.Length; i++, at += channels.Length) pcm[at] = (short)samples[i];
            }
            md5.AppendData(buffer, 0, size);
            return;
        }
        var o = 0;
        for (var i = offset; i < offset + block; i++)
        {
            foreach (var channel in channels)
            {
                var v = channel[i];
                buffer[o] = (byte)v;
                if (width > 1) buffer[o + 1] = (byte)(v >> 8);
                if (width > 2) buffer[o + 2] = (byte)(v >> 16);
                o += width;
            }
        }
        md5.AppendData(buffer, 0, size);
    }

    /// <summary>Where each frame's channels are decoded to, and what becomes of them once the frame's CRC has held.</summary>
    private abstract class FrameTarget
    {
        /// <summary>The channels' buffers for the frame of <paramref name="block"/> samples at <paramref name="position"/>, and where in them it goes.</summary>
        public abstract int[][] Buffers(int position, int block, out int offset);

        public virtual void Decoded(int position, int block)
        {
        }
    }

    /// <summary>The whole stream's samples in one array per channel.</summary>
    private sealed class WholeStream : FrameTarget
    {
        public WholeStream(FlacStreamInfo info, int capacity)
        {
            Channels = new int[info.Channels][];
            // Every sample is written by a frame before it is read: no need to clear them first.
            for (var c = 0; c < Channels.Length; c++) Channels[c] = GC.AllocateUninitializedArray<int>(capacity);
        }

        public int[][] Channels { get; }

        public override int[][] Buffers(int position, int block, out int offset)
        {
            if ((long)position + block > Channels[0].Length)
            {
                var capacity = (int)Math.Min(int.MaxValue, Math.Max((long)Channels[0].Length * 2, (long)position + block));
                for (var c = 0; c < Channels.Length; c++) Array.Resize(ref Channels[c], capacity);
            }
            offset = position;
            return Channels;
        }
    }

    /// <summary>One frame's samples at a time, turned into the mono samples and the 16-bit WAV as each frame is decoded.</summary>
    private sealed class FrameByFrame : FrameTarget
    {
        private readonly int[][] frame;
        private readonly int depth;
        private readonly int sampleRate;
        private float[] mono;
        private byte[] wave;

        public FrameByFrame(FlacStreamInfo info, int capacity)
        {
            depth = info.BitsPerSample;
            sampleRate = info.SampleRate;
            frame = new int[info.Channels][];
            for (var c = 0; c < frame.Length; c++) frame[c] = new int[Math.Max(info.MaxBlockSize, 16)];
            mono = new float[capacity];
            wave = FlacAudio.NewWave16(info.Channels, info.SampleRate, capacity);
        }

        /// <summary>The mono samples of the <paramref name="length"/> decoded.</summary>
        public float[] MonoOf(int length)
        {
            if (mono.Length != length) Array.Resize(ref mono, length);
            return mono;
        }

        /// <summary>The WAV of the <paramref name="length"/> samples decoded, its header saying so.</summary>
        public byte[] WaveOf(int length)
        {
            var size = WaveWriter.HeaderBytes + (length * frame.Length * 2);
            if (wave.Length == size) return wave;
            Array.Resize(ref wave, size);
            WaveWriter.WriteHeader(wave, frame.Length, sampleRate, size - WaveWriter.HeaderBytes);
            return wave;
        }

        public override int[][] Buffers(int position, int block, out int offset)
        {
            if (block > frame[0].Length)
            {
                for (var c = 0; c < frame.Length; c++) frame[c] = new int[block];
            }
            if ((long)position + block > mono.Length)
            {
                var capacity = (int)Math.Min(int.MaxValue, Math.Max((long)mono.Length * 2, (long)position + block));
                var bigger = FlacAudio.NewWave16(frame.Length, sampleRate, capacity);
                wave.AsSpan(WaveWriter.HeaderBytes, position * frame.Length * 2).CopyTo(bigger.AsSpan(WaveWriter.HeaderBytes));
                wave = bigger;
                Array.Resize(ref mono, capacity);
            }
            offset = 0;
            return frame;
        }

        public override void Decoded(int position, int block)
        {
            FlacAudio.Mix(frame, 0, block, depth, mono.AsSpan(position, block));
            FlacAudio.Interleave16(frame, 0, block, depth, wave.AsSpan(WaveWriter.HeaderBytes + (position * frame.Length * 2)));
        }
    }
}
