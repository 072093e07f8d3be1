namespace Brawn.Game.Scenes.Character;

/// <summary>What a lump is drawn with: the body's skin, the arms' skin (each reddens on its own), or clothes and hair.</summary>
internal enum PartLayer
{
    BodySkin,
    ArmSkin,
    Cloth,
}
