namespace Zorbel.Config;

/// <summary>Names the sheet a record class is exported from; the sheet is also the table's file name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExcelInfo : ConfigAttribue
{
    public ExcelInfo(string sheet, string workBook = "Config.xlsx")
    {
        Sheet = sheet;
        WorkBook = workBook;
    }

    public string Sheet { get; }

    /// <summary>The workbook the sheet comes from; carried for the authoring side, never read by the game.</summary>
    public string WorkBook { get; }
}
