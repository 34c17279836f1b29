namespace Zorbel.Config;

/// <summary>Base of every config record class; the config store only loads tables of this family.</summary>
public class BaseConfigure
{
}
