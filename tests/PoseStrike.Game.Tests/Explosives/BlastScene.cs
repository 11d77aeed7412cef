using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Fight;

namespace PoseStrike.Game.Tests.Explosives;

/// <summary>
/// A fight scene with barrels, panes and walls laid out by the level builder, a bazooka to take rockets
/// from, and plain walls (scenery on the default layer) for rockets to hit.
/// </summary>
internal sealed class BlastScene : IDisposable
{
    public BlastScene(IReadOnlyList<EnemyGroupLayout> groups, IReadOnlyList<BarrelLayout>? barrels = null, IReadOnlyList<BreakableLayout>? breakables = null)
    {
        Fight = new FightScene(groups, extra: f =>
        {
            foreach (var b in barrels ?? []) Barrels.Add(ExplosivesBuilder.BuildBarrel(b, null, Barrels.Count));
            foreach (var b in breakables ?? []) Breakables.Add(ExplosivesBuilder.BuildBreakable(b, null, Breakables.Count));
            Bazooka = f.Blade(WeaponModels.Bazooka);
        });
    }

    public FightScene Fight { get; }
    public List<BarrelExplosion> Barrels { get; } = new();
    public List<BreakObject> Breakables { get; } = new();
    public SceneObject Bazooka { get; private set; } = null!;
    public Runtime Runtime => Fight.Runtime;

    public BazookaFire Template => Bazooka.GetComponentInChildren<BazookaFire>(includeHidden: true)!;

    /// <summary>A launched copy of the bazooka's rocket, flying from <paramref name="at"/> along <paramref name="along"/>.</summary>
    public BazookaFire Rocket(Vector3 at, Vector3 along)
    {
        var copy = SceneObject.Instantiate(Template.Object);
        copy.Transform.SetPositionAndRotation(at, EulerMath.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
        var rocket = copy.GetComponent<BazookaFire>()!;
        rocket.canShootOnStart = true;
        return rocket;
    }

    /// <summary>A plain wall: scenery a rocket blows up on, nothing that breaks.</summary>
    public static SceneObject PlainWall(Vector3 at)
    {
        var wall = new SceneObject("PlainWall") { Layer = GameLayers.Default };
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 4f, 3f);
        return wall;
    }

    public int Sounds(SoundCue cue) => Runtime.PlayedSounds.Count((int)cue);
    public int LogLines(string line) => Runtime.Log.Recent.Count(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose() => Fight.Dispose();
}
