namespace Resonance.Engine.Physics2D;

/// <summary>
/// A behaviour that hears 2D trigger reports. The physics step tells every such behaviour of a live
/// object, enabled or not: exits first, then enters, then stays. A hook left out does nothing.
/// </summary>
public interface ITriggerListener2D
{
    /// <summary>A pair with a trigger began touching; <paramref name="other"/> is the other side's collider.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Each step after the enter while the pair still touches.</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The pair stopped touching, or one side was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit2D(Collider2D other) { }
}
