namespace Resonance.Game.Character;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>Beside an arrow: its hit sound on every contact it makes.</summary>
public sealed class ArrowSound : Behaviour, IContactListener2D
{
    public SoundEmitter? hit;

    void IContactListener2D.OnContactEnter2D(Contact2D contact) => hit?.Play();
}
