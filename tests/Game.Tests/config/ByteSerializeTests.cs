/*
 * Checks how ByteSerialize turns an object into bytes and back, using small record classes
 * declared here and a few real config records. The encoding tests compare a hex dump with a
 * literal. The decoding tests pass a BytesConverter as a cursor and then look at both the rebuilt
 * object and the cursor's startIndex. Hex and Bytes come from BytesConverterTests through the
 * static using.
 */
using Zorbel.Config;
using static Zorbel.GameTests.Config.BytesConverterTests;

namespace Zorbel.GameTests.Config;

public sealed class ByteSerializeTests
{
    public sealed class EveryKind
    {
        public int i;
        public short s;
        public float f;
        public double d;
        public byte b;
        public string text = "";
        public int[]? ints;
        public float[]? floats;
        public string[]? texts;
        public byte[]? bytes;
    }

    /// <summary>
    /// The unsupported long and bool sit between two ints, so a byte wrongly spent on either would
    /// shift what is read into second.
    /// </summary>
    public sealed class WithUnsupported
    {
        public int first;
        public long skipped = 99;
        public bool flag = true;
        public int second;
    }

    public sealed class WithProperty
    {
        public int field;

        public int Property { get; set; } = 5;
    }

    [Fact]
    public void A_record_is_its_public_fields_in_declaration_order_with_nothing_between_them()
    {
        var record = new EveryKind
        {
            i = 1, s = -2, f = 1.0f, d = 0.5, b = 0xAB, text = "é",
            ints = [3], floats = [2.0f], texts = ["ab"], bytes = [9, 8],
        };
        // Read in field order: 00 00 00 01 is i, FF FE is s, 3F 80 00 00 is f, the eight bytes
        // from 3F E0 are d, and AB is b. Then 00 02 C3 A9 is the text with its byte count, and the
        // four arrays follow, each led by a two-byte element count.
        Assert.Equal(
            "00 00 00 01 FF FE 3F 80 00 00 3F E0 00 00 00 00 00 00 AB 00 02 C3 A9 00 01 00 00 00 03 00 01 40 00 00 00 00 01 00 02 61 62 00 02 09 08",
            Hex(ByteSerialize.SerializeObject(record)));
    }

    [Fact]
    public void Decoding_reads_back_every_supported_kind_and_leaves_the_cursor_just_after_the_record()
    {
        var record = new EveryKind
        {
            i = int.MinValue, s = short.MaxValue, f = -3.25f, d = double.Epsilon, b = 255, text = "节奏新手",
            ints = [1, -1], floats = [float.MaxValue], texts = ["", "#FF2BD6"], bytes = [0],
        };
        // The trailing 0x77 belongs to no field, so a decoder that reads one byte too many leaves
        // the cursor at the full length and fails the next check.
        byte[] bytes = [.. ByteSerialize.SerializeObject(record), 0x77];
        var cursor = new BytesConverter(bytes, 0);
        var back = ByteSerialize.DeserializationBytes<EveryKind>(cursor);
        Assert.Equal(bytes.Length - 1, cursor.startIndex);
        Assert.Equivalent(record, back, strict: true);
    }

    [Fact]
    public void A_field_of_an_unsupported_type_keeps_its_default_and_consumes_no_bytes()
    {
        var cursor = new BytesConverter(Bytes("00 00 00 01 00 00 00 02"), 0);
        var record = ByteSerialize.DeserializationBytes<WithUnsupported>(cursor);
        Assert.Equal((1, 99L, true, 2), (record.first, record.skipped, record.flag, record.second));
        Assert.Equal(8, cursor.startIndex);
        // Setting skipped to 1 changes nothing in the output: eight bytes for the two ints are all
        // there is.
        Assert.Equal("00 00 00 07 00 00 00 08", Hex(ByteSerialize.SerializeObject(new WithUnsupported { first = 7, second = 8, skipped = 1 })));
    }

    [Fact]
    public void Properties_are_not_part_of_a_record()
    {
        Assert.Equal("00 00 00 04", Hex(ByteSerialize.SerializeObject(new WithProperty { field = 4, Property = 6 })));
    }

    [Fact]
    public void A_derived_record_has_its_base_class_fields_first()
    {
        var bytes = ByteSerialize.SerializeObject(new SceneColorConfig { id = 2, color = "#00E5FF" });
        Assert.Equal("00 00 00 02 00 07 23 30 30 45 35 46 46", Hex(bytes));
        var back = ByteSerialize.DeserializationBytes<SceneColorConfig>(new BytesConverter(bytes, 0));
        Assert.Equal((2, "#00E5FF"), (back.id, back.color));
    }

    [Fact]
    public void An_empty_array_comes_back_absent_and_an_absent_one_cannot_be_encoded()
    {
        // Encoding writes a count of zero, and the array decoders answer null for that count, so
        // an empty array does not survive a round trip as an empty one.
        var bytes = ByteSerialize.SerializeObject(new SceneConfig { colorArr = [] });
        Assert.Null(ByteSerialize.DeserializationBytes<SceneConfig>(new BytesConverter(bytes, 0)).colorArr);
        var e = Assert.Throws<ArgumentNullException>(() => ByteSerialize.SerializeObject(new SceneConfig { colorArr = null }));
        // The message has to name the field, because a record can hold several that might be null.
        Assert.Contains("colorArr", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentNullException>(() => ByteSerialize.SerializeObject(new ColorConfig { color = null! }));
    }
}
