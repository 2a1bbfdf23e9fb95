/*
 * Checks how animator content is read and how it behaves once read: parameter hashes, condition
 * rules, and the errors for bad controllers, states, transitions and clips. Most tests parse a
 * small JSON controller under a made-up file name, or load one from a temporary folder, then look
 * in the log for an error naming the file and the faulty piece. Several go on to run the result in
 * an AnimatorFixture, or inspect its clips, to show that only the bad piece was dropped and the
 * rest still works. Tests that parse or load content call TestWorld.Create before doing so.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

public class AnimatorContentTests
{
    /// <summary>
    /// The expected values are 32-bit FNV-1a results read as signed ints: "a" gives 0xE40C292C,
    /// which is -468965076. "Méditation" pins the encoding, because é is two bytes in UTF-8 and
    /// hashing characters instead would give another number.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("Appear", 1060378820)]
    [InlineData("Hurt", -487962152)]
    [InlineData("Méditation", 1042125842)]
    public void HashesAreFnv1aOfTheUtf8Name(string name, int hash)
    {
        Assert.Equal(hash, Animator.StringToHash(name));
        // Two separately built strings must agree, so the hash rests on the characters and not on
        // the instance, for long names too.
        Assert.Equal(Animator.StringToHash(new string('x', 300)), Animator.StringToHash(new string('x', 300)));
    }

    /// <summary>
    /// Holds takes each parameter type as a float, with 1 for a set bool or trigger and 0 for an
    /// unset one. Greater and Less are strict: 0.1 against 0.1 does not hold. The name hash of 0
    /// plays no part, since the value is handed in directly.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Trigger, 1f, 0f, true)]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Trigger, 1f, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.11f, 0.1f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.1f, 0.1f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Float, 0.09f, 0.1f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Int, 1f, 1f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Float, 0.5f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, -1f, 0f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, 4f, 4f, false)]
    public void Conditions(AnimatorConditionMode mode, AnimatorParameterType type, float value, float threshold, bool holds) =>
        Assert.Equal(holds, new AnimatorCondition(0, mode, threshold).Holds(value, type));

    [Fact]
    public void ParametersAreSetAndReadByNameAndHashAndTypesAreKeptApart()
    {
        var f = new AnimatorFixture();
        var a = f.Animator;
        Assert.Equal(-1, a.GetInteger("Variant")); // default from content
        // Each value is written by hash and read by name, or the other way round, so both must
        // lead to the same parameter.
        a.SetInteger(Animator.StringToHash("Type"), 3);
        a.SetFloat("Speed", 0.05f);
        a.SetBool("Meditation", true);
        Assert.Equal(3, a.GetInteger("Type"));
        Assert.Equal(0.05f, a.GetFloat(Animator.StringToHash("Speed")));
        Assert.True(a.GetBool("Meditation"));

        // A setter of the wrong type must change nothing: Type keeps the 3 set above and the
        // trigger Hurt stays unset. An unknown name only logs a warning, and that warning speaks
        // of a hash because the name is not kept.
        a.SetFloat("Type", 9f);
        a.SetBool("Hurt", true);
        a.SetTrigger("Missing");
        Assert.Equal(3, a.GetInteger("Type"));
        Assert.False(a.GetTrigger("Hurt"));
        Assert.True(Log.Contains(LogLevel.Warning, "'Type' is a Int"));
        Assert.True(Log.Contains(LogLevel.Warning, "no parameter with hash"));
    }

    [Fact]
    public void UnreadableFileGivesAnErrorNamingItAndAnEmptyUsableAnimator()
    {
        // The random name keeps runs that overlap from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "resonance-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "anim"));
        try
        {
            // The JSON stops in the middle of a value, so the file exists and can be read but does
            // not parse. Gone.json is never written and covers the missing file.
            File.WriteAllText(Path.Combine(dir, "anim", "Broken.json"), "{ \"layers\": [ { \"name\": ");
            TestWorld.Create();
            var broken = AnimatorController.Load(dir, "anim/Broken.json");
            var missing = AnimatorController.Load(dir, "anim/Gone.json");
            Assert.True(Log.Contains(LogLevel.Error, "anim/Broken.json: animator controller is not valid JSON"));
            Assert.True(Log.Contains(LogLevel.Error, "anim/Gone.json"));

            // With no layers there is no state to play or trigger to fire, yet the calls and three
            // frames must pass without throwing, and asking about layer 0 must give default
            // answers instead of an index error.
            var f = new AnimatorFixture(broken);
            f.Animator.SetTrigger("Hurt");
            f.Animator.Play("Idle");
            f.Frames(3);
            Assert.Equal(0, f.Animator.LayerCount);
            Assert.Equal(default, f.Animator.GetCurrentStateInfo(0));
            Assert.False(f.Animator.IsInTransition(0));
            Assert.Equal(0, missing.LayerCount);
        }
        finally
        {
            // Runs when an assertion fails as well, so no folder is left behind.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row breaks one rule: an unknown target, a condition that does not fit the parameter's
    /// type, an unknown parameter, a missing threshold, an exit outside a machine, and a "when"
    /// that is not a list.
    /// </summary>
    [Theory]
    [InlineData("""{ "to": "Nowhere" }""", "state 'Idle': transition to 'Nowhere': no such state")]
    [InlineData("""{ "to": "Idle", "when": [["Speed", "If"]] }""", "state 'Idle', transition to 'Idle': 'If' does not apply to Float parameter 'Speed'")]
    [InlineData("""{ "to": "Idle", "when": [["Fast", "Greater", 1]] }""", "state 'Idle', transition to 'Idle': no parameter 'Fast'")]
    [InlineData("""{ "to": "Idle", "when": [["Speed", "Greater"]] }""", "state 'Idle', transition to 'Idle': condition on 'Speed' needs a number to compare with")]
    [InlineData("""{ "exit": true }""", "state 'Idle': only states inside a machine can take the exit")]
    [InlineData("""{ "to": "Idle", "when": 5 }""", "state 'Idle', transition to 'Idle': \"when\" is a list of conditions")]
    public void BadTransitionIsLeftOutWithAnErrorNamingFileAndState(string transition, string error)
    {
        TestWorld.Create();
        // The doubled dollar sign makes {{transition}} the insertion and leaves single braces as
        // plain JSON.
        var c = AnimatorController.Parse($$"""
            { "parameters": [ { "name": "Speed", "type": "float" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Idle", "transitions": [ {{transition}} ] }, { "name": "Other" } ] } ] }
            """, "anim/Bad.json");
        // The log entries are passed as the failure message, so a changed wording shows up in the
        // test output.
        Assert.True(Log.Contains(LogLevel.Error, "anim/Bad.json: " + error), string.Join("\n", Log.Entries));
        var f = new AnimatorFixture(c);
        // Idle must still be entered and held, and Other must still be playable: the error costs
        // the one transition, not its state or the controller.
        f.Frames(3);
        Assert.True(f.IsIn("Idle"));
        f.Animator.Play("Other");
        Assert.True(f.IsIn("Other"));
    }

    [Fact]
    public void ParameterTypesAreNamedAsEveryContentEnumIs()
    {
        TestWorld.Create();
        // "Trigger" is accepted here and "float" in the transition test above, but "FLOAT" and the
        // number 2 are not. A parameter with a bad type is dropped, which leaves A alone in the
        // list.
        var c = AnimatorController.Parse("""
            { "parameters": [ { "name": "A", "type": "Trigger" }, { "name": "B", "type": "FLOAT" }, { "name": "C", "type": 2 } ], "layers": [] }
            """, "anim/Types.json");
        Assert.Equal([("A", AnimatorParameterType.Trigger)], c.Parameters.Select(p => (p.Name, p.Type)));
        Assert.True(Log.Contains(LogLevel.Error, "anim/Types.json: parameter 'B': type: expected one of"), string.Join("\n", Log.Entries));
        Assert.True(Log.Contains(LogLevel.Error, "anim/Types.json: parameter 'C': type: expected one of"), string.Join("\n", Log.Entries));
    }

    [Fact]
    public void ControllerAndClipFilesResolveOnlyUnderTheContentFolder()
    {
        using var temp = new TempFolder();
        const string clip = """{ "length": 1, "curves": [ { "path": "", "property": "position.x", "keys": [[0, 0], [1, 2]] } ] }""";
        var root = temp.Combine("content");
        Directory.CreateDirectory(Path.Combine(root, "anim", "clips"));
        File.WriteAllText(Path.Combine(root, "anim", "clips", "Wave.json"), clip);
        // A valid clip one level above the content folder: the file exists and parses, so only the
        // path rule can keep it out.
        File.WriteAllText(temp.Combine("Outside.json"), clip);
        File.WriteAllText(Path.Combine(root, "anim", "C.json"), """
            { "layers": [ { "name": "Base", "states": [ { "name": "In", "clip": "anim/clips/Wave.json" }, { "name": "Out", "clip": "../Outside.json" } ] } ] }
            """);
        TestWorld.Create();

        var c = AnimatorController.Load(root, "anim/C.json");
        // This file holds a clip, so having no layers would prove little by itself. The "refused"
        // message below is what shows that the path was turned down.
        var outside = AnimatorController.Load(root, "../Outside.json");

        // The clip inside the folder still loads, with its length of 1 and its single curve,
        // although another state in the same controller failed.
        Assert.Equal((1f, 1), (c.FindClip("anim/clips/Wave.json")!.Length, c.FindClip("anim/clips/Wave.json")!.CurveCount));
        Assert.Null(c.FindClip("../Outside.json"));
        Assert.True(Log.Contains(LogLevel.Error, "content/anim/C.json: state 'Out': clip file refused"), string.Join("\n", Log.Entries));
        Assert.Equal(0, outside.LayerCount);
        Assert.True(Log.Contains(LogLevel.Error, "content/../Outside.json: refused"), string.Join("\n", Log.Entries));
    }

    /// <summary>
    /// The rows cover a clip name that is not found, an unknown behaviour type, and a behaviour
    /// field given a number it cannot take. Only the log is checked, not what remains of the state.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Idle", "clip": "Nope" }""", "state 'Idle': no clip 'Nope'")]
    [InlineData("""{ "name": "Idle", "behaviours": [ { "type": "NoSuchBehaviour" } ] }""", "state 'Idle': no state behaviour type 'NoSuchBehaviour'")]
    [InlineData("""{ "name": "Idle", "behaviours": [ { "type": "RecordingBehaviour", "label": 3 } ] }""", "state 'Idle': state behaviour 'RecordingBehaviour' has no public field 'label' taking Number")]
    public void BadStateContentNamesFileAndState(string state, string error)
    {
        TestWorld.Create();
        AnimatorController.Parse($$"""{ "layers": [ { "name": "Base", "states": [ {{state}} ] } ] }""", "anim/Bad.json");
        Assert.True(Log.Contains(LogLevel.Error, "anim/Bad.json: " + error), string.Join("\n", Log.Entries));
    }

    /// <summary>
    /// In the first row a whole position is given a single number. In the second the keys run from
    /// 1 s back to 0 s, so key 1 is the one named.
    /// </summary>
    [Theory]
    [InlineData("""{ "path": "A", "property": "position", "keys": [[0, 1]] }""", "key 0 has a value of the wrong kind")]
    [InlineData("""{ "path": "A", "property": "position.x", "keys": [[1, 0], [0, 1]] }""", "key 1 at 0 s comes before")]
    [InlineData("""{ "path": "A", "property": "size", "keys": [[0, 1]] }""", "a transform property is position")]
    [InlineData("""{ "path": "A", "property": "position.w", "keys": [[0, 1]] }""", "unknown part 'w'")]
    public void BadCurveNamesFileAndClip(string curve, string error)
    {
        TestWorld.Create();
        // A sound scale.y curve follows the bad one in the same clip, to show that reading goes on
        // after the error.
        var c = AnimatorController.Parse($$"""
            { "clips": { "Walk": { "curves": [ {{curve}}, { "path": "A", "property": "scale.y", "keys": [[0, 1], [2, 3]] } ] } },
              "layers": [ { "name": "Base", "states": [ { "name": "S", "clip": "Walk" } ] } ] }
            """, "anim/Bad.json");
        Assert.True(Log.Contains(LogLevel.Error, "anim/Bad.json: clip 'Walk'"), string.Join("\n", Log.Entries));
        Assert.True(Log.Contains(LogLevel.Error, error), string.Join("\n", Log.Entries));
        // Only the sound curve is left. The clip states no length, so the 2 seconds come from that
        // curve's last key, [2, 3].
        Assert.Equal(1, c.FindClip("Walk")!.CurveCount);
        Assert.Equal(2f, c.FindClip("Walk")!.Length);
    }

    /// <summary>
    /// The layer's default names a machine without states. Once that machine is dropped the default
    /// leads nowhere, and the layer must enter S instead, within one frame.
    /// </summary>
    [Fact]
    public void EmptyMachineIsDroppedSoEnteringAlwaysEndsInAState()
    {
        TestWorld.Create();
        var c = AnimatorController.Parse("""
            { "layers": [ { "name": "Base", "default": "Hollow", "machines": [ { "name": "Hollow" } ], "states": [ { "name": "S" } ] } ] }
            """, "anim/Hollow.json");
        Assert.True(Log.Contains(LogLevel.Error, "anim/Hollow.json: machine 'Hollow': has no state to enter"));
        var f = new AnimatorFixture(c);
        f.Frames(1);
        Assert.True(f.IsIn("S"));
    }
}
