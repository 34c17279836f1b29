using System.Buffers.Binary;
using System.Text;

namespace Zorbel.Config;

/// <summary>
/// A read cursor of big-endian primitives over a byte buffer (the config tables' encoding), and the
/// matching encoders. Reads never change the buffer; a read that starts past the end fails with
/// "字节数组不足", one that starts inside but runs past the end with an argument-range error.
/// </summary>
public sealed class BytesConverter
{
    /// <summary>The data, owned by the caller.</summary>
    public byte[] byteArr;

    /// <summary>The read position, advanced by every read.</summary>
    public int startIndex;

    public BytesConverter(byte[] _arr, int _index)
    {
        byteArr = _arr;
        startIndex = _index;
    }

    /// <summary>Fails with "字节数组不足" when the cursor stands at or past the end of the data.</summary>
    public void Judge()
    {
        if (startIndex >= byteArr.Length) throw new InvalidOperationException("字节数组不足");
    }

    public short PopShort() => BinaryPrimitives.ReadInt16BigEndian(Take(2));

    public int PopInt() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public long PopLong() => BinaryPrimitives.ReadInt64BigEndian(Take(8));

    public float PopFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    public double PopDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public byte PopByte() => Take(1)[0];

    /// <summary>An int16 count of UTF-8 bytes, then the bytes; a count of 0 or less is the empty text.</summary>
    public string PopString()
    {
        var count = PopShort();
        return count <= 0 ? "" : Encoding.UTF8.GetString(TakeBody(count));
    }

    /// <summary>An int16 element count, then the elements; a count of 0 or less is no array at all.</summary>
    public int[]? PopIntArr()
    {
        var count = PopCount();
        if (count <= 0) return null;
        var arr = new int[count];
        for (var i = 0; i < count; i++) arr[i] = PopInt();
        return arr;
    }

    public float[]? PopFloatArr()
    {
        var count = PopCount();
        if (count <= 0) return null;
        var arr = new float[count];
        for (var i = 0; i < count; i++) arr[i] = PopFloat();
        return arr;
    }

    public string[]? PopStringArr()
    {
        var count = PopCount();
        if (count <= 0) return null;
        var arr = new string[count];
        for (var i = 0; i < count; i++) arr[i] = PopString();
        return arr;
    }

    public byte[]? PopByteArr()
    {
        var count = PopCount();
        return count <= 0 ? null : TakeBody(count).ToArray();
    }

    public static byte[] GetBytes(short s)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteInt16BigEndian(bytes, s);
        return bytes;
    }

    public static byte[] GetBytes(int t)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, t);
        return bytes;
    }

    public static byte[] GeyBytes(long l)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64BigEndian(bytes, l);
        return bytes;
    }

    public static byte[] GetBytes(float f)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, f);
        return bytes;
    }

    public static byte[] GetBytes(double d)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(bytes, d);
        return bytes;
    }

    /// <summary>The int16 UTF-8 byte count, then the bytes. An absent text or one over 32767 bytes cannot be stored.</summary>
    public static byte[] GetBytes(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var utf8 = Encoding.UTF8.GetBytes(s);
        var bytes = new byte[2 + utf8.Length];
        BinaryPrimitives.WriteInt16BigEndian(bytes, Count(utf8.Length, "text bytes"));
        utf8.CopyTo(bytes, 2);
        return bytes;
    }

    public static byte[] GetBytes(int[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var bytes = new byte[2 + 4 * arr.Length];
        BinaryPrimitives.WriteInt16BigEndian(bytes, Count(arr.Length, "array elements"));
        for (var i = 0; i < arr.Length; i++) BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(2 + 4 * i), arr[i]);
        return bytes;
    }

    public static byte[] GetBytes(float[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var bytes = new byte[2 + 4 * arr.Length];
        BinaryPrimitives.WriteInt16BigEndian(bytes, Count(arr.Length, "array elements"));
        for (var i = 0; i < arr.Length; i++) BinaryPrimitives.WriteSingleBigEndian(bytes.AsSpan(2 + 4 * i), arr[i]);
        return bytes;
    }

    public static byte[] GetBytes(string[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        using var stream = new MemoryStream();
        stream.Write(GetBytes(Count(arr.Length, "array elements")));
        foreach (var s in arr) stream.Write(GetBytes(s));
        return stream.ToArray();
    }

    /// <summary>The int16 element count of an array or text; larger values would wrap and corrupt the table.</summary>
    internal static short Count(int length, string what) =>
        length <= short.MaxValue ? (short)length : throw new ArgumentOutOfRangeException(nameof(length), length, $"at most {short.MaxValue} {what} fit in a table");

    private short PopCount()
    {
        Judge();
        return PopShort();
    }

    private ReadOnlySpan<byte> Take(int width)
    {
        Judge();
        return TakeBody(width);
    }

    /// <summary>The bytes after a count: the value began with its count, so running short here is a range error.</summary>
    private ReadOnlySpan<byte> TakeBody(int width)
    {
        var left = byteArr.Length - startIndex;
        if (width > left)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, $"the data ends inside a value: {width} bytes needed at {startIndex}, {left} left");
        }
        var span = byteArr.AsSpan(startIndex, width);
        startIndex += width;
        return span;
    }
}
