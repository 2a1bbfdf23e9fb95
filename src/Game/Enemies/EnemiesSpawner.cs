namespace Resonance.Game.Enemies;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Character;

/// <summary>Sends copies of an enemy after the character at random intervals, keeping at most a given number alive.</summary>
public sealed class EnemiesSpawner : Behaviour
{
    public SceneObject? enemyToSpwan;
    public Vector2 timeBetweenSpawn = new(3f, 3f);
    public int maxEnemiesInSameTime = 1;
    /// <summary>When the spawner's place is in view, copies enter at the view's edge on its side of the character instead.</summary>
    public bool enterAtViewEdge;
    float timerSwpan;
    float timer;
    int countSpwan;
    readonly List<Enemy> found = new();
    readonly Action removeEnemiesDeath;

    public EnemiesSpawner() => removeEnemiesDeath = RemoveEnemiesDeath;

    public int Alive => countSpwan;

    public void NewWave()
    {
        timerSwpan = GameRandom.Range(timeBetweenSpawn.X, timeBetweenSpawn.Y);
        timer = 0f;
    }

    protected override void OnFirstFrame() => NewWave();

    /// <summary>Every living enemy under the spawner dies; the spawner stops for good.</summary>
    public void KillAll()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        foreach (var enemy in found)
            enemy.Death();
        Enabled = false;
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timerSwpan > timer)
            return;
        // NewWave follows even when Spawn made nothing, so a spawner at its cap tries again only
        // after another full interval, not as soon as a place frees.
        Spawn();
        NewWave();
    }

    void Spawn()
    {
        if (countSpwan >= maxEnemiesInSameTime || enemyToSpwan == null)
            return;
        var copy = SceneObject.Copy(enemyToSpwan, EntryPoint(), Quaternion.Identity, Transform);
        var enemy = copy.GetComponent<Enemy>();
        if (enemy == null)
        {
            Log.Once(LogLevel.Error, "spawner:no-enemy", $"{this}: the template '{enemyToSpwan.name}' carries no enemy");
            SceneObject.Destroy(copy);
            return;
        }
        if (Player.Character?.collider2D is { } collider)
            enemy.ActiveMove(collider);
        countSpwan++;
        enemy.onDeath.AddListener(removeEnemiesDeath);
    }

    void RemoveEnemiesDeath() => countSpwan--;

    // A soldier that appears inside the view, or beside the archer, is a hit the player could not
    // see coming: it walks in from the edge, the whole view away, time enough for a draw.
    Vector3 EntryPoint()
    {
        var at = Transform.Position;
        if (!enterAtViewEdge || Camera.Main is not { } camera || Player.Character is not { } character)
            return at;
        var centre = camera.Transform.Position.X;
        var aspect = Engine.Platform.Screen.Height > 0 ? (float)Engine.Platform.Screen.Width / Engine.Platform.Screen.Height : 16f / 9f;
        var halfWidth = camera.orthographicSize * aspect;
        if (MathF.Abs(at.X - centre) > halfWidth)
            return at;
        var side = at.X >= character.Transform.Position.X ? 1f : -1f;
        return new Vector3(centre + side * halfWidth, at.Y, at.Z);
    }
}
