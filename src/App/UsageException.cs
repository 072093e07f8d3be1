namespace Brawn.App;

/// <summary>Bad input on the command line; the message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);
