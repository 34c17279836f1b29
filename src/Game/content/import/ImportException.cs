namespace Zorbel.Content.Import;

/// <summary>An import that cannot go on; <see cref="Exception.Message"/> is the tip the player sees, with the reason.</summary>
public sealed class ImportException(string message, Exception? inner = null) : Exception(message, inner);
