/*
 * Hangs a weight over an enemy, cuts its rope with two blades or a bullet, and follows the fall
 * until the enemy dies. The order matters: the hanging state is checked first, then the cut and
 * its effects, and last the kill, which needs the weight's body to have turned from kinematic to
 * falling.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Enemies.EnemyMovement;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class WeightTests
{
    /// <summary>A weight hanging over an enemy at x = 5, its rope tied off to the side within reach.</summary>
    static FightScene OverAnEnemy() => new([Group(Walker(5f))],
        weights: [new WeightLayout { position = [5, 3.2f, 0], anchor = [3.6f, 1.4f, 0] }]);

    /// <summary>
    /// Searches the weight's direct children by name; Single throws if the rope is missing or there
    /// are two.
    /// </summary>
    static Collider Rope(WeightManager weight)
    {
        var t = weight.Transform;
        var rope = Enumerable.Range(0, t.ChildCount).Select(t.GetChild).Single(c => c.Object.Name == WeightBuilder.RopeName);
        return rope.Object.GetComponent<Collider>()!;
    }

    public enum Cutter { TwoBlades, Bullet }

    [Theory]
    [InlineData(Cutter.TwoBlades)]
    [InlineData(Cutter.Bullet)]
    public void Cutting_the_rope_drops_the_weight_once_and_it_kills_the_enemy_below(Cutter cutter)
    {
        using var scene = OverAnEnemy();
        var weight = Assert.Single(scene.Weights);
        var enemy = scene.Enemy(0);
        var rope = Rope(weight);
        // The blades exist from the start but are put on the rope later; the bullet is created
        // only when it is fired.
        var blades = cutter == Cutter.TwoBlades ? new[] { scene.Blade(WeaponModels.Sword), scene.Blade(WeaponModels.Knife) } : [];
        scene.Step(30);
        // Hanging, it harms nobody.
        Assert.Equal(EnemyStat.Idle, enemy.enemyStat);
        // The height before the cut, against which the fall is measured at the end.
        var hung = weight.rb!.Position;
        Assert.True(weight.rb.IsKinematic);
        Assert.True(weight.cutLine!.ActiveInHierarchy);

        var middle = rope.Transform.Position;
        SceneObject? bullet = null;
        if (cutter == Cutter.TwoBlades)
        {
            // Both in the same step, a little apart along the rope.
            var along = Vector3.Normalize(rope.Transform.Forward);
            PutBlade(blades[0], middle - along * 0.1f);
            PutBlade(blades[1], middle + along * 0.1f);
        }
        else bullet = scene.Bullet(middle - new Vector3(0.5f, 0, 0), Vector3.UnitX);
        // The blades already touch the rope, so two steps do; the bullet starts 0.5 m to the side
        // and needs time to fly there.
        scene.Step(bullet is null ? 2 : 10);

        Assert.False(rope.Enabled);
        Assert.False(weight.cutLine.ActiveInHierarchy, "the cut rope goes slack");
        Assert.False(weight.rb.IsKinematic);
        Assert.True(weight.rb.UseGravity);
        // The cut shows the bullet's sparks and a pow once, whatever cut it.
        var effects = scene.Run.Runtime.PlayedEffects;
        // Two blades touch the rope in the same step, so a cut handled once per contact would
        // count 2 here.
        Assert.Equal(1, effects.Count("bulletHitParticle"));
        // Summed over every effect key starting with "pow", so it does not matter which one was
        // played.
        Assert.Equal(1, effects.All.Where(e => e.Key.StartsWith("pow", StringComparison.Ordinal)).Sum(e => e.Value));
        if (bullet is not null) Assert.True(bullet.IsDestroyed);

        Assert.True(scene.Run.Host.RunUntil(() => enemy.enemyStat == EnemyStat.Died, 120), "the falling weight did not kill the enemy");
        // The weight must have dropped more than 0.3 m, which ties the kill to the fall.
        Assert.True(weight.rb.Position.Y < hung.Y - 0.3f);
        Assert.Single(scene.Ragdolls());
    }
}
