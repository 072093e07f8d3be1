namespace Brawn.Game.Resources;

/// <summary>A counter was written to the preference store, with the count written.</summary>
public delegate void DelayedResourceChangedDelegate(int currency);
