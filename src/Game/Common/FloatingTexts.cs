namespace Resonance.Game.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;

/// <summary>
/// The canvas the levels' floating texts draw with, kept in the running world's services: the
/// in-game interface registers its text canvas, and texts placed in a level move under it.
/// </summary>
public static class FloatingTexts
{
    sealed class Holder
    {
        public Canvas? canvas;
    }

    /// <summary>The interface's text canvas, or null when no interface is registered.</summary>
    public static Canvas? Canvas
    {
        get => World.Current.Services.Get<Holder>()?.canvas;
        set => World.Current.Services.GetOrAdd(static () => new Holder()).canvas = value;
    }
}
