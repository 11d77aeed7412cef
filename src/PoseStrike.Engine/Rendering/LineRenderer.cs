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

    public int PointCount => points.Count;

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
