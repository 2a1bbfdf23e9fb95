namespace Resonance.Game.Common;

using Resonance.Engine.Core;

/// <summary>
/// The game's pause flag and pause event, kept in the world's services, so the character, enemies
/// and other parts below the game manager can read and hear it. The game manager writes it.
/// </summary>
public static class GamePause
{
    sealed class State
    {
        public bool paused;
        public Action<bool>? changed;
        public long changedOnFrame = -1;
    }

    static State Current => World.Current.Services.GetOrAdd(static () => new State());

    /// <summary>The game's pause flag (also set, without the event, while a cinematic holds the actors).</summary>
    public static bool IsPaused => World.Current.Services.Get<State>()?.paused ?? false;

    /// <summary>Raised with the new value when the game pauses or unpauses (not for the cinematic flag).</summary>
    public static event Action<bool>? Changed
    {
        add => Current.changed += value;
        remove
        {
            if (World.Current.Services.Get<State>() is { } state)
                state.changed -= value;
        }
    }

    /// <summary>
    /// Whether the game paused or resumed in this frame: a key that closed the pause panel must
    /// not also act on what lies under it.
    /// </summary>
    public static bool ChangedThisFrame => World.Current.Services.Get<State>()?.changedOnFrame == Time.FrameCount;

    /// <summary>Sets the flag; <paramref name="notify"/> tells the listeners.</summary>
    public static void Set(bool paused, bool notify)
    {
        var state = Current;
        if (notify && state.paused != paused)
            state.changedOnFrame = Time.FrameCount;
        state.paused = paused;
        if (notify)
            state.changed?.Invoke(paused);
    }
}
