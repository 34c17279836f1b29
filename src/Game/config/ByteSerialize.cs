using System.Reflection;

namespace Zorbel.Config;

/// <summary>
/// The record codec of the config tables: a record is its public fields in declaration order
/// (base class fields first), each in its type's encoding, with nothing between them. Fields of
/// other types are neither written nor read and keep their defaults.
/// </summary>
public static class ByteSerialize
{
    /// <summary>Creates a T and fills its fields from the cursor, which ends just after the record.</summary>
    public static T DeserializationBytes<T>(BytesConverter bytesConverter) where T : new()
    {
        var record = new T();
        foreach (var field in RecordFields(typeof(T)))
        {
            var type = field.FieldType;
            object? value;
            if (type == typeof(int)) value = bytesConverter.PopInt();
            else if (type == typeof(short)) value = bytesConverter.PopShort();
            else if (type == typeof(float)) value = bytesConverter.PopFloat();
            else if (type == typeof(double)) value = bytesConverter.PopDouble();
            else if (type == typeof(byte)) value = bytesConverter.PopByte();
            else if (type == typeof(string)) value = bytesConverter.PopString();
            else if (type == typeof(int[])) value = bytesConverter.PopIntArr();
            else if (type == typeof(float[])) value = bytesConverter.PopFloatArr();
            else if (type == typeof(string[])) value = bytesConverter.PopStringArr();
            else if (type == typeof(byte[])) value = bytesConverter.PopByteArr();
            else continue;
            field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>The record encoding of <paramref name="obj"/>; an absent text or array cannot be encoded.</summary>
    public static byte[] SerializeObject(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var stream = new MemoryStream();
        foreach (var field in RecordFields(obj.GetType()))
        {
            var type = field.FieldType;
            var value = field.GetValue(obj);
            if (value == null && !type.IsValueType && Encodes(type))
            {
                throw new ArgumentNullException(nameof(obj), $"the field {obj.GetType().Name}.{field.Name} is absent and cannot be encoded");
            }
            if (type == typeof(int)) stream.Write(BytesConverter.GetBytes((int)value!));
            else if (type == typeof(short)) stream.Write(BytesConverter.GetBytes((short)value!));
            else if (type == typeof(float)) stream.Write(BytesConverter.GetBytes((float)value!));
            else if (type == typeof(double)) stream.Write(BytesConverter.GetBytes((double)value!));
            else if (type == typeof(byte)) stream.WriteByte((byte)value!);
            else if (type == typeof(string)) stream.Write(BytesConverter.GetBytes((string)value!));
            else if (type == typeof(int[])) stream.Write(BytesConverter.GetBytes((int[])value!));
            else if (type == typeof(float[])) stream.Write(BytesConverter.GetBytes((float[])value!));
            else if (type == typeof(string[])) stream.Write(BytesConverter.GetBytes((string[])value!));
            else if (type == typeof(byte[]))
            {
                var bytes = (byte[])value!;
                stream.Write(BytesConverter.GetBytes(BytesConverter.Count(bytes.Length, "array elements")));
                stream.Write(bytes);
            }
        }
        return stream.ToArray();
    }

    /// <summary>Public instance fields in declaration order, the base class's before the derived class's.</summary>
    internal static List<FieldInfo> RecordFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            var level = chain.Pop().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; GetFields itself promises no order.
            Array.Sort(level, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(level);
        }
        return fields;
    }

    private static bool Encodes(Type type) =>
        type == typeof(string) || type == typeof(int[]) || type == typeof(float[]) || type == typeof(string[]) || type == typeof(byte[]);
}
