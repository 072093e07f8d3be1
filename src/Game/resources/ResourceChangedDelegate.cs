namespace Brawn.Game.Resources;

/// <summary>A counter changed (or was set to the same value): the count before and after.</summary>
public delegate void ResourceChangedDelegate(int oldCurrency, int newCurrency);
