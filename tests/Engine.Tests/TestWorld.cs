/*
 * Gives tests a current world and steps it by a fixed frame time, without waiting. Create clears
 * the shared Log first, so a test sees only the entries made after it.
 */
namespace Resonance.Engine.Tests;

using Resonance.Engine.Core;

/// <summary>A fresh world per test, made current, failing on hook exceptions.</summary>
static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        var world = new World().MakeCurrent();
        world.ThrowOnHookException = true;
        return world;
    }

    public static void Frames(this World world, int count, float frameTime = Frame)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(frameTime);
    }
}
