namespace Brumo.Utils;

using System.Numerics;

/// <summary>
/// The One Euro filter on whole 3D vectors: one cut-off for all axes, rising with the length of
/// the filtered speed. The speed is measured against the previous filtered position and the rate
/// is fixed, so a result depends on the number of calls, not on the time between them.
/// </summary>
public static class OneEuroExtensions
{
    const float TwoPi = 6.2831855f;

#pragma warning disable IDE1006 // the makers' own name
    public static Vector3 oneEuro(Vector3 input, ref V3OneEuroData euroData, OneEuroParameters parameters)
#pragma warning restore IDE1006
    {
        if (euroData.firstTime)
        {
            euroData.dx = Vector3.Zero;
            euroData.filthatxprev = input;
            euroData.dfilthatxprev = Vector3.Zero;
            euroData.firstTime = false;
        }
        else
        {
            euroData.dx = (input - euroData.filthatxprev) * parameters.rate;
        }
        euroData.edx = filter(euroData.dx, alpha(parameters.rate, parameters.dCutoff), ref euroData.dfilthatxprev);
        euroData.cutoff = parameters.minCutoff + parameters.beta * euroData.edx.Length();
        return filter(input, alpha(parameters.rate, euroData.cutoff), ref euroData.filthatxprev);
    }

#pragma warning disable IDE1006 // the makers' own name
    static float alpha(float rate, float cutoff)
#pragma warning restore IDE1006
    {
        var tau = 1f / (TwoPi * cutoff);
        var te = 1f / rate;
        return 1f / (1f + tau / te);
    }

#pragma warning disable IDE1006 // the makers' own name
    static Vector3 filter(Vector3 input, float alpha, ref Vector3 hatxprev)
#pragma warning restore IDE1006
    {
        hatxprev = input * alpha + hatxprev * (1f - alpha);
        return hatxprev;
    }
}
