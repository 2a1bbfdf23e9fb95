namespace Resonance.Engine.Core;

/// <summary>
/// Runs game code on the engine's behalf: a failure is logged and the frame goes on, unless the
/// world is set to <see cref="World.ThrowOnHookException"/> (tests), when it propagates untouched.
/// The message is built only on failure, and static lambdas with a struct state allocate nothing.
/// </summary>
static class HookGuard
{
    /// <summary>Calls one lifecycle hook of <paramref name="component"/>.</summary>
    public static void Call<T>(World world, Action<T> call, T component) where T : Component =>
        Run(world, static s => s.call(s.component), (call, component), static (s, e) => $"{s.component} failed: {e}");

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/>; false when it threw and was logged.</summary>
    public static bool Run<TState>(World world, Action<TState> call, TState state, Func<TState, Exception, string> failure)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e) when (!world.ThrowOnHookException)
        {
            Log.Error(failure(state, e));
            return false;
        }
    }

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/> and gives its result, or <paramref name="fallback"/> when it threw and was logged.</summary>
    public static TResult Run<TState, TResult>(World world, Func<TState, TResult> call, TState state, TResult fallback, Func<TState, Exception, string> failure)
    {
        try
        {
            return call(state);
        }
        catch (Exception e) when (!world.ThrowOnHookException)
        {
            Log.Error(failure(state, e));
            return fallback;
        }
    }
}
