/*
 * Checks how transforms combine with their parents, change parents, convert Euler angles and find
 * children by path. Each test creates a world first, because the objects are made without naming a
 * scene and are placed in one of the world's own. Results are read back as world values, with a
 * tolerance where rotation brings in rounding.
 */
namespace Resonance.Engine.Tests.Core;

using System.Numerics;
using Resonance.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since sines and cosines in floats seldom give exact whole numbers.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildrenFollowTheirParentsPositionRotationAndScale()
    {
        TestWorld.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees to (0, 2, 0) and moved
        // by (10, 5, 0), giving (10, 7, 0).
        Near(new Vector3(10, 7, 0), child.Transform.Position);
        Near(new Vector3(0, 1, 0), child.Transform.Right);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        parent.Transform.LocalScale = new Vector3(-1, 1, 1); // a mirrored parent flips its children
        // The x scale of -1 gives (-1, 0, 0), the turn makes it (0, -1, 0), and the parent's
        // position brings it to (10, 4, 0).
        Near(new Vector3(10, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceWhenAsked()
    {
        TestWorld.Create();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 3, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 0);

        // By default the world place is kept, so the local values must absorb the parent's offset
        // and its 45 degree turn.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        Assert.Equal(0f, b.Transform.EulerAngles.Z, 3);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.DoesNotContain(b, a.Scene!.RootObjects);

        // With keepWorld false b may move, so only the parent link and the root list are checked.
        b.Transform.SetParent(null, keepWorld: false);
        Assert.Contains(b, a.Scene!.RootObjects);
        Assert.Null(b.Transform.Parent);

        a.Transform.SetParent(b.Transform);
        b.Transform.SetParent(a.Transform); // would make a loop: refused
        // The refused call leaves both links as they were: a stays under b, and b stays a root.
        Assert.Same(b.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 180f, 0f)]
    public void EulerAnglesComeBackAsTheyWentIn(float x, float y, float z)
    {
        TestWorld.Create();
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = new SceneObject("u").Transform;
        again.LocalEulerAngles = back;
        // Different angle triples can mean the same turn, (0, 180, 0) and (180, 0, 180) for
        // instance, so rotations are compared and not angles. A quaternion and its negative are
        // also the same rotation, hence a dot product near 1 or -1.
        Assert.True(Quaternion.Dot(t.LocalRotation, again.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void FindWalksChildPathsByName()
    {
        TestWorld.Create();
        var root = new SceneObject("root");
        var body = new SceneObject("Body", parent: root.Transform);
        var arm = new SceneObject("Arm_L", parent: body.Transform);
        // The path starts with a child's name, not with the root's own, and a missing step gives
        // null.
        Assert.Same(arm.Transform, root.Transform.Find("Body/Arm_L"));
        Assert.Null(root.Transform.Find("Body/Leg"));
    }
}
