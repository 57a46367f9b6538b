/*
 * Grades log records; a new level needs its name in both LevelName and TryParse.
 */
namespace FanAR.Engine.Logging;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}
