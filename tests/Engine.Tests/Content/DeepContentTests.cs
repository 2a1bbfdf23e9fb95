/*
 * Pushes hierarchies and prefabs to extreme depth and breadth, to check that transforms work
 * without deep recursion and that prefab building stops at its limits with a clear error. The
 * transform test runs on a thread with a small stack, where a recursive walk would overflow. The
 * prefab tests write generated files into a ContentFixture and load a scene that uses them, then
 * check either the built objects or the logged errors.
 */
namespace Resonance.Engine.Tests.Content;

using System.Globalization;
using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

[Collection(SharedJournals.Name)]
public sealed class DeepContentTests
{
    // On a thread with a small stack a recursive walk overflows long before these depths; the
    // default stack of a game thread is 32 times larger.
    static void OnSmallStack(Action action)
    {
        // An exception left unhandled on a plain thread would end the process, so it is carried
        // over and checked on the caller's thread after Join. A stack overflow cannot be caught
        // and would still end the test run.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, maxStackSize: 256 * 1024);
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void TransformsOfAVeryDeepHierarchyNeedNoStack() => OnSmallStack(() =>
    {
        new World().MakeCurrent();
        var root = new SceneObject("0");
        var leaf = root;
        // Adds 19,999 children, each one unit along x from its parent, so the leaf stands at x =
        // 19,999.
        for (var i = 1; i < 20_000; i++)
        {
            var next = new SceneObject(i.ToString(CultureInfo.InvariantCulture));
            next.Transform.SetParent(leaf.Transform, keepWorld: false);
            next.Transform.LocalPosition = new Vector3(1, 0, 0);
            leaf = next;
        }
        Assert.Equal(19_999f, leaf.Transform.Position.X, 1f);

        // Taken before the root changes, to show that a change at the top is seen 19,999 levels
        // further down.
        var version = leaf.Transform.Version;
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.True(leaf.Transform.Version > version);
        Assert.Equal(0f, leaf.Transform.Position.X, 4f);
        // The scale doubles 19,999 to 39,998 and the quarter turn about z swings it from x to y.
        // The tolerance of 4 leaves room for float rounding over so many levels.
        Assert.Equal(39_998f, leaf.Transform.Position.Y, 4f);
        Assert.Equal(new Vector3(2, 2, 2), leaf.Transform.LossyScale);
        Assert.Equal(90f, leaf.Transform.EulerAngles.Z, 0.01f);
        // Undoing the quarter turn makes the world offset (-2, 0, 0) into (0, 2, 0), and undoing
        // the scale halves it to (0, 1, 0).
        Assert.Equal(new Vector3(0, 1, 0), leaf.Transform.InverseTransformPoint(leaf.Transform.Position + new Vector3(-2, 0, 0)), new Vector3Near());
    });

    [Theory]
    [InlineData(ContentBuilder.MaxPrefabNesting, true)]
    [InlineData(3_000, false)]
    public void ChainsOfNestedPrefabsBuildUpToTheLimitAndAreRefusedPastIt(int depth, bool builds)
    {
        using var content = new ContentFixture();
        for (var i = 0; i < depth; i++)
        {
            // Each prefab names the next as its child and the last has none, so the chain is
            // exactly depth prefabs long.
            var child = i + 1 < depth ? $", \"children\": [ {{ \"name\": \"c\", \"prefab\": \"P{i + 1}\" }} ]" : "";
            content.Write($"prefabs/P{i}.json", $"{{ \"name\": \"P{i}\", \"position\": [1, 0, 0]{child} }}");
        }
        content.Scene("Deep", """{ "name": "Top", "prefab": "P0" }""");

        var scene = content.Load("Deep");

        Assert.Equal(builds, scene != null);
        if (builds)
        {
            var leaf = scene!.RootObjects[0].Transform;
            while (leaf.ChildCount > 0)
                leaf = leaf.GetChild(0);
            // Each prefab adds one unit along x, so the leaf's position counts the levels that
            // were built.
            Assert.Equal(depth, leaf.Position.X, 0.01f);
        }
        else
        {
            // Numbering starts at P0, so the prefab with the limit as its number is the first one
            // too deep.
            Assert.Contains($"prefab 'P{ContentBuilder.MaxPrefabNesting}' is nested more than {ContentBuilder.MaxPrefabNesting} prefabs deep", ContentFixture.Errors());
        }
    }

    [Fact]
    public void PrefabsThatFanOutAreBoundedAndThePrefabThatPassesIsNamed()
    {
        // Eight small prefabs, each ten copies of the next: ten million objects asked for by a few lines.
        using var content = new ContentFixture();
        for (var i = 0; i < 8; i++)
        {
            // Each level multiplies by ten down to F7, which has no children.
            var children = i + 1 < 8 ? ", \"children\": [ " + string.Join(", ", Enumerable.Repeat($"{{ \"prefab\": \"F{i + 1}\" }}", 10)) + " ]" : "";
            content.Write($"prefabs/F{i}.json", $"{{ \"name\": \"F{i}\"{children} }}");
        }
        content.Scene("Fan", """{ "name": "Top", "prefab": "F0" }""");

        Assert.Null(content.Load("Fan"));

        var errors = ContentFixture.Errors();
        Assert.Contains($"more than {ContentBuilder.MaxObjects} objects", errors, StringComparison.Ordinal);
        // Only the prefix is checked, so the test does not fix which level passes the cap.
        Assert.Contains("prefabs/F", errors, StringComparison.Ordinal);
        // The cap must be reported once, not again for each copy still waiting to be built.
        Assert.Single(errors.Split('\n'), line => line.Contains("more than", StringComparison.Ordinal));

        // Under the cap builds: F4 down is 1,111 objects.
        content.Scene("Fan4", """{ "name": "Top", "prefab": "F4" }""");
        // One F4, 10 of F5, 100 of F6 and 1,000 of F7.
        Assert.NotNull(content.Load("Fan4"));
    }

    sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
