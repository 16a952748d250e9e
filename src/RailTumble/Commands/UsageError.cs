namespace RailTumble.Commands;

/// <summary>A command line the command cannot use: one line on standard error and status 2.</summary>
public sealed class UsageError(string message) : ArgumentException(message);
