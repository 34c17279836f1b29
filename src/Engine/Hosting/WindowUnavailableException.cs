namespace Zorbel.Engine.Hosting;

/// <summary>No window can be opened here (no display server, or it refused the connection); the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
