using System.Globalization;
using System.Reflection;

namespace Zorbel.Config;

/// <summary>The public fields of a record type in declaration order, and the conversion of a table text into one of them.</summary>
internal static class CsvFields
{
    public static FieldInfo[] Of(Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken)];

    /// <summary>Converts and assigns; throws when the text does not fit the field's type.</summary>
    public static void Assign(object record, FieldInfo field, string text, bool trimText)
    {
        object value = field.FieldType == typeof(int)
            ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : field.FieldType == typeof(float)
                ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
                : trimText ? text.Trim() : text;
        field.SetValue(record, value);
    }

    /// <summary>A clear error for a row that has fewer values than the record has fields.</summary>
    public static FormatException ShortRow(string path, int row, int values, Type type, int fields) =>
        new($"{path}: data row {row} has {values} values but {type.Name} has {fields} fields");
}
