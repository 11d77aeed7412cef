/*
 * Evaluates number and colour curves by blending the two keys around a moment; without keys the
 * result is 1 or white, which leaves a product unchanged.
 */
using PoseStrike.Engine.Rendering;

namespace PoseStrike.Engine.Effects;

/// <summary>Curves over a particle's life as keys evenly spaced from birth (0) to death (1), straight between keys.</summary>
public static class Curves
{
    public static float Sample(float[] keys, float t)
    {
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1 || t <= 0f) return keys[0];
        var last = keys.Length - 1;
        if (t >= 1f) return keys[last];
        // With three keys, t = 0.75 gives x = 1.5: halfway from keys[1] to keys[2]. As t is below
        // 1, i + 1 stays in range.
        var x = t * last;
        var i = (int)x;
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    public static Rgba Sample(Rgba[] keys, float t)
    {
        if (keys.Length == 0) return Rgba.White;
        if (keys.Length == 1 || t <= 0f) return keys[0];
        var last = keys.Length - 1;
        if (t >= 1f) return keys[last];
        var x = t * last;
        var i = (int)x;
        return Rgba.Lerp(keys[i], keys[i + 1], x - i);
    }

    /// <summary>
    /// 255 acts as one; division truncates, so 128 * 128 gives 64.
    /// </summary>
    public static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
