namespace Brumo.Utils;

/// <summary>Settings of the One Euro filter: cut-offs in hertz, the speed factor, and the fixed sampling rate of the caller.</summary>
public struct OneEuroParameters
{
    public float minCutoff;
    public float beta;
    public float dCutoff;
    public float rate;
}
