using System.Numerics;

namespace PoseStrike.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are in pixels with
/// the origin at the top left; a screen point's Z is the distance from the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Rgba clearColor = new(120, 180, 255);

    /// <summary>Offset the host adds for a short shake (haptics on a desktop).</summary>
    public Vector3 shakeOffset;

    /// <summary>
    /// Offset the game adds to the eye for its own view effects (a blow's kick, a held framing). Only the
    /// view moves: screen and world points convert without it, so what the pointer drags, and so the
    /// game's outcome, never depends on an effect.
    /// </summary>
    public Vector3 viewOffset;

    /// <summary>The tag that marks the camera the game looks through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The shown camera tagged "MainCamera", or else the first shown camera.</summary>
    public static Camera? Main
    {
        get
        {
            var scenes = Runtime.Current.Scenes;
            var tagged = SceneObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
            return tagged ?? scenes.Find<Camera>();
        }
    }

    public float Aspect
    {
        get
        {
            var input = Runtime.Current.Input;
            return (float)input.ScreenWidth / input.ScreenHeight;
        }
    }

    /// <summary>Where the view is drawn from.</summary>
    public Vector3 EyePosition => AimPosition + viewOffset;

    /// <summary>The eye that screen and world points convert through (the view without the game's effects).</summary>
    public Vector3 AimPosition => Transform.Position + shakeOffset;

    /// <summary>Screen pixels (top-left origin) and the depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var input = Runtime.Current.Input;
        var local = Vector3.Transform(world - AimPosition, Quaternion.Inverse(Transform.Rotation));
        var depth = local.Z;
        var tanHalf = MathF.Tan(fieldOfView * EulerMath.Deg2Rad / 2f);
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safeDepth * tanHalf * Aspect);
        var ndcY = local.Y / (safeDepth * tanHalf);
        var x = (ndcX + 1f) / 2f * input.ScreenWidth;
        var y = (1f - ndcY) / 2f * input.ScreenHeight;
        return new Vector3(x, y, depth);
    }

    /// <summary>The world point under a screen pixel at a depth (Z) along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var input = Runtime.Current.Input;
        var tanHalf = MathF.Tan(fieldOfView * EulerMath.Deg2Rad / 2f);
        var ndcX = screen.X / input.ScreenWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / input.ScreenHeight * 2f;
        var local = new Vector3(ndcX * screen.Z * tanHalf * Aspect, ndcY * screen.Z * tanHalf, screen.Z);
        return AimPosition + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A ray from the eye through a screen pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (AimPosition, Vector3.Normalize(far - AimPosition));
    }
}
