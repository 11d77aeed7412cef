/*
 * Checks clips as plain data, without a scene or host: sampling of curves and root positions,
 * validation, and the round trip through JSON. Expected rotations are compared by angle rather
 * than by component, because a quaternion and its negative are the same rotation.
 */
using System.Numerics;
using System.Text.Json;

namespace PoseStrike.Engine.Tests.Animation;

public class SkeletalClipTests
{
    /// <summary>
    /// The keys are unevenly spaced, 90° in the first second and 80° over the next two, so the
    /// fraction must come from the surrounding pair. At 2.5 s it is 1.5 / 2 = 0.75, which gives 90
    /// + 60 = 150°.
    /// </summary>
    static readonly BoneCurve Curve = new("A",
    [
        RotationKey.FromEuler(0.0f, 0, 0, 0),
        RotationKey.FromEuler(1.0f, 0, 90, 0),
        RotationKey.FromEuler(3.0f, 0, 170, 0),
    ]);

    [Theory]
    [InlineData(-1f, 0f)]    // before the first key: the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]  // slerp: half the angle halfway
    [InlineData(1f, 90f)]
    [InlineData(2f, 130f)]   // keys further apart: still evenly in time
    [InlineData(2.5f, 150f)]
    [InlineData(9f, 170f)]   // after the last key: the last key
    public void A_curve_slerps_between_the_keys_around_the_time(float t, float expectedYaw)
    {
        var q = Curve.Sample(t);
        Assert.Equal(0f, Anim.AngleBetween(q, Anim.Yaw(expectedYaw)), 2);
    }

    [Fact]
    public void Slerp_takes_the_short_way_even_when_a_key_is_stored_with_the_opposite_sign()
    {
        var b = Anim.Yaw(60);
        // The second key is the 60° turn with all four components negated. Interpolating without
        // flipping the sign would go the long way round and give -150° halfway instead of 30°.
        var curve = new BoneCurve("A", [RotationKey.At(0, Quaternion.Identity), new RotationKey(1, -b.X, -b.Y, -b.Z, -b.W)]);
        Assert.Equal(0f, Anim.AngleBetween(curve.Sample(0.5f), Anim.Yaw(30)), 2);
    }

    [Fact]
    public void Root_positions_interpolate_linearly_and_a_clip_without_them_says_so()
    {
        var clip = new SkeletalClip
        {
            Name = "Hop",
            Length = 1,
            RootPositions = [PositionKey.At(0, Vector3.Zero), PositionKey.At(1, new Vector3(0, 2, 4))],
        };
        Assert.True(clip.HasRootMotion);
        Assert.Equal(new Vector3(0, 0.5f, 1f), clip.SampleRootPosition(0.25f));
        Assert.False(Anim.Still("Idle", 0).HasRootMotion);
    }

    /// <summary>
    /// A row pairs a broken clip with a fragment of the message it must cause. One fault may bring
    /// further problems with it, so the test looks for the fragment among them all.
    /// </summary>
    public static TheoryData<SkeletalClip, string> BadClips => new()
    {
        { Anim.Still("Neg", 0) with { Length = -1 }, "length -1" },
        { Anim.Still("Twice", 0) with { Bones = [Anim.Still("x", 0).Bones[0], Anim.Still("y", 5).Bones[0]] }, "bone 'A' has two curves" },
        { new SkeletalClip { Name = "Back", Length = 1, Bones = [new BoneCurve("A", [RotationKey.FromEuler(1, 0, 0, 0), RotationKey.FromEuler(0.5f, 0, 0, 0)])] }, "key 1 at 0.5 s comes before" },
        { new SkeletalClip { Name = "Scaled", Length = 1, Bones = [new BoneCurve("A", [new RotationKey(0, 0, 0, 0, 2)])] }, "not a unit rotation" },
        { Anim.Still("NoKeys", 0) with { Bones = [new BoneCurve("A", [])] }, "bone 'A' has no keys" },
        { Anim.Still("Late", 0, 1, "A", new ClipEvent(1.5f, "Step")), "lies outside the clip" },
        { Anim.Still("Two", 0, 1, "A", new ClipEvent(0.5f, "Step") { Int = 1, Float = 2 }), "more than one argument" },
        { Anim.Still("Blank", 0, 1, "A", new ClipEvent(0.5f, " ")), "names no operation" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Validation_names_what_is_wrong_with_a_clip(SkeletalClip clip, string expected)
    {
        var problems = clip.Validate();
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        // A sound clip must give no problems. Its event sits exactly at the clip's end and has one
        // argument, which are both still allowed.
        Assert.Empty(Anim.Still("Fine", 0, 1, "A", new ClipEvent(1f, "Step") { Float = 0.5f }).Validate());
    }

    [Fact]
    public void A_clip_and_a_state_table_survive_a_trip_through_json()
    {
        var state = new AnimatorState
        {
            Number = 13,
            Clip = Anim.Turn("Pose", 0.8f, 0, 45, "Hips", new ClipEvent(0.4f, "SetPlayerSpeed") { Float = 0.1f }) with
            {
                RootPositions = [PositionKey.At(0, new Vector3(0, 1, 0))],
            },
            End = StateEnd.Next,
            NextNumber = 0,
            FadeIn = 0.25f,
            UseSpeedParameter = true,
        };
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        var back = JsonSerializer.Deserialize<AnimatorState>(JsonSerializer.Serialize(state, options), options)!;

        // Arrays compare by reference in record equality, so the clip read back can never equal
        // the one written. It is put into the expected state to compare the other members, and the
        // clip's array contents are compared separately below.
        Assert.Equal(state with { Clip = back.Clip }, back);
        Assert.Equal(state.Clip.Bones[0].Keys, back.Clip.Bones[0].Keys);
        Assert.Equal(state.Clip.Events[0], back.Clip.Events[0]);
        Assert.Equal(state.Clip.RootPositions, back.Clip.RootPositions);
    }
}
