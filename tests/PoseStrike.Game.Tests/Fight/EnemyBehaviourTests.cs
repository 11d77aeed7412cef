/*
 * Drives single enemies, and once a pair, through approach, attack, death and reset, and checks
 * what can be seen of them frame by frame. Scripted builds an enemy with two timed approach tasks
 * and an attack task; switching control on wakes its group. Follow then steps the scene and
 * records one Sample per frame, so the approach tests can make claims about stretches of time and
 * not just the end state. The death and wall tests act on the enemy directly through Kill and
 * ReactiveEnemy.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class EnemyBehaviourTests
{
    /// <summary>What the enemy was doing at the end of one frame, with the game time since it woke.</summary>
    record struct Sample(double T, float X, float Speed, int Anim, EnemyStat Stat, bool Mark);

    /// <summary>
    /// The approach covers 1 s at speed 2 and then 0.5 s at speed 4, followed by the attack task.
    /// An attackSpeed of 0 means that the speed reached so far is kept. The layout's own speed of 7
    /// differs from the task speeds, so an enemy that ignored its tasks would show up in the
    /// samples.
    /// </summary>
    static EnemyLayout Scripted(float x, int attackAnimation = 21, float attackSpeed = 0f) => new()
    {
        type = "Type_1",
        position = [x, 0, 0],
        walkTo = [0, 0, 0],
        speed = 7f,
        tasks =
        [
            new() { animation = 3, time = 1.0f, speed = 2f },
            new() { animation = 5, time = 0.5f, speed = 4f },
            new() { animation = attackAnimation, time = 0, speed = attackSpeed },
        ],
    };

    /// <summary>
    /// Time is counted from the call, so call it straight after waking the enemy. The samples are
    /// taken after each step, which makes the first one a full frame old and lets the last one
    /// reach or slightly pass the requested seconds.
    /// </summary>
    static List<Sample> Follow(FightScene scene, EnemyMovement enemy, double seconds)
    {
        var samples = new List<Sample>();
        var woke = scene.GameTime;
        while (scene.GameTime - woke < seconds)
        {
            scene.Step();
            samples.Add(new Sample(scene.GameTime - woke, enemy.Transform.Position.X, enemy.Speed, enemy.animator!.AnimNumber,
                enemy.enemyStat, enemy.exclamationMarkObject!.ActiveInHierarchy));
        }
        return samples;
    }

    [Fact]
    public void The_approach_tasks_play_in_turn_and_the_attack_comes_within_reach()
    {
        using var scene = new FightScene([Group(Scripted(9f))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        scene.Run.Spline.SwitchControl(true);
        var samples = Follow(scene, enemy, 3.0);
        // A little more than one frame at 60 per second, so samples right at a change of task are
        // not judged.
        const double Slack = 0.02;

        Assert.All(samples.Where(s => s.T < 1 - Slack), s => Assert.Equal((2f, 3), (s.Speed, s.Anim)));
        Assert.All(samples.Where(s => s.T > 1 + Slack && s.T < 1.5 - Slack), s => Assert.Equal((4f, 5), (s.Speed, s.Anim)));
        // Once the second task has run out, the enemy keeps its speed and animation until it comes
        // within reach.
        var approach = samples.Where(s => s.Stat == EnemyStat.Activated).ToList();
        Assert.All(approach.Where(s => s.T > 1.5 + Slack), s => Assert.Equal((4f, 5), (s.Speed, s.Anim)));
        Assert.All(approach, s => Assert.False(s.Mark));

        // 1 s at 2, then 0.5 s at 4.
        var at15 = samples.First(s => s.T >= 1.5);
        // The first second covers 2 units and the next half second another 2, so the enemy has
        // come from 9 to 5.
        Assert.Equal(9f - 4f, at15.X, 0.1f);

        var attack = samples.FindIndex(s => s.Stat == EnemyStat.Attacking);
        Assert.True(attack > 0, "it never attacked");
        // The reach is 2.5 units: the sample before the attack is still at or beyond it and the
        // first attacking sample is inside. From x = 5 at speed 4 that happens after about another
        // 0.6 s, well within the 3 s followed.
        Assert.True(samples[attack - 1].X >= 2.5f && samples[attack].X < 2.5f, $"attacked at {samples[attack].X}");
        Assert.All(samples.Skip(attack), s => Assert.Equal((EnemyStat.Attacking, 4f, 21, true), (s.Stat, s.Speed, s.Anim, s.Mark)));
        // It keeps walking while it attacks.
        Assert.True(samples[^1].X < samples[attack].X - 0.5f);
    }

    [Theory]
    [InlineData(21, 0f, 4f, true)]
    [InlineData(21, 6f, 6f, true)]
    [InlineData(4, 0f, 4f, false)]
    public void The_attack_task_sets_the_animation_the_speed_unless_zero_and_the_mark_only_for_21(int anim, float speed, float expectedSpeed, bool mark)
    {
        // Starting at 6, the enemy is at 4 after the first task and passes 2.5 about 0.4 s into
        // the second. It therefore enters the attack at speed 4, which is what the rows with an
        // attack speed of 0 expect to be kept.
        using var scene = new FightScene([Group(Scripted(6f, anim, speed))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        scene.Run.Spline.SwitchControl(true);
        var last = Follow(scene, enemy, 2.5)[^1];
        Assert.Equal((EnemyStat.Attacking, anim, expectedSpeed, mark), (last.Stat, last.Anim, last.Speed, last.Mark));
    }

    [Fact]
    public void Coming_within_reach_during_the_first_task_skips_the_rest_of_the_approach()
    {
        using var scene = new FightScene([Group(Scripted(3.5f))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        scene.Run.Spline.SwitchControl(true);
        var samples = Follow(scene, enemy, 2.5);

        var attack = samples.First(s => s.Stat == EnemyStat.Attacking);
        // From 3.5 to the reach of 2.5 is 1 unit, which at speed 2 takes 0.5 s, half of the first
        // task.
        Assert.InRange(attack.T, 0.45, 0.55);
        // The attack speed is 0 and the second task never ran, so the speed stays at the first
        // task's 2.
        Assert.All(samples.Where(s => s.T >= attack.T), s => Assert.Equal((2f, 21), (s.Speed, s.Anim)));
        Assert.DoesNotContain(samples, s => s.Anim == 5 || s.Speed == 4f);
    }

    [Fact]
    public void A_dead_enemy_stops_walking_and_leaves_its_object_with_the_model_hidden()
    {
        using var scene = new FightScene([Group(Scripted(9f))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        scene.Run.Spline.SwitchControl(true);
        scene.GameSeconds(0.3);

        enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);
        var x = enemy.Transform.Position.X;
        scene.GameSeconds(0.5);

        // Exact equality is intended: a dead enemy must not move at all, not even by one step.
        Assert.Equal(x, enemy.Transform.Position.X);
        Assert.True(enemy.Object.ActiveInHierarchy);
        Assert.False(enemy.LiveModel!.ActiveInHierarchy);
        // The ragdoll goes after its time.
        Assert.Single(scene.Ragdolls());
        // Half a second has already passed since the death, so waiting the full ragdoll time again
        // is sure to go beyond its end.
        scene.GameSeconds(enemy.ragdollDestroyTime);
        Assert.Empty(scene.Ragdolls());
    }

    [Theory]
    [InlineData(0)] // the first death
    [InlineData(2)] // a death after two revives at a checkpoint
    public void Every_death_throws_one_ragdoll_in_the_pose_of_the_body_away_from_the_blow(int revives)
    {
        using var scene = new FightScene([Group(Scripted(9f))]);
        scene.Running();
        var enemy = scene.Enemy(0);
        scene.Run.Spline.SwitchControl(true);
        for (var i = 0; i < revives; i++)
        {
            scene.GameSeconds(0.3);
            enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);
            // Waiting out the ragdoll's time empties the scene between rounds, so the ragdoll
            // counted at the end can come from the last death alone.
            scene.GameSeconds(enemy.ragdollDestroyTime + 0.1);
            enemy.ReactiveEnemy();
            // ReactiveEnemy resets the enemy and Active wakes it again, in that order, as a
            // restart followed by an arrival would.
            enemy.Active();
        }
        scene.GameSeconds(0.3);
        Assert.Empty(scene.Ragdolls());

        // The positions are copied before the kill, since the ragdoll has to be compared with the
        // body as it stood at the moment of death.
        var pose = enemy.ragdollHandler!.bodyPartsTransforms.Select(t => t.Position).ToArray();
        enemy.Kill(enemy.Transform.Position, Vector3.UnitX, true, 1);

        var ragdoll = Assert.Single(scene.Ragdolls());
        Assert.Equal(pose.Length, ragdoll.bodyPartsTransforms.Count);
        for (var b = 0; b < pose.Length; b++)
            Assert.True(Vector3.Distance(pose[b], ragdoll.bodyPartsTransforms[b].Position) < 1e-4f, $"bone {b} is not where the body was");
        var fellAt = ragdoll.rigidbodies[0].Transform.Position;
        scene.GameSeconds(0.3);
        // The kill is given +X and the ragdoll must have moved towards lower X by more than 0.05,
        // enough to tell a throw from mere settling.
        Assert.True(ragdoll.rigidbodies[0].Transform.Position.X < fellAt.X - 0.05f, "the ragdoll was not thrown against the blow");
    }

    [Fact]
    public void Enemies_of_one_type_dying_together_each_throw_their_own_ragdoll_where_they_stood()
    {
        using var scene = new FightScene([Group(Scripted(9f), Scripted(11f))]);
        scene.Running();
        scene.Run.Spline.SwitchControl(true);
        scene.GameSeconds(0.3);
        var enemies = new[] { scene.Enemy(0, 0), scene.Enemy(0, 1) };
        // The first body part of each enemy serves as its mark; the two start 2 units apart, so
        // swapped or shared ragdolls would not fit.
        var hips = enemies.Select(e => e.ragdollHandler!.bodyPartsTransforms[0].Position).ToArray();

        foreach (var e in enemies) e.Kill(e.Transform.Position, Vector3.UnitX, true, 1);

        var thrown = scene.Ragdolls().Select(r => r.bodyPartsTransforms[0].Position).OrderBy(p => p.X).ToArray();
        // The count is checked first because Zip stops at the shorter list and would pass over a
        // missing ragdoll.
        Assert.Equal(2, thrown.Length);
        // Both sides are sorted by X, so the order in which the ragdolls were created does not
        // matter.
        Assert.All(hips.OrderBy(p => p.X).Zip(thrown), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Each_reset_of_a_woken_enemy_stands_up_a_fresh_breakable_wall(bool woken, int walls)
    {
        SceneObject holder = null!;
        // The extra callback runs while the scene is being built, which is why holder is set by
        // the time the test reads it. It has to give the enemy its wall template before the enemy
        // is set up.
        using var scene = new FightScene([Group(Scripted(9f))], extra: s =>
        {
            holder = new SceneObject("Walls");
            var template = new SceneObject("Wall", holder.Transform);
            template.Transform.Position = new Vector3(7, 1, 0);
            template.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2, 2);
            s.Registry.pointData[0].EnemyRefAtPoint[0].BreakableWall = template;
        });
        var enemy = scene.Enemy(0);
        // Counts the visible children of the holder, where the template and its copies sit side by
        // side.
        int Shown() => Enumerable.Range(0, holder.Transform.ChildCount).Count(i => holder.Transform.GetChild(i).Object.ActiveInHierarchy);
        Assert.Equal(1, Shown());
        // One wall is visible although the template is hidden, so the visible one is a copy.
        Assert.False(enemy.BreakableWall!.ActiveInHierarchy);

        if (woken) scene.Run.Spline.SwitchControl(true);
        scene.Step();
        enemy.ReactiveEnemy();
        scene.Step();

        // A reset before waking keeps the one wall. After waking it adds a second, and the earlier
        // one stays where it is.
        Assert.Equal(walls, Shown());
        var shown = Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i)).Where(t => t.Object.ActiveInHierarchy);
        Assert.All(shown, t => Assert.Equal(new Vector3(7, 1, 0), t.Position));
    }
}
