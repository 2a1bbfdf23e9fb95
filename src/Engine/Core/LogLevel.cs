/*
 * Ranks log lines by rising severity; Log's console threshold compares these values, so their
 * order matters.
 */
namespace Resonance.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
