/*
 * Severity grades passed to Logger, whose methods ignore them.
 */
namespace Brawn.Game.Flow;

/// <summary>
/// Numbers rise with severity.
/// </summary>
public enum LogLevel { Info = 0, Warning = 1, Error = 2 }
