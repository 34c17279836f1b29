using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

public sealed class CsvReaderTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("zorbel-csv-").FullName;
    private readonly TestWorld t;

    public CsvReaderTests() => t = new TestWorld(resources);

    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(resources, true);
    }

    public sealed class Row
    {
        public int id;
        public string name = "default";
        public float value;
    }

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
        public override string filePath => "Tables/rows";
    }

    /// <summary>Writes the table as a resource and as a plain file; returns the file's path.</summary>
    private string Write(string text)
    {
        Directory.CreateDirectory(Path.Combine(resources, "Tables"));
        File.WriteAllText(Path.Combine(resources, "Tables", "rows.csv"), text);
        return Path.Combine(resources, "Tables", "rows.csv");
    }

    [Fact]
    public void A_header_only_table_is_empty_for_every_reader()
    {
        var file = Write("id,name,value\n");
        Assert.Empty(CsvDataTools.ReadCsvToDic("Tables/rows"));
        Assert.Empty(CsvDataTools.ReadCsvData<Row>("Tables/rows"));
        Assert.Empty(CSVConvertManager.ReadCSVData<Row>("Tables/rows", false));
        Assert.Empty(CSVConvertManager.ReadCSVData<Row>(file, true));
        Assert.Empty(new Table().GetData());
    }

    [Fact]
    public void Text_is_trimmed_by_one_reader_and_kept_by_the_other_numbers_parse_in_both()
    {
        var file = Write("id,name,value\r\n7, x ,1.5\r\n");
        var trimmed = CsvDataTools.ReadCsvData<Row>("Tables/rows")[7];
        var kept = CSVConvertManager.ReadCSVData<Row>(file, true)[7];
        Assert.Equal((7, "x", 1.5f), (trimmed.id, trimmed.name, trimmed.value));
        Assert.Equal((7, " x ", 1.5f), (kept.id, kept.name, kept.value));
        Assert.Equal(["7", " x ", "1.5\r"], CsvDataTools.ReadCsvToDic("Tables/rows")[7]);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Duplicate_keys_are_skipped_by_one_reader_and_end_the_other()
    {
        var file = Write("id,name,value\n3,first,1\n3,second,2\n4,four,4\n");
        var tools = CsvDataTools.ReadCsvData<Row>("Tables/rows");
        var convert = CSVConvertManager.ReadCSVData<Row>(file, true);
        Assert.Equal([3, 4], tools.Keys);
        Assert.Equal("first", tools[3].name);
        Assert.Equal([3], convert.Keys);
        Assert.Equal("first", convert[3].name);
        Assert.Equal(["表 Tables/rows第一列数据（ID）重复", "the id is already exist!!"], t.Errors);
    }

    [Fact]
    public void Empty_lines_vanish_from_resource_tables_but_end_a_file_read()
    {
        var file = Write("id,name,value\n1,a,1\n\n2,b,2\n\n");
        Assert.Equal([1, 2], CsvDataTools.ReadCsvData<Row>("Tables/rows").Keys);
        Assert.Equal([1, 2], CSVConvertManager.ReadCSVData<Row>("Tables/rows", false).Keys);
        Assert.Throws<FormatException>(() => CSVConvertManager.ReadCSVData<Row>(file, true));
    }

    [Fact]
    public void Extra_columns_are_ignored_and_a_bad_value_keeps_the_default_with_the_readers_texts()
    {
        var file = Write("id,name,value\n5,five,oops,extra,more\n");
        var tools = CsvDataTools.ReadCsvData<Row>("Tables/rows")[5];
        var convert = CSVConvertManager.ReadCSVData<Row>(file, true)[5];
        Assert.Equal((5, "five", 0f), (tools.id, tools.name, tools.value));
        Assert.Equal((5, "five", 0f), (convert.id, convert.name, convert.value));
        Assert.Equal(2, t.Errors.Count);
        Assert.StartsWith("报错信息: ", t.Errors[0]);
        Assert.EndsWith("  --》 \r\n  Row  里的字段 ：Single value类型  对应不上值 oops路径Tables/rows", t.Errors[0]);
        Assert.Equal(typeof(Row).FullName + "里的字段,行数1对应不上值oops路径为" + file, t.Errors[1]);
    }

    [Fact]
    public void A_short_row_or_a_key_that_is_not_a_number_stops_the_read_with_a_clear_error()
    {
        var file = Write("id,name,value\n1,only-two\n");
        var error = Assert.Throws<FormatException>(() => CsvDataTools.ReadCsvData<Row>("Tables/rows"));
        Assert.Contains("Tables/rows", error.Message);
        Assert.Throws<FormatException>(() => CSVConvertManager.ReadCSVData<Row>(file, true));
        File.WriteAllText(Path.Combine(resources, "Tables", "badkey.csv"), "id,name,value\nx,a,1\n");
        Assert.Throws<FormatException>(() => CsvDataTools.ReadCsvToDic("Tables/badkey"));
        Assert.Throws<FileNotFoundException>(() => CsvDataTools.ReadCsvToDic("Tables/missing"));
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
        File.Delete(Path.Combine(resources, "Tables", "rows.csv"));
        Assert.Equal("two", table.GetSingleData(2)!.name);
        Assert.Null(table.GetSingleData(5));
    }
}
