namespace Resonance.Engine.Physics2D;

/// <summary>
/// A behaviour that hears 2D solid contacts, told as <see cref="ITriggerListener2D"/> is. The record
/// is one per side, kept from enter to exit and updated in place at each stay.
/// </summary>
public interface IContactListener2D
{
    void OnContactEnter2D(Contact2D contact) { }

    void OnContactStay2D(Contact2D contact) { }

    void OnContactExit2D(Contact2D contact) { }
}
