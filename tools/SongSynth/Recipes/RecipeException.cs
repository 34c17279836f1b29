namespace Zorbel.SongSynth.Recipes;

/// <summary>A recipe file that cannot be made into a song; the message names the file and the field.</summary>
public sealed class RecipeException : Exception
{
    /// <summary>Creates the error with its message.</summary>
    public RecipeException(string message) : base(message)
    {
    }

    /// <summary>Creates the error with its message and cause.</summary>
    public RecipeException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>Creates an error without detail.</summary>
    public RecipeException()
    {
    }
}
