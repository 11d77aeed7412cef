/*
 * Runs fights on the headless game and checks what a hit shows: the white flash on the struck body
 * part, the kick of the camera and the framing of an encounter's last kill. Most tests build a
 * scene with Seen, step it once, then put a fist, blade or other probe on the centre of an enemy's
 * part, so that the game's own contact handling deals the blow. Two go more directly: the player's
 * death calls ImpactFeedback, and the blasts call the particle manager. Camera results are read
 * through the static CameraImpact.instance, so a scene must be running before Impact is used.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Fight;

public class ImpactTests
{
    /// <summary>Body-part indices of the enemy models besides <see cref="FightScene.Head"/> and <see cref="FightScene.RightHand"/>.</summary>
    const int Chest = 2;

    /// <summary>A fight scene whose camera, following the player from the side as a level's does, carries the impact effects.</summary>
    static FightScene Seen(params EnemyGroupLayout[] groups) => new(groups, extra: s => s.Run.CameraRig.Object.AddComponent<CameraImpact>());

    /// <summary>
    /// Looked up at each use because every test builds a scene of its own; a reference kept from
    /// one scene would not be the camera effect of the next.
    /// </summary>
    static CameraImpact Impact => CameraImpact.instance!;

    /// <summary>
    /// Looks at direct children alone, so meshes hanging on a child bone count for that bone and
    /// not for this one. Children without a renderer give null, which OfType drops.
    /// </summary>
    static IEnumerable<MeshRenderer> MeshesOf(Transform bone) =>
        bone.Children.Select(c => c.Object.GetComponent<MeshRenderer>()).OfType<MeshRenderer>();

    public enum Killer { Fist, Blade }

    /// <summary>
    /// The fist rows name the part that must flash. In the blade row the part only says where the
    /// blade is put, since its box can meet a neighbouring part first.
    /// </summary>
    [Theory]
    [InlineData(Killer.Fist, Head)]
    [InlineData(Killer.Fist, Chest)]
    [InlineData(Killer.Blade, RightHand)]
    public void The_struck_part_flashes_white_on_the_body_that_falls_and_gets_its_own_colour_back(Killer killer, int part)
    {
        using var scene = Seen(Group(Walker(3f)));
        var enemy = scene.Enemy(0);
        scene.Player.playerControlling = true;
        // Just the weapon under test is created, so the kill cannot have come from the other one.
        var fist = killer == Killer.Fist ? scene.PlayerPart() : null;
        var blade = killer == Killer.Blade ? scene.Blade() : null;
        scene.Step();

        // Taken before the kill, while the live body is the one on show; its name and meshes are
        // compared with the ragdoll's further down.
        var struck = Part(enemy, part).Transform;
        var at = PartCentre(enemy, part);
        if (fist is not null) fist.Transform.Position = at;
        else PutBlade(blade!, at);
        // Stops as soon as a ragdoll exists. The flash is timed, so running on for FlashSeconds
        // here would leave nothing white to check.
        Assert.True(scene.Run.Host.RunUntil(() => scene.Ragdolls().Count > 0, 5), "the enemy was not killed");

        // The live body is hidden at the kill: the flash is on the ragdoll standing in for it.
        var ragdoll = Assert.Single(scene.Ragdolls());
        var flashed = ragdoll.Object.GetComponentsInChildren<MeshRenderer>().Where(m => m.Flashing).ToList();
        // Assert.All passes on an empty list, so the colour check below would prove nothing
        // without this.
        Assert.NotEmpty(flashed);
        Assert.All(flashed, m => Assert.Equal(ImpactFeedback.FlashColor, m.Color));
        // One bone's meshes, all of them: a fist flashes the part it struck; a blade's box meets a few parts
        // at once, and the one whose contact comes first flashes.
        var bone = Assert.Single(flashed.Select(m => m.Transform.Parent!).Distinct());
        // The flashing meshes are already known to share this one parent, so equal counts mean
        // that no mesh of the bone was left out.
        Assert.Equal(MeshesOf(bone).Count(), flashed.Count);
        Assert.Contains(bone, ragdoll.bodyPartsTransforms);
        // The ragdoll's bones are different objects from the live body's, so the two are matched
        // by name.
        if (killer == Killer.Fist) Assert.Equal(struck.Object.Name, bone.Object.Name);
        Assert.All(MeshesOf(struck), m => Assert.False(m.Flashing, "the hidden live body flashed"));

        // Two frames beyond the flash's length, so its end does not have to fall exactly on a
        // frame.
        scene.Run.Host.RunSeconds(ImpactFeedback.FlashSeconds + 2 * GameRun.Frame);
        // Color is what the renderer shows and material.Color is the part's own; they agree again
        // once the flash no longer overrides it.
        Assert.All(flashed, m => Assert.Equal(m.material.Color, m.Color));
    }

    [Fact]
    public void The_players_struck_part_flashes_on_his_ragdoll_when_a_blow_kills_him()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 1, scene: 1), ownsDataDir: true);
        run.WaitForLevel();
        var player = run.Player;
        var live = player.animator!.GetComponent<RagdollHandler>()!;
        // Single throws unless exactly one collider sits on the left lower leg, so a renamed or
        // doubled bone fails here and not in a later check.
        var shin = live.bodyCollisionsRef.Single(b => b.Object.Name == FigureRig.LowerLegL);
        var part = shin.Object.GetComponent<Collider>()!;

        // Nothing is stepped after this call, so death, the swap to the ragdoll and the flash must
        // all have happened by the time it returns.
        ImpactFeedback.StrikePlayer(player, part, part.Transform.Position, Vector3.UnitX, 0);

        Assert.Equal(PlayerController.PlayerStat.Dead, player.playerStat);
        var copy = live.standIn!;
        Assert.True(copy.Object.ActiveInHierarchy);
        var bone = copy.bodyPartsTransforms.Single(t => t.Object.Name == FigureRig.LowerLegL);
        Assert.All(MeshesOf(bone), m => Assert.Equal(ImpactFeedback.FlashColor, m.Color));
        Assert.All(MeshesOf(shin.Transform), m => Assert.False(m.Flashing, "the hidden live body flashed"));
    }

    public enum Contact { KillingFist, KillingBlade, Trunk, GuardedBlow, KillingFistWithVibrationOff, Nothing }

    public static TheoryData<Contact, CameraImpact.Blow?> Contacts => new()
    {
        // what meets the enemy, the kick it should give (none: the camera stays still)
        { Contact.KillingFist, CameraImpact.Blow.Kill },
        { Contact.KillingBlade, CameraImpact.Blow.Kill },
        { Contact.KillingFistWithVibrationOff, CameraImpact.Blow.Kill },
        { Contact.Trunk, CameraImpact.Blow.Touch },        // the player's body in the way
        { Contact.GuardedBlow, CameraImpact.Blow.Touch },  // the enemy's fist on the player while he strikes
        { Contact.Nothing, null },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_kill_kicks_the_camera_along_the_blow_far_harder_than_a_touch(Contact contact, CameraImpact.Blow? blow)
    {
        using var scene = Seen(Group(Walker(3f, "Type_1", RightHand)));
        var enemy = scene.Enemy(0);
        scene.Player.playerControlling = true;
        // Only this setting differs from the plain KillingFist case, and the expected kick is the
        // same, so the kick must not depend on vibration.
        if (contact == Contact.KillingFistWithVibrationOff) scene.Runtime.Haptics.Enabled = false;
        // Nothing gives a null probe: no object is placed, and the camera is watched with the
        // enemy left alone.
        SceneObject? probe = contact switch
        {
            Contact.KillingFist or Contact.KillingFistWithVibrationOff => scene.PlayerPart(),
            Contact.KillingBlade => scene.Blade(),
            Contact.Trunk => scene.PlayerPart(strikes: false),
            Contact.GuardedBlow => scene.PlayerPart(withBodyCollision: false),
            _ => null,
        };
        scene.Step();

        // The guarded blow needs the enemy's right hand, the same part that Walker is given above;
        // the other probes go to the head.
        var target = contact == Contact.GuardedBlow ? RightHand : Head;
        var at = PartCentre(enemy, target);
        if (contact == Contact.KillingBlade) PutBlade(probe!, at);
        else if (probe is not null) probe.Transform.Position = at;

        // The kick rises and dies away within the loop, so its largest offset is kept frame by
        // frame. The whole vector is stored, not just its length, because the direction is tested
        // too.
        var peak = Vector3.Zero;
        var end = scene.Runtime.Time.RealTime + 0.4;
        while (scene.Runtime.Time.RealTime < end)
        {
            scene.Step();
            if (Impact.KickOffset.Length() > peak.Length()) peak = Impact.KickOffset;
        }
        // This also sets the limit for the kick being over: 1% of the peak, but at least 0.01 m. A
        // 0.15 m peak gives 0.01 * max(0.15, 1) = 0.01 m.
        var metres = peak.Length();

        // Pins the outcome behind the kick: the three killing contacts must leave the enemy dead
        // and the others must not, so a touch-sized kick cannot belong to a kill.
        Assert.Equal(contact is Contact.KillingFist or Contact.KillingBlade or Contact.KillingFistWithVibrationOff,
            enemy.enemyStat == EnemyMovement.EnemyStat.Died);
        // The ranges lie well apart: the weakest kill allowed, 0.12 m, is more than three times
        // the strongest touch, 0.035 m.
        switch (blow)
        {
            case CameraImpact.Blow.Kill:
                Assert.InRange(metres, 0.12f, 0.16f);
                break;
            case CameraImpact.Blow.Touch:
                Assert.InRange(metres, 0.02f, 0.035f);
                break;
            default:
                // Exact equality holds because peak starts at zero and is replaced only by a
                // longer offset.
                Assert.Equal(0f, metres);
                break;
        }
        // The kick is over well within its time, and a fist's kick goes the way the enemy was thrown.
        Assert.True(Impact.KickOffset.Length() < 0.01f * MathF.Max(metres, 1f), $"still kicked by {Impact.KickOffset}");
        // Both vectors have length one, so a dot product above 0.5 means less than 60 degrees
        // between the kick and the ragdoll's throw.
        if (contact == Contact.KillingFist) Assert.True(Vector3.Dot(Vector3.Normalize(peak), Vector3.Normalize(Assert.Single(scene.Ragdolls()).direction)) > 0.5f);
    }

    [Theory]
    // rocket's blast (else a barrel's) | vibration on
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)] // the jolt is the camera's own, not the vibration's shake
    public void A_blast_jolts_the_camera_away_and_down_harder_than_a_kill_and_as_briefly(bool rocket, bool vibration)
    {
        using var scene = Seen(Group(Walker(6f)));
        scene.Step();
        scene.Runtime.Haptics.Enabled = vibration;
        var eye = Camera.Main!;
        // The blast lies 4 m along X from the player and 1 m up, clearly to one side, so that
        // "away from it" is a definite direction.
        var at = scene.Player.Transform.Position + new Vector3(4f, 1f, 0f);
        var particles = ParticleManager.instance!;
        // The effect is set off directly, with no rocket flown or barrel hit, so the jolt measured
        // is the blast effect's own.
        if (rocket) particles.GenerateRocketBlastParticle(at);
        else particles.GenerateBarrelBlastParticle(at);

        var peak = Vector3.Zero;
        var end = scene.Runtime.Time.RealTime + 0.4;
        while (scene.Runtime.Time.RealTime < end)
        {
            scene.Step();
            if (Impact.KickOffset.Length() > peak.Length()) peak = Impact.KickOffset;
        }
        // The lower bound is above 0.16 m, the upper bound for a kill in the contact test, so the
        // two cannot overlap.
        Assert.InRange(peak.Length(), 0.25f, 0.31f); // a kill's is 0.15
        Assert.True(Vector3.Dot(peak, eye.Transform.Up) < 0f, $"the jolt went {peak}");
        var away = eye.Transform.Position - at;
        // Taking off the part of away along the view leaves its sideways and vertical share. With
        // forward (0, 0, 1), away (-3, 2, -8) becomes (-3, 2, 0), and the jolt must lean that way.
        Assert.True(Vector3.Dot(peak, away - eye.Transform.Forward * Vector3.Dot(away, eye.Transform.Forward)) > 0f, $"the jolt went {peak}, towards the blast");
        Assert.True(Impact.KickOffset.Length() < 0.01f, $"still jolted by {Impact.KickOffset}");
        // The camera has one view offset, and kick and framing must add up in it; if one overwrote
        // the other, this sum would fail.
        Assert.Equal(Impact.KickOffset + Impact.FramingOffset, eye.viewOffset);
    }

    [Fact]
    public void Only_the_last_kill_of_an_encounter_is_framed_and_the_framing_eases_the_view_towards_it_and_back()
    {
        // Both enemies are in one group, so the first death leaves the encounter unfinished and
        // the second ends it.
        using var scene = Seen(Group(Walker(3f), Walker(5f)));
        scene.Player.playerControlling = true;
        var eye = Camera.Main!;
        var fist = scene.PlayerPart();
        scene.Step();

        fist.Transform.Position = PartCentre(scene.Enemy(0, 0), Head);
        scene.Step(3);
        Assert.Equal(EnemyMovement.EnemyStat.Died, scene.Enemy(0, 0).enemyStat);
        Assert.False(Impact.IsFraming, "a kill with enemies left is not framed");

        // Kept as a fixed point from before the blow, so both distances are measured to the same
        // place even though the body falls.
        var last = PartCentre(scene.Enemy(0, 1), Head);
        fist.Transform.Position = last;
        // The kick is taken out of the eye position here and below, so the comparison shows the
        // framing and not the jolt of the kill.
        var before = Vector3.Distance(eye.EyePosition - Impact.KickOffset, last);
        scene.Step(3);
        Assert.Equal(EnemyMovement.EnemyStat.Died, scene.Enemy(0, 1).enemyStat);
        Assert.True(Impact.IsFraming);

        // Lands about halfway through the hold, when easing in is done and easing out has not
        // begun.
        scene.Run.Host.RunSeconds(CameraImpact.FrameIn + CameraImpact.FrameHold / 2);
        var held = Impact.FramingOffset;
        var now = Vector3.Distance(eye.EyePosition - Impact.KickOffset, last);
        Assert.True(now < before - 0.3f, $"the view did not close in on the last kill: {before} m before, {now} m now, framing {held}, eye {eye.EyePosition}");
        // Only the drawn eye moves: the camera itself stays where its follow put it.
        Assert.Equal(eye.Transform.Position + held + Impact.KickOffset, eye.EyePosition);

        // Together with the run above this covers FrameIn, FrameHold and FrameOut, plus two frames
        // to let the last offset clear.
        scene.Run.Host.RunSeconds(CameraImpact.FrameHold / 2 + CameraImpact.FrameOut + 2 * GameRun.Frame);
        Assert.False(Impact.IsFraming);
        Assert.Equal(Vector3.Zero, Impact.FramingOffset);
    }
}
