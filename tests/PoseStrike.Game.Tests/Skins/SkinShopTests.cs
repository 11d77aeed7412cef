/*
 * Clicks through the skin shop and compares the views of one choice: the number in the
 * preferences, the look on the figure and the frame on the tile. Rare skins are numbered 0 to 5
 * and legendary ones from LegendaryNumberOffset, so skin 8 is flag 2 of the legendary record. The
 * shop tests start from Open, which seeds the record and leaves the shop open on the rare tab. The
 * last class instead wins a level to earn a skin and then looks for it in the next level's shop.
 */
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Skins.SkinShopRun;

namespace PoseStrike.Game.Tests.Skins;

/// <summary>The skin shop's tabs, choosing a skin, and what opening and closing it does to the home screen.</summary>
public class SkinShopTests
{
    /// <summary>Choosing a skin through its tile: only an owned skin is worn and stored.</summary>
    public static TheoryData<int, bool> Choices => new()
    {
        // skin number, worn afterwards
        { 0, true },
        { 2, true },
        { 3, false },
        { 6, false },
        { 8, true },
        { 11, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Only_an_owned_skin_can_be_chosen_and_it_is_stored_and_worn_at_once(int skin, bool chosen)
    {
        // Owned are 0 and 2, and 8 through legendary flag 2. Skin 2 is worn at the start, so a
        // refused choice must leave 2 everywhere.
        using var run = Open(coins: 0, rare: new[] { 1, 0, 1, 0, 0, 0 }, legendary: new[] { 0, 0, 1, 0, 0, 0 }, worn: 2);
        // Legendary tiles sit on the second panel, which is hidden until its tab is opened.
        if (skin >= CharacterShopManager.LegendaryNumberOffset) run.Click("SkinTabLegendary");
        run.Click($"SkinTile{skin}");

        var expected = chosen ? skin : 2;
        Assert.Equal(expected, WornOnDisk(run));
        Assert.Equal(expected, Worn(run));
        // The whole list of twelve frames is compared, so a frame left on the previous skin fails
        // as well.
        Assert.Equal(Enumerable.Range(0, 12).Select(n => n == expected), Shop.selectedFrameUIList.Select(f => f.ActiveSelf));
    }

    [Fact]
    public void Skin_numbers_that_do_not_name_a_skin_of_the_tab_are_refused()
    {
        // Every skin is owned, so a refusal can come only from the number itself.
        using var run = Open(coins: 0, rare: new[] { 1, 1, 1, 1, 1, 1 }, legendary: new[] { 1, 1, 1, 1, 1, 1 }, worn: 1);
        run.Runtime.MakeCurrent();
        // 6 is a real skin, but a legendary one, so the rare method must refuse it too.
        foreach (var wrong in new[] { -1, 6, 12, 100 }) Shop.ActiveRareSkin(wrong);
        // 0 and 5 are rare skins, while -1 and 12 lie outside both ranges.
        foreach (var wrong in new[] { -1, 0, 5, 12 }) Shop.ActiveLegendarySkin(wrong);
        Assert.Equal(1, WornOnDisk(run));
        Assert.Equal(1, Worn(run));
    }

    [Fact]
    public void The_tabs_show_one_panel_each_and_the_covers_stand_over_locked_skins_only()
    {
        using var run = Open(coins: 0, rare: new[] { 1, 0, 0, 1, 0, 0 }, legendary: new[] { 0, 1, 0, 0, 0, 0 });
        Assert.Equal(new[] { true, false }, Shop.skinTypePanelList.Select(p => p.ActiveSelf));
        // The covers are the inverse of the flags: 1,0,0,1,0,0 leaves 0 and 3 uncovered.
        Assert.Equal(new[] { false, true, true, false, true, true }, Shop.questionMarkRareUI.Select(c => c.ActiveSelf));
        // This list counts legendary skins from 0, so its second entry belongs to skin 7.
        Assert.Equal(new[] { true, false, true, true, true, true }, Shop.questionMarkLegendaryUI.Select(c => c.ActiveSelf));
        // The active tab is marked by outline width alone; the other tab's width must be exactly
        // 0.
        Assert.True(Shop.panelActiveIndicator[0].outlineWidth > 0 && Shop.panelActiveIndicator[1].outlineWidth == 0);

        run.Click("SkinTabLegendary");
        Assert.Equal(new[] { false, true }, Shop.skinTypePanelList.Select(p => p.ActiveSelf));
        Assert.True(Shop.panelActiveIndicator[1].outlineWidth > 0 && Shop.panelActiveIndicator[0].outlineWidth == 0);
        run.Click("SkinTabRare");
        Assert.Equal(new[] { true, false }, Shop.skinTypePanelList.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void Opening_the_shop_frames_the_figure_beside_it_and_stops_the_start_and_closing_gives_both_back()
    {
        // A reference run that never opens the shop supplies the limb angles compared at the end.
        var fresh = new GameRun();
        fresh.WaitForLevel();
        // ToArray copies the angles now; a lazy query would read them after the run is disposed.
        var runAngles = fresh.Player.targetReferences!.targets.Select(t => t.LocalEulerAngles).ToArray();
        fresh.Dispose();
        using var run = Open(coins: 0);
        var rig = Camera.Main!.GetComponent<CameraFollow>()!;
        Assert.True(Shop.shopBool);
        Assert.Equal(Shop.shopOffset, rig.shopOffset);
        Assert.Equal(Shop.rotationForShop, rig.rotationForShop);
        // Open has already run half a second, so the camera must have arrived at the shop offset
        // by now.
        Assert.Equal(rig.shopOffset, rig.currentOffset);
        Assert.False(run.Ui.tapToStart!.interactable);
        // Enter starts nothing while the shop is open.
        run.Host.PressKey(Key.Enter);
        run.Seconds(0.5f);
        Assert.Equal(GameManager.GameState.ReadyToStart, run.Gm.gameState);

        run.Click("SkinShopClose");
        // Gives the camera time to travel back before its offset is compared.
        run.Seconds(0.5f);
        Assert.False(Shop.shopBool);
        Assert.Equal(rig.offSet, rig.currentOffset);
        Assert.True(run.Ui.tapToStart!.interactable);
        run.Click("StartButton");
        run.Seconds(1.5f);
        // The same start that Enter could not trigger must work again after closing.
        Assert.NotEqual(GameManager.GameState.ReadyToStart, run.Gm.gameState);
        Assert.Equal(System.Numerics.Vector3.Zero, run.Player.faceRotation);
        // The limb targets (and their rings) stand as in a run that never saw the shop.
        Assert.Equal(runAngles, run.Player.targetReferences!.targets.Select(t => t.LocalEulerAngles));
    }

    [Fact]
    public void Every_skin_of_the_shop_looks_different_on_its_tile_and_on_the_figure()
    {
        using var run = Open(coins: 0);
        var figure = run.Player.skinnedMesh!;
        // Each look becomes one string of its part colours, so two skins count as different when a
        // single part differs.
        var looks = figure.SkinLooks.Select(l => string.Join(",", Enum.GetValues<PoseStrike.Game.Player.Figure.FigurePart>().Select(p => l[p].Color))).ToList();
        Assert.Equal(12, looks.Distinct().Count());
        var tiles = Enumerable.Range(0, 12).Select(n => run.Button($"SkinTile{n}")).ToList();
        // Hidden children are included because the legendary tiles lie on the panel that is not
        // shown.
        var tileLooks = tiles.Select(t => string.Join(",", t.Object.GetComponentsInChildren<UIImage>(includeHidden: true)
            .Where(i => i.Name is "Stage" or "Figure" or "Accent").Select(i => i.color))).ToList();
        Assert.Equal(12, tileLooks.Distinct().Count());
    }
}

/// <summary>A legendary skin earned on the unlock bar shows up in the shop.</summary>
public class LegendaryInShopTests
{
    [Fact]
    public void A_legendary_skin_earned_on_the_bar_is_worn_and_uncovered_in_the_shop_of_the_next_level()
    {
        // The bar starts at 90, near enough to full for one win to earn a skin. No skin is seeded
        // as owned, so the first legendary one is expected.
        var dir = GameRun.DataDirAt(level: 2, scene: 2);
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{PrefKeys.SliderPercentCounter}\": 90}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        run.WinAndClaim();
        Assert.True(run.Until(() => run.Shown(run.Gm.NextButtonLC), 10f));
        run.Click("NextButton");
        run.PastTheRankLadder();
        // The patterns treat a missing manager as not ready, so the wait carries on through the
        // scene change instead of throwing.
        Assert.True(run.Until(() => run.Runtime.Scenes.Active.BuildIndex == 3 && GameManager.instance is { gameState: GameManager.GameState.ReadyToStart }
            && UIManager.instance is { TransitionAnim.IsPlaying: false }, 20f));

        run.Click("SkinsButton");
        run.Seconds(0.5f);
        Assert.Equal(CharacterShopManager.LegendaryNumberOffset, WornOnDisk(run));
        Assert.Equal(CharacterShopManager.LegendaryNumberOffset, Worn(run));
        run.Click("SkinTabLegendary");
        // The same skin has two indices: 0 in the legendary covers and LegendaryNumberOffset in
        // the frame list, which spans both tabs.
        Assert.False(run.Shown(Shop.questionMarkLegendaryUI[0]));
        Assert.True(run.Shown(Shop.questionMarkLegendaryUI[1]));
        Assert.True(run.Shown(Shop.selectedFrameUIList[CharacterShopManager.LegendaryNumberOffset]));
    }
}
