namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Interface;

public sealed class InterfaceMeshTests
{
    /// <summary>A rectangle of 80 × 64 pixels at (100, 200), the mesh's origin at its bottom middle, one unit as high as it.</summary>
    [Theory]
    [InlineData(0f, 0f, 140f, 264f)] // the origin: the bottom middle
    [InlineData(0f, 1f, 140f, 200f)] // one unit up: the top edge (y up in the mesh, down on screen)
    [InlineData(0.5f, 0.5f, 172f, 232f)]
    [InlineData(-0.25f, 0f, 124f, 264f)]
    public void MeshUnitsLandInTheRectangleWithYUp(float x, float y, float screenX, float screenY)
    {
        TestWorld.Create();
        var mesh = new Resonance.Engine.Core.SceneObject("flame").AddComponent<InterfaceMesh>();
        mesh.unitsHigh = 1f;
        var p = Vector3.Transform(new Vector3(x, y, 3f), mesh.ToScreen(new Vector4(100, 200, 80, 64)));
        Assert.Equal(screenX, p.X, 3);
        Assert.Equal(screenY, p.Y, 3);
        // Flattened inside the screen projection's depth, whatever the mesh's z.
        Assert.Equal(-0.5f, p.Z, 3);
    }
}
