/*
 * Ranks log lines by severity; declaration order matters because Log.Write compares levels with
 * >=.
 */
namespace Resonance.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
