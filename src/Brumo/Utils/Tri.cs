namespace Brumo.Utils;

/// <summary>A triangle of a <see cref="DirtyMesh"/>: three indices into its vertex table, in drawing order.</summary>
public struct Tri
{
    public int p1;
    public int p2;
    public int p3;

    public Tri(int p1, int p2, int p3)
    {
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }
}
