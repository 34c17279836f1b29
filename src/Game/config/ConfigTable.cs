using System.Reflection;

namespace Zorbel.Config;

/// <summary>
/// The layout of a whole table file: an int16 record count, then per entry the key (by the key
/// field's type: int32, text or byte) followed by the full record. Decoding fails only with the
/// cursor's errors ("字节数组不足" or a range error) or, for a class without a usable key, an invalid operation.
/// </summary>
public static class ConfigTable
{
    /// <summary>Decodes a table file; a key met twice keeps its first position and its last record.</summary>
    public static OrderedDictionary<object, BaseConfigure> Decode<T>(byte[] arr) where T : BaseConfigure, new()
    {
        var keyType = KeyField(typeof(T)).FieldType;
        var cursor = new BytesConverter(arr, 0);
        var count = cursor.PopShort();
        var table = new OrderedDictionary<object, BaseConfigure>(Math.Max(0, (int)count));
        for (var i = 0; i < count; i++)
        {
            object key = keyType == typeof(int) ? cursor.PopInt()
                : keyType == typeof(string) ? cursor.PopString()
                : cursor.PopByte();
            table[key] = ByteSerialize.DeserializationBytes<T>(cursor);
        }
        return table;
    }

    /// <summary>The table file of the records, in their order, each keyed by its key field.</summary>
    public static byte[] Encode<T>(IReadOnlyList<T> records) where T : BaseConfigure
    {
        var key = KeyField(typeof(T));
        using var stream = new MemoryStream();
        stream.Write(BytesConverter.GetBytes(BytesConverter.Count(records.Count, "records")));
        foreach (var record in records)
        {
            var value = key.GetValue(record);
            switch (value)
            {
                case int i: stream.Write(BytesConverter.GetBytes(i)); break;
                case string s: stream.Write(BytesConverter.GetBytes(s)); break;
                case byte b: stream.WriteByte(b); break;
                default: throw new ArgumentException($"the key {key.Name} of {typeof(T).Name} is absent", nameof(records));
            }
            stream.Write(ByteSerialize.SerializeObject(record));
        }
        return stream.ToArray();
    }

    /// <summary>The first public field marked as the key; its type must be int32, text or byte.</summary>
    public static FieldInfo KeyField(Type type)
    {
        foreach (var field in ByteSerialize.RecordFields(type))
        {
            if (field.GetCustomAttribute<PrimeKeyAttribute>() == null) continue;
            var t = field.FieldType;
            return t == typeof(int) || t == typeof(string) || t == typeof(byte)
                ? field
                : throw new InvalidOperationException($"the key field {type.Name}.{field.Name} must be int, string or byte");
        }
        throw new InvalidOperationException("the class has no prime key " + type.Name);
    }
}
