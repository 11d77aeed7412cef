namespace PoseStrike.Game.Player;

/// <summary>
/// The game's sounds, one-shots and loops. A part plays a cue by this value (the engine's audio takes it as a
/// number); each host keeps one table from cue to sound and loudness (the desktop's synthesised
/// recipes), so no sound is ever chosen from a name. The values run from 0 without gaps: hosts index
/// their tables by them.
/// </summary>
public enum SoundCue
{
    // In the level.
    GameOver,
    /// <summary>A tick on each step of a progress bar (unlock slider, skin unlock, map reward).</summary>
    Searching,
    Hit,
    FootStep,
    StartSlowMotion,
    EndSlowMotion,
    GunShoot,
    PowerUpCollect,
    GlassBreak,
    WallBreak,
    SwordHit,
    BulletHit,
    LightSaberHit,
    SaiHit,
    Explosion,
    TrainPass,
    MapReward,
    BazookaLaunch,
    /// <summary>A short jingle as the level is won, under the shown level-complete music.</summary>
    LevelComplete,
    /// <summary>A screen button pressed.</summary>
    ButtonClick,
    /// <summary>Coins credited to the balance.</summary>
    CoinCollect,
    /// <summary>The doll's head starts to turn towards the road: stand still.</summary>
    DollTurn,

    // The character-upgrade and training-room screens.
    PlayerUpgrade1,
    PlayerUpgrade2,
    AudienceCheer,
    VoiceCheer,
    GemClick,
    ShutterOpen,
    LockOpen,
    GemReward,

    // Loops: played by an audio source for as long as it is on.
    /// <summary>A helicopter's rotor while it flies.</summary>
    HeliRotor,
}
