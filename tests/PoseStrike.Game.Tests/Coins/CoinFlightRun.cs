using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Coins;

/// <summary>A level on the headless host, waiting for its start tap, with helpers to lay out and follow flying coins.</summary>
public static class CoinFlightRun
{
    public static GameRun AtLevel(int coins = 100, string? dir = null)
    {
        var run = new GameRun(dir ?? GameRun.DataDirAt(level: 2, scene: 2, coins: coins), ownsDataDir: dir is null);
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        return run;
    }

    public static int Label(GameRun run) => int.Parse(run.Ui.coinText!.Text);
    public static int CoinSounds(GameRun run) => run.Runtime.PlayedSounds.Count((int)SoundCue.CoinCollect);
    public static CoinFlightTally Tally(GameRun run) => CoinFlightTally.Of(run.Runtime);

    public static Vector2 CounterCentre(GameRun run) => run.Ui.coinText!.GetComponent<UIRect>()!.GetScaledScreenRect().Center;

    /// <summary>A hidden group of coin images under a parent on the level's canvas, the first one leading, all flying to the coin counter.</summary>
    public static (SceneObject Group, List<UICoinMoveToTarget> Images) Group(GameRun run, int count, Vector2 parentScale = default, Vector2 parentOffset = default)
    {
        run.Runtime.MakeCurrent();
        var group = new SceneObject("TestCoinGroup", run.Gm.InGameCanvasObject!.Transform, active: false);
        var rect = group.AddComponent<UIRect>().At(ScreenKit.Centre, new Vector2(400, 400), parentOffset, ScreenKit.Centre);
        if (parentScale != default) rect.scale = parentScale;
        var images = new List<UICoinMoveToTarget>();
        for (var i = 0; i < count; i++)
        {
            var image = ScreenKit.Image(group.Transform, "Coin" + i, SpriteNames.Coin, Palette.Gold, size: new Vector2(60, 60)).Place(ScreenKit.Centre, new Vector2(40 * i - 80, 60));
            var flight = image.Object.AddComponent<UICoinMoveToTarget>();
            flight.target = run.Ui.coinText!.Transform;
            flight.setDelayTime = i == 0;
            images.Add(flight);
        }
        return (group, images);
    }

    public static Vector2 ScreenCentre(Component image) => image.GetComponent<UIRect>()!.GetScaledScreenRect().Center;

    /// <summary>A world coin in front of the camera, this far from the eye.</summary>
    public static CoinMoveToTarget WorldCoin(GameRun run, float depth = 8f)
    {
        run.Runtime.MakeCurrent();
        var camera = Camera.Main!;
        var at = camera.ScreenToWorldPoint(new Vector3(run.Runtime.Input.ScreenWidth / 2f, run.Runtime.Input.ScreenHeight / 2f, depth));
        return WinCoinBurst.BuildCoin(at, Quaternion.Identity);
    }

    /// <summary>Steps until the coin has left physics and flies (its tumble lasts at most 2.1 s).</summary>
    public static void UntilFlying(GameRun run, CoinMoveToTarget coin) =>
        Assert.True(run.Until(() => coin.rb is { Enabled: false }, 3f), "the coin never started to fly");
}
