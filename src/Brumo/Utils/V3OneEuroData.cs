namespace Brumo.Utils;

using System.Numerics;

/// <summary>The One Euro filter's state for one stream of 3D positions, owned by the caller.</summary>
public struct V3OneEuroData
{
    public Vector3 dx;
    public Vector3 edx;
    public float cutoff;
    public Vector3 filthatxprev;
    public Vector3 dfilthatxprev;
    public bool firstTime;
}
