// Content fills these fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649

namespace Resonance.Engine.Tests.Content;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

enum Mood { Calm, Angry }

sealed class SpawnSettings
{
    /// <summary>
    /// Reached through Everything.settings, so these fields are filled one level down, inside an
    /// object that is neither a component nor an asset.
    /// </summary>
    public int count;
    public Mood mood;
    public List<float> delays = new();
}

/// <summary>
/// Being a struct, it compares by value, which lets tests compare whole lists of steps after a
/// round trip.
/// </summary>
struct Step
{
    public float time;
    public Color color;
}

sealed class CountEvent : GameEvent<int>
{
}

sealed class TestSettings : DataAsset
{
    public float speed;
    public string title = "";
    public List<int> levels = new();
    public TextAsset? table;
    public System.Numerics.Vector2 timeFadeInOut;
}

/// <summary>One field of each kind content can fill.</summary>
sealed class Everything : Behaviour
{
    /// <summary>
    /// Static, so it outlives any one world. ContentFixture clears it when constructed, and tests
    /// that use it belong in the SharedJournals collection.
    /// </summary>
    public static readonly List<string> Created = new();

    public int i;
    public float f;
    public double d;
    public long l;
    public short s;
    public byte b;
    public bool flag;
    public string? text;
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// A default Quaternion is all zeros, which is not a rotation, so an unfilled field starts as
    /// identity.
    /// </summary>
    public Quaternion q = Quaternion.Identity;
    public Color color;
    public List<float>? floats;
    public string[]? names;
    public List<Mood>? moods;
    public SpawnSettings? settings;
    public Step step;
    public Step[]? steps;
    public SceneObject? target;
    public Transform? anchor;
    public Marker? marker;
    public SceneObject? arrow;
    public TestSettings? gameSettings;
    public TextAsset? table;
    public GameEvent onFire = new();
    public CountEvent onCount = new();

    /// <summary>
    /// -1 means OnCreate has not run, which 0, the default of i, could not show.
    /// </summary>
    public int iAtCreate = -1;

    protected override void OnCreate()
    {
        // Records whether content was filled in first: with i set to 7, this is 7 if filling came
        // before OnCreate and 0 if it came after.
        iAtCreate = i;
        Created.Add(SceneObject.Path);
    }
}

sealed class Marker : Behaviour
{
    /// <summary>
    /// One list for all markers, so the order of calls across objects is kept. With the tag "a",
    /// Count(3) adds "a:n3" and Say("x") adds "a:x".
    /// </summary>
    public static readonly List<string> Calls = new();

    public string tag = "";

    public void Hit() => Calls.Add(tag + ":hit");
    public void Say(string word) => Calls.Add(tag + ":" + word);
    public void Count(int n) => Calls.Add(tag + ":n" + n);
    public void Place(Vector2 at) => Calls.Add($"{tag}:{at.X},{at.Y}");

    /// <summary>An operation with a result, which no event can take.</summary>
    public bool Check(string word) => word.Length > 0;
}
