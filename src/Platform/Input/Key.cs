/*
 * Names the keys Keyboard tracks, with Other among the values.
 */
namespace Brawn.Platform.Input;

public enum Key { A, M, F1, F2, Escape, Space, Enter, Other }
