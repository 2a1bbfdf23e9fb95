namespace Resonance.Game.Character;

/// <summary>The name content gives <see cref="StateRandomAnim"/> on a sub-state machine; it behaves the same.</summary>
public sealed class StateMachineRandomAnim : StateRandomAnim;
