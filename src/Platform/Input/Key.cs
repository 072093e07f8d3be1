namespace Brawn.Platform.Input;

/// <summary>The keys the game listens to. Not stored anywhere, but new ones go at the end all the same.</summary>
public enum Key { A, M, F1, F2, Escape, Space, Enter, Other, Tab, Left, Right, Up, Down, Shift }
