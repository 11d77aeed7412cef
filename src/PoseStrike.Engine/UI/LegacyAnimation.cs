/*
 * Keyframe playback for a tree of scene objects. Play picks a clip by name and poses the tree at
 * time 0; OnUpdate then advances the clock, maps it into the clip by its wrap mode and hands it to
 * Sample. Sample evaluates each track at that time, and Apply writes the value into the target's
 * UI rect, colour, group or transform. UI position tracks are offsets from a remembered base,
 * while the other properties are overwritten outright.
 */
using System.Numerics;

namespace PoseStrike.Engine.UI;

public enum AnimatedProperty
{
    /// <summary>Uniform scale of a UI rect (or of the transform for scene objects without one).</summary>
    Scale,
    ScaleX, ScaleY,
    /// <summary>Offset added to the UI rect's laid-out position, in reference pixels.</summary>
    PositionX, PositionY,
    /// <summary>Opacity of a UI group, image or text.</summary>
    Alpha,
    /// <summary>UI rect rotation in degrees.</summary>
    Rotation,
    /// <summary>
    /// Absolute local values, not offsets: the axis is replaced and the other two are kept.
    /// </summary>
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalRotationX, LocalRotationY, LocalRotationZ,
}

/// <summary>
/// Once and HoldLast both stop at the clip's end, but HoldLast stays playing and rewrites its final
/// pose each update until Stop or another Play.
/// </summary>
public enum ClipWrap { Once, Loop, PingPong, HoldLast }

public readonly record struct Key1(float Time, float Value);

/// <summary>One animated value of one object of the clip's tree (path "" is the animated object itself).</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, Key1[] Keys)
{
    /// <summary>
    /// Keys must be in ascending time order. Times outside the keys hold the first or last value,
    /// and a track without keys gives 0.
    /// </summary>
    public float Evaluate(float t)
    {
        if (Keys.Length == 0) return 0;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Length; i++)
        {
            if (t > Keys[i].Time) continue;
            var a = Keys[i - 1];
            var b = Keys[i];
            var u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            // With keys (0, 0) and (1, 10), t = 0.25 gives u = 0.15625 and a result of 1.5625.
            u = u * u * (3f - 2f * u); // smooth between keys
            return a.Value + (b.Value - a.Value) * u;
        }
        return Keys[^1].Value;
    }
}

public sealed record AnimationClip(string Name, float Length, ClipWrap Wrap, IReadOnlyList<AnimationTrack> Tracks);

/// <summary>Plays named clips on an object's tree, such as a panel's "Out" or a bar's "CurrentLevelBar".</summary>
public sealed class LegacyAnimation : Component, ICloneAware
{
    public List<AnimationClip> clips = new();
    /// <summary>Clip played whenever the component is enabled (null: none).</summary>
    public string? playOnEnable;
    /// <summary>Interface clips run in real time so they keep moving while the game is frozen.</summary>
    public bool useRealTime = true;

    AnimationClip? playing;
    float time;
    /// <summary>
    /// Positions as they were before the first offset; they outlast a clip, so replays start from
    /// the same place.
    /// </summary>
    Dictionary<SceneObject, Vector2> basePositions = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A clone needs its own map, since bases belong to particular objects. It starts idle; the
    /// clock can stay because Play resets it.
    /// </summary>
    void ICloneAware.OnCloned()
    {
        basePositions = new(ReferenceEqualityComparer.Instance);
        playing = null;
    }

    public bool IsPlaying => playing is not null;
    public string? CurrentClip => playing?.Name;
    public bool IsPlayingClip(string name) => playing?.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Restarts a clip that is already playing. An unknown name returns false and leaves the
    /// current clip running.
    /// </summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null) return false;
        playing = clip;
        time = 0;
        // Poses the tree now, so the old pose does not show until the next update.
        Sample(clip, 0);
        return true;
    }

    /// <summary>
    /// Leaves the values as last sampled; nothing returns to its base.
    /// </summary>
    public void Stop() => playing = null;

    protected internal override void OnEnabled()
    {
        if (playOnEnable is not null) Play(playOnEnable);
    }

    protected internal override void OnUpdate()
    {
        if (playing is null) return;
        time += useRealTime ? Time.RealDeltaTime : Time.DeltaTime;
        var clip = playing;
        var t = time;
        switch (clip.Wrap)
        {
            // The length check matters because a float remainder by zero is NaN.
            case ClipWrap.Loop: t = clip.Length > 0 ? time % clip.Length : 0; break;
            case ClipWrap.PingPong:
                // With length 2, time 3 plays at 1 on the way back, and time 5 at 1 going forward
                // again.
                var cycle = clip.Length > 0 ? time % (2 * clip.Length) : 0;
                t = cycle > clip.Length ? 2 * clip.Length - cycle : cycle;
                break;
            default: t = MathF.Min(time, clip.Length); break;
        }
        Sample(clip, t);
        // Ends only after sampling, so a frame that overshoots still lands on the final pose.
        if (clip.Wrap == ClipWrap.Once && time >= clip.Length) playing = null;
    }

    void Sample(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            // A track whose path finds nothing is skipped; the others still play.
            if (target is null) continue;
            Apply(target.Object, track, track.Evaluate(t));
        }
    }

    void Apply(SceneObject target, AnimationTrack track, float v)
    {
        var rect = target.GetComponent<UIRect>();
        switch (track.Property)
        {
            case AnimatedProperty.Scale:
                if (rect is not null) rect.scale = new Vector2(v, v);
                else target.Transform.LocalScale = new Vector3(v);
                break;
            case AnimatedProperty.ScaleX: if (rect is not null) rect.scale.X = v; break;
            case AnimatedProperty.ScaleY: if (rect is not null) rect.scale.Y = v; break;
            // Adding to the base, not the current position, keeps offsets from piling up: base 100
            // with offsets 5 then 10 gives 105, then 110.
            case AnimatedProperty.PositionX: if (rect is not null) rect.anchoredPosition.X = BaseOf(target, rect).X + v; break;
            case AnimatedProperty.PositionY: if (rect is not null) rect.anchoredPosition.Y = BaseOf(target, rect).Y + v; break;
            case AnimatedProperty.Rotation: if (rect is not null) rect.rotation = v; break;
            case AnimatedProperty.Alpha:
                var group = target.GetComponent<UIGroup>();
                // A group takes the alpha alone; without one, image and text both get it.
                if (group is not null) group.alpha = v;
                else
                {
                    var image = target.GetComponent<UIImage>();
                    if (image is not null) image.color = image.color.WithAlpha(v);
                    var text = target.GetComponent<UIText>();
                    if (text is not null) text.color = text.color.WithAlpha(v);
                }
                break;
            case AnimatedProperty.LocalPositionX: target.Transform.LocalPosition = target.Transform.LocalPosition with { X = v }; break;
            case AnimatedProperty.LocalPositionY: target.Transform.LocalPosition = target.Transform.LocalPosition with { Y = v }; break;
            case AnimatedProperty.LocalPositionZ: target.Transform.LocalPosition = target.Transform.LocalPosition with { Z = v }; break;
            case AnimatedProperty.LocalRotationX: target.Transform.LocalEulerAngles = target.Transform.LocalEulerAngles with { X = v }; break;
            case AnimatedProperty.LocalRotationY: target.Transform.LocalEulerAngles = target.Transform.LocalEulerAngles with { Y = v }; break;
            case AnimatedProperty.LocalRotationZ: target.Transform.LocalEulerAngles = target.Transform.LocalEulerAngles with { Z = v }; break;
        }
    }

    Vector2 BaseOf(SceneObject target, UIRect rect)
    {
        if (!basePositions.TryGetValue(target, out var b))
        {
            // Stores both axes before either is written, so X and Y tracks share one untouched
            // base.
            b = rect.anchoredPosition;
            basePositions[target] = b;
        }
        return b;
    }
}
