namespace Resonance.Engine.Core;

/// <summary>
/// A world's request to end its run (the game's Quit buttons), kept per world; the hosts end the
/// run after the frame that asked, as closing the window would.
/// </summary>
public sealed class QuitRequest
{
    public bool IsAsked { get; private set; }

    public static QuitRequest Of(World world) => world.Services.GetOrAdd(static () => new QuitRequest());

    /// <summary>Asks the current world's host to end the run after this frame.</summary>
    public static void Ask() => Of(World.Current).IsAsked = true;
}
