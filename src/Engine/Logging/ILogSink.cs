/*
 * Takes one record per call; LogHub calls it outside its lock.
 */
namespace FanAR.Engine.Logging;

public interface ILogSink
{
    void Write(LogRecord record);
}
