namespace Zorbel.Config;

/// <summary>The declared element count of an array field; documentation of the record only, the codec never checks it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArraySizeAttribute : ConfigAttribue
{
    public ArraySizeAttribute(int size) => Size = size;

    public int Size { get; }
}
