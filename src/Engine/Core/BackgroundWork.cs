namespace Resonance.Engine.Core;

/// <summary>
/// The background work a world's frames wait on (the sound banks' synthesis). The window host lets
/// it run in real time beside the frames; the headless host holds each frame until it has finished,
/// so game time never races ahead of it and runs with the same options repeat frame for frame.
/// Main thread only.
/// </summary>
public sealed class BackgroundWork
{
    readonly List<Task> running = new();

    /// <summary>The world's background work, made on first use.</summary>
    public static BackgroundWork Of(World world) => world.Services.GetOrAdd(static () => new BackgroundWork());

    /// <summary>Work still running.</summary>
    public int Count
    {
        get
        {
            running.RemoveAll(static t => t.IsCompleted);
            return running.Count;
        }
    }

    public void Track(Task task)
    {
        if (!task.IsCompleted)
            running.Add(task);
    }

    /// <summary>Blocks until every tracked piece of work has ended; its faults are its own to report.</summary>
    public void WaitAll()
    {
        foreach (var task in running)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // The work logs its own failure; the frame goes on without it.
            }
        }
        running.Clear();
    }
}
