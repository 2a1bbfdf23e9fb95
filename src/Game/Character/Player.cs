namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// The player character of the running world, kept in its services: the game manager registers the
/// character it links, and zones, buttons and the character's own parts reach it here without going
/// through the manager.
/// </summary>
public static class Player
{
    sealed class Link
    {
        public CharacterController2D? character;
        public Action? teleported;
    }

    static Link Current => World.Current.Services.GetOrAdd(static () => new Link());

    /// <summary>The hub of the player character, or null when none is registered.</summary>
    public static CharacterController2D? Character
    {
        get => World.Current.Services.Get<Link>()?.character;
        set => Current.character = value;
    }

    /// <summary>Raised after every <see cref="Teleport"/>: whoever owns the level camera snaps it onto the character.</summary>
    public static event Action? Teleported
    {
        add => Current.teleported += value;
        remove
        {
            if (World.Current.Services.Get<Link>() is { } link)
                link.teleported -= value;
        }
    }

    static Deplacement2D? Walking => Character?.deplacement2D;

    /// <summary>Moves the character at once.</summary>
    public static void Teleport(Vector3 position)
    {
        if (Character is { } character)
            character.Transform.Position = position;
        World.Current.Services.Get<Link>()?.teleported?.Invoke();
    }

    /// <summary>Blocks or frees the character's walking (and hides or shows the move buttons).</summary>
    public static void BlockMove(bool block) => Walking?.BlockMoveCharacter(block);

    /// <summary>The character walks on by itself in the way it faces.</summary>
    public static void WalkOn() => Walking?.AutoMove(true, ButtonsDirection.None);

    /// <summary>The character turns to face <paramref name="point"/>.</summary>
    public static void FacePoint(Vector3 point) => Walking?.VerifyFlipPosition(point);

    /// <summary>The character turns to face right or left.</summary>
    public static void Face(bool facingRight)
    {
        if (Walking is { } walking && walking.FacingRight != facingRight)
            walking.Flip();
    }
}
