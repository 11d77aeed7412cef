using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>The upgrade reveal: its steps in real time, what it hides and gives back, and what it leaves worn.</summary>
public class UpgradeRevealTests
{
    [Fact]
    public void The_reveal_runs_its_steps_on_its_own_stage_and_ends_on_the_next_button_after_5_7_seconds()
    {
        using var r = new UpgradeRevealRun();
        var c = r.Canvas;
        var inGame = r.Run.Gm.InGameCanvasObject;
        r.Reveal();
        r.RealSeconds(1.0);
        Assert.True(r.Shown(c.allObjectParent));
        Assert.True(r.Shown(c.upgradingText));
        Assert.False(r.Shown(c.levelUpText) || r.Shown(c.flashObject) || r.Shown(c.Particles) || r.Shown(c.cheerParticles));
        Assert.False(r.Shown(r.LevelCamera) || r.Shown(inGame));
        // The stage's own camera is the one drawn from.
        Assert.True(Under(Camera.Main!.Transform, c.allObjectParent!.Transform));
        Assert.Equal(FigureAnimationLibrary.ShowcaseStand, c.DemoPlayerAnimator!.AnimNumber);

        r.RealSeconds(1.1); // 2.1 s: the flash
        Assert.True(r.Shown(c.flashObject) && r.Shown(c.Particles));
        Assert.True(r.Shown(c.upgradingText));

        r.RealSeconds(0.2); // 2.3 s: level up
        Assert.True(r.Shown(c.levelUpText));
        Assert.False(r.Shown(c.upgradingText));
        Assert.Equal(FigureAnimationLibrary.ShowcaseLevelUp, c.DemoPlayerAnimator.AnimNumber);

        r.RealSeconds(2.0); // 4.3 s: the cheer
        Assert.True(r.Shown(c.cheerParticles));
        Assert.Equal(FigureAnimationLibrary.ShowcaseCheer, c.DemoPlayerAnimator.AnimNumber);
        Assert.False(r.Shown(r.NextButton));

        r.RealSeconds(1.3); // 5.6 s: still cheering
        Assert.False(r.Shown(r.NextButton));
        r.RealSeconds(0.15);
        Assert.True(r.Shown(r.NextButton));
        Assert.False(r.Shown(c.allObjectParent));
        Assert.True(r.Shown(r.LevelCamera) && r.Shown(inGame));
        Assert.Same(r.LevelCamera, Camera.Main!.Object);
        Assert.False(c.IsRevealing);
        r.Run.AssertNoErrors();
    }

    /// <summary>Frame deltas and time scales the reveal must end under: it goes by real time.</summary>
    public static TheoryData<float, float> Clocks => new()
    {
        // frame delta (s), time scale
        { 1f / 240f, 1.1f },
        { 1f / 60f, 0f },
        { 1f / 60f, 0.15f },
        { 1f / 20f, 0f },
        // Past the engine's cap on a frame's real delta.
        { 0.25f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_reveal_ends_and_shows_the_next_button_at_any_frame_delta_and_time_scale(float frame, float timeScale)
    {
        using var r = new UpgradeRevealRun(frame: frame);
        r.Runtime.Time.TimeScale = timeScale;
        var start = r.Runtime.Time.RealTime;
        r.Reveal();
        Assert.True(r.Run.Host.RunUntil(() => r.Shown(r.NextButton), maxFrames: 10_000), "the reveal never ended");
        var took = r.Runtime.Time.RealTime - start;
        // Each of its four steps ends on the first frame past its time; a frame's real delta is capped at 0.1 s.
        var frameReal = Math.Min(frame, r.Runtime.Time.MaxRealDelta);
        Assert.InRange(took, CharacterUpgradeCanvas.RevealSeconds - 0.001, CharacterUpgradeCanvas.RevealSeconds + 4 * frameReal + 0.001);
        Assert.False(r.Shown(r.Canvas.allObjectParent));
        // The demo character played through its poses on real time too.
        Assert.Equal(FigureAnimationLibrary.ShowcaseCheer, r.Canvas.DemoPlayerAnimator!.AnimNumber);
    }

    /// <summary>The skin worn when the upgrade lands: a legendary one won in the same win, a rare one, the default.</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    [InlineData(PlayerController.DefaultSkin)]
    public void The_upgrade_shows_on_the_demo_character_and_the_worn_skin_stays_the_chosen_one(int worn)
    {
        using var r = new UpgradeRevealRun(worn: worn);
        r.Reveal();
        r.RealSeconds(2.1);
        // The map's reward manager advances the material in the flash.
        r.SetProgress(material: 1, propGroups: 0);
        r.RealSeconds(0.2);

        Assert.Same(r.UpgradeMaterial(1), r.DemoLook);
        Assert.Equal(worn, r.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        var figure = r.Player.skinnedMesh!;
        if (worn == PlayerController.DefaultSkin) Assert.Same(r.UpgradeMaterial(1), figure.Look);
        else Assert.Same(figure.SkinLooks[worn], figure.Look);
        Assert.True(r.Run.Until(() => r.Shown(r.NextButton), 5f));
        Assert.Equal(worn, r.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
    }

    [Fact]
    public void The_reveal_stands_still_while_the_pause_overlay_is_open()
    {
        using var r = new UpgradeRevealRun();
        r.Reveal();
        r.RealSeconds(1.0);
        SlowMotion.instance!.paused = true;
        r.RealSeconds(10.0);
        Assert.True(r.Shown(r.Canvas.upgradingText));
        Assert.False(r.Shown(r.NextButton));
        SlowMotion.instance.paused = false;
        r.RealSeconds(4.6);
        Assert.False(r.Shown(r.NextButton));
        r.RealSeconds(0.2);
        Assert.True(r.Shown(r.NextButton));
    }

    [Fact]
    public void The_gain_caption_names_the_new_material_or_prop_group_or_says_nothing_was_left()
    {
        using var r = new UpgradeRevealRun();
        var c = r.Canvas;
        Assert.Equal("BRONZE LOOK", c.GainCaption((0, 0), (1, 0)));
        Assert.Equal("HEADBAND UNLOCKED", c.GainCaption((0, 0), (0, 1)));
        Assert.Equal("HERO CAPE UNLOCKED", c.GainCaption((4, 3), (4, 4)));
        Assert.Equal("FULLY UPGRADED", c.GainCaption((4, 4), (4, 4)));
        // Nothing advanced short of the end (no reward on this level, as with the dev key): the look as it is.
        Assert.Equal("PLAIN LOOK", c.GainCaption((0, 0), (0, 0)));
        Assert.Equal("GOLD LOOK", c.GainCaption((3, 4), (3, 4)));
    }

    [Fact]
    public void A_second_reveal_asked_for_mid_reveal_is_not_started_and_the_first_still_gives_the_screen_back()
    {
        using var r = new UpgradeRevealRun();
        r.Reveal();
        r.RealSeconds(1.0);
        r.Reveal();
        Assert.True(r.Run.Until(() => r.Shown(r.NextButton), 6f));
        Assert.True(r.Shown(r.LevelCamera) && r.Shown(r.Run.Gm.InGameCanvasObject));
        // Nothing was left running to hide the screen again.
        r.RealSeconds(3.0);
        Assert.False(r.Shown(r.Canvas.allObjectParent));
        Assert.True(r.Shown(r.LevelCamera));
    }

    [Fact]
    public void A_level_loaded_mid_reveal_is_not_covered_by_the_stage_and_the_one_reveal_is_kept()
    {
        using var r = new UpgradeRevealRun();
        var canvas = r.Canvas;
        r.Reveal();
        r.RealSeconds(1.0);
        r.Runtime.MakeCurrent();
        r.Runtime.Scenes.LoadScene(1);
        r.Run.Step(); // the load happens at the end of the frame
        r.Run.WaitForLevel();
        Assert.False(r.Shown(canvas.allObjectParent));
        Assert.False(canvas.IsRevealing);
        Assert.Same(canvas, CharacterUpgradeCanvas.instance);
        Assert.Single(r.Runtime.Scenes.Persistent.FindComponents<CharacterUpgradeCanvas>(includeHidden: true));
        Assert.True(r.Shown(Camera.Main!.Object) && !Under(Camera.Main.Transform, canvas.Transform));
        // And it plays again in the new level.
        r.Reveal();
        Assert.True(canvas.IsRevealing);
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
