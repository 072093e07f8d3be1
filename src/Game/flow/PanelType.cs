namespace Brawn.Game.Flow;

/// <summary>The four full-screen panels of a stage; the value is the panel's index in the canvas manager's array.</summary>
public enum PanelType
{
    MainMenu = 0,
    Game = 1,
    Success = 2,
    Fail = 3,
}
