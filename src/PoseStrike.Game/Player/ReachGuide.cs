using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// What a held limb can reach, drawn while it is held: a faint circle round the shoulder or hip at full
/// stretch, and, while the finger is beyond it, an elastic line from the ring out to the finger. It
/// tells the player why the fist stops where it does.
/// </summary>
public sealed class ReachGuide : Component
{
    const int CircleSegments = 48;
    const float CircleWidth = 0.012f;
    const float BandWidth = 0.028f;
    /// <summary>Metres past the reach before the elastic shows; closer than that the ring is under the finger anyway.</summary>
    const float SlackBeforeBand = 0.03f;
    static readonly Rgba CircleColor = new(255, 255, 255, 70);
    static readonly Rgba BandColor = new(120, 255, 140, 180);

    LineRenderer circle = null!;
    LineRenderer band = null!;

    public static ReachGuide Build(Transform parent)
    {
        var o = new SceneObject("ReachGuide", parent);
        var guide = o.AddComponent<ReachGuide>();
        guide.circle = Line(o.Transform, "Reach", CircleColor, CircleWidth, CircleSegments + 1);
        guide.band = Line(o.Transform, "Elastic", BandColor, BandWidth, 2);
        guide.Hide();
        return guide;
    }

    static LineRenderer Line(Transform parent, string name, Rgba color, float width, int points)
    {
        var line = new SceneObject(name, parent).AddComponent<LineRenderer>();
        line.color = color;
        line.width = width;
        line.alwaysOnTop = true;
        for (var i = 0; i < points; i++) line.points.Add(Vector3.Zero);
        return line;
    }

    public bool Shown => circle.Object.ActiveSelf;

    /// <summary>
    /// The circle round <paramref name="root"/> in the camera's picture plane (<paramref name="right"/>,
    /// <paramref name="up"/>); the elastic from <paramref name="ring"/> to <paramref name="finger"/> when the finger is out of reach.
    /// </summary>
    public void Show(Vector3 root, float reach, Vector3 ring, Vector3? finger, Vector3 right, Vector3 up)
    {
        var points = circle.points;
        for (var i = 0; i <= CircleSegments; i++)
        {
            var a = MathF.Tau * i / CircleSegments;
            points[i] = root + (right * MathF.Cos(a) + up * MathF.Sin(a)) * reach;
        }
        circle.Object.SetActive(true);

        var stretched = finger is { } f && Vector3.Distance(f, ring) > SlackBeforeBand;
        if (stretched)
        {
            band.points[0] = ring;
            band.points[1] = finger!.Value;
        }
        band.Object.SetActive(stretched);
    }

    public void Hide()
    {
        circle.Object.SetActive(false);
        band.Object.SetActive(false);
    }

    public bool ElasticShown => band.Object.ActiveSelf;
}
