using PoseStrike.Game;

namespace PoseStrike.Desktop.Platform;

/// <summary>How one cue sounds on the desktop: a recipe and its loudness (0 to 1) against the others.</summary>
public readonly record struct CueSound(SoundRecipe Recipe, float Volume);

/// <summary>
/// The desktop's one table from sound cue to sound. Every named cue has a row: leaving one out fails
/// the build (CS8509), since the switch has no catch-all.
/// </summary>
public static class CueSounds
{
    public static readonly int Count = Enum.GetValues<SoundCue>().Length;

#pragma warning disable CS8524 // a value outside the enum is not a cue; it throws
    public static CueSound For(SoundCue cue) => cue switch
    {
        SoundCue.GameOver => new(SoundRecipe.Lose, 1f),
        SoundCue.Searching => new(SoundRecipe.Blip, 1f),
        SoundCue.Hit => new(SoundRecipe.Hit, 1f),
        SoundCue.FootStep => new(SoundRecipe.Thump, 1f),
        SoundCue.StartSlowMotion => new(SoundRecipe.Whoosh, 1f),
        SoundCue.EndSlowMotion => new(SoundRecipe.Whoosh, 1f),
        // The game plays shots and pickups at their own scales (SoundManager); the table only evens out recipes.
        SoundCue.GunShoot => new(SoundRecipe.Hit, 1f),
        SoundCue.PowerUpCollect => new(SoundRecipe.Coin, 1f),
        SoundCue.GlassBreak => new(SoundRecipe.Hit, 1f),
        SoundCue.WallBreak => new(SoundRecipe.Hit, 1f),
        SoundCue.SwordHit => new(SoundRecipe.Hit, 1f),
        SoundCue.BulletHit => new(SoundRecipe.Hit, 1f),
        SoundCue.LightSaberHit => new(SoundRecipe.Hit, 1f),
        SoundCue.SaiHit => new(SoundRecipe.Hit, 1f),
        SoundCue.Explosion => new(SoundRecipe.Hit, 1f),
        SoundCue.TrainPass => new(SoundRecipe.Whoosh, 1f),
        SoundCue.MapReward => new(SoundRecipe.Win, 1f),
        SoundCue.BazookaLaunch => new(SoundRecipe.Whoosh, 1f),
        SoundCue.LevelComplete => new(SoundRecipe.Win, 1f),
        SoundCue.ButtonClick => new(SoundRecipe.Click, 1f),
        SoundCue.CoinCollect => new(SoundRecipe.Coin, 1f),
        SoundCue.PlayerUpgrade1 => new(SoundRecipe.Win, 1f),
        SoundCue.PlayerUpgrade2 => new(SoundRecipe.Coin, 1f),
        SoundCue.AudienceCheer => new(SoundRecipe.Win, 1f),
        SoundCue.VoiceCheer => new(SoundRecipe.Win, 1f),
        SoundCue.GemClick => new(SoundRecipe.Coin, 1f),
        SoundCue.ShutterOpen => new(SoundRecipe.Thump, 1f),
        SoundCue.LockOpen => new(SoundRecipe.Click, 1f),
        SoundCue.GemReward => new(SoundRecipe.Coin, 1f),
    };
#pragma warning restore CS8524

    /// <summary>A cue's samples; the noise is seeded by the cue, so two cues of one noisy recipe differ.</summary>
    public static short[] Synthesize(SoundCue cue) => SoundRecipes.Synthesize(For(cue).Recipe, seed: (int)cue);
}
