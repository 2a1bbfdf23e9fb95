namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Game.Character;

/// <summary>
/// A designer event for the player's arrows: while enabled, fires <see cref="onLoosed"/> each time
/// the character's bow looses one (a lesson that waits for the first shot ends on it).
/// </summary>
public sealed class EventOnArrowLoosed : Behaviour
{
    public GameEvent onLoosed = new();

    CharacterShoot? listened;
    readonly Action loosed;

    public EventOnArrowLoosed() => loosed = Loosed;

    protected override void OnFrame()
    {
        // The character outlives the level and may arrive after it: listen to the one there is.
        var bow = Player.Character?.characterShoot;
        if (bow == listened)
            return;
        Stop();
        listened = bow;
        listened?.onLaunch.AddListener(loosed);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed() => Stop();

    void Stop()
    {
        listened?.onLaunch.RemoveListener(loosed);
        listened = null;
    }

    void Loosed() => onLoosed.Invoke();
}
