using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// Red light, green light under the doll's eye. Between two marks on the road the figure runs only
/// while the pointer is held. While the doll watches, a runner still on the move is shot from her
/// eyes; one who has not crossed when the time runs out is shot too. Past the far mark the run goes on by itself.
/// </summary>
public sealed class DollCrossing : Component
{
    public enum Phase { Ahead, Crossing, Crossed }

    /// <summary>Metres a second above which the runner counts as moving: a figure stood still reads 0.</summary>
    public const float MovingSpeed = 0.2f;
    /// <summary>Game seconds the shot's beam stays drawn.</summary>
    const float BeamSeconds = 0.35f;

    public SquidDoll? doll;
    /// <summary>Road distances (x) of the start and finish marks.</summary>
    public float from, to;
    /// <summary>Game seconds allowed for the crossing.</summary>
    public float timeLimit = 30f;
    /// <summary>The doll's eyes: where the shot comes from, and what glows while she watches.</summary>
    public List<MeshRenderer> eyes = new();
    public Material eyeResting = new("Doll.Eye", new Rgba(20, 16, 22));
    public Material eyeWatching = new("Doll.EyeRed", new Rgba(255, 40, 30));
    /// <summary>Shown while the doll watches: a red halo about her head.</summary>
    public SceneObject? watchGlow;
    public LineRenderer? beam;
    public UIText? signal, clock;

    public Phase phase;
    public float timeLeft;
    /// <summary>Why the runner was shot, for the log and the tests: "moved" or "time".</summary>
    public string? shotFor;

    bool running, wasDead;
    float beamLeft;

    public static DollCrossing? instance => Runtime.Registered<DollCrossing>();

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    protected override void OnStart()
    {
        // Asleep until the runner reaches her field, so no watch passes unseen before it counts.
        if (doll is not null)
        {
            doll.Enabled = false;
            doll.TurnStarted += OnTurnStarted;
        }
        ShowSignal(false);
        if (beam is not null) beam.Enabled = false;
    }

    /// <summary>While the crossing is on, the pointer is the runner's legs.</summary>
    public bool Active => phase == Phase.Crossing;

    protected override void OnUpdate()
    {
        UpdateBeam();
        ShowWatching(doll is { Enabled: true } d && d.dollState != SquidDoll.DollState.Counting);
        var player = PlayerController.instance;
        var spline = SplineManager.instance;
        if (phase == Phase.Crossing && player is { playerStat: PlayerController.PlayerStat.Dead })
        {
            // The revive offer or the game over panel takes the screen; the banner waits for a revive.
            if (!wasDead) ShowSignal(false);
            wasDead = true;
            return;
        }
        if (player is null || spline is null || GameManager.instance is not { gameState: GameManager.GameState.Running }) return;
        var x = player.Transform.Position.X;
        switch (phase)
        {
            case Phase.Ahead when x >= from:
                Begin(player, spline);
                break;
            case Phase.Crossing:
                Cross(player, spline, x);
                break;
        }
    }

    void Begin(PlayerController player, SplineManager spline)
    {
        phase = Phase.Crossing;
        running = false;
        spline.SetFollowSpeed(0f);
        player.PlayAnimation(PlayerController.StandAnimation);
        timeLeft = timeLimit;
        if (doll is not null)
        {
            doll.Enabled = true;
            doll.Restart();
        }
        ShowSignal(true);
        Runtime.Log.Info("Doll crossing begins");
    }

    void Cross(PlayerController player, SplineManager spline, float x)
    {
        if (wasDead)
        {
            // A revive starts the crossing afresh: the doll looks away and the clock is full.
            wasDead = false;
            running = true;
            timeLeft = timeLimit;
            doll?.Restart();
            ShowSignal(true);
        }
        if (x >= to)
        {
            phase = Phase.Crossed;
            spline.StartFollow();
            player.PlayAnimation(PlayerController.RunAnimation);
            ShowSignal(false);
            Runtime.Log.Info("Doll crossing made");
            return;
        }
        var hold = Input.PointerHeld;
        if (hold && !running)
        {
            spline.StartFollow();
            player.PlayAnimation(PlayerController.RunAnimation);
        }
        else if (!hold && running)
        {
            // Stopping is at once: a runner who lets go in time is stood still before she looks.
            spline.SetFollowSpeed(0f);
            player.PlayAnimation(PlayerController.StandAnimation);
        }
        running = hold;
        timeLeft -= Time.DeltaTime;
        var moving = spline.splineFollower is { } f && f.followSpeed > MovingSpeed;
        if (doll is { Watching: true } && moving) Shoot(player, "moved");
        else if (timeLeft <= 0f) Shoot(player, "time");
        UpdateSignal();
    }

    void Shoot(PlayerController player, string why)
    {
        shotFor = why;
        var chest = player.Transform.Position + new Vector3(0, 1.2f, 0);
        var eye = eyes.Count > 0 ? eyes[0].Transform.Position : chest + new Vector3(0, 6, 10);
        if (beam is not null)
        {
            beam.SetLine(eye, chest);
            beam.Enabled = true;
            beamLeft = BeamSeconds;
        }
        Runtime.Log.Info($"The doll shot the runner ({why})");
        SoundManager.instance?.PlayGunShootSound();
        player.AttackOnPlayer(chest, VectorMath.NormalizedOrZero(chest - eye), PlayerController.BulletHit);
    }

    void OnTurnStarted()
    {
        if (phase == Phase.Crossing) SoundManager.instance?.Play(SoundCue.DollTurn);
    }

    void UpdateBeam()
    {
        if (beam is null || !beam.Enabled) return;
        beamLeft -= Time.DeltaTime;
        if (beamLeft <= 0f) beam.Enabled = false;
    }

    void ShowWatching(bool watching)
    {
        foreach (var eye in eyes) eye.material = watching ? eyeWatching : eyeResting;
        if (watchGlow is not null && watchGlow.ActiveSelf != watching) watchGlow.SetActive(watching);
    }

    void ShowSignal(bool shown)
    {
        signal?.Object.SetActive(shown);
        clock?.Object.SetActive(shown);
        if (shown) UpdateSignal();
    }

    void UpdateSignal()
    {
        var red = doll is not null && doll.dollState != SquidDoll.DollState.Counting;
        if (signal is not null)
        {
            signal.Text = red ? "RED LIGHT - LET GO!" : "GREEN LIGHT - HOLD TO RUN";
            signal.color = red ? new Rgba(255, 70, 60) : new Rgba(90, 230, 110);
        }
        if (clock is not null) clock.Text = $"{MathF.Ceiling(MathF.Max(0f, timeLeft)):0}";
    }
}
