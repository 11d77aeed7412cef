using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Player;

namespace PoseStrike.Game.Tests.Fight;

/// <summary>
/// The run's small level (player, paths, flow managers) plus enemy groups laid out by the level
/// builder, the game's layer table and, when asked, hanging weights. Probes stand in for the player's
/// body parts, blades and bullets; they are kinematic colliders moved into place between frames.
/// </summary>
internal sealed class FightScene : IDisposable
{
    // Loaded once for every test class; Lazy because the tests run in parallel.
    static readonly Lazy<LevelLibrary> library = new(() => LevelLibrary.Load(ContentLocator.Find()));
    public static LevelLibrary Library => library.Value;

    /// <summary>Body-part indices of the enemy models.</summary>
    public const int Head = 3, RightHand = 9;

    /// <summary>Far from everything, where probes are made before they are moved in.</summary>
    static readonly Vector3 Aside = new(0, 40, -30);

    public FightScene(IReadOnlyList<EnemyGroupLayout> groups, int levelNumber = 1, IReadOnlyList<WeightLayout>? weights = null,
        Action<FightScene>? extra = null)
    {
        Run = new PlayerFixture(levelNumber: levelNumber, extra: f =>
        {
            Run = f;
            GameLayers.SetUpCollisions();
            Registry = EnemyBuilder.Build(groups, Library);
            if (weights is not null) Weights = WeightBuilder.Build(weights);
            // A gunman's model kept hidden, only as the source of bullet copies.
            Armoury = EnemyPrefabBuilder.Build(Library.Enemies.Find("WithGun")!, null, Library.EnemyAnimation);
            extra?.Invoke(this);
        });
    }

    public PlayerFixture Run { get; private set; }
    public EnemyController Registry { get; private set; } = null!;
    public List<WeightManager> Weights { get; private set; } = new();
    EnemyPrefab Armoury { get; set; } = null!;

    public Runtime Runtime => Run.Runtime;
    public PlayerController Player => Run.Player;
    public double GameTime => Runtime.Time.GameTime;

    public EnemyMovement Enemy(int group, int index = 0) => Registry.pointData[group].EnemyRefAtPoint[index];

    public static EnemyLayout Walker(float x, string type = "Type_1", params int[] active) => new()
    {
        type = type,
        position = [x, 0, 0],
        walkTo = [0, 0, 0],
        tasks = [new() { animation = 1, time = 0.3f, speed = 2.5f }, new() { animation = 21, time = 0, speed = 0 }],
        activeBodyCollision = active.ToList(),
    };

    public static EnemyGroupLayout Group(params EnemyLayout[] enemies) => new() { enemies = enemies.ToList() };

    public static EnemyLayout WaveHandler(float x, params EnemyLayout[][] waves) => new()
    {
        type = EnemyBuilder.WaveHandlerType,
        position = [x, 0, 0],
        waves = waves.Select(w => w.ToList()).ToList(),
    };

    public void Step(int frames = 1) => Run.Step(frames);

    public void GameSeconds(double seconds)
    {
        var until = GameTime + seconds;
        while (GameTime < until - 1e-9) Step();
    }

    public void Running() => Run.Gm.gameState = GameManager.GameState.Running;

    // ---- enemy parts ----

    public static BodyCollision Part(EnemyMovement enemy, int index) => enemy.ragdollHandler!.bodyCollisionsRef[index];

    /// <summary>Where the part's collider is centred now.</summary>
    public static Vector3 PartCentre(EnemyMovement enemy, int index)
    {
        var part = Part(enemy, index);
        return part.Transform.TransformPoint(part.Object.GetComponent<Collider>()!.Center);
    }

    // ---- probes ----

    static SceneObject Kinematic(string name, int layer, string tag)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = Aside;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return o;
    }

    /// <summary>A player body part: tagged "Player" on the player's body layer, with or without its contact component; a fist or foot unless told otherwise.</summary>
    public SceneObject PlayerPart(float radius = 0.03f, bool withBodyCollision = true, bool strikes = true)
    {
        var o = Kinematic("PlayerPart", GameLayers.PlayerBody, HitTags.Player);
        o.AddComponent<SphereCollider>().Radius = radius;
        if (withBodyCollision) o.AddComponent<BodyCollision>().strikes = strikes;
        return o;
    }

    /// <summary>A held blade as the player's figure carries it: the weapon models in a hand socket, one shown.</summary>
    public SceneObject Blade(int weaponNumber = WeaponModels.Sword)
    {
        var hand = new SceneObject("Hand");
        hand.Transform.Position = Aside;
        var templates = new SceneObject("Loose", null, active: false);
        var models = WeaponModels.Build(hand, hand.Transform, templates.Transform);
        var held = models.held[weaponNumber];
        held.SetActive(true);
        return held;
    }

    /// <summary>Moves a held blade so that the middle of its hit box sits at <paramref name="at"/>.</summary>
    public static void PutBlade(SceneObject blade, Vector3 at)
    {
        var box = blade.GetComponent<BoxCollider>()!;
        var hand = blade.Transform.Parent!;
        hand.Position += at - blade.Transform.TransformPoint(box.Center);
    }

    /// <summary>A copy of a gunman's bullet at <paramref name="at"/> looking along <paramref name="forward"/>, shown unless told.</summary>
    public SceneObject Bullet(Vector3 at, Vector3 forward, int layer = GameLayers.EnemyBullet, float? speed = null, float? lifetime = null, bool show = true)
    {
        var bullet = SceneObject.Instantiate(Armoury.bulletTemplate!);
        bullet.Layer = layer;
        bullet.Transform.Position = at;
        bullet.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        var flight = bullet.GetComponent<BulletMovement>()!;
        if (speed is { } s) flight.bulletSpeed = s;
        if (lifetime is { } l) flight.destroyTime = l;
        bullet.SetActive(show);
        return bullet;
    }

    /// <summary>The thrown ragdolls in the scene (copies; the templates are hidden).</summary>
    public List<RagdollHandler> Ragdolls() =>
        Runtime.Scenes.Active.FindComponents<RagdollHandler>().Where(h => h.rigidbodies.Count > 0).ToList();

    public int HitEffects => Runtime.Haptics.DeliveredCount(HapticImpulse.Medium);

    /// <summary>
    /// Counts the times limb control is taken away (what <c>SplineManager.SwitchControl(false)</c> does to the
    /// player), with the game time of each: control is handed back after every frame so each one shows.
    /// </summary>
    public sealed class ControlWatch
    {
        public readonly List<double> TakenAt = new();
        public int Count => TakenAt.Count;
    }

    public ControlWatch WatchControl()
    {
        var watch = new ControlWatch();
        Player.canControl = true;
        var previous = Run.Host.AfterFrame;
        Run.Host.AfterFrame = h =>
        {
            previous?.Invoke(h);
            if (Player.canControl) return;
            watch.TakenAt.Add(GameTime);
            Player.canControl = true;
        };
        return watch;
    }

    public void Dispose() => Run.Dispose();
}
