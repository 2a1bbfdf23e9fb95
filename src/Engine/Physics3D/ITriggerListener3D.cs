namespace Resonance.Engine.Physics3D;

/// <summary>
/// A behaviour that hears 3D trigger reports. The 3D step tells every such behaviour of a live
/// object, enabled or not: exits first, then enters, then stays. A hook left out does nothing.
/// </summary>
public interface ITriggerListener3D
{
    /// <summary>A pair with a trigger began touching; <paramref name="other"/> is the other side's collider.</summary>
    void OnTriggerEnter3D(Collider3D other) { }

    /// <summary>Each step after the enter while the pair still touches.</summary>
    void OnTriggerStay3D(Collider3D other) { }

    /// <summary>The pair stopped touching, or one side was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit3D(Collider3D other) { }
}
