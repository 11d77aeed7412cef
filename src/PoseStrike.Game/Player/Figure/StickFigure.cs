using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>
/// The built stick figure (see <see cref="StickFigureBuilder"/>), on the figure's root object: the
/// skeleton and bones, the body renderers and their look, the sockets that carry weapons and props,
/// the four limb targets with their handle rings, the knee poles and elbow hints, and the IK parts
/// (left disabled and inactive: the player controller switches them).
/// </summary>
public sealed class StickFigure : Component
{
    public const string BodyName = "Body";
    public const string TargetsName = "Targets";
    public const string RigName = "Rig";
    public const string HeadSocketName = "HeadSocket";
    public const string BackSocketName = "BackSocket";
    public const string WeaponSocketName = "WeaponSocket.R";
    public const string LeftHandSocketName = "HandSocket.L";
    public const string RingName = "Ring";
    public const int LimbCount = 4;

    /// <summary>Target names by limb number; the drag input finds the hand targets by the names "0" and "1".</summary>
    public static readonly string[] TargetNames = { "Target.Foot.L", "Target.Foot.R", "0", "1" };
    /// <summary>Bend hints by limb number: poles in front of the knees, hints behind and outside the elbows.</summary>
    public static readonly string[] HintNames = { "Pole.Knee.L", "Pole.Knee.R", "Hint.Elbow.L", "Hint.Elbow.R" };

    public static readonly Rgba RingIdle = Rgba.White;

    // Flat fields of engine references, so a copy made with Instantiate points into its own tree.
    public Transform body = null!;
    public Skeleton skeleton = null!;
    /// <summary>
    /// The rig's bones in <see cref="FigureRig.Bones"/> order. The skeleton also lists the mesh, socket and
    /// hint objects that hang under the body, so pair bones of two figures through this table.
    /// </summary>
    public Transform[] bones = new Transform[FigureRig.Bones.Length];
    public Transform headSocket = null!, backSocket = null!, weaponSocket = null!, leftHandSocket = null!;
    /// <summary>By limb number: the bone each limb's chain ends in (foot or hand).</summary>
    public Transform[] limbTips = new Transform[LimbCount];
    public Transform[] targets = new Transform[LimbCount];
    public SpriteRenderer[] rings = new SpriteRenderer[LimbCount];
    public Transform[] hints = new Transform[LimbCount];
    /// <summary>Limbs 0 and 1.</summary>
    public TwoBoneIK[] legIK = new TwoBoneIK[2];
    public RigBuilder rigBuilder = null!;
    /// <summary>Limbs 2 and 3 (rig layers 0 and 1).</summary>
    public TwoBoneIKConstraint[] handIK = new TwoBoneIKConstraint[2];
    public BlobShadow shadow = null!;
    public WeaponModels weapons = null!;
    public List<MeshRenderer> bodyRenderers = new();
    public List<FigurePart> bodyRendererParts = new();
    /// <summary>Every skin prop, and beside it the skin number it belongs to.</summary>
    public List<SceneObject> skinProps = new();
    public List<int> skinPropSkins = new();

    // Looks are shared data: copies of the figure may share them.
    FigureLook look = FigureLook.Plain;
    FigureLook[] skinLooks = [];

    public FigureLook Look => look;
    public IReadOnlyList<MeshRenderer> BodyRenderers => bodyRenderers;
    public Transform Bone(string name) => skeleton[name];
    public Transform? FindBone(string name) => skeleton.Find(name);

    /// <summary>The looks of the skins built onto this figure, by skin number.</summary>
    public IReadOnlyList<FigureLook> SkinLooks => skinLooks;

    /// <summary>Puts a look on every body renderer.</summary>
    public void ApplyLook(FigureLook value)
    {
        look = value;
        for (var i = 0; i < bodyRenderers.Count; i++) bodyRenderers[i].material = value[bodyRendererParts[i]];
    }

    /// <summary>
    /// The body material, as the skin system passes it. A skin's body material brings its whole look;
    /// any other material goes on the limbs alone.
    /// </summary>
    public Material Material
    {
        get => look.Body;
        set
        {
            foreach (var known in skinLooks)
                if (ReferenceEquals(known.Body, value)) { ApplyLook(known); return; }
            if (ReferenceEquals(FigureLook.Plain.Body, value)) { ApplyLook(FigureLook.Plain); return; }
            for (var i = 0; i < bodyRenderers.Count; i++)
                if (bodyRendererParts[i] == FigurePart.Limbs) bodyRenderers[i].material = value;
        }
    }

    /// <summary>The props shown for one skin number.</summary>
    public List<SceneObject> PropsOf(int skinNumber)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < skinProps.Count; i++)
            if (skinPropSkins[i] == skinNumber) list.Add(skinProps[i]);
        return list;
    }

    /// <summary>Wears a skin: its look, its props shown and every other skin's props hidden.</summary>
    public void ShowSkin(int skinNumber)
    {
        if (skinNumber >= 0 && skinNumber < skinLooks.Length) ApplyLook(skinLooks[skinNumber]);
        else ApplyLook(FigureLook.Plain);
        for (var i = 0; i < skinProps.Count; i++) skinProps[i].SetActive(skinPropSkins[i] == skinNumber);
    }

    /// <summary>Builds every skin's props (hidden) onto the figure and remembers the skins' looks.</summary>
    public void AddSkins(IReadOnlyList<SkinLook> skins)
    {
        var looks = new FigureLook[skins.Count];
        for (var s = 0; s < skins.Count; s++)
        {
            looks[s] = skins[s].Look;
            foreach (var prop in skins[s].Props)
            {
                skinProps.Add(AddProp(prop, skins[s].Name));
                skinPropSkins.Add(s);
            }
        }
        skinLooks = looks;
    }

    /// <summary>Builds one prop (hidden) on its bone or socket; <paramref name="owner"/> names its material.</summary>
    public SceneObject AddProp(SkinProp prop, string owner)
    {
        var at = AttachPoint(prop.On) ?? throw new ArgumentException($"{owner} puts '{prop.Name}' on '{prop.On}', which the figure does not have.");
        var o = new SceneObject(prop.Name, at, active: false);
        o.Transform.LocalPosition = prop.Position;
        o.Transform.LocalEulerAngles = prop.Rotation;
        o.Transform.LocalScale = prop.Scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = prop.Shape;
        r.material = new Material($"{owner}.{prop.Name}", prop.Color);
        return o;
    }

    /// <summary>A socket or bone by name, where props and weapons hang.</summary>
    public Transform? AttachPoint(string name) => name switch
    {
        HeadSocketName => headSocket,
        BackSocketName => backSocket,
        WeaponSocketName => weaponSocket,
        LeftHandSocketName => leftHandSocket,
        _ => skeleton.Find(name),
    };

    /// <summary>Shows or hides the limbs' targets (and with them their rings).</summary>
    public void ShowTargets(bool shown)
    {
        for (var i = 0; i < targets.Length; i++) targets[i].Object.SetActive(shown);
    }

    /// <summary>The ground under the figure is the height of the path it follows.</summary>
    protected override void OnLateUpdate()
    {
        if (shadow is not null) shadow.groundHeight = Transform.Position.Y;
    }
}
