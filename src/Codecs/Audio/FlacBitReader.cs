using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Reads a FLAC stream's bits, most significant first, through a 64-bit cache filled eight bytes at a time.
/// Past the end of the data it reads zero bits; <see cref="Overrun"/> then tells the caller the stream was cut short.
/// </summary>
internal ref struct FlacBitReader
{
    private readonly ReadOnlySpan<byte> data;

    /// <summary>The first byte not yet wholly in the cache.</summary>
    private int next;

    /// <summary>The unread bits, left-aligned. Below the <see cref="count"/> counted bits lie the stream's next bits or zeros.</summary>
    private ulong cache;

    private int count;

    public FlacBitReader(ReadOnlySpan<byte> data, int start)
    {
        this.data = data;
        next = start;
    }

    /// <summary>Bits read from the start of the data.</summary>
    public readonly long BitPosition => (next * 8L) - count;

    /// <summary>The byte the next bit lies in.</summary>
    public readonly int BytePosition => (int)(BitPosition >> 3);

    public readonly bool Overrun => BitPosition > data.Length * 8L;

    public readonly bool AtEnd => BitPosition >= data.Length * 8L;

    /// <summary>Reads <paramref name="bits"/> (0 to 32) as an unsigned number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Read(int bits)
    {
        if (bits == 0) return 0;
        if (count < bits) Refill();
        var value = (uint)(cache >> (64 - bits));
        cache <<= bits;
        count -= bits;
        return value;
    }

    /// <summary>Reads <paramref name="bits"/> (0 to 32) as a two's-complement number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadSigned(int bits)
    {
        if (bits == 0) return 0;
        var shift = 32 - bits;
        return (int)(Read(bits) << shift) >> shift;
    }

    /// <summary>Reads a unary number: the zeros before the next one bit.</summary>
    public int ReadUnary()
    {
        var zeros = 0;
        while (true)
        {
            if (count == 0) Refill();
            var lead = BitOperations.LeadingZeroCount(cache);
            if (lead < count)
            {
                cache = (cache << lead) << 1;
                count -= lead + 1;
                return zeros + lead;
            }
            zeros += count;
            cache = 0;
            count = 0;
            if (next > data.Length) throw new InvalidDataException("the data ends inside a unary number");
        }
    }

    /// <summary>Drops the bits up to the next byte boundary.</summary>
    public void AlignToByte()
    {
        var extra = count & 7;
        cache <<= extra;
        count -= extra;
    }

    /// <summary>Reads Rice codes with parameter <paramref name="parameter"/> (0 to 30) and stores them folded back to signed numbers.</summary>
    public void ReadRice(Span<int> destination, int parameter)
    {
        var right = 63 - parameter;
        for (var i = 0; i < destination.Length; i++)
        {
            if (count < 32) Refill();
            var lead = BitOperations.LeadingZeroCount(cache);
            uint folded;
            if (lead + 1 + parameter <= count)
            {
                cache = (cache << lead) << 1;
                // Two shifts, so that a parameter of 0 yields no low bits (a shift by 64 would wrap to 0).
                var low = (uint)((cache >> 1) >> right);
                cache <<= parameter;
                count -= lead + 1 + parameter;
                folded = ((uint)lead << parameter) | low;
            }
            else
            {
                var high = (uint)ReadUnary();
                folded = (high << parameter) | Read(parameter);
            }
            destination[i] = (int)(folded >> 1) ^ -(int)(folded & 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refill()
    {
        if (next + 8 <= data.Length)
        {
            // The whole word goes in; the bits of the byte that only partly fits are the stream's own next bits,
            // so the next refill puts the same bits over them.
            cache |= BinaryPrimitives.ReadUInt64BigEndian(data[next..]) >> count;
            var bytes = (63 - count) >> 3;
            next += bytes;
            count += bytes << 3;
            return;
        }
        RefillTail();
    }

    private void RefillTail()
    {
        while (count <= 56)
        {
            ulong b = next < data.Length ? data[next] : 0u;
            cache |= b << (56 - count);
            next++;
            count += 8;
        }
    }
}
