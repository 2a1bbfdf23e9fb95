namespace Resonance.Engine.Core;

/// <summary>Layer masks are plain ints, one bit per scene object layer (0–31).</summary>
public static class LayerMask
{
    public const int Everything = -1;

    /// <summary>What zones and hold objects search by default: every layer except layer 2.</summary>
    public const int Default = ~(1 << 2);

    public static int Of(int layer) => 1 << Math.Clamp(layer, 0, 31);

    public static bool Contains(int mask, int layer) => (mask & (1 << Math.Clamp(layer, 0, 31))) != 0;
}
