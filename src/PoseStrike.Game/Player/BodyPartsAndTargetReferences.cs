/*
 * Lays the limb targets over their bones, or at positions given by the caller, and then shows
 * those in use. A manual placement must come before SetTargetPositions, which keeps it for that
 * one call and records where DragAndDrop lets released targets drift back to. The lists share the
 * limb number as index.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>Per limb: the bone its chain ends in, its IK target and its handle ring; places, shows and hides the targets.</summary>
public sealed class BodyPartsAndTargetReferences : Component
{
    public List<Transform> bodyParts = new();
    public List<Transform> targets = new();
    public List<Transform> spriteTarget = new();
    public List<Vector3> startLocalPositions = new();
    public bool canSetTransform = true;

    public void SetTargetPositions(List<int> activeLimbs)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (!canSetTransform || i >= bodyParts.Count) continue;
            var part = bodyParts[i].Position;
            // Depth stays the target's own: a bone at (1, 2, 5) and a target at z 3 give (1, 2,
            // 3).
            targets[i].Position = new Vector3(part.X, part.Y, targets[i].Position.Z);
        }
        startLocalPositions = new List<Vector3>(targets.Count);
        foreach (var t in targets) startLocalPositions.Add(t.LocalPosition);
        for (var i = 0; i < 4; i++)
        {
            // Unlisted limbs are not hidden here; DisableControls does that.
            if (!activeLimbs.Contains(i)) continue;
            if (i < targets.Count) targets[i].Object.SetActive(true);
            if (i < spriteTarget.Count) spriteTarget[i].Object.SetActive(true);
        }
        canSetTransform = true;
    }

    public void DisableControls()
    {
        foreach (var t in targets) t.Object.SetActive(false);
        foreach (var s in spriteTarget) s.Object.SetActive(false);
    }

    public void SetTargetTransformManually(List<Transform> transforms, List<int> activeLimbs)
    {
        canSetTransform = false;
        foreach (var i in activeLimbs)
        {
            // Indexed by limb number, so limbs 2 and 3 need four transforms.
            if (i < 0 || i >= transforms.Count) continue;
            var at = transforms[i].Position;
            if (i < targets.Count) targets[i].Position = at;
            if (i < spriteTarget.Count) spriteTarget[i].Position = at;
        }
    }
}
