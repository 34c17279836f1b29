/*
 * Describes the table format of ConfigTable: an int16 entry count, then for each entry its key
 * followed by the whole record. Encode and Decode find the key through the PrimeKey attribute, and
 * the small record classes here vary the type and place of that field. Literal hex pins the
 * layout, while seeded random runs check that damaged input fails only in known ways and that good
 * input comes back unchanged.
 */
using Zorbel.Config;
using static Zorbel.GameTests.Config.BytesConverterTests;

namespace Zorbel.GameTests.Config;

public sealed class ConfigTableTests
{
    /// <summary>
    /// The key field is declared after value, so the key in front of the entry and the same field
    /// inside the record cannot be confused.
    /// </summary>
    [ExcelInfo("named")]
    public sealed class TextKeyed : BaseConfigure
    {
        public int value;

        [PrimeKey]
        public string name = "";
    }

    public sealed class ByteKeyed : BaseConfigure
    {
        [PrimeKey]
        public byte code;
    }

    /// <summary>
    /// Has a field called id but no PrimeKey attribute, and the name alone does not make it a key.
    /// </summary>
    public sealed class NoKey : BaseConfigure
    {
        public int id;
    }

    [Fact]
    public void The_two_bytes_00_00_are_an_empty_table()
    {
        Assert.Empty(ConfigTable.Decode<ColorConfig>(Bytes("00 00")));
        // FF FF is a count of -1, which is read as no entries, just like zero.
        Assert.Empty(ConfigTable.Decode<ColorConfig>(Bytes("FF FF")));
        Assert.Equal("00 00", Hex(ConfigTable.Encode(Array.Empty<ColorConfig>())));
    }

    [Fact]
    public void An_entry_with_an_int_key_holds_the_id_twice_then_the_rest_of_the_record()
    {
        var bytes = ConfigTable.Encode([new ColorConfig { id = 5, color = "#fff" }]);
        // 00 01 is the count, the first 00 00 00 05 is the key, the second is the id field of the
        // record, and 00 04 23 66 66 66 is the colour text.
        Assert.Equal("00 01 00 00 00 05 00 00 00 05 00 04 23 66 66 66", Hex(bytes));
        var table = ConfigTable.Decode<ColorConfig>(bytes);
        var record = Assert.IsType<ColorConfig>(Assert.Single(table).Value);
        Assert.Equal(5, table.GetAt(0).Key);
        Assert.Equal("#fff", record.color);
    }

    [Fact]
    public void The_key_is_stored_by_the_type_of_the_key_field()
    {
        var textTable = ConfigTable.Encode([new TextKeyed { value = 1, name = "a" }]);
        // After the count comes the key 00 01 61, then the record: value as 00 00 00 01 and name
        // as 00 01 61 again.
        Assert.Equal("00 01 00 01 61 00 00 00 01 00 01 61", Hex(textTable));
        Assert.Equal("a", ConfigTable.Decode<TextKeyed>(textTable).GetAt(0).Key);

        var byteTable = ConfigTable.Encode([new ByteKeyed { code = 7 }]);
        Assert.Equal("00 01 07 07", Hex(byteTable));
        Assert.Equal((byte)7, ConfigTable.Decode<ByteKeyed>(byteTable).GetAt(0).Key);

        // Even a table without entries is refused, so the key field is looked up whatever the
        // count says.
        Assert.Throws<InvalidOperationException>(() => ConfigTable.Decode<NoKey>(Bytes("00 00")));
    }

    [Fact]
    public void A_key_met_twice_keeps_the_position_of_its_first_entry_and_the_record_of_its_last()
    {
        var bytes = ConfigTable.Encode(
        [
            new ColorConfig { id = 3, color = "first" },
            new ColorConfig { id = 4, color = "other" },
            new ColorConfig { id = 3, color = "last" },
        ]);
        var table = ConfigTable.Decode<ColorConfig>(bytes);
        Assert.Equal([3, 4], table.Keys.Cast<int>());
        // The 3 is a boxed key and not a position; GetAt is the call that takes positions.
        Assert.Equal("last", ((ColorConfig)table[3]).color);
    }

    [Fact]
    public void A_count_larger_than_the_entries_ends_in_the_short_buffer_error()
    {
        var bytes = ConfigTable.Encode([new ColorConfig { id = 1, color = "#000000" }]);
        // Byte 1 is the low half of the big-endian count, so the file now claims two entries. The
        // first decodes normally and the second key starts exactly at the end.
        bytes[1] = 2;
        var e = Assert.Throws<InvalidOperationException>(() => ConfigTable.Decode<ColorConfig>(bytes));
        Assert.Equal("字节数组不足", e.Message);
    }

    /// <summary>Random and mutated table files end in a table or in one of the codec's two failures.</summary>
    [Fact]
    public void Random_and_mutated_table_files_decode_or_fail_only_with_the_codecs_errors()
    {
        // A fixed seed repeats the same inputs on every run, so a failure can be reproduced.
        var random = new Random(4711);
        var valid = ConfigTable.Encode(Enumerable.Range(1, 20).Select(i => new SceneConfig
        {
            id = i, name = "场景" + i, prefabPath = "Prefabs/Scenes/Scene_" + i, colorArr = ["#FF2BD6", "#00E5FF", "#8A2BFF"],
        }).ToArray());
        var outcomes = new Dictionary<string, int>();
        for (var n = 0; n < 20000; n++)
        {
            byte[] input;
            // Even rounds use pure noise of 0 to 63 bytes. Odd rounds overwrite one to three bytes
            // of a valid file and cut about a quarter of them short, which gets much deeper into
            // the records than noise does.
            if (n % 2 == 0)
            {
                input = new byte[random.Next(0, 64)];
                random.NextBytes(input);
            }
            else
            {
                input = (byte[])valid.Clone();
                for (var k = random.Next(1, 4); k > 0; k--) input[random.Next(input.Length)] = (byte)random.Next(256);
                if (random.Next(4) == 0) input = input[..random.Next(input.Length)];
            }
            string outcome;
            try
            {
                // The result is not inspected. What matters is that an exception other than the
                // two caught below escapes and fails the test.
                ConfigTable.Decode<SceneConfig>(input);
                outcome = "table";
            }
            catch (InvalidOperationException e) when (e.Message == "字节数组不足")
            {
                outcome = "short";
            }
            catch (ArgumentOutOfRangeException)
            {
                outcome = "range";
            }
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        // All three endings occur, so the inputs reach past the count into the records.
        Assert.Equal(3, outcomes.Count);
    }

    [Fact]
    public void Random_records_survive_an_encode_decode_round_trip()
    {
        var random = new Random(99);
        // Up to 11 characters from a range that takes one to three bytes each in UTF-8, so a codec
        // that counted characters instead of bytes would be caught.
        string Text() => new([.. Enumerable.Range(0, random.Next(0, 12)).Select(_ => (char)random.Next(0x20, 0x9FFF)).Where(c => !char.IsSurrogate(c))]);
        for (var n = 0; n < 500; n++)
        {
            // Between zero and five records, so the empty table is covered too. Equal ids are
            // removed because decoding would merge them and the comparison would fail for the
            // wrong reason.
            var songs = Enumerable.Range(0, random.Next(0, 6)).Select(i => new SongConfigure
            {
                id = random.Next(), songName = Text(), songInfo = Text(), songAtals = Text(), icon = Text(),
                speed = random.Next(-100, 100), lockType = random.Next(3), gold = random.Next(), inLocal = random.Next(2),
                sceneId = random.Next(-1, 20), songState = Text(), songType = Text(),
            }).DistinctBy(s => s.id).ToArray();
            var table = ConfigTable.Decode<SongConfigure>(ConfigTable.Encode(songs));
            Assert.Equal(songs.Select(s => s.id), table.Keys.Cast<int>());
            Assert.Equivalent(songs, table.Values.ToArray(), strict: true);
        }
    }
}
