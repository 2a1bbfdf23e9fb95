namespace Resonance.Engine.Tests.Animation;

/// <summary>A probe whose look is a plain string, where <see cref="LookProbe"/>'s is a type of its own.</summary>
sealed class PlainLookProbe : LookProbeBase
{
    public string? look = null;
}
