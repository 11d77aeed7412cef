using System.Numerics;

namespace PoseStrike.Engine.Rendering;

/// <summary>
/// A strip of straight segments through a list of points, a given width across, always turned to face
/// the camera (lasers, beams, trails).
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points in order; world positions, or local to the object when <see cref="useWorldSpace"/> is off.</summary>
    public List<Vector3> points = new();
    public bool useWorldSpace = true;
    /// <summary>Width in metres.</summary>
    public float width = 0.05f;
    public Rgba color = Rgba.White;
    /// <summary>A brighter line of this fraction of the width down the middle (a beam's hot core); 0: none.</summary>
    public float coreWidth;
    public Rgba coreColor = Rgba.White;
    /// <summary>Drawn over everything, like the limb rings (guides that must never hide behind the figure).</summary>
    public bool alwaysOnTop;
    /// <summary>
    /// The share of <see cref="width"/> left at the last point, narrowing evenly along the points from the
    /// first (a trail thinning to its tail); 1: the same width all along.
    /// </summary>
    public float endWidthShare = 1f;
    /// <summary>The share of the colour's alpha left at the last point, fading evenly from the first; 1: no fade.</summary>
    public float endAlphaShare = 1f;

    public int PointCount => points.Count;

    /// <summary>Whether the width or the alpha changes along the line.</summary>
    public bool Tapers => endWidthShare != 1f || endAlphaShare != 1f;

    /// <summary>The share of the width and of the alpha at point <paramref name="index"/>.</summary>
    public (float Width, float Alpha) TaperAt(int index)
    {
        var t = points.Count > 1 ? (float)index / (points.Count - 1) : 0f;
        return (1f + (Math.Clamp(endWidthShare, 0f, 1f) - 1f) * t, 1f + (Math.Clamp(endAlphaShare, 0f, 1f) - 1f) * t);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPoint(int index) =>
        useWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    /// <summary>Replaces the points with two (a straight beam from one place to another).</summary>
    public void SetLine(Vector3 from, Vector3 to)
    {
        points.Clear();
        points.Add(from);
        points.Add(to);
    }
}
