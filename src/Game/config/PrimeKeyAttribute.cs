namespace Zorbel.Config;

/// <summary>Marks the field that keys a record in its table; the field's type decides how the key is stored.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrimeKeyAttribute : ConfigAttribue
{
}
