namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Core;

/// <summary>A stand-in for a drawn component: a sprite, a look of its own type, a tint, a flag and a property.</summary>
sealed class LookProbe : LookProbeBase
{
    public sealed class Look(string name)
    {
        public readonly string name = name;
    }

    public object? sprite = null;
    public Look? look = null;
    public Color color = Color.White;
    public bool visible = true;

    public float Alpha { get; set; }
}
