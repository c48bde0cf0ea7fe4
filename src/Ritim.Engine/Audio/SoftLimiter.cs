using System.Runtime.CompilerServices;

namespace Ritim.Engine;

/// <summary>
/// The soft limiter of the mixer and of the synthesized soundtracks: a sample is unchanged up to the knee, and
/// above it bent by a tanh curve that approaches the ceiling smoothly and never passes it. A sample that is not a
/// number comes out as silence.
/// </summary>
public static class SoftLimiter
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Limit(float x, float knee, float ceiling)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        if (float.IsNaN(magnitude))
        {
            return 0f;
        }

        var room = ceiling - knee;
        var bent = knee + (room * MathF.Tanh((magnitude - knee) / room));
        return MathF.CopySign(MathF.Min(bent, ceiling), x);
    }
}
