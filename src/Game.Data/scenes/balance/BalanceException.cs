namespace Brawn.Game.Scenes.Balance;

/// <summary>The balance file cannot be used. The message is one line naming the file and the field at fault.</summary>
public sealed class BalanceException(string message, Exception? inner = null) : Exception(message, inner);
