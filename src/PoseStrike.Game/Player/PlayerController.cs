using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// The player character: limb control at action points, animations by number with preset pose
/// targets, weapons, skins, death, revive and checkpoint respawn, and the body's facing.
/// </summary>
public sealed partial class PlayerController : Component
{
    public enum PlayerStat { Idle = 0, Running = 1, Dead = 2 }
    public enum PlayerWeapons { None = 0, Knife = 1, Sword = 2, Gun = 3, Bazooka = 4 }
    public enum GunTypes { pistol = 0, shotgun = 1, machinegun = 2 }

    public sealed class WeaponList { public List<SceneObject> weapons = new(); }
    public sealed class ActiveLimbControlAtPoint { public List<int> limbNumbers = new(); }
    public sealed class TargetPositionAtPose { public List<Transform> Targets = new(); }
    public sealed class SkinAssets
    {
        public Material? playerMaterial;
        public List<SceneObject> props = new();
        /// <summary>A whole colour scheme; when set it is worn instead of the single body material.</summary>
        public FigureLook? look;
    }
    /// <summary>A character's upgrade looks on one figure: whole colour schemes by material index, and prop groups in unlock order.</summary>
    public sealed class CharacterUpgradeRefs { public List<FigureLook> skinUpgradeMaterials = new(); public List<PropRefsForUpgrade> propRefsForUpgrades = new(); }
    public sealed class PropRefsForUpgrade { public List<SceneObject> propUpgradeObjects = new(); }

    /// <summary>The default figure's skin number, and the character number its upgrades are kept under.</summary>
    public const int DefaultSkin = 0;
    public const int RunAnimation = 0;
    public const int StandAnimation = 100;
    public const int RescueEndAnimation = 101;
    public const int LevelEndAnimation = 102;
    /// <summary>The animator's speed multiplier from content: ten times is already a blur, and a negative one would run clips and their events backwards.</summary>
    public const float MaxAnimationSpeed = 10f;
    const float NormalSpeedRequest = 110f;
    const float FacingEasing = 0.1f;

    public static PlayerController? instance => Runtime.Registered<PlayerController>();

    SplineManager spline = null!;
    SlowMotion slowMotion = null!;

    public bool canControl;
    public bool playerControlling;
    public Animator? animator;
    public BodyPartsAndTargetReferences? targetReferences;
    public SceneObject? RagdollTemplate;
    public RigBuilder? rigBuilder;
    public PlayerStat playerStat = PlayerStat.Idle;
    public int rayLayerMask = ~0;
    public PlayerWeapons playerWeapons;
    public List<WeaponList> weaponObjectList = new();
    public List<SceneObject> deadWeaponList = new();
    public List<LegIK> legInverseKinematics = new();
    public List<ActiveLimbControlAtPoint> activeLimbControlsByPoint = new();
    public int currentActionPoint;
    public Vector3 faceRotation;
    public List<TargetPositionAtPose> targetPositionAtPoses = new();
    public int activeWeaponNumber;
    public List<SkinAssets> playerSkins = new();
    public StickFigure? skinnedMesh;
    /// <summary>The default skin's look: its upgrade material and unlocked prop groups.</summary>
    public CharacterUpgradePropRefs? characterUpgradePropRefs;
    public int lastAnimNumber = StandAnimation;

    Vector3 bodyAngles;

    /// <summary>Preset target slots of the pose animations, by animation number.</summary>
    static readonly Dictionary<int, int> poseSlots = new()
    {
        [13] = 0, [11] = 1, [14] = 2, [15] = 3, [16] = 4, [17] = 5, [18] = 6, [19] = 7, [20] = 8, [21] = 9,
        [22] = 10, [23] = 11, [24] = 12, [25] = 13, [26] = 14, [29] = 15, [30] = 16, [31] = 17, [32] = 18,
    };

    public static bool TryGetPoseSlot(int poseNumber, out int slot) => poseSlots.TryGetValue(poseNumber, out slot);

    /// <summary>The pose numbers that have preset slots, as runs ("11, 13 to 26, 29 to 32"), read from the table.</summary>
    public static string PosesWithSlots { get; } = DescribeRuns(poseSlots.Keys.Order().ToList());

    static string DescribeRuns(List<int> numbers)
    {
        var runs = new List<string>();
        for (var i = 0; i < numbers.Count;)
        {
            var j = i;
            while (j + 1 < numbers.Count && numbers[j + 1] == numbers[j] + 1) j++;
            runs.Add(j == i ? $"{numbers[i]}" : $"{numbers[i]} to {numbers[j]}");
            i = j + 1;
        }
        return string.Join(", ", runs);
    }

    /// <summary>The weapon kind each weapon number gives; numbers beyond the table give none.</summary>
    public static PlayerWeapons KindOfWeapon(int weaponNumber) => weaponNumber switch
    {
        0 => PlayerWeapons.Knife,
        1 or 6 or 7 => PlayerWeapons.Sword,
        2 or 4 or 5 => PlayerWeapons.Gun,
        3 => PlayerWeapons.Bazooka,
        _ => PlayerWeapons.None,
    };

    /// <summary>The visible animated body: the first child of the player's transform.</summary>
    Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnStart()
    {
        spline = Require<SplineManager>();
        slowMotion = Require<SlowMotion>();
        bodyAngles = Body?.LocalEulerAngles ?? Vector3.Zero;
        StartRoutine(FaceBody());
        rigBuilder?.SetAllLayersActive(false);
        DisableAllWeapons();
        ActivePlayerSkin(Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        PrepareRagdoll();
    }

    /// <summary>At the end of every frame the body turns a tenth of the way towards its facing.</summary>
    IEnumerator FaceBody()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var body = Body;
            if (body is null) continue;
            bodyAngles += (faceRotation - bodyAngles) * FacingEasing;
            body.LocalEulerAngles = bodyAngles;
        }
    }

    public void StartPlayerMovement()
    {
        PlayAnimation(RunAnimation);
        spline.StartFollow();
    }

    public void EnableControl()
    {
        var k = currentActionPoint;
        slowMotion.UpdateTimeScale(true, NormalSpeedRequest);
        var limbs = LimbsAt(k);
        targetReferences?.SetTargetPositions(limbs);
        canControl = true;
        Require<SoundManager>().PlayStartSlowMotionSound();
        for (var i = 0; i < 2; i++)
        {
            if (limbs.Contains(i + 2)) rigBuilder?.SetLayerActive(i, true);
            if (limbs.Contains(i) && i < legInverseKinematics.Count) legInverseKinematics[i].Enabled = true;
        }
        currentActionPoint = k + 1;
    }

    public void DisableControl()
    {
        // Only the end of an encounter's slow motion sounds, not every reset of the controls.
        if (canControl) Require<SoundManager>().PlayEndSlowMotionSound();
        slowMotion.UpdateTimeScale(false, NormalSpeedRequest);
        if (animator is not null) animator.Enabled = true;
        canControl = false;
        targetReferences?.DisableControls();
        rigBuilder?.SetAllLayersActive(false);
        for (var i = 0; i < 2 && i < legInverseKinematics.Count; i++) legInverseKinematics[i].Enabled = false;
    }

    public void ResetControls()
    {
        var limbs = LimbsAt(currentActionPoint - 1);
        for (var i = 0; i < 2; i++)
            if (limbs.Contains(i + 2)) rigBuilder?.SetLayerActive(i, true);
    }

    public void DisableHandControl(int i) => rigBuilder?.SetLayerActive(i, false);

    static readonly List<int> noLimbs = new();
    List<int> LimbsAt(int point) =>
        point >= 0 && point < activeLimbControlsByPoint.Count ? activeLimbControlsByPoint[point].limbNumbers : noLimbs;

    [Bound]
    public void PlayAnimation([LevelIndex(LevelIndexKind.PlayerAnimation)] int var)
    {
        try
        {
            if (currentActionPoint > activeLimbControlsByPoint.Count - 1)
                currentActionPoint = Math.Max(0, activeLimbControlsByPoint.Count - 1);
            if (animator is not null) animator.AnimNumber = var;
            SetPoseTargets(var);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException or NullReferenceException)
        {
            Runtime.Log.Error($"Animation {var} could not be played: {e.Message}");
        }
    }

    [Bound]
    public void SetAnimationSpeed([BoundRange(0, MaxAnimationSpeed)] float speed)
    {
        if (animator is not null) animator.Speed = speed;
    }

    public void SetPoseTargets(int poseNumber)
    {
        if (!poseSlots.TryGetValue(poseNumber, out var slot)) return;
        targetReferences?.SetTargetTransformManually(targetPositionAtPoses[slot].Targets, activeLimbControlsByPoint[currentActionPoint].limbNumbers);
    }

    /// <summary>Fills <paramref name="into"/> with the targets of the point in progress, in the point's order.</summary>
    public void GetCurrentPointLimbs(List<Transform> into)
    {
        into.Clear();
        if (targetReferences is null) return;
        foreach (var n in LimbsAt(currentActionPoint - 1)) into.Add(targetReferences.targets[n]);
    }

    public int GetLimbNumberAtPoint(int i) => activeLimbControlsByPoint[currentActionPoint - 1].limbNumbers[i];

    [Bound]
    public void ActiveWeaponByNumber([BoundRange(0, WeaponModels.Count - 1)] int weaponNumber)
    {
        DisableAllWeapons();
        activeWeaponNumber = weaponNumber;
        Runtime.Log.Info("weapon active : " + weaponNumber);
        if (weaponNumber >= 0 && weaponNumber < weaponObjectList.Count)
            foreach (var o in weaponObjectList[weaponNumber].weapons) o.SetActive(true);
        playerWeapons = KindOfWeapon(weaponNumber);
    }

    /// <summary>Sets the weapon kind straight from the number and shows weapon entry 5, as the layout expects.</summary>
    [Bound]
    public void ActiveWeapon([BoundRange((int)PlayerWeapons.None, (int)PlayerWeapons.Bazooka)] int weaponNumber)
    {
        playerWeapons = (PlayerWeapons)weaponNumber;
        if (weaponObjectList.Count > 5)
            foreach (var o in weaponObjectList[5].weapons) o.SetActive(true);
    }

    public void DisableAllWeapons()
    {
        foreach (var entry in weaponObjectList)
            foreach (var o in entry.weapons) o.SetActive(false);
        playerWeapons = PlayerWeapons.None;
    }

    public void DropWeapon()
    {
        if (activeWeaponNumber >= 0 && activeWeaponNumber < weaponObjectList.Count && activeWeaponNumber < deadWeaponList.Count)
        {
            foreach (var o in weaponObjectList[activeWeaponNumber].weapons)
            {
                var parent = o.Transform.Parent;
                var loose = SceneObject.Instantiate(deadWeaponList[activeWeaponNumber], parent);
                loose.Transform.SetPositionAndRotation(o.Transform.Position, o.Transform.Rotation);
                loose.Transform.LocalScale = o.Transform.LocalScale;
                loose.Transform.SetParent(null, worldPositionStays: true);
                loose.SetActive(true);
            }
        }
        DisableAllWeapons();
    }

    public void ActivePlayerSkin(int i)
    {
        DisableAllProps();
        if (i >= 0 && i < playerSkins.Count)
        {
            var skin = playerSkins[i];
            if (skinnedMesh is not null)
            {
                if (skin.look is not null) skinnedMesh.ApplyLook(skin.look);
                else if (skin.playerMaterial is not null) skinnedMesh.Material = skin.playerMaterial;
            }
            foreach (var prop in skin.props) prop.SetActive(true);
        }
        // The default figure's look comes from its upgrades, laid over its own entry so that upgrade
        // lists without materials still leave it in its own colours rather than the last skin's.
        if (i == DefaultSkin) characterUpgradePropRefs?.ActiveUpgradedCharacterSkin(DefaultSkin);
    }

    public void DisableAllProps()
    {
        foreach (var skin in playerSkins)
            foreach (var prop in skin.props) prop.SetActive(false);
        characterUpgradePropRefs?.DisableUpgradeProps(DefaultSkin);
    }
}
