using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// The camera's answer to the fight, in real time so that slow motion neither stretches nor hides it:
/// a blow kicks the view along its way and back (a kill hard, a touch or a guarded blow lightly), a
/// blast jolts it harder still, away from the blast and down, and
/// the last kill of an encounter holds the view eased a little towards it while normal time comes
/// back. Only the drawn eye moves (<see cref="Camera.viewOffset"/>): game time, the encounter's timings
/// and what the pointer drags stay as they are. Vibration (a desktop's shake) is apart from this.
/// </summary>
public sealed class CameraImpact : Component
{
    public enum Blow { Touch, Kill, Blast }

    /// <summary>
    /// Metres the eye travels at the height of a kick, by blow: a kill's is plain to see at 8 m without
    /// the figures leaving their place on screen; a touch's is a nudge; a blast's twice a kill's, a jolt
    /// that is over as fast.
    /// </summary>
    static readonly float[] KickPeaks = { 0.03f, 0.15f, 0.3f };

    /// <summary>
    /// The kick's spring (critically damped, per real second): it peaks 1/ω after the blow (50 ms) and is
    /// under a twentieth of that peak by 0.3 s. Kicks add up without jumps, however close they come.
    /// </summary>
    const float KickStiffness = 20f;

    /// <summary>Real seconds of the last-kill framing: easing in, holding, easing back.</summary>
    public const float FrameIn = 0.15f, FrameHold = 0.4f, FrameOut = 0.35f;
    /// <summary>Metres the eye moves in towards the last kill: under a tenth of the camera's 8 m, a hint of a close-up that keeps the whole fight in view.</summary>
    const float FrameDolly = 0.7f;
    /// <summary>The share of the last kill's distance from the middle of the view that the framing takes up, so it sits nearer the middle.</summary>
    const float FrameCentring = 0.3f;
    /// <summary>Real seconds from a kill to the end of its encounter for it to count as the last kill (a wave handler closes a frame later).</summary>
    const double LastKillWindow = 0.5;

    public static CameraImpact? instance => Runtime.Registered<CameraImpact>();

    Camera? camera;
    IEnemyPointState? enemies;
    bool encounterWasOn;

    Vector3 kickOffset, kickVelocity;

    Vector3 lastKillPoint;
    double lastKillAt = double.NegativeInfinity;

    double framingStartedAt = double.NegativeInfinity;
    Vector3 framingFrom, framingGoal;

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed() => UnregisterFromScene(this);

    protected override void OnStart()
    {
        camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"{nameof(CameraImpact)} on {Object} needs a camera beside it.");
        // Only a scene with enemies has encounters to end.
        enemies = Object.Scene.FindComponent<IEnemyPointState>(includeHidden: true);
        encounterWasOn = enemies?.ActiveEnemyAtPoint ?? false;
    }

    protected override void OnDisabled()
    {
        if (camera is not null) camera.viewOffset = Vector3.Zero;
    }

    /// <summary>
    /// Kicks the view along <paramref name="direction"/> as seen on screen (its part along the view is left
    /// out: a kick towards the lens reads as a zoom, not a blow). A blow straight at the lens jolts it down.
    /// </summary>
    public void Kick(Blow blow, Vector3 direction)
    {
        // Switched off, it must not save up a kick for later.
        if (!IsActiveAndEnabled) return;
        var view = Transform;
        var across = direction - view.Forward * Vector3.Dot(direction, view.Forward);
        var way = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : -view.Up;
        // A critically damped spring struck with speed v peaks at v / (ω e).
        kickVelocity += way * (KickPeaks[(int)blow] * KickStiffness * MathF.E);
    }

    /// <summary>A blast at <paramref name="at"/>: the view is thrown away from it and down, as by its shock.</summary>
    public void KickFromBlast(Vector3 at)
    {
        var away = Transform.Position - at;
        away -= Transform.Forward * Vector3.Dot(away, Transform.Forward);
        var across = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
        Kick(Blow.Blast, across - Transform.Up);
    }

    /// <summary>Where and when an enemy last died by the player's blow: the framing's subject if it ends its encounter.</summary>
    public void NoteKill(Vector3 point)
    {
        lastKillPoint = point;
        lastKillAt = Time.RealTime;
    }

    /// <summary>The eye's kick now, in metres.</summary>
    public Vector3 KickOffset => kickOffset;
    /// <summary>The eye's framing offset now, in metres.</summary>
    public Vector3 FramingOffset => Framing(Time.RealTime);
    /// <summary>Whether the last-kill framing is showing.</summary>
    public bool IsFraming => Time.RealTime - framingStartedAt < FrameIn + FrameHold + FrameOut;

    protected override void OnLateUpdate()
    {
        var now = Time.RealTime;
        StepKick(Time.RealDeltaTime);
        var encounterOn = enemies?.ActiveEnemyAtPoint ?? false;
        if (encounterWasOn && !encounterOn && now - lastKillAt <= LastKillWindow) StartFraming(now);
        encounterWasOn = encounterOn;
        if (camera is not null) camera.viewOffset = kickOffset + Framing(now);
    }

    /// <summary>The spring's exact step, so a kick looks the same at any frame rate.</summary>
    void StepKick(float dt)
    {
        if (dt <= 0f) return;
        var w = KickStiffness;
        var decay = MathF.Exp(-w * dt);
        var carry = kickVelocity + kickOffset * w;
        var offset = (kickOffset + carry * dt) * decay;
        kickVelocity = (kickVelocity - carry * (w * dt)) * decay;
        kickOffset = offset;
    }

    void StartFraming(double now)
    {
        var view = Transform;
        var toKill = lastKillPoint - Transform.Position;
        var sideways = toKill - view.Forward * Vector3.Dot(toKill, view.Forward);
        framingFrom = Framing(now);
        framingGoal = sideways * FrameCentring + view.Forward * FrameDolly;
        framingStartedAt = now;
    }

    Vector3 Framing(double now)
    {
        var t = (float)(now - framingStartedAt);
        if (t < 0f || t >= FrameIn + FrameHold + FrameOut) return Vector3.Zero;
        if (t < FrameIn) return Vector3.Lerp(framingFrom, framingGoal, Smooth(t / FrameIn));
        if (t < FrameIn + FrameHold) return framingGoal;
        return framingGoal * (1f - Smooth((t - FrameIn - FrameHold) / FrameOut));
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);
}
