namespace Resonance.Engine.Animation;

/// <summary>What one curve of a shared clip keys for one animator: its channel, and for object keys their values.</summary>
readonly struct CurveBinding(int channel, object?[]? objects)
{
    /// <summary>Index in the animator's channels; -1 when the curve found nothing to key.</summary>
    public readonly int channel = channel;

    /// <summary>The curve's object keys resolved to the keyed member's type, by key index.</summary>
    public readonly object?[]? objects = objects;

    public static readonly CurveBinding Unbound = new(-1, null);
}
