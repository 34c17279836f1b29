namespace Zorbel.App;

/// <summary>A language the game's texts are written in; each has its table, Configs/Text.{code}.</summary>
public enum Language
{
    Chinese,
    English,
}
