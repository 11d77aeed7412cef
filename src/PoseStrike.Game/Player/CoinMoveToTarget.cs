using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// A coin out in the world: thrown up and tumbling under physics for a moment, then flying to the
/// spot under the on-screen coin counter. Its coins are credited the moment it appears; its arrival
/// only shows them. The goal follows the camera every frame, and the coin has arrived once it is
/// over the counter on screen, whatever its depth.
/// </summary>
public sealed class CoinMoveToTarget : Component
{
    /// <summary>Coins each world coin is worth.</summary>
    public const int CoinValue = 2;
    /// <summary>Within this of its goal (metres) the coin has arrived.</summary>
    public const float ArrivalDistance = 0.5f;
    /// <summary>How long the coin tumbles before it flies (game seconds).</summary>
    public const float MinDelay = 1.1f, MaxDelay = 2.1f;
    /// <summary>
    /// The longest flight: its share reaches 1 and puts it on the goal within a second, so only a coin
    /// whose counter or camera is gone needs this.
    /// </summary>
    public const float MaxFlightSeconds = 3f;
    /// <summary>The closest the goal is taken to the camera, so a coin near or behind the eye still flies in front of it.</summary>
    const float NearestGoalDepth = 2f;
    const float TumblePerFrameDegrees = 1f;
    const float TorqueStrength = 4f;

    public Rigidbody? rb;
    public float timer = 0.01f;
    public float delayTimeToMove;
    /// <summary>The world point under the counter at the coin's depth, as the camera stood this frame.</summary>
    public Vector3 targetPosition;

    GameManager? creditedBy;
    bool credited;
    float goalDepth;

    public bool InFlight => creditedBy is not null;

    protected override void OnEnabled()
    {
        if (credited) return;
        credited = true;
        creditedBy = Require<GameManager>();
        creditedBy.CreditFlyingCoins(CoinValue);
    }

    protected override void OnStart()
    {
        var random = Runtime.Random;
        delayTimeToMove = MinDelay + (float)random.NextDouble() * (MaxDelay - MinDelay);
        var v = RandomUnitVector(random);
        goalDepth = DepthFromCamera(Camera.Main, Transform.Position);
        targetPosition = Goal() is { } goal ? goal.World : Transform.Position;
        if (rb is not null)
        {
            var k = random.Next(2, 4);
            rb.AddForce((v + Vector3.UnitY) * k, ForceMode.Impulse);
            rb.AddTorque(v * TorqueStrength, ForceMode.Impulse);
        }
        StartRoutine(Fly());
    }

    static Vector3 RandomUnitVector(Random random)
    {
        // Rejection keeps the directions even over the sphere.
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
    }

    static float DepthFromCamera(Camera? camera, Vector3 at) =>
        camera is null ? NearestGoalDepth : MathF.Max(NearestGoalDepth, camera.WorldToScreenPoint(at).Z);

    IEnumerator Fly()
    {
        yield return Wait.Seconds(delayTimeToMove);
        if (rb is not null) rb.Enabled = false;
        foreach (var collider in Object.Components.OfType<Collider>()) collider.Enabled = false;
        // The depth it has after tumbling: the flight stays at that distance from the eye.
        goalDepth = DepthFromCamera(Camera.Main, Transform.Position);
        var flown = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            var dt = Time.DeltaTime;
            flown += dt;
            if (Goal() is not { } goal || flown >= MaxFlightSeconds)
            {
                Arrive();
                yield break;
            }
            targetPosition = goal.World;
            var position = Transform.Position;
            position += (targetPosition - position) * CoinFlightSteps.ShareOver(MathF.Min(timer, 1f), dt);
            Transform.Position = position;
            timer += dt;
            var turn = CoinFlightSteps.TurnOver(TumblePerFrameDegrees, dt);
            Transform.Rotate(new Vector3(turn, turn, turn));
            if (Vector3.Distance(position, targetPosition) <= ArrivalDistance || goal.IsOverCounter(position))
            {
                Arrive();
                yield break;
            }
        }
    }

    /// <summary>Where the counter is this frame: on screen, and in the world at the coin's depth; nothing without a camera or a shown counter.</summary>
    CoinGoal? Goal()
    {
        var camera = Camera.Main;
        var counter = UIManager.instance?.coinText;
        if (camera is null || counter is null || counter.Object.IsDestroyed || !counter.Object.ActiveInHierarchy) return null;
        var rect = counter.GetComponent<UIRect>();
        if (rect is null) return null;
        var screen = rect.GetScaledScreenRect();
        var centre = screen.Center;
        return new CoinGoal(camera, centre, MathF.Min(screen.Width, screen.Height) / 2, camera.ScreenToWorldPoint(new Vector3(centre, goalDepth)));
    }

    readonly record struct CoinGoal(Camera Camera, Vector2 Screen, float RadiusPixels, Vector3 World)
    {
        /// <summary>In front of the eye and within the counter's radius on screen.</summary>
        public bool IsOverCounter(Vector3 position)
        {
            var seen = Camera.WorldToScreenPoint(position);
            return seen.Z > 0 && Vector2.Distance(new Vector2(seen.X, seen.Y), Screen) <= RadiusPixels;
        }
    }

    void Arrive()
    {
        var gm = creditedBy;
        creditedBy = null;
        gm?.ShowCoinsArrived(CoinValue);
        SceneObject.Destroy(Object);
    }

    /// <summary>Gone before it arrived (its level left): the counter shows the coins anyway, they were paid when it appeared.</summary>
    protected override void OnDisabled()
    {
        var gm = creditedBy;
        creditedBy = null;
        gm?.ShowCoinsCutShort(CoinValue);
    }
}
