namespace Resonance.Game.Flow;

using Resonance.Engine.Core;

/// <summary>
/// A scene the start should go to instead of the menu (the launcher's <c>--scene</c>), kept per
/// world, as every start belongs to one. The start takes it once.
/// </summary>
public static class StartRequest
{
    sealed class Held
    {
        public string? scene;
    }

    public static string? Scene
    {
        get => World.Current.Services.Get<Held>()?.scene;
        set => World.Current.Services.GetOrAdd(static () => new Held()).scene = value;
    }

    /// <summary>The scene asked for, forgotten as it is taken.</summary>
    public static string? Take()
    {
        var scene = Scene;
        Scene = null;
        return scene;
    }
}
