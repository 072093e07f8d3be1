namespace Brawn.Game.Scenes;

/// <summary>Where an item is played.</summary>
public enum ItemScenery
{
    Ground,

    /// <summary>The space scenery and sky; chips fly up harder and the rubble floats apart instead of piling up.</summary>
    Space,
}
