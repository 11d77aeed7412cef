/*
 * Turns a level's enemy group layouts into scene objects and returns the EnemyController that
 * lists them. Build makes one PointData per group and adds the group's enemies in layout order,
 * then its helicopters, so a group's index in the layout is also its index in pointData. Walking
 * enemies and the members of waves both go through BuildEnemy, told apart by the system type and
 * by whether they start shown. A wave handler has no model of its own; it carries an
 * EnemyWaveHandler whose waves refer to hidden enemies beneath it. One RagdollTemplates cache is
 * passed down through these calls, so enemies of one type share a template.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Lays out a level's enemy groups: the registry, each enemy with its walk spot and body model, and wave handlers.</summary>
public static class EnemyBuilder
{
    /// <summary>
    /// Compared as text with a layout's type, so the level file must spell it exactly like the enum
    /// member. Any other type goes to BuildEnemy and needs a look in the enemy library.
    /// </summary>
    public const string WaveHandlerType = nameof(EnemyMovement.EnemyTypes.waveHandler);
    public const string WalkSpotName = "WalkSpot";
    public const string RagdollTemplatesName = "EnemyRagdollTemplates";

    public static EnemyController Build(IReadOnlyList<EnemyGroupLayout> groups, LevelLibrary library)
    {
        var registry = new SceneObject("EnemyController").AddComponent<EnemyController>();
        var root = new SceneObject("Enemies");
        var ragdolls = new RagdollTemplates(new SceneObject(RagdollTemplatesName).Transform);
        for (var g = 0; g < groups.Count; g++)
        {
            // Added even when the group is empty, so the indexes of later groups do not shift.
            var point = new EnemyController.PointData();
            var groupRoot = new SceneObject($"Group{g}", root.Transform);
            for (var i = 0; i < groups[g].enemies.Count; i++)
            {
                var entry = groups[g].enemies[i];
                point.EnemyRefAtPoint.Add(entry.type == WaveHandlerType
                    ? BuildWaveHandler(entry, groupRoot.Transform, $"{g}.{i}", library, ragdolls)
                    : BuildEnemy(entry, groupRoot.Transform, $"{g}.{i}", EnemyMovement.EnemySystemType.NormalEnemy, shown: true, library, ragdolls));
            }
            // Helicopters come after the enemies in the same list and are numbered from 0 again:
            // group 1 can hold both "Enemy1.0" and "Helicopter1.0".
            for (var h = 0; h < groups[g].helicopters.Count; h++)
                point.EnemyRefAtPoint.Add(HelicopterBuilder.Build(groups[g].helicopters[h], groupRoot.Transform, $"{g}.{h}"));
            registry.pointData.Add(point);
        }
        return registry;
    }

    /// <summary>An enemy under a holder whose first child is the spot it walks towards.</summary>
    static EnemyMovement BuildEnemy(EnemyLayout entry, Transform parent, string name, EnemyMovement.EnemySystemType system, bool shown,
        LevelLibrary library, RagdollTemplates ragdolls)
    {
        var holder = new SceneObject("Enemy" + name, parent);
        // Created before the enemy, which makes it the first child. It is the enemy's sibling
        // rather than its child, so it stays put while the enemy walks.
        var spot = new SceneObject(WalkSpotName, holder.Transform);
        spot.Transform.Position = V(entry.walkTo);
        var o = new SceneObject(entry.type, holder.Transform, active: shown);
        var start = V(entry.position);
        o.Transform.Position = start;
        var towards = V(entry.walkTo) - start;
        // Height is dropped so the enemy stays upright: from (10, 0, 0) to (4, 1, 0) it faces (-1,
        // 0, 0).
        towards.Y = 0;
        // A spot within a millimetre of the start, seen from above, gives no direction;
        // normalizing a zero vector would yield NaN, so the default rotation is kept.
        if (towards.LengthSquared() > 1e-6f) o.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);

        var look = library.Enemies.Find(entry.type)!;
        var model = EnemyPrefabBuilder.Build(look, o.Transform, library.EnemyAnimation, ragdolls.Of(look));
        // A mark for the bazooka's beam, hidden with the body when the enemy falls.
        var body = model.Object.GetComponentInChildren<Animator>(includeHidden: true)?.Object ?? model.Object;
        ExplosivesBuilder.AddAimMark(body.Transform, new Vector3(0, 1f, 0), new Vector3(0.4f, 1.3f, 0.4f));
        var enemy = o.AddComponent<EnemyMovement>();
        // The look's number serves both as the enum value and as the index into the two model
        // lists filled below, so these must agree.
        enemy.enemyType = (EnemyMovement.EnemyTypes)look.Number;
        enemy.enemySystemType = system;
        Fill(enemy.EnemyTypesReference, look.Number, model.Object);
        Fill(enemy.EnemyRagdolls, look.Number, model.ragdollTemplate);
        enemy.exclamationMarkObject = model.exclamationMark;
        enemy.startAnimation = entry.startAnimation;
        enemy.Speed = entry.speed;
        enemy.attackDistance = entry.attackDistance;
        enemy.ragdollDestroyTime = entry.ragdollDestroyTime;
        enemy.aimOffset = V(entry.aimOffset);
        // A new list, so the enemy does not share the one held by the layout.
        enemy.activeBodyCollision = new List<int>(entry.activeBodyCollision);
        foreach (var t in entry.tasks)
            enemy.enemyTasks.Add(new EnemyMovement.EnemyTask { animationNumber = t.animation, timer = t.time, speed = t.speed });
        // Comes after the type and the ragdoll template are filled in, since the enemy's own
        // ragdoll is copied from that template.
        enemy.PrepareRagdoll();
        return enemy;
    }

    /// <summary>
    /// Uses just the entry's position and waves. Entries inside a wave go straight to BuildEnemy,
    /// so one handler cannot be nested in another.
    /// </summary>
    static EnemyMovement BuildWaveHandler(EnemyLayout entry, Transform parent, string name, LevelLibrary library, RagdollTemplates ragdolls)
    {
        var o = new SceneObject("WaveHandler" + name, parent);
        o.Transform.Position = V(entry.position);
        var handler = o.AddComponent<EnemyMovement>();
        handler.enemyType = EnemyMovement.EnemyTypes.waveHandler;
        handler.enemySystemType = EnemyMovement.EnemySystemType.None;
        var waves = o.AddComponent<EnemyWaveHandler>();
        // A handler without waves in its layout gets an empty list instead of failing on null.
        var waveList = entry.waves ?? new List<List<EnemyLayout>>();
        for (var w = 0; w < waveList.Count; w++)
        {
            var wave = new EnemyWaveHandler.WaveData();
            for (var i = 0; i < waveList[w].Count; i++)
                wave.EnemyRefAtPoint.Add(BuildEnemy(waveList[w][i], o.Transform, $"{name}.{w}.{i}", EnemyMovement.EnemySystemType.WaveEnemy, shown: false, library, ragdolls));
            waves.waveData.Add(wave);
        }
        return handler;
    }

    /// <summary>
    /// One hidden ragdoll template per enemy type in the level: every enemy copies its own ragdoll
    /// from it at the load, so building a template for each enemy as well would be wasted.
    /// </summary>
    sealed class RagdollTemplates(Transform holder)
    {
        readonly Dictionary<string, SceneObject> byType = new(StringComparer.Ordinal);

        public SceneObject Of(EnemyLook look)
        {
            // The first request for a type builds its template and stores it; later requests get
            // the same object back.
            if (!byType.TryGetValue(look.Type, out var template))
                byType[look.Type] = template = EnemyPrefabBuilder.BuildRagdoll(look, holder);
            return template;
        }
    }

    /// <summary>The model lists are indexed by enemy type; only the laid-out type has an entry.</summary>
    static void Fill(List<SceneObject?> byType, int index, SceneObject value)
    {
        while (byType.Count <= index) byType.Add(null);
        // The loop has padded the list up to this slot: index 3 on an empty list gives four nulls,
        // and the last is then replaced.
        byType[index] = value;
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
