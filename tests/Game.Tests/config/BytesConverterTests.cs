/*
 * Fixes the byte layout that BytesConverter writes and reads: big-endian numbers, and texts and
 * arrays led by an int16 count. The static encoders are compared with hex literals, while the Pop
 * methods run on an instance whose startIndex moves forward as values are taken. The decoder
 * tables hold lambdas, so one theory body can serve many value types. Two failures are kept apart:
 * starting at the end of the data, and starting inside it but running past the end. Hex and Bytes
 * at the bottom are also used by other test classes.
 */
using Zorbel.Config;

namespace Zorbel.GameTests.Config;

public sealed class BytesConverterTests
{
    /// <summary>
    /// The encoders run while this table is being built, so one that throws breaks the data source
    /// and not a single row.
    /// </summary>
    public static TheoryData<string, byte[], string> Encodings => new()
    {
        { "int32 1", BytesConverter.GetBytes(1), "00 00 00 01" },
        { "int32 -1", BytesConverter.GetBytes(-1), "FF FF FF FF" },
        { "int16 -2", BytesConverter.GetBytes((short)-2), "FF FE" },
        { "int64 258", BytesConverter.GeyBytes(258L), "00 00 00 00 00 00 01 02" },
        { "float 1.0", BytesConverter.GetBytes(1.0f), "3F 80 00 00" },
        { "double -2.0", BytesConverter.GetBytes(-2.0), "C0 00 00 00 00 00 00 00" },
        { "text abc", BytesConverter.GetBytes("abc"), "00 03 61 62 63" },
        { "two-byte character counts 2", BytesConverter.GetBytes("é"), "00 02 C3 A9" },
        { "Chinese counts 3 per character", BytesConverter.GetBytes("星光"), "00 06 E6 98 9F E5 85 89" },
        { "empty text", BytesConverter.GetBytes(""), "00 00" },
        { "int array", BytesConverter.GetBytes([7, -1]), "00 02 00 00 00 07 FF FF FF FF" },
        { "float array", BytesConverter.GetBytes([0.5f]), "00 01 3F 00 00 00" },
        { "text array", BytesConverter.GetBytes(["a", ""]), "00 02 00 01 61 00 00" },
        { "empty int array", BytesConverter.GetBytes(Array.Empty<int>()), "00 00" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_stored_big_endian_with_int16_counts(string what, byte[] encoded, string expected)
    {
        // The label only identifies the row in the test report, and the discard marks it as unused
        // on purpose.
        _ = what;
        Assert.Equal(expected, Hex(encoded));
    }

    /// <summary>
    /// The expected values are boxed, so their exact type counts: a boxed short of -2 does not
    /// equal a boxed int of -2, hence the casts.
    /// </summary>
    public static TheoryData<string, Func<BytesConverter, object?>, object?> Decodings => new()
    {
        { "00 00 00 01", c => c.PopInt(), 1 },
        { "FF FE", c => c.PopShort(), (short)-2 },
        { "3F 80 00 00", c => c.PopFloat(), 1.0f },
        { "80 00 00 00 00 00 00 00", c => c.PopLong(), long.MinValue },
        { "3F F0 00 00 00 00 00 00", c => c.PopDouble(), 1.0 },
        { "9C", c => c.PopByte(), (byte)0x9C },
        { "00 03 61 62 63", c => c.PopString(), "abc" },
        { "00 02 C3 A9", c => c.PopString(), "é" },
        { "00 00", c => c.PopString(), "" },
        { "00 02 00 00 00 05 FF FF FF FB", c => c.PopIntArr(), new[] { 5, -5 } },
        { "00 02 00 01 78 00 00", c => c.PopStringArr(), new[] { "x", "" } },
        { "00 03 01 02 03", c => c.PopByteArr(), new byte[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Each_decoder_reads_its_value_and_moves_the_cursor_past_exactly_its_bytes(string hex, Func<BytesConverter, object?> pop, object? expected)
    {
        // The added EE is a guard byte: the cursor must stop in front of it, at Length - 1. For 9C
        // the input is two bytes long and the cursor ends at 1.
        var bytes = Bytes(hex + " EE");
        // The copy shows that decoding leaves its input alone, which an in-place byte reversal for
        // endianness would not.
        var copy = (byte[])bytes.Clone();
        var cursor = new BytesConverter(bytes, 0);
        Assert.Equal(expected, pop(cursor));
        Assert.Equal(bytes.Length - 1, cursor.startIndex);
        Assert.Equal(copy, bytes);
    }

    [Theory]
    [InlineData("FF FF")]
    [InlineData("00 00")]
    [InlineData("80 00")]
    public void A_text_count_of_zero_or_less_is_the_empty_text_and_consumes_only_the_count(string hex)
    {
        // As int16 the three counts are -1, 0 and -32768. The bytes 61 62 are there to be read by
        // mistake, and a cursor at 2 proves they were not.
        var cursor = new BytesConverter(Bytes(hex + " 61 62"), 0);
        Assert.Equal("", cursor.PopString());
        Assert.Equal(2, cursor.startIndex);
    }

    public static TheoryData<Func<BytesConverter, object?>> ArrayDecoders => new()
    {
        c => c.PopIntArr(), c => c.PopFloatArr(), c => c.PopStringArr(), c => c.PopByteArr(),
    };

    [Theory]
    [MemberData(nameof(ArrayDecoders))]
    public void An_array_count_of_zero_or_less_decodes_as_absent_not_empty(Func<BytesConverter, object?> pop)
    {
        // The four bytes after the count would make a valid int element, so a null result comes
        // from the count and not from a lack of data.
        foreach (var hex in (string[])["00 00", "FF FF"])
        {
            var cursor = new BytesConverter(Bytes(hex + " 00 00 00 01"), 0);
            Assert.Null(pop(cursor));
            Assert.Equal(2, cursor.startIndex);
        }
    }

    public static TheoryData<string, Func<BytesConverter, object?>> AllDecoders => new()
    {
        { "short", c => c.PopShort() }, { "int", c => c.PopInt() }, { "long", c => c.PopLong() },
        { "float", c => c.PopFloat() }, { "double", c => c.PopDouble() }, { "byte", c => c.PopByte() },
        { "string", c => c.PopString() }, { "int[]", c => c.PopIntArr() }, { "float[]", c => c.PopFloatArr() },
        { "string[]", c => c.PopStringArr() }, { "byte[]", c => c.PopByteArr() },
    };

    [Theory]
    [MemberData(nameof(AllDecoders))]
    public void Reading_anything_when_no_byte_remains_fails_with_the_short_buffer_error(string what, Func<BytesConverter, object?> pop)
    {
        // A start index of 3 in a three-byte array is already at the end. The empty array with
        // index 0 is the same state reached without any data.
        var cursor = new BytesConverter([1, 2, 3], 3);
        var e = Assert.Throws<InvalidOperationException>(() => pop(cursor));
        // Assert.True is used for its message argument, so a failure reports which decoder gave
        // the wrong text.
        Assert.True(e.Message == "字节数组不足", what);
        Assert.Throws<InvalidOperationException>(() => pop(new BytesConverter([], 0)));
    }

    /// <summary>
    /// Cuts fall in different places. In 00 03 the count is complete and no text follows; in the
    /// int array the first element is whole and the second has one byte of four. These still count
    /// as range errors, because the value itself began inside the data.
    /// </summary>
    public static TheoryData<string, Func<BytesConverter, object?>> CutValues => new()
    {
        { "00 01", c => c.PopInt() },
        { "00 01 02", c => c.PopInt() },
        { "01", c => c.PopShort() },
        { "00 00 00 00 00 00 00", c => c.PopLong() },
        { "00 00 00", c => c.PopFloat() },
        { "00 05 61 62", c => c.PopString() },
        { "00 03", c => c.PopString() },
        { "00 02 00 00 00 01 00", c => c.PopIntArr() },
        { "00 04 01 02", c => c.PopByteArr() },
    };

    [Theory]
    [MemberData(nameof(CutValues))]
    public void A_value_that_starts_inside_the_data_but_runs_past_its_end_fails_with_a_range_error(string hex, Func<BytesConverter, object?> pop)
    {
        var cursor = new BytesConverter(Bytes(hex), 0);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => pop(cursor));
    }

    [Fact]
    public void Encoders_refuse_absent_values_and_counts_that_an_int16_cannot_hold()
    {
        Assert.Throws<ArgumentNullException>(() => BytesConverter.GetBytes((string)null!));
        Assert.Throws<ArgumentNullException>(() => BytesConverter.GetBytes((int[])null!));
        // The largest int16 is 32767, so 32768 is the first length refused. For text the limit
        // applies to encoded bytes, and the letter a takes one byte each.
        Assert.Throws<ArgumentOutOfRangeException>(() => BytesConverter.GetBytes(new string('a', 32768)));
        Assert.Throws<ArgumentOutOfRangeException>(() => BytesConverter.GetBytes(new int[32768]));
        // The longest text that fits: two count bytes plus 32767 bytes of content.
        Assert.Equal(2 + 32767, BytesConverter.GetBytes(new string('a', 32767)).Length);
    }

    /// <summary>
    /// Upper case, two digits and single spaces are part of the contract here, since callers
    /// compare the result with literals character by character.
    /// </summary>
    internal static string Hex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Empty entries are dropped, so an empty string or doubled spaces give no stray bytes.
    /// </summary>
    internal static byte[] Bytes(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToByte(h, 16)).ToArray();
}
