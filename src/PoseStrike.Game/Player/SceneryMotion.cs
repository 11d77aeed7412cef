using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>Keeps an object within a radius of an anchor while it follows a control point.</summary>
public sealed class ManualPositionConstraints : Component
{
    public Transform? tipTarget;
    public Transform? controlTarget;
    public float radius = 0.1f;
    public Vector3 offset = new(0, 0.05f, 0);

    protected override void OnUpdate()
    {
        if (tipTarget is null || controlTarget is null) return;
        var c = controlTarget.Position;
        var p = tipTarget.Position;
        var d = Vector3.Distance(c, p);
        var point = d <= radius ? c : p + (c - p) * (radius / d);
        Transform.Position = point + offset;
    }
}

/// <summary>Turns its object to face a transform (the main camera when none is set).</summary>
public sealed class LookAtObject : Component
{
    public Transform? lookAtTransform;

    protected override void OnStart() => lookAtTransform ??= Camera.Main?.Transform;

    protected override void OnUpdate()
    {
        if (lookAtTransform is not null) Transform.LookAt(lookAtTransform.Position, Vector3.UnitY);
    }
}

/// <summary>Spins its object about its own axes.</summary>
public sealed class Rotator : Component
{
    public float speed;
    public bool ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ;

    protected override void OnUpdate()
    {
        var step = speed * Time.DeltaTime;
        if (ForwardX) Transform.Rotate(new Vector3(step, 0, 0));
        if (ForwardY) Transform.Rotate(new Vector3(0, step, 0));
        if (ForwardZ) Transform.Rotate(new Vector3(0, 0, step));
        if (ReverseX) Transform.Rotate(new Vector3(-step, 0, 0));
        if (ReverseY) Transform.Rotate(new Vector3(0, -step, 0));
        if (ReverseZ) Transform.Rotate(new Vector3(0, 0, -step));
    }
}

/// <summary>The shared speed of the level's scrolling scenery, which can coast to a stop.</summary>
public sealed class ParallaxHandler : Component
{
    public static ParallaxHandler? instance => Runtime.Registered<ParallaxHandler>();

    public float speedMultiplier = 1f;
    public bool decreaseSpeed;

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnUpdate()
    {
        if (decreaseSpeed) speedMultiplier += (0f - speedMultiplier) * 0.025f;
    }
}

/// <summary>Scrolls a scenery object towards a goal point and jumps it back when it arrives.</summary>
public sealed class ParallaxMovement : Component
{
    public float speed;
    public Vector3 ResetStartPos;
    public Vector3 target;
    public Vector3 startPosition;
    public ParallaxHandler? parallaxHandler;

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        parallaxHandler = ParallaxHandler.instance;
    }

    protected override void OnUpdate()
    {
        var factor = parallaxHandler?.speedMultiplier ?? 1f;
        var position = Transform.Position;
        var toGoal = target - position;
        var distance = toGoal.Length();
        var step = speed * Time.DeltaTime * factor;
        Transform.Position = distance <= step ? target : position + toGoal / distance * step;
        if (Vector3.Distance(Transform.Position, target) < 0.001f) Transform.Position = ResetStartPos;
    }
}
