/*
 * Tests how CSV text becomes keyed rows, first through CsvReader on plain strings and then through
 * CsvDataTools, CSVConvertManager and a CsvBaseMgr table on files. A TestWorld is built over a
 * temporary folder, so the resource path Tables/rows leads to the file that Write puts there. The
 * string tests compare kept rows and reported errors in the short forms made by Kept and Reported.
 * The file tests compare the returned records or keys and the texts collected in t.Errors.
 */
using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

public sealed class CsvReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and sees no
    /// table of another. The field is set before the constructor body runs, which needs it for the
    /// TestWorld.
    /// </summary>
    private readonly string resources = Directory.CreateTempSubdirectory("zorbel-csv-").FullName;
    private readonly TestWorld t;

    public CsvReaderTests() => t = new TestWorld(resources);

    public void Dispose()
    {
        // The world was built over the folder, so it is closed before the folder is deleted with
        // its contents.
        t.Dispose();
        Directory.Delete(resources, true);
    }

    /// <summary>
    /// The order of the fields matters: the header expected under headerNamesFields lists them as
    /// declared, here id,name,value.
    /// </summary>
    public sealed class Row
    {
        public int id;
        public string name = "default";
        public float value;
    }

    /// <summary>Text last, so that a line end left in a value would show.</summary>
    public sealed class Item
    {
        public int id;
        public float value;
        public string name = "";
    }

    public sealed class Lists
    {
        public int id;
        public int[] ints = [];
        public float[] floats = [];
        public string[] texts = [];
    }

    /// <summary>
    /// The only constructor is private, so this type could not satisfy a new() constraint; reading
    /// it shows that CsvDataTools.ReadCsvData does not need a public constructor.
    /// </summary>
    private sealed class PrivateRow
    {
        public int id = -1;
        public string name = "";

        private PrivateRow()
        {
        }
    }

    private sealed class Table : CsvBaseMgr<Row>
    {
        /// <summary>
        /// The path has neither root nor extension and leads to the same rows.csv that Write
        /// creates.
        /// </summary>
        public override string filePath => "Tables/rows";
    }

    /// <summary>Writes the table as a resource and as a plain file; returns the file's path.</summary>
    private string Write(string text)
    {
        // Creating a folder that exists does nothing, so Write can be called again; the new text
        // then replaces the earlier table.
        Directory.CreateDirectory(Path.Combine(resources, "Tables"));
        File.WriteAllText(Path.Combine(resources, "Tables", "rows.csv"), text);
        return Path.Combine(resources, "Tables", "rows.csv");
    }

    /// <summary>
    /// The number is formatted in the current culture. The values kept in Inputs are whole, so no
    /// decimal separator gets into the expected texts; -2.5e1, for example, shows as -25.
    /// </summary>
    private static string Kept(CsvTable<Item> table) => string.Join(" | ", table.Rows.Select(r => $"{r.Line}:{r.Id}:{r.Value.value}:{r.Value.name}"));

    /// <summary>
    /// The column is added only where the error names one, so a bad value reads "2 BadValue value"
    /// but a repeated id just "3 DuplicateId".
    /// </summary>
    private static string[] Reported(IEnumerable<CsvError> errors) =>
        [.. errors.Select(e => $"{e.Line} {e.Kind}" + (e.ColumnName != null ? " " + e.ColumnName : ""))];

    /// <summary>Text; the good rows kept as "line:id:value:name"; each reported error as "line kind [column]".</summary>
    public static TheoryData<string, string, string[]> Inputs => new()
    {
        { "id,value,name\n3,1,a\n3,2,b\n4,3,c\n", "2:3:1:a | 4:4:3:c", ["3 DuplicateId"] },
        { "id,value,name\n1,1\n2,2,b\n", "3:2:2:b", ["2 FieldCount"] },
        { "id,value,name\n1,1,a,extra\n2,2,b\n", "3:2:2:b", ["2 FieldCount"] },
        { "id,value,name\n1,one,a\n2,2,b\n", "3:2:2:b", ["2 BadValue value"] },
        { "id,value,name\n1,NaN,a\n2,1e39,b\n3,-2.5e1,c\n", "4:3:-25:c", ["2 BadValue value", "3 BadValue value"] },
        { "id,value,name\nx,1,a\n,2,b\n3,3,c\n", "4:3:3:c", ["2 BadValue id", "3 BadValue id"] },
        { "id,value,name\n1,1,\"a\n2,2,b\n", "3:2:2:b", ["2 BrokenQuote"] },
        { "id,value,name\n1,1,\"a\"b\n2,2,b\n", "3:2:2:b", ["2 BrokenQuote"] },
        { "", "", ["1 Empty"] },
        { "\n\n", "", ["1 Empty"] },
        { "id,value,name\n", "", [] },
        { "\uFEFFid,value,name\n1,1,a\n", "2:1:1:a", [] },
        { "id,value,name\r\n1,1,a\r\n2,2, b \r\n", "2:1:1:a | 3:2:2: b ", [] },
        { "id,value,name\r1,1,a\r2,2,b", "2:1:1:a | 3:2:2:b", [] },
        { "id,value,name\n\n1,1,a\n\n2,x,b\n3,3,c", "3:1:1:a | 6:3:3:c", ["5 BadValue value"] },
        { "id,value,name\n1,1,\"a, \"\"b\"\"\"\n\"2\",\"2\",\"\"\n", "2:1:1:a, \"b\" | 3:2:2:", [] },
        { "id,nom,value\n1,1,a\n", "2:1:1:a", ["1 Header"] },
        { "id,value,name\n1,x,a\n1,1,b\n", "", ["2 BadValue value", "3 DuplicateId"] },
        { "id,value,name\n1,1,a\n1,2,b\n2,x,c\n3\n4,4,d\n\"5,5,e\n", "2:1:1:a | 6:4:4:d", ["3 DuplicateId", "4 BadValue value", "5 FieldCount", "7 BrokenQuote"] },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Each_bad_row_is_reported_at_its_line_and_the_good_rows_are_kept(string text, string kept, string[] errors)
    {
        var table = CsvReader.ReadRecords<Item>(text, "items.csv", headerNamesFields: true);
        Assert.Equal(kept, Kept(table));
        // NaN and 1e39 are both expected here as BadValue: the first is no finite number, the
        // second lies beyond the float limit of about 3.4e38.
        Assert.Equal(errors, Reported(table.Errors));
        Assert.All(table.Errors, e => Assert.Equal("items.csv", e.File));
    }

    [Fact]
    public void A_reported_row_says_where_and_why_and_keeps_the_value_it_refused()
    {
        var table = CsvReader.ReadRecords<Row>("id,name,value\n1,a,one\n1,b,2\n2,c\n2,\"d,2\n", "rows.csv");
        Assert.Equal(
            [
                "rows.csv line 2 column value: \"one\" is not a number",
                "rows.csv line 3: the id 1 occurs twice (first on line 2)",
                "rows.csv line 4: 2 values for 3 columns",
                "rows.csv line 5: the quoted value of column 2 is not closed on its line",
            ],
            table.Errors.Select(e => e.ToString()));
        // Column counts from 0, so value, the third column, is 2. The message for the broken quote
        // counts from 1: its column 2 is the name.
        Assert.Equal((2, "one"), (table.Errors[0].Column, table.Errors[0].Value));
        Assert.Empty(table.Rows);
        // Single also shows that a wrong header with no rows below it gives this one error and not
        // an Empty error as well.
        Assert.Equal("rows.csv line 1: the header must be \"id,name,value\", not \"id,value\"", CsvReader.ReadRecords<Row>("id,value\n", "rows.csv", headerNamesFields: true).Errors.Single().ToString());
    }

    [Fact]
    public void Arrays_split_at_semicolons_and_an_element_that_does_not_parse_refuses_its_row()
    {
        var table = CsvReader.ReadRecords<Lists>("id,ints,floats,texts\n1,1;-2,0.5;1.5,#A;#B\n2,,,\n3,1;x,1,a\n", "lists.csv", headerNamesFields: true);
        Assert.Equal([1, 2], table.Rows.Select(r => r.Id));
        var (full, empty) = (table.Rows[0].Value, table.Rows[1].Value);
        Assert.Equal([1, -2], full.ints);
        Assert.Equal([0.5f, 1.5f], full.floats);
        Assert.Equal(["#A", "#B"], full.texts);
        // An empty cell must give an array of length 0. For texts this differs from a plain Split,
        // which turns an empty string into one empty element.
        Assert.Equal((0, 0, 0), (empty.ints.Length, empty.floats.Length, empty.texts.Length));
        // The message quotes the element that failed, "x", and not the whole cell "1;x".
        Assert.Equal("lists.csv line 4 column ints: \"x\" is not a whole number", table.Errors.Single().ToString());
    }

    [Fact]
    public void Rows_of_text_have_as_many_values_as_the_header_and_unique_ids()
    {
        var table = CsvReader.ReadRows("key,a,b\n1, x ,\n2,y\n1,z,w\n3,\"q,r\",s\n", "raw.csv");
        Assert.Equal([["1", " x ", ""], ["3", "q,r", "s"]], table.Values);
        Assert.Equal(["3 FieldCount", "4 DuplicateId"], Reported(table.Errors));
    }

    /// <summary>Tables made of the characters that matter to the reader, at random: whatever they hold, nothing throws.</summary>
    [Fact]
    public void No_text_makes_the_reader_throw_and_what_it_keeps_is_consistent()
    {
        // The fixed seed repeats the same tables on each run, so a failure can be reproduced.
        var random = new Random(17);
        // Comma and quote stand in the list twice and are therefore drawn twice as often as the
        // other characters.
        const string alphabet = "12x,,\"\"\n\r; .e-\uFEFF";
        for (var n = 0; n < 4000; n++)
        {
            var chars = new char[random.Next(0, 48)];
            for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            // Even rounds start with a valid header, so the random part is read as rows; in odd
            // rounds the header is random too.
            var text = (n % 2 == 0 ? "id,value,name\n" : "") + new string(chars);
            // The upper limit for a reported line. A carriage return with a line feed counts as
            // one line end and either alone as one, so "a\r\nb\rc" has 3 lines and an empty text
            // has 1.
            var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r').Length;
            var rows = CsvReader.ReadRows(text, "fuzz.csv");
            var records = CsvReader.ReadRecords<Item>(text, "fuzz.csv", trimText: n % 3 == 0, headerNamesFields: true);
            // Both results are brought to the same shape, line and id beside the errors, so one
            // set of checks serves both readers.
            foreach (var (kept, errors) in new[] { (rows.Rows.Select(r => (r.Line, r.Id)).ToList(), rows.Errors), (records.Rows.Select(r => (r.Line, r.Id)).ToList(), records.Errors) })
            {
                Assert.All(errors, e => Assert.InRange(e.Line, 1, lines));
                Assert.Equal(kept.Count, kept.Select(r => r.Id).Distinct().Count());
                // A line is either kept or reported, never both.
                Assert.Empty(kept.Select(r => r.Line).Intersect(errors.Select(e => e.Line)));
            }
            // Assert.All does not call its check for an empty sequence, so First is not reached
            // when no row was kept.
            Assert.All(rows.Values, v => Assert.Equal(rows.Values.First().Length, v.Length));
        }
    }

    [Fact]
    public void A_header_only_table_is_empty_for_every_reader()
    {
        var file = Write("id,name,value\n");
        Assert.Empty(CsvDataTools.ReadCsvToDic("Tables/rows"));
        Assert.Empty(CsvDataTools.ReadCsvData<Row>("Tables/rows"));
        // The flag tells how the first argument is taken: false for a resource path, true for a
        // path on disk.
        Assert.Empty(CSVConvertManager.ReadCSVData<Row>("Tables/rows", false));
        Assert.Empty(CSVConvertManager.ReadCSVData<Row>(file, true));
        Assert.Empty(new Table().GetData());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Text_is_trimmed_by_one_reader_and_kept_by_the_other_numbers_parse_in_both()
    {
        // CsvDataTools.ReadCsvData trims " x " to "x", while CSVConvertManager.ReadCSVData and
        // CsvDataTools.ReadCsvToDic keep the spaces.
        var file = Write("id,name,value\r\n7, x ,1.5\r\n");
        var trimmed = CsvDataTools.ReadCsvData<Row>("Tables/rows")[7];
        var kept = CSVConvertManager.ReadCSVData<Row>(file, true)[7];
        Assert.Equal((7, "x", 1.5f), (trimmed.id, trimmed.name, trimmed.value));
        Assert.Equal((7, " x ", 1.5f), (kept.id, kept.name, kept.value));
        // The carriage return is part of the line end, not of the last value.
        Assert.Equal(["7", " x ", "1.5"], CsvDataTools.ReadCsvToDic("Tables/rows")[7]);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Duplicate_keys_are_logged_with_each_readers_text_and_the_first_row_stays()
    {
        var file = Write("id,name,value\n3,first,1\n3,second,2\n4,four,4\n");
        var tools = CsvDataTools.ReadCsvData<Row>("Tables/rows");
        var convert = CSVConvertManager.ReadCSVData<Row>(file, true);
        Assert.Equal([3, 4], tools.Keys);
        Assert.Equal("first", tools[3].name);
        Assert.Equal([3, 4], convert.Keys);
        Assert.Equal("first", convert[3].name);
        // One entry for each of the two reads, in the order of the calls. The first text names the
        // table, the second carries neither path nor id.
        Assert.Equal(["表 Tables/rows第一列数据（ID）重复", "the id is already exist!!"], t.Errors);
    }

    [Fact]
    public void Empty_lines_stay_in_the_file_lines_and_are_skipped_by_every_read()
    {
        var file = Write("id,name,value\n1,a,1\n\n2,b,2\n\n");
        // The last line feed ends the blank fifth line and does not open a sixth, so the array has
        // five entries.
        Assert.Equal(["id,name,value", "1,a,1", "", "2,b,2", ""], CSVConvertManager.GetFileDataArr(file));
        Assert.Equal(["id,name,value", "1,a,1", "2,b,2"], CsvDataTools.GetDataArrayByPath("Tables/rows"));
        Assert.Equal([1, 2], CsvDataTools.ReadCsvData<Row>("Tables/rows").Keys);
        Assert.Equal([1, 2], CSVConvertManager.ReadCSVData<Row>("Tables/rows", false).Keys);
        Assert.Equal([1, 2], CSVConvertManager.ReadCSVData<Row>(file, true).Keys);
        Assert.Empty(t.Errors);
    }

    /// <summary>The run-time consequence: every refused row is logged, with the design's texts for bad values, and the game goes on with the rest.</summary>
    [Fact]
    public void Refused_rows_are_logged_with_the_readers_texts_and_the_runtime_tables_keep_the_good_rows()
    {
        var file = Write("id,name,value\n5,five,oops\n6,six,6,extra\n7,seven\nx,ex,1\n8,eight,8\n");
        Assert.Equal([8], CsvDataTools.ReadCsvData<Row>("Tables/rows").Keys);
        Assert.Equal([8], CSVConvertManager.ReadCSVData<Row>(file, true).Keys);
        Assert.Equal([8], new Table().GetData().Select(r => r.id));
        var errors = t.Errors;
        // Four refused rows read by three readers make 12 entries: 0 to 3 from CsvDataTools, 4 to
        // 7 from CSVConvertManager and 8 to 11 from the Table.
        Assert.Equal(12, errors.Count);
        Assert.Equal("报错信息: \"oops\" is not a number  --》 \r\n  Row  里的字段 ：Single value类型  对应不上值 oops路径Tables/rows", errors[0]);
        Assert.Equal("Tables/rows line 3: 4 values for 3 columns", errors[1]);
        Assert.Equal("Tables/rows line 4: 2 values for 3 columns", errors[2]);
        Assert.Equal("报错信息: the id \"x\" is not a whole number  --》 \r\n  Row  里的字段 ：Int32 id类型  对应不上值 x路径Tables/rows", errors[3]);
        Assert.Equal(typeof(Row).FullName + "里的字段,行数1对应不上值oops路径为" + file, errors[4]);
        Assert.Equal(file + " line 3: 4 values for 3 columns", errors[5]);
        Assert.Equal(errors[..4], errors[8..]);
    }

    [Fact]
    public void A_missing_table_is_an_error_for_the_caller_and_a_table_of_text_rows_logs_its_refused_rows()
    {
        // Both calls throw and log nothing, as the final check finds only the two entries from the
        // table written below.
        Assert.Throws<FileNotFoundException>(() => CsvDataTools.ReadCsvToDic("Tables/missing"));
        Assert.Throws<FileNotFoundException>(() => CSVConvertManager.ReadCSVData<Row>(Path.Combine(resources, "missing.csv"), true));
        Write("id,name\nx,a\n1,b\n1,c\n");
        Assert.Equal([1], CsvDataTools.ReadCsvToDic("Tables/rows").Keys);
        Assert.Equal(["Tables/rows line 2 column id: the id \"x\" is not a whole number", "表 Tables/rows第一列数据（ID）重复"], t.Errors);
    }

    [Fact]
    public void Records_with_private_constructors_read_and_the_cached_table_keeps_its_order()
    {
        Directory.CreateDirectory(Path.Combine(resources, "Tables"));
        File.WriteAllText(Path.Combine(resources, "Tables", "private.csv"), "id,name\n9,nine\n");
        Assert.Equal("nine", CsvDataTools.ReadCsvData<PrivateRow>("Tables/private")[9].name);
        Write("id,name,value\n9,nine,1\n2,two,2\n");
        var table = new Table();
        Assert.Equal([9, 2], table.GetData().Select(r => r.id));
        // With the file gone, the lookup can only succeed from the rows that GetData has already
        // loaded.
        File.Delete(Path.Combine(resources, "Tables", "rows.csv"));
        Assert.Equal("two", table.GetSingleData(2)!.name);
        // An id that is not in the table gives null and does not throw.
        Assert.Null(table.GetSingleData(5));
    }
}
