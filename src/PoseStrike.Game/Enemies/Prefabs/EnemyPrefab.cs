using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Prefabs;

/// <summary>
/// One walking enemy's body model as <see cref="EnemyPrefabBuilder"/> made it, on the model's root: the
/// figure and its animator, the kinematic body-part colliders, the ragdoll template, the gun parts of a
/// gunman and the exclamation mark. The model starts hidden.
/// </summary>
public sealed class EnemyPrefab : Component
{
    // Flat fields of engine references, so a copy made with Instantiate points into its own tree.
    public string type = "";
    /// <summary>The enemy-type value: the index of this model and its ragdoll.</summary>
    public int typeNumber;
    public StickFigure figure = null!;
    /// <summary>On the figure's body, playing the enemy's states by "AnimNumber".</summary>
    public Animator animator = null!;
    /// <summary>On the body; its bone list is in rig order, as a ragdoll copy takes the pose.</summary>
    public RagdollHandler ragdollHandler = null!;
    /// <summary>One per main bone, on the bone itself, in rig order; each bone has a kinematic body.</summary>
    public List<Collider> bodyColliders = new();
    /// <summary>Hidden; a copy thrown on death. Under the model, or one per type shared by a level's enemies.</summary>
    public SceneObject ragdollTemplate = null!;
    /// <summary>Hidden; shown while the attack with animation 21 plays.</summary>
    public SceneObject exclamationMark = null!;

    /// <summary>Gunmen only: the gun in the right hand.</summary>
    public SceneObject? gun;
    /// <summary>Gunmen only: where bullets leave the barrel (+Z along the barrel).</summary>
    public Transform? muzzle;
    /// <summary>Gunmen only: hidden; the look-at constraints aim at it.</summary>
    public SceneObject? aimTarget;
    /// <summary>Gunmen only: the hidden bullet, a child of the gun at the muzzle.</summary>
    public SceneObject? bulletTemplate;
    /// <summary>Gunmen only: points the right upper arm at the aim target; disabled until aiming.</summary>
    public LookAtConstraint? gunArmLookAt;
    /// <summary>Gunmen only: straightens the forearm onto the same aim, so the barrel follows; disabled until aiming.</summary>
    public LookAtConstraint? forearmLookAt;

    public bool HasGun => gun is not null;
}
