using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

internal sealed partial class LevelChecker
{
    /// <summary>A placed kind may be shrunk or grown up to a hundredfold: a crate becomes a warehouse, not a mountain range.</summary>
    const float MaxSceneryScale = 100f;
    /// <summary>Metres the kerbs add to each side of the road: nothing may stand on them either.</summary>
    const float KerbWidth = 0.35f;
    /// <summary>
    /// Metres scenery may rise on the camera's side of the road. The camera looks down at the fight
    /// from about 2.7 m, 8 m back; at the near kerb its view of the runner's feet passes about 1.2 m up.
    /// </summary>
    const float NearSideHeight = 1f;
    const float MaxBobHeight = 10f, MaxTilt = 90f, MinBobPeriod = 0.1f;

    /// <summary>The placed scenery: known kinds, sane numbers, and every copy clear of the road and of the camera's view of it.</summary>
    void CheckPlacements(SceneryLayout scenery)
    {
        var placements = scenery.placements;
        if (!Count("$.scenery.placements", placements.Count, MaxEntries)) return;
        var meshes = scenery.props.Count;
        for (var i = 0; i < placements.Count; i++)
        {
            var at = $"$.scenery.placements[{i}]";
            var placement = placements[i];
            if (placement is null) { Error(at, "expected a placement, not null"); continue; }
            var kind = library.Scenery.Find(placement.kind);
            if (kind is null)
                Error(at + ".kind", $"'{placement.kind}' is not a kind of {SceneryKindLibrary.FileName} (kinds: {string.Join(", ", library.Scenery.Kinds.Keys)})");
            var position = Vector(at + ".position", placement.position, MaxCoordinate);
            var step = Vector(at + ".step", placement.step, MaxSize);
            Number(at + ".rotationY", placement.rotationY, -MaxAngle, MaxAngle, "degrees");
            var scaled = placement.scale > 0f && placement.scale <= MaxSceneryScale;
            if (!scaled) Error(at + ".scale", $"{Show(placement.scale)} is not a scale (above 0, at most {Show(MaxSceneryScale)})");
            if (placement.accent is { } accent) Colour(at + ".accent", accent);
            var counted = placement.count >= 1 && placement.count <= MaxEntries;
            if (!counted) Error(at + ".count", $"{placement.count} is not a number of copies (1 to {MaxEntries})");
            var rise = 0f;
            if (placement.bob is { } bob)
            {
                Number(at + ".bob.height", bob.height, 0f, MaxBobHeight, "m");
                Number(at + ".bob.tilt", bob.tilt, 0f, MaxTilt, "degrees");
                Number(at + ".bob.period", bob.period, MinBobPeriod, MaxSeconds, "s");
                rise = float.IsFinite(bob.height) ? Math.Clamp(bob.height, 0f, MaxBobHeight) : 0f;
            }
            if (kind is null || position is not { } start || step is not { } row || !scaled || !counted) continue;
            meshes += kind.Parts.Count * placement.count;
            var last = start + row * (placement.count - 1);
            if (MathF.Max(MathF.Max(MathF.Abs(last.X), MathF.Abs(last.Y)), MathF.Abs(last.Z)) > MaxCoordinate)
            {
                Error(at + ".step", $"the row's last copy stands beyond {Show(MaxCoordinate)} m from the level's origin");
                continue;
            }
            CheckClearance(at, kind, placement, start, row, rise, scenery.ground.width / 2 + KerbWidth);
        }
        if (meshes > MaxProps) Error("$.scenery.placements", $"the props and placed parts make {meshes} meshes; at most {MaxProps} are allowed");
    }

    /// <summary>Reports the first copy of a row that reaches into the road or rises in front of the camera.</summary>
    void CheckClearance(string at, SceneryKind kind, SceneryPlacement placement, Vector3 start, Vector3 row, float rise, float edge)
    {
        var turn = EulerMath.FromEulerDegrees(0, placement.rotationY, 0);
        for (var i = 0; i < placement.count; i++)
        {
            var (min, max) = Bounds(kind, turn, placement.scale, start + row * i);
            max.Y += rise;
            var copy = placement.count > 1 ? $"copy {i} of '{kind.Name}'" : $"'{kind.Name}'";
            if (min.Z < edge && max.Z > -edge)
            {
                Error(at, $"{copy} reaches into the road or its kerbs (z from {Show(Round(min.Z))} to {Show(Round(max.Z))}); keep scenery beyond z = ±{Show(edge)}");
                return;
            }
            if (max.Z <= -edge && max.Y > NearSideHeight)
            {
                Error(at, $"{copy} rises to {Show(Round(max.Y))} m between the camera and the fight; on the camera's side (z < 0) scenery may rise {Show(NearSideHeight)} m at most");
                return;
            }
        }
    }

    static (Vector3 Min, Vector3 Max) Bounds(SceneryKind kind, Quaternion turn, float scale, Vector3 position)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? kind.Min.X : kind.Max.X, (c & 2) == 0 ? kind.Min.Y : kind.Max.Y, (c & 4) == 0 ? kind.Min.Z : kind.Max.Z);
            var world = position + Vector3.Transform(corner * scale, turn);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    static float Round(float v) => MathF.Round(v, 2);
}
