namespace Zorbel.Config;

/// <summary>Common base of the attributes that describe a config record for the byte-table codec.</summary>
public abstract class ConfigAttribue : Attribute
{
}
