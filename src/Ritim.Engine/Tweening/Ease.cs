/*
 * Turns an animation's linear progress into an eased fraction; Tween.Advance passes elapsed time
 * over duration, capped at 1, and gives the result to Apply.
 */
namespace Ritim.Engine;

/// <summary>The shape of a value animation over its length.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
    OutElastic,
}

/// <summary>Ease curves: 0 maps to 0, 1 to 1.</summary>
public static class EaseCurves
{
    public static float Apply(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad:
                // The halves meet at t = 0.5, where both formulas give 0.5.
                return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutCubic:
                return 1 - MathF.Pow(1 - t, 3);
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1;
                // Passes 1 before settling: t = 0.5 gives about 1.09.
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.OutElastic:
                // The formula below would give about 1.0005 at t = 1, so the ends are returned
                // exactly.
                if (t <= 0 || t >= 1)
                {
                    return t <= 0 ? 0 : 1;
                }

                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            // Linear lands here, as does any undefined value.
            default:
                return t;
        }
    }
}
