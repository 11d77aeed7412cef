using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>
/// The bones of a character: every transform under <see cref="root"/>, by name, with the local pose
/// they had when the skeleton was built (the bind pose).
/// </summary>
public sealed class Skeleton : Component, ICloneAware
{
    /// <summary>Where the bones hang; null: this object's transform.</summary>
    public Transform? root;
    /// <summary>Name of the bone that clips' root positions move; null: the root's first child.</summary>
    public string? rootBone;

    Dictionary<string, int>? index;
    Transform[] bones = [];
    Vector3[] bindPositions = [];
    Quaternion[] bindRotations = [];

    void ICloneAware.OnCloned()
    {
        index = null;
        bones = [];
        bindPositions = [];
        bindRotations = [];
    }

    public bool IsBuilt => index is not null;
    public int BoneCount { get { EnsureBuilt(); return bones.Length; } }
    public IReadOnlyList<Transform> Bones { get { EnsureBuilt(); return bones; } }

    /// <summary>The bone that root positions drive, or null when the root has no children.</summary>
    public Transform? RootBone
    {
        get
        {
            EnsureBuilt();
            if (rootBone is not null) return Find(rootBone);
            var r = root ?? Transform;
            return r.ChildCount > 0 ? r.GetChild(0) : null;
        }
    }

    protected internal override void OnCreate() => EnsureBuilt();

    public void EnsureBuilt()
    {
        if (index is null) Build();
    }

    /// <summary>Scans the bones again and takes their current local pose as the bind pose.</summary>
    public void Build()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = new List<Transform>();
        var r = root ?? Transform;
        Collect(r, map, list);
        bones = list.ToArray();
        bindPositions = new Vector3[bones.Length];
        bindRotations = new Quaternion[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            bindPositions[i] = bones[i].LocalPosition;
            bindRotations[i] = bones[i].LocalRotation;
        }
        index = map;
    }

    void Collect(Transform t, Dictionary<string, int> map, List<Transform> list)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // The first of two bones with one name wins, so a clip never drives a prop that copies a bone's name.
            if (map.TryAdd(child.Object.Name, list.Count)) list.Add(child);
            Collect(child, map, list);
        }
    }

    /// <summary>The bone's index, or −1 when the skeleton has no bone of that name.</summary>
    public int IndexOf(string boneName)
    {
        EnsureBuilt();
        return index!.TryGetValue(boneName, out var i) ? i : -1;
    }

    public Transform? Find(string boneName)
    {
        var i = IndexOf(boneName);
        return i < 0 ? null : bones[i];
    }

    public Transform this[string boneName] =>
        Find(boneName) ?? throw new KeyNotFoundException($"The skeleton on '{Name}' has no bone '{boneName}'.");

    public Quaternion BindRotation(int bone) { EnsureBuilt(); return bindRotations[bone]; }
    public Vector3 BindPosition(int bone) { EnsureBuilt(); return bindPositions[bone]; }

    /// <summary>Puts every bone back in its bind pose.</summary>
    public void ResetToBindPose()
    {
        EnsureBuilt();
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].LocalRotation = bindRotations[i];
            bones[i].LocalPosition = bindPositions[i];
        }
    }
}
