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
        SoundCue.GameOver => new(SoundRecipe.Lose, 0.8f),
        SoundCue.Searching => new(SoundRecipe.Tick, 0.5f),
        SoundCue.Hit => new(SoundRecipe.Punch, 1f),
        // Steps come twice a stride all run long: they sit far under everything else.
        SoundCue.FootStep => new(SoundRecipe.FootStep, 0.25f),
        SoundCue.StartSlowMotion => new(SoundRecipe.SlowDown, 0.7f),
        SoundCue.EndSlowMotion => new(SoundRecipe.SpeedUp, 0.6f),
        // The game plays shots and pickups at their own scales (SoundManager); this table evens out the recipes.
        SoundCue.GunShoot => new(SoundRecipe.GunShot, 0.9f),
        SoundCue.PowerUpCollect => new(SoundRecipe.Pickup, 1f),
        SoundCue.GlassBreak => new(SoundRecipe.GlassBreak, 0.8f),
        SoundCue.WallBreak => new(SoundRecipe.WallBreak, 0.9f),
        SoundCue.SwordHit => new(SoundRecipe.Slash, 1f),
        SoundCue.BulletHit => new(SoundRecipe.BulletHit, 0.9f),
        SoundCue.LightSaberHit => new(SoundRecipe.SaberHit, 0.8f),
        SoundCue.SaiHit => new(SoundRecipe.SaiHit, 0.8f),
        SoundCue.Explosion => new(SoundRecipe.Explosion, 1f),
        SoundCue.TrainPass => new(SoundRecipe.TrainPass, 0.9f),
        SoundCue.MapReward => new(SoundRecipe.Fanfare, 0.8f),
        SoundCue.BazookaLaunch => new(SoundRecipe.RocketLaunch, 0.9f),
        SoundCue.LevelComplete => new(SoundRecipe.Jingle, 0.8f),
        SoundCue.ButtonClick => new(SoundRecipe.Click, 0.5f),
        SoundCue.CoinCollect => new(SoundRecipe.Coin, 0.6f),
        // A long fall in pitch: the doll is about to look.
        SoundCue.DollTurn => new(SoundRecipe.SlowDown, 0.9f),
        // The reveal's charge under its upgrading caption, then the burst of its flash.
        SoundCue.PlayerUpgrade1 => new(SoundRecipe.UpgradeCharge, 0.7f),
        SoundCue.PlayerUpgrade2 => new(SoundRecipe.UpgradeBurst, 0.9f),
        SoundCue.AudienceCheer => new(SoundRecipe.Cheer, 0.8f),
        SoundCue.VoiceCheer => new(SoundRecipe.Voice, 0.8f),
        SoundCue.GemClick => new(SoundRecipe.GemClick, 0.6f),
        SoundCue.ShutterOpen => new(SoundRecipe.Shutter, 0.9f),
        SoundCue.LockOpen => new(SoundRecipe.Unlock, 0.8f),
        SoundCue.GemReward => new(SoundRecipe.Fanfare, 0.8f),
        // Under the whole fight while a helicopter flies: it must not cover the blows.
        SoundCue.HeliRotor => new(SoundRecipe.Rotor, 0.45f),
    };
#pragma warning restore CS8524

    /// <summary>A cue's samples; the noise is seeded by the cue, so two cues of one noisy recipe differ.</summary>
    public static short[] Synthesize(SoundCue cue) => SoundRecipes.Synthesize(For(cue).Recipe, seed: (int)cue);
}
