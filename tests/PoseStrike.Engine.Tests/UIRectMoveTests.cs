using System.Numerics;

namespace PoseStrike.Engine.Tests;

/// <summary>Moving a rectangle's centre onto a screen point, whatever the window and the scales above it.</summary>
public class UIRectMoveTests
{
    public static TheoryData<int, int, float, float> Cases => new()
    {
        // width, height, parent scale, own scale
        { 1280, 720, 1f, 1f },
        { 2560, 1440, 1f, 1f },
        { 1920, 720, 0.5f, 1f },    // a shrunk parent: its offsets count for half on screen
        { 900, 700, 1.3f, 0.7f },   // a narrow window, a grown parent, a shrunk rectangle
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_centre_lands_on_the_screen_point(int width, int height, float parentScale, float ownScale)
    {
        UIRect rect = null!;
        using var host = TestHost.Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var parent = new SceneObject("Parent", canvas.Transform);
            var parentRect = parent.AddComponent<UIRect>().At(new Vector2(0.3f, 0.7f), new Vector2(300, 200), new Vector2(40, -25), new Vector2(0.2f, 0.8f));
            parentRect.scale = new Vector2(parentScale, parentScale);
            rect = new SceneObject("Coin", parent.Transform).AddComponent<UIRect>().At(new Vector2(1, 0), new Vector2(60, 60), new Vector2(-15, 30), new Vector2(0.5f, 0.5f));
            rect.scale = new Vector2(ownScale, ownScale);
        });
        host.Runtime.Input.SetScreenSize(width, height);

        foreach (var point in new[] { new Vector2(57, 31), new Vector2(width - 3, height / 2f), new Vector2(width / 2f, height - 10) })
        {
            rect.MoveCentreTo(point);
            var centre = rect.GetScaledScreenRect().Center;
            Assert.True(Vector2.Distance(centre, point) < 1e-2f, $"centre {centre}, asked for {point}");
        }
    }
}
