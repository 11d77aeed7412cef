using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Builds a level's placed scenery: one object per copy, holding the kind's parts as meshes. Parts
/// cast no shadow and carry no collider, so set dressing never touches the fight.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Radians between the bobbing of neighbouring copies of a row, so a row of waves rolls rather than pumps.</summary>
    const float RowPhaseStep = 0.9f;

    public static void Build(IReadOnlyList<SceneryPlacement> placements, SceneryKindLibrary kinds)
    {
        if (placements.Count == 0) return;
        var root = new SceneObject("Scenery");
        foreach (var placement in placements)
        {
            // The checker lets no level through with an unknown kind.
            var kind = kinds.Find(placement.kind)!;
            var accent = placement.accent is { } text && Rgba.TryParse(text, out var a) ? a : (Rgba?)null;
            // One material per part for all copies of the row: the renderer reads only its colour.
            var materials = kind.Parts.Select(p => new Material(kind.Name, p.Accent && accent is { } c ? c : p.Color)).ToArray();
            var step = V(placement.step);
            for (var i = 0; i < placement.count; i++)
            {
                var copy = new SceneObject(kind.Name, root.Transform);
                copy.Transform.LocalPosition = V(placement.position) + step * i;
                copy.Transform.LocalRotation = EulerMath.FromEulerDegrees(0, placement.rotationY, 0);
                copy.Transform.LocalScale = new Vector3(placement.scale);
                for (var p = 0; p < kind.Parts.Count; p++)
                {
                    var part = kind.Parts[p];
                    var o = new SceneObject(kind.Name, copy.Transform);
                    o.Transform.LocalPosition = part.Position;
                    o.Transform.LocalRotation = part.Rotation;
                    o.Transform.LocalScale = part.Scale;
                    var renderer = o.AddComponent<MeshRenderer>();
                    renderer.shape = part.Shape;
                    renderer.material = materials[p];
                    renderer.castShadow = false;
                }
                if (placement.bob is { } bob)
                {
                    var motion = copy.AddComponent<SceneryBob>();
                    motion.height = bob.height;
                    motion.tilt = bob.tilt;
                    motion.period = bob.period;
                    motion.phase = i * RowPhaseStep;
                }
            }
        }
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}

/// <summary>Rises, falls and rocks its object about the road's direction, as things afloat do; game time, so slow motion calms the water too.</summary>
public sealed class SceneryBob : Component
{
    public float height = 0.05f;
    /// <summary>Degrees either way.</summary>
    public float tilt;
    /// <summary>Seconds of one rise and fall.</summary>
    public float period = 3f;
    /// <summary>Radians ahead of the others.</summary>
    public float phase;

    Vector3 rest;
    Quaternion restRotation;

    protected override void OnStart()
    {
        rest = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected override void OnUpdate()
    {
        var angle = (float)(Time.GameTime * MathF.Tau / period) + phase;
        Transform.LocalPosition = rest + new Vector3(0, MathF.Sin(angle) * height, 0);
        // The rock runs a quarter turn behind the rise, as a hull rolls over a passing swell.
        if (tilt != 0f) Transform.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Cos(angle) * tilt * (MathF.PI / 180f));
    }
}
