namespace Zorbel.Cli;

/// <summary>The game cannot start as set up (data folder, settings, no window); the message says what to change. Exit code 2.</summary>
public sealed class StartupException(string message) : Exception(message);
