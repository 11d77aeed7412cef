using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The coin reward of a rewarded advert: a heap of coin images in the middle of the screen, under a
/// "+50", that pops in and flies coin by coin to the coin counter. Laid out hidden as a template;
/// the game controller shows a copy of it for each reward.
/// </summary>
public sealed class CoinRewardBurst
{
    /// <summary>Ten images of 5 coins: the reward is worth 50.</summary>
    public const int CoinCount = 10;
    const float CoinSize = 72;
    /// <summary>The heap is a sunflower spiral: each coin a golden angle round from the last and a little further out.</summary>
    const float GoldenAngleDegrees = 137.5f, SpiralStep = 26f;
    /// <summary>The amount floats above the heap, clear of its outermost coins.</summary>
    const float AmountAboveHeap = 150;
    /// <summary>The template's copy stays on screen this long (game seconds): the last image starts after 0.45 s and flies at most 3 s.</summary>
    const float CopyLifetime = 4f;

    public SceneObject Template { get; }

    public CoinRewardBurst(Transform canvas, Transform counter)
    {
        Template = Layer(canvas, "ShopAnimatedRewardCoin", active: false);
        var heap = Box(Template.Transform, "Heap", size: new Vector2(360, 360)).Place(Centre);
        Animate(heap.Object, PopIn()).playOnEnable = "PopIn";
        var amount = Label(Template.Transform, "Amount", "+" + CoinCount * UICoinMoveToTarget.CoinValue, fontSize: 72, color: Palette.Gold, size: new Vector2(300, 100))
            .Place(Centre, new Vector2(0, -AmountAboveHeap));
        amount.outlineColor = Palette.Darker(Palette.Gold, 0.35f);
        Animate(amount.Object, RiseAndFade()).playOnEnable = "RiseAndFade";
        // From the outside in: the images leave in their order and later ones are drawn on top, so
        // the heap peels from its rim and its middle coin, on top, goes last.
        for (var ring = CoinCount - 1; ring >= 0; ring--)
        {
            var angle = ring * GoldenAngleDegrees * MathF.PI / 180f;
            var offset = SpiralStep * MathF.Sqrt(ring) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var coin = Image(heap.Transform, "RewardCoin", SpriteNames.Coin, Palette.Gold, size: new Vector2(CoinSize, CoinSize)).Place(Centre, offset);
            coin.raycastTarget = false;
            var flight = coin.Object.AddComponent<UICoinMoveToTarget>();
            flight.target = counter;
            flight.setDelayTime = ring == CoinCount - 1;
        }
        Template.AddComponent<DestroyAfter>().seconds = CopyLifetime;
    }

    /// <summary>The amount drifts up and fades while the coins leave.</summary>
    static AnimationClip RiseAndFade() =>
        new("RiseAndFade", 1.4f, ClipWrap.Once, new[]
        {
            Track(AnimatedProperty.Scale, (0, 0.6f), (0.2f, 1.1f), (0.35f, 1f)),
            Track(AnimatedProperty.Alpha, (0, 0), (0.15f, 1), (0.9f, 1), (1.4f, 0)),
        });

    public void HandTo(GameManager gm) => gm.shopAnimatedRewardCoin = Template;
}
