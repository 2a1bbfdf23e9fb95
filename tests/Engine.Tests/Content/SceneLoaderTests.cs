/*
 * Pins down how scene and prefab JSON becomes live objects: field values, references between
 * objects, prefab copies with overrides, wired events and the wording of errors. A test writes
 * files through ContentFixture, loads a scene by name and inspects either the resulting objects or
 * the Log. The rule behind many of the tests is that a file is checked in full first: any error
 * refuses the whole scene, and creation hooks run only once everything is resolved. The helper
 * components Everything and Marker record what happened in the static lists Everything.Created and
 * Marker.Calls, where order matters as much as content.
 */
namespace Resonance.Engine.Tests.Content;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// Log, Marker.Calls and Everything.Created are static, so these tests must not run beside others
/// that write to them. One shared xUnit collection ensures that.
/// </summary>
[Collection(SharedJournals.Name)]
public sealed class SceneLoaderTests
{
    /// <summary>
    /// JSON members for one Everything component, without the braces. They resolve only in a scene
    /// that has a Root object with a Child whose id is "child" and which carries a Marker, next to
    /// an Arrow prefab, data/Settings.json and loc/Table.csv. References take three forms: "@" with
    /// a path of names, "#" with an id, and "prefab:" with a prefab name. "angry" in moods is lower
    /// case on purpose, to show that a lowered first letter is accepted.
    /// </summary>
    internal const string EverythingFields = """
        "i": 7, "f": 1.5, "d": 2.25, "l": 9000000000, "s": -3, "b": 200, "flag": true, "text": "hi",
        "mood": "Angry", "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "q": [0, 0, 0, 1],
        "color": "#ff000080", "floats": [0.5, 1], "names": ["a", "b"], "moods": ["Calm", "angry"],
        "settings": { "count": 3, "mood": "Angry", "delays": [0.25] },
        "step": { "time": 2, "color": [0, 1, 0, 1] }, "steps": [ { "time": 1 }, { "time": 4 } ],
        "target": "@Root/Child", "anchor": "#child", "marker": "#child", "arrow": "prefab:Arrow",
        "gameSettings": "data/Settings.json", "table": "loc/Table.csv"
        """;

    /// <summary>
    /// A complete, error-free content folder that satisfies the references in EverythingFields. The
    /// table is named both by the component and by the settings file, which lets a test check that
    /// the two share one loaded asset. The caller owns the fixture and disposes it.
    /// </summary>
    static ContentFixture GoodContent() => new ContentFixture()
        .Write("prefabs/Arrow.json", """{ "name": "Arrow", "components": [ { "type": "Marker", "tag": "arrow" } ] }""")
        .Write("data/Settings.json", """{ "speed": 4.5, "title": "Resonance", "levels": [0, 2, 3], "table": "loc/Table.csv" }""")
        .Write("loc/Table.csv", "key;fr;en\n")
        .Scene("Good", $$"""
            { "name": "Root", "layer": "UI", "position": [1, 2], "rotation": 90, "scale": [2, 3],
              "components": [ { "type": "Everything", "enabled": false, {{EverythingFields}} } ],
              "children": [ { "name": "Child", "id": "child", "position": [0, 0, 5], "rotation": [10, 0, 0],
                              "components": [ { "type": "Marker", "tag": "c" } ] },
                            { "name": "Off", "active": false, "layer": 3 } ] }
            """);

    [Fact]
    public void GoodSceneFillsEveryFieldKindBeforeCreation()
    {
        using var content = GoodContent();
        var scene = content.Load("Good");

        Assert.NotNull(scene);
        // A scene that loads must also leave no errors behind.
        Assert.Equal("", ContentFixture.Errors());
        var root = Assert.Single(scene.RootObjects);
        var e = root.GetComponent<Everything>()!;
        var child = root.Transform.Find("Child")!.SceneObject;

        Assert.Equal(7, e.iAtCreate); // creation hooks see designer values
        // The component is disabled in the file, yet its creation hook ran, as the value recorded
        // above shows.
        Assert.False(e.Enabled);
        Assert.Equal((7, 1.5f, 2.25, 9000000000L, (short)-3, (byte)200, true, "hi", Mood.Angry), (e.i, e.f, e.d, e.l, e.s, e.b, e.flag, e.text, e.mood));
        // Position-like lists must match the field's size exactly here: two, three or four
        // numbers, with q read in x, y, z, w order.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4), Quaternion.Identity), (e.v2, e.v3, e.v4, e.q));
        // "#ff000080" carries alpha in its last two digits: hex 80 is 128, so alpha is 128/255,
        // about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.color);
        Assert.Equal([0.5f, 1f], e.floats!);
        Assert.Equal(["a", "b"], e.names!);
        Assert.Equal([Mood.Calm, Mood.Angry], e.moods!);
        Assert.Equal((3, Mood.Angry, 0.25f), (e.settings!.count, e.settings.mood, e.settings.delays[0]));
        Assert.Equal((2f, new Color(0, 1, 0, 1)), (e.step.time, e.step.color));
        Assert.Equal([1f, 4f], e.steps!.Select(x => x.time));
        // What a reference yields depends on the field's type: the same child gives the object
        // itself, its Transform or its Marker.
        Assert.Same(child, e.target);
        Assert.Same(child.Transform, e.anchor);
        Assert.Same(child.GetComponent<Marker>(), e.marker);
        // A "prefab:" reference hands over the template itself, not a copy placed in the scene.
        Assert.True(e.arrow!.IsTemplate);
        Assert.Equal("arrow", e.arrow.GetComponent<Marker>()!.tag);
        Assert.Equal((4.5f, "Resonance", "data/Settings.json"), (e.gameSettings!.speed, e.gameSettings.title, e.gameSettings.ContentPath));
        Assert.Equal([0, 2, 3], e.gameSettings.levels);
        Assert.Same(e.table, e.gameSettings.table); // loaded once, shared
        Assert.Equal("key;fr;en\n", e.table!.Text);

        Assert.Equal(Layers.UI, root.Layer);
        // Two numbers leave the third at its neutral value: 0 for a position, but 1 for the scale
        // below, since a zero there would flatten the object.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // A single number is a turn about z in degrees, while a list of three, as on Child, gives
        // x, y and z. Angles are compared to three decimals to allow for rounding.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 3, 1), root.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 5), child.Transform.LocalPosition);
        Assert.Equal(10f, child.Transform.LocalEulerAngles.X, 3);
        Assert.Equal("child", child.contentId);
        var off = root.Transform.Find("Off")!.SceneObject;
        // A layer may be given by number as well as by name, as Root's "UI" shows.
        Assert.Equal((false, 3), (off.ActiveSelf, off.Layer));
    }

    /// <summary>
    /// Pairs of one component's JSON and the start of the error it must cause. The component
    /// becomes the second one on Root/Child, after a plain Marker, which is why the paths begin
    /// there. That Marker also lets the last rows get past the component lookup and fail at the
    /// operation or its argument instead. Where a value has the right kind but does not fit, such
    /// as 300 in a byte or 1.5 in an int, the message says out of range. Wrong kinds are answered
    /// with what was expected.
    /// </summary>
    public static TheoryData<string, string> BrokenComponents => new()
    {
        { """{ "type": "Nope" }""", "Root/Child: Nope: unknown type 'Nope'" },
        { """{ "type": "Everything", "nothere": 1 }""", "Root/Child: Everything.nothere: Everything has no public field 'nothere'" },
        { """{ "type": "Everything", "i": "seven" }""", "Root/Child: Everything.i: expected a number, found \"seven\"" },
        { """{ "type": "Everything", "i": 1.5 }""", "Root/Child: Everything.i: out of range for Int32" },
        { """{ "type": "Everything", "b": 300 }""", "Root/Child: Everything.b: out of range for Byte" },
        { """{ "type": "Everything", "mood": "Sleepy" }""", "Root/Child: Everything.mood: expected one of Calm, Angry, found \"Sleepy\"" },
        { """{ "type": "Everything", "mood": 7 }""", "Root/Child: Everything.mood: expected one of Calm, Angry" },
        { """{ "type": "Everything", "v3": [1, 2] }""", "Root/Child: Everything.v3: expected 3 numbers" },
        { """{ "type": "Everything", "color": "red" }""", "Root/Child: Everything.color: expected \"#rrggbb\"" },
        { """{ "type": "Everything", "settings": { "count": true } }""", "Root/Child: Everything.settings.count: expected a number" },
        { """{ "type": "Everything", "floats": [1, "x"] }""", "Root/Child: Everything.floats[1]: expected a number" },
        { """{ "type": "Everything", "target": "@Root/Nobody" }""", "Root/Child: Everything.target: no object at '@Root/Nobody'" },
        { """{ "type": "Everything", "target": "#ghost" }""", "Root/Child: Everything.target: no object with id 'ghost'" },
        { """{ "type": "Everything", "marker": "@Root" }""", "Root/Child: Everything.marker: '@Root' has no Marker" },
        { """{ "type": "Everything", "arrow": "prefab:Missing" }""", "Root/Child: Everything.arrow: prefab 'Missing' could not be built" },
        { """{ "type": "Everything", "arrow": "prefab:../scenes/Broken" }""", "Root/Child: Everything.arrow: prefab '../scenes/Broken' could not be built" },
        { """{ "type": "Everything", "table": "../secret.txt" }""", "Root/Child: Everything.table: refused content path '../secret.txt' may not hold '..'" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root", "component": "SceneObject", "operation": "Explode" } ] }""", "Root/Child: Everything.onFire[0].operation: SceneObject has no operation 'Explode'" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root", "component": "Marker", "operation": "Hit" } ] }""", "Root/Child: Everything.onFire[0].component: '@Root' has no Marker" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root/Child", "component": "Marker", "operation": "Hit", "argument": 3 } ] }""", "Root/Child: Everything.onFire[0].operation: Marker.Hit takes no argument" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root/Child", "component": "Marker", "operation": "Say", "argument": 3 } ] }""", "Root/Child: Everything.onFire[0].argument: expected a string" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root/Child", "component": "Marker", "operation": "Say" } ] }""", "Root/Child: Everything.onFire[0].operation: Marker.Say needs an argument" },
        { """{ "type": "Everything", "onFire": [ { "target": "@Root/Child", "component": "Marker", "operation": "Check", "argument": "x" } ] }""", "Root/Child: Everything.onFire[0].operation: Marker.Check returns a value; only operations that return nothing can be wired" },
    };

    [Theory]
    [MemberData(nameof(BrokenComponents))]
    public void BrokenSceneIsRefusedWholeWithTheFilePathAndField(string component, string expected)
    {
        using var content = new ContentFixture();
        // Root gets a valid Everything of its own, so that something sound exists which could be
        // created too early.
        content.Scene("Broken", $$"""
            { "name": "Root", "components": [ { "type": "Everything" } ],
              "children": [ { "name": "Child", "components": [ { "type": "Marker" }, {{component}} ] } ] }
            """);

        Assert.Null(content.Load("Broken"));

        var errors = ContentFixture.Errors();
        // The expected text is searched for, not compared whole, so a row may stop before the end
        // of the message.
        Assert.Contains("content/scenes/Broken.json: " + expected, errors);
        // A closing line about the scene follows from the failure, in addition to the detailed
        // error.
        Assert.Contains("Scene 'Broken' was not loaded", errors);
        Assert.Null(content.World.Scenes.GetLoaded("Broken"));
        // Root's own Everything is valid, so an empty list shows that no creation hook runs until
        // the whole file has been accepted.
        Assert.Empty(Everything.Created);
    }

    /// <summary>
    /// An empty expected text means the load must succeed. In the other cases the scene is refused
    /// and the text must appear in the errors.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", } ], }""", "")] // comments and trailing commas are fine
    [InlineData("""{ "objects": [ { "name": "A" """, "content/scenes/Bad.json: line 2: bad JSON")]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"A\" x }\n  ]\n}", "content/scenes/Bad.json: line 4: bad JSON")]
    [InlineData("""{ "objects": [ { "name": "A", "postion": [1, 2] } ] }""", "content/scenes/Bad.json: A: unknown key 'postion'")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": "Nowhere" } ] }""", "content/scenes/Bad.json: A: layer: expected a layer")]
    [InlineData("""{ "objects": [ { "name": "A", "rotation": "up" } ] }""", "content/scenes/Bad.json: A: rotation: expected z degrees")]
    [InlineData("""{ "objects": [ { "name": "A", "prefab": "Ghost" } ] }""", "content/scenes/Bad.json: A: prefab: missing prefab 'Ghost'")]
    [InlineData("""{ "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "content/scenes/Bad.json: B: id: id 'x' is already used by 'A'")]
    [InlineData("""{ "things": [] }""", "content/scenes/Bad.json: a scene is an object with an \"objects\" list")]
    public void SceneFileProblemsAreReportedWithTheirPlace(string text, string expected)
    {
        using var content = new ContentFixture();
        content.Write("scenes/Bad.json", "// a designer's note\n" + text);
        var scene = content.Load("Bad");
        if (expected.Length == 0)
        {
            Assert.NotNull(scene);
            return;
        }
        Assert.Null(scene);
        Assert.Contains(expected, ContentFixture.Errors());
    }

    [Fact]
    public void EveryErrorOfAFileIsReportedOnce()
    {
        using var content = new ContentFixture();
        // The broken prefab is used by two objects below, which gives its error two chances to be
        // logged.
        content.Write("prefabs/Broken.json", """{ "name": "Broken", "components": [ { "type": "Nope" } ] }""");
        content.Scene("Many", """
            { "name": "A", "components": [ { "type": "Everything", "i": "x", "f": "y" } ] },
            { "name": "B", "prefab": "Broken" }, { "name": "C", "prefab": "Broken" }
            """);

        Assert.Null(content.Load("Many"));

        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Both bad fields of the same component are reported, so reading goes on after the first
        // error and a designer sees them together.
        Assert.Contains("content/scenes/Many.json: A: Everything.i: expected a number, found \"x\"", errors);
        Assert.Contains("content/scenes/Many.json: A: Everything.f: expected a number, found \"y\"", errors);
        // Single fails on a second match as well as on none. B and C both use the prefab, but its
        // fault is told once.
        Assert.Single(errors, m => m == "content/prefabs/Broken.json: Broken: Nope: unknown type 'Nope'");
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("Unknown")]
    [InlineData(" Good")]
    public void RefusedNamesLogAndLoadNothing(string name)
    {
        // Good content supplies a real scene named "Good", which makes " Good" a test of exact
        // matching: the leading space is not trimmed away.
        using var content = GoodContent();
        // Files are put where "../x" and "a/b" would lead from the scenes folder. Both names are
        // thus refused for their form and not because nothing is there.
        content.Write("x.json", """{ "objects": [] }""");
        content.Write("scenes/a/b.json", """{ "objects": [] }""");

        // IsKnown and Load must agree, so a caller that asks first gets the same answer as one
        // that just loads.
        Assert.False(content.Loader.IsKnown(name));
        Assert.Null(content.Load(name));
        Assert.Contains($"Refused to load scene '{name}'", ContentFixture.Errors());
        Assert.Single(content.World.Scenes.Loaded); // the persistent scene only
    }

    [Fact]
    public void PrefabCopiesTakeOverridesAndKeepTheirOwnReferences()
    {
        using var content = new ContentFixture();
        content.Write("prefabs/Character.json", """
            { "name": "Character", "components": [ { "type": "Everything", "i": 1, "target": "@Body/Head", "marker": "@Body",
                "onFire": [ { "target": "@Body", "component": "Marker", "operation": "Hit" } ] } ],
              "children": [ { "name": "Body", "components": [ { "type": "Marker", "tag": "body" } ],
                              "children": [ { "name": "Head", "id": "head", "components": [ { "type": "Marker", "tag": "head" } ] } ] } ] }
            """);
        // A variant: a prefab built on another prefab, with overrides of its own. An override key
        // is an object path, a colon, then Component.field; an empty path means the root of the
        // copy.
        content.Write("prefabs/Villain.json", """{ "name": "Villain", "prefab": "Character", "overrides": { ":Everything.anchor": "@Body" } }""");
        // Twin's override points at "#hero", an id that exists only in the scene and not in the
        // prefab, so it can be resolved only from the scene's side.
        content.Scene("Level", """
            { "name": "Boss", "prefab": "Villain" },
            { "name": "Hero", "prefab": "Character", "position": [5, 0], "id": "hero",
              "overrides": { "Body/Head:Marker.tag": "red", ":Everything.i": 2, "Body:Marker.tag": "hero-body" } },
            { "name": "Twin", "prefab": "Character", "overrides": { ":Everything.anchor": "#hero" } }
            """);

        var scene = content.Load("Level");

        Assert.Equal("", ContentFixture.Errors());
        var boss = scene!.RootObjects[0];
        var hero = scene.RootObjects[1];
        var twin = scene.RootObjects[2];
        Assert.Same(boss.Transform.Find("Body"), boss.GetComponent<Everything>()!.anchor); // a variant's paths start at its own root
        // The name given in the scene replaces the prefab's name, Character.
        Assert.Equal(("Hero", "Twin"), (hero.name, twin.name));
        Assert.Equal(new Vector3(5, 0, 0), hero.Transform.LocalPosition);
        var heroE = hero.GetComponent<Everything>()!;
        var twinE = twin.GetComponent<Everything>()!;
        // Hero's override changes i to 2 for that copy alone, and Twin keeps the prefab's 1.
        Assert.Equal((2, 1), (heroE.i, twinE.i));
        // The same path, written once in the prefab, leads to a different Head in each copy.
        Assert.Same(hero.Transform.Find("Body/Head")!.SceneObject, heroE.target);
        Assert.Same(twin.Transform.Find("Body/Head")!.SceneObject, twinE.target);
        // Hero's Head is retagged through a two-step path, while Twin's keeps the tag from the
        // prefab.
        Assert.Equal(("red", "head"), (heroE.target!.GetComponent<Marker>()!.tag, twinE.target!.GetComponent<Marker>()!.tag));
        Assert.Same(hero.Transform, twinE.anchor); // override values resolve in the scene
        Assert.Equal("hero-body", heroE.marker!.tag);

        heroE.onFire.Invoke();
        twinE.onFire.Invoke();
        // The wired calls follow their copies too: Hero's reaches the Body retagged "hero-body",
        // Twin's the untouched "body".
        Assert.Equal(["hero-body:hit", "body:hit"], Marker.Calls);
        // Creation runs in the order of the scene's list. Templates built on the way would show up
        // here under their own names if they were created like scene objects.
        Assert.Equal(["Boss", "Hero", "Twin"], Everything.Created);
    }

    [Fact]
    public void PrefabErrorsAreReportedAgainstThePrefabFile()
    {
        using var content = new ContentFixture();
        // Loop holds a child made from Loop, which would expand for ever if the loader did not
        // notice that it is already building that prefab.
        content.Write("prefabs/Loop.json", """{ "name": "Loop", "children": [ { "name": "Inner", "prefab": "Loop" } ] }""");
        content.Write("prefabs/Typo.json", """{ "name": "Typo", "children": [ { "name": "Head", "components": [ { "type": "Marker", "tga": "x" } ] } ] }""");
        // The first override key names an object the prefab lacks, the second leaves out the field
        // after the component.
        content.Scene("Level", """
            { "name": "L", "prefab": "Loop" },
            { "name": "T", "prefab": "Typo", "overrides": { "Nose:Marker.tag": "x", "Head:Marker": 1 } }
            """);

        Assert.Null(content.Load("Level"));

        var errors = ContentFixture.Errors();
        // Errors inside a prefab carry the prefab's file, with a path that starts at the prefab's
        // own root. Override errors carry the scene's file, because that is where they are
        // written. Typo's own fault does not keep its overrides from being checked.
        Assert.Contains("content/prefabs/Loop.json: Loop/Inner: prefab: prefab 'Loop' contains a copy of itself", errors);
        Assert.Contains("content/prefabs/Typo.json: Typo/Head: Marker.tga: Marker has no public field 'tga'", errors);
        Assert.Contains("content/scenes/Level.json: T: overrides.Nose:Marker.tag: the prefab has no object 'Nose'", errors);
        Assert.Contains("content/scenes/Level.json: T: overrides.Head:Marker: an override is written", errors);
    }

    [Fact]
    public void WiredEventsRunContentCallsFirstInOrderThenRuntimeListeners()
    {
        using var content = new ContentFixture();
        // Count is wired without an argument and takes the value the event is raised with, while
        // Say has its argument fixed in the file. SetActive targets the built-in "SceneObject",
        // which needs no component on M.
        content.Scene("Wired", """
            { "name": "Root", "components": [ { "type": "Everything",
                "onFire": [ { "target": "#m", "component": "Marker", "operation": "Say", "argument": "one" },
                            { "target": "@Root/M", "component": "Marker", "operation": "Hit" },
                            { "target": "#m", "component": "Marker", "operation": "Place", "argument": [1, 2] },
                            { "target": "#m", "component": "SceneObject", "operation": "SetActive", "argument": false } ],
                "onCount": [ { "target": "#m", "component": "Marker", "operation": "Count" },
                             { "target": "#m", "component": "Marker", "operation": "Say", "argument": "fixed" } ] } ],
              "children": [ { "name": "M", "id": "m", "components": [ { "type": "Marker", "tag": "m" } ] } ] }
            """);
        var scene = content.Load("Wired")!;
        var e = scene.RootObjects[0].GetComponent<Everything>()!;
        var m = scene.RootObjects[0].Transform.Find("M")!.SceneObject;
        // Listeners added from code come after loading, so they run behind the calls wired in the
        // file.
        e.onFire.AddListener(() => Marker.Calls.Add("runtime"));
        e.onCount.AddListener(n => Marker.Calls.Add("runtime" + n));

        e.onFire.Invoke();
        e.onCount.Invoke(4);

        // The fourth onFire call deactivates M and writes nothing to the list. The onCount calls
        // that follow still reach its Marker, so wired calls do not depend on the target being
        // active. "m:n4" shows the raised 4 passed on, and "m:fixed" shows it ignored in favour of
        // the file's argument.
        Assert.Equal(["m:one", "m:hit", "m:1,2", "runtime", "m:n4", "m:fixed", "runtime4"], Marker.Calls);
        Assert.False(m.ActiveSelf);
    }

    [Fact]
    public void TemplatesAreSharedAndTheirCopiesKeepFieldsAndRemapInnerReferences()
    {
        using var content = new ContentFixture();
        // Arrow refers to its own template through a field. Unlike a child built from the same
        // prefab, this is only a reference, so it does not count as a copy of itself.
        content.Write("prefabs/Arrow.json", """
            { "name": "Arrow", "components": [ { "type": "Everything", "f": 3.5, "names": ["x"], "settings": { "count": 2 },
                "target": "@Tip", "marker": "@Tip", "arrow": "prefab:Arrow",
                "onFire": [ { "target": "@Tip", "component": "Marker", "operation": "Hit" } ] } ],
              "children": [ { "name": "Tip", "components": [ { "type": "Marker", "tag": "tip" } ] } ] }
            """);
        content.Scene("Bow", """
            { "name": "Bow", "components": [ { "type": "Everything", "arrow": "prefab:Arrow" } ] }
            """);
        var scene = content.Load("Bow")!;
        var template = scene.RootObjects[0].GetComponent<Everything>()!.arrow!;
        var templateE = template.GetComponent<Everything>()!;
        Assert.True(template.IsTemplate);
        // GetTemplate returns the template the scene already refers to, so a prefab is built once
        // and shared.
        Assert.Same(template, content.Loader.GetTemplate("Arrow"));
        Assert.Same(template, templateE.arrow); // a prefab may hold its own template
        Assert.Equal(["Bow"], Everything.Created); // templates never run

        // Copying is what turns the template's stored values into a live object, so its fields,
        // references and events are checked against the template below.
        var copy = SceneObject.Copy(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var e = copy.GetComponent<Everything>()!;
        var tip = copy.Transform.Find("Tip")!.SceneObject;

        Assert.False(copy.IsTemplate);
        Assert.Equal((3.5f, "x", 2), (e.f, e.names![0], e.settings!.count));
        // Settings objects are cloned, so changing them on a copy cannot alter the template or
        // later copies.
        Assert.NotSame(templateE.settings, e.settings);
        Assert.Same(tip, e.target);
        Assert.Same(tip.GetComponent<Marker>(), e.marker);
        Assert.Same(copy, e.arrow); // the copier remaps every reference to the template root, its own template included
        e.onFire.Invoke();
        Assert.Equal(["tip:hit"], Marker.Calls);
        // The copy's creation hook ran, and it keeps the template's name, Arrow. Only Bow was
        // listed before the copy was made.
        Assert.Equal(["Bow", "Arrow"], Everything.Created);
    }

    [Fact]
    public void ValidateReportsEveryBrokenSceneAndPrefabInAThrowawayWorld()
    {
        using var content = GoodContent();
        content.Scene("Bad", """{ "name": "X", "components": [ { "type": "Everything", "mood": "Sleepy" } ] }""");
        // No scene uses this prefab, so its error can appear only if validation goes through the
        // prefab files as well.
        content.Write("prefabs/Unused.json", """{ "name": "Unused", "components": [ { "type": "Ghost" } ] }""");

        var errors = content.Loader.Validate();

        // Exactly two: the valid Good scene and its Arrow prefab add nothing.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.StartsWith("content/scenes/Bad.json: X: Everything.mood:", StringComparison.Ordinal));
        Assert.Contains("content/prefabs/Unused.json: Unused: Ghost: unknown type 'Ghost'", errors);
        // Validation must leave the caller's world in place as the current one, with only the
        // scene it had before.
        Assert.Same(content.World, World.Current);
        Assert.Single(content.World.Scenes.Loaded);
        // Good holds a valid Everything, so an empty list shows that validation builds objects
        // without running their creation hooks.
        Assert.Empty(Everything.Created);

        content.Scene("Bad", "");
        File.Delete(Path.Combine(content.Folder.Root, "prefabs", "Unused.json"));
        File.Delete(Path.Combine(content.Folder.Root, "scenes", "Bad.json"));
        // The same loader is asked again after the broken files are gone, so errors from the first
        // run must not linger.
        Assert.Empty(content.Loader.Validate());
    }
}
