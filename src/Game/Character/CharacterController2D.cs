using Resonance.Engine;

namespace Resonance.Game.Character;

/// <summary>The hub of the one player character: its other components are reached through here.</summary>
public sealed class CharacterController2D : Behaviour
{
    /// <summary>True exactly when <paramref name="other"/> is the object carrying this controller.</summary>
    public bool IsCharacterCollider(SceneObject? other) => other != null && other == SceneObject;
}
