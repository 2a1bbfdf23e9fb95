namespace Resonance.Engine.Animation;

/// <summary>Which of a state behaviour's callbacks the playback calls.</summary>
enum StateBehaviourHook
{
    Enter,
    Update,
    Exit,
}
