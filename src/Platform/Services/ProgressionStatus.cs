/*
 * Labels progression events; RecordingGameAnalytics writes the member's name as text.
 */
namespace Brawn.Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }
