/*
 * Runs random sequences of store operations against a temp folder and keeps two dictionaries
 * beside them: model, what the live settings must answer, and saved, what a load from disk must
 * bring back. Set and delete touch model alone, a save copies model to saved, and a reload or
 * simulated kill copies saved back. AssertHolds compares store and model after every operation, so
 * a mismatch shows at the step that caused it. A last save and load check the final state from
 * disk.
 */
namespace Resonance.Engine.Tests.Hostile;

using CsCheck;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Engine.Tests.Settings;

/// <summary>The settings file checked against a plain model of the store after random operations, saves, reloads and kills.</summary>
public sealed class StoredSettingsModelTests
{
    /// <summary>
    /// Compared with the names the store hands to SaveStep; a name that did not match would let the
    /// save run through without a kill.
    /// </summary>
    static readonly string[] Steps = ["created", "written", "flushed", "renamed"];

    abstract record Op;
    sealed record SetInt(string Key, int Value) : Op;
    sealed record SetString(string Key, string Value) : Op;
    sealed record Delete(string Key) : Op;
    sealed record DeleteAll : Op;
    sealed record Save : Op;
    sealed record Reload : Op;
    sealed record KilledDuringSave(int Step) : Op;

    /// <summary>
    /// A type of its own, so the catch below swallows the planned kill and no real failure of Save.
    /// </summary>
    sealed class SimulatedKill : Exception;

    // Few keys, so operations meet; text with quotes, escapes, non-ASCII and now and then a lone surrogate.
    static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf("Scene", "Mute", "EnumScene", "", "é\"\\", "東京"),
        Gen.Char["ab\"\\\n\u00e9\ud83c\udf19"].Array[0, 4].Select(c => new string(c)));
    static readonly Gen<string> Text = Gen.Frequency(
        (8, Gen.Char["xyz \"\\/\n\t\u0001\u00e9\u6771"].Array[0, 12].Select(c => new string(c))),
        (1, Gen.OneOf("\ud800", "a\udc00b", "ok")));
    /// <summary>
    /// The casts to Op are needed because Gen&lt;T&gt; is a class and so not covariant.
    /// </summary>
    static readonly Gen<Op> Operation = Gen.Frequency<Op>(
        (5, Gen.Select(Key, Gen.Int, (k, v) => (Op)new SetInt(k, v))),
        (5, Gen.Select(Key, Text, (k, v) => (Op)new SetString(k, v))),
        (2, Key.Select(k => (Op)new Delete(k))),
        (1, Gen.Const<Op>(new DeleteAll())),
        (3, Gen.Const<Op>(new Save())),
        (2, Gen.Const<Op>(new Reload())),
        (3, Gen.Int[0, Steps.Length - 1].Select(s => (Op)new KilledDuringSave(s))));

    static bool IsValidUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }

    [Fact]
    public void TheFileAlwaysHoldsTheLastWholeSaveWhateverHappens()
    {
        Log.WriteToConsole = false;
        Operation.Array[1, 30].Sample(ops =>
        {
            using var temp = new TempFolder();
            var model = new Dictionary<string, object>(StringComparer.Ordinal);
            var saved = new Dictionary<string, object>(StringComparer.Ordinal);
            var settings = StoredSettings.Load(temp.Path);
            foreach (var op in ops)
            {
                switch (op)
                {
                    case SetInt(var k, var v):
                        settings.SetInt(k, v);
                        // Text with a lone surrogate is expected to be turned away, leaving the
                        // key's earlier value.
                        if (IsValidUtf16(k))
                            model[k] = v;
                        break;
                    case SetString(var k, var v):
                        settings.SetString(k, v);
                        if (IsValidUtf16(k) && IsValidUtf16(v))
                            model[k] = v;
                        break;
                    case Delete(var k):
                        settings.DeleteKey(k);
                        model.Remove(k);
                        break;
                    case DeleteAll:
                        settings.DeleteAll();
                        model.Clear();
                        break;
                    case Save:
                        Assert.True(settings.Save());
                        // A copy, since later operations go on changing model.
                        saved = new(model, StringComparer.Ordinal);
                        break;
                    case Reload:
                        settings = StoredSettings.Load(temp.Path);
                        model = new(saved, StringComparer.Ordinal);
                        break;
                    case KilledDuringSave(var step):
                        // Read before the save, which may clear it.
                        var dirty = settings.IsDirty;
                        settings.SaveStep = s =>
                        {
                            if (s == Steps[step])
                                throw new SimulatedKill();
                        };
                        try
                        {
                            settings.Save();
                        }
                        catch (SimulatedKill)
                        {
                        }
                        // Restarted: the rename is the moment the new values count.
                        if (dirty && Steps[step] == "renamed")
                            saved = new(model, StringComparer.Ordinal);
                        settings = StoredSettings.Load(temp.Path);
                        model = new(saved, StringComparer.Ordinal);
                        // Checked after the load: whatever the kill left half-written must be gone
                        // by then, and the folder is empty if no save ever reached its rename.
                        Assert.Equal(
                            Directory.Exists(temp.Path) && File.Exists(settings.FilePath) ? [StoredSettings.FileName] : [],
                            Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
                        break;
                }
                AssertHolds(settings, model);
            }
            Assert.True(settings.Save());
            AssertHolds(StoredSettings.Load(temp.Path), model);
            Assert.Empty(Directory.GetFileSystemEntries(temp.Path, StoredSettings.FileName + ".bad-*"));
        }, iter: 300, threads: 1);
    }

    static void AssertHolds(StoredSettings settings, Dictionary<string, object> model)
    {
        foreach (var (key, value) in model)
        {
            // The fallback must differ from the stored value, or a missing key would pass: i ^ 1
            // flips the lowest bit, so 4 gets 5. No generated text contains a NUL, which does the
            // same for strings.
            if (value is int i)
                Assert.Equal(i, settings.GetInt(key, i ^ 1));
            else
                Assert.Equal((string)value, settings.GetString(key, "\0absent"));
        }
        // The loop above sees keys that should exist; this one also catches deleted keys that are
        // still there.
        foreach (var key in new[] { "Scene", "Mute", "EnumScene", "", "é\"\\", "東京" })
            Assert.Equal(model.ContainsKey(key), settings.HasKey(key));
    }
}
