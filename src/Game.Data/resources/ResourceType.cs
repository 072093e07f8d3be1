namespace Brawn.Game.Resources;

/// <summary>A kind of currency; the name is part of the counter's preference key, so never rename a value.</summary>
public enum ResourceType
{
    Money = 0,
    ChopPower = 1,
}
