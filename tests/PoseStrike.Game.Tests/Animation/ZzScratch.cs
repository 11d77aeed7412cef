/*
 * Poses an enemy figure in four of its animations and prints where hips, chest, hands and feet are
 * as each plays; it asserts nothing, so the output is for reading.
 */
using System.Numerics;
using Xunit.Abstractions;
namespace PoseStrike.Game.Tests.Animation;
public class ZzScratch(ITestOutputHelper o)
{
    [Fact]
    public void Print()
    {
        var enemy = FigureAnimationLibrary.LoadEnemy(ContentLocator.Find());
        foreach (var n in new[] { 5, 6, 21, 22 })
        {
            using var f = new AnimatedFigure(enemy.States, 1);
            f.Run(0.3f); f.Play(n); f.Run(0.45f);
            var s = enemy.FindState(n)!;
            int i = 0;
            // The counter lets only calls 0, 3, 6 and so on print.
            f.Run(s.Clip.Length, () => { if (i++ % 3 == 0) o.WriteLine($"{n} t={f.Animator.CurrentTime:0.00} hips {f.At("Hips")} chest {f.At("Chest")} hR {f.At("Hand.R")} hL {f.At("Hand.L")} fL {f.At("Foot.L")} fR {f.At("Foot.R")}"); });
        }
    }
}
