using System.Numerics;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Progression;

/// <summary>
/// Builds the upgrade reveal: a stage far from every level (a round dais before a backdrop, pillars and
/// light beams) with the demo character and a camera of its own, the reveal's particles, and a screen of
/// captions, the flash and the rising arrows. All of it hangs under one hidden root, shown only while a
/// reveal plays.
/// </summary>
public static class CharacterUpgradeStage
{
    /// <summary>Kilometres from any level along −Z, the way the stage camera looks: no level is ever in its view.</summary>
    public static readonly Vector3 StageOrigin = new(0, 0, -3000);
    /// <summary>Above the in-game canvas and under the pause overlay.</summary>
    public const int CanvasOrder = 15;
    const float DaisTop = 0.25f;
    /// <summary>The halo's centre on the backdrop: its lower edge just clears the floor.</summary>
    const float HaloHeight = 1.9f;
    /// <summary>The demo character turns a little from the camera so its props read in depth.</summary>
    const float FigureTurn = -14f;
    /// <summary>The camera frames the figure in the lower part of the screen, leaving the top to the captions.</summary>
    static readonly Vector3 CameraOffset = new(0, 1.75f, 5.2f), LookAtOffset = new(0, 1.55f, 0);
    const float CameraFieldOfView = 38f;
    const float PillarX = 2.9f;
    /// <summary>The arrow columns, either side of the figure on the screen (reference pixels).</summary>
    const float ArrowColumnX = 250, ArrowColumnRise = 380;
    static readonly Vector2 ArrowColumnSize = new(90, 460), ArrowSize = new(64, 64);
    const float CaptionInset = 30, GainPillInset = 14;
    static readonly Vector2 GainPillSize = new(560, 72);

    static readonly Rgba BackdropColour = new(30, 24, 78), Floor = new(22, 18, 58), DaisFace = new(78, 64, 170);
    static readonly Rgba Trim = new(240, 188, 64), Pillar = new(48, 40, 118), Halo = new(62, 50, 150);
    static readonly Rgba Beam = new(255, 236, 190, 26);

    /// <summary>Builds the reveal and its canvas component; the first one built is kept for the whole run.</summary>
    public static CharacterUpgradeCanvas Build(LevelLibrary library)
    {
        // The screen draws only canvases at the root, so the reveal's root is its canvas.
        var root = Canvas("CharacterUpgradeCanvas", CanvasOrder);
        var stage = Layer(root.Transform, "UpgradeStage", active: false);
        var set = new SceneObject("Set", stage.Transform);
        set.Transform.Position = StageOrigin;
        BuildSet(set.Transform);

        var demo = BuildDemoCharacter(set.Transform, library);
        BuildCamera(set.Transform);

        var canvas = root.AddComponent<CharacterUpgradeCanvas>();
        canvas.allObjectParent = stage;
        canvas.DemoPlayerAnimator = demo.Animator;
        canvas.characterUpgradeRefs = demo.Upgrades;
        canvas.Particles = UpgradeEffects.Burst(set.Transform, new Vector3(0, DaisTop + 1.05f, 0));
        canvas.cheerParticles = UpgradeEffects.Cheer(set.Transform, new Vector3(0, DaisTop, 0.6f), halfWidth: 2.1f);
        if (library.Upgrades.Characters.Count > 0)
        {
            var character = library.Upgrades.Characters[PlayerController.DefaultSkin];
            canvas.materialNames.AddRange(character.Materials.Select(m => m.Name));
            canvas.propGroupNames.AddRange(character.PropGroups.Select(g => g.Name));
        }
        BuildScreen(stage.Transform, canvas);
        return canvas;
    }

    static void BuildSet(Transform set)
    {
        Mesh(set, "Backdrop", MeshShape.Box, new Vector3(0, 6, -5.2f), new Vector3(44, 16, 0.4f), BackdropColour);
        Mesh(set, "Floor", MeshShape.Box, new Vector3(0, -0.1f, 0), new Vector3(44, 0.2f, 18), Floor);
        // A halo on the backdrop behind the figure, ringed in gold.
        Mesh(set, "HaloRim", MeshShape.Cylinder, new Vector3(0, HaloHeight, -4.95f), new Vector3(3.5f, 0.02f, 3.5f), Trim, new Vector3(90, 0, 0));
        Mesh(set, "Halo", MeshShape.Cylinder, new Vector3(0, HaloHeight, -4.9f), new Vector3(3.2f, 0.02f, 3.2f), Halo, new Vector3(90, 0, 0));
        // The dais: a gold base under a violet top.
        Mesh(set, "DaisBase", MeshShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(2.7f, 0.1f, 2.7f), Trim);
        Mesh(set, "DaisTop", MeshShape.Cylinder, new Vector3(0, DaisTop - 0.03f, 0), new Vector3(2.4f, 0.03f, 2.4f), DaisFace);
        for (var side = -1; side <= 1; side += 2)
        {
            Mesh(set, "Pillar", MeshShape.Box, new Vector3(side * PillarX, 1.9f, -2.6f), new Vector3(0.55f, 3.8f, 0.55f), Pillar);
            Mesh(set, "PillarCap", MeshShape.Box, new Vector3(side * PillarX, 3.86f, -2.6f), new Vector3(0.75f, 0.14f, 0.75f), Trim);
            Mesh(set, "PillarFoot", MeshShape.Box, new Vector3(side * PillarX, 0.07f, -2.6f), new Vector3(0.75f, 0.14f, 0.75f), Trim);
            // Light falling on the dais from above either side.
            Mesh(set, "Beam", MeshShape.Cylinder, new Vector3(side * 1.5f, 2.9f, -0.6f), new Vector3(1.1f, 3.1f, 1.1f), Beam, new Vector3(0, 0, side * 24f));
        }
    }

    static (Animator Animator, CharacterUpgradePropRefs Upgrades) BuildDemoCharacter(Transform set, LevelLibrary library)
    {
        var root = new SceneObject("DemoCharacter", set);
        root.Transform.LocalPosition = new Vector3(0, DaisTop, 0);
        root.Transform.LocalEulerAngles = new Vector3(0, FigureTurn, 0);
        var figure = StickFigureBuilder.Build(root.Transform, new StickFigureOptions { Weapons = false });
        figure.ShowTargets(false);
        var animator = figure.body.Object.AddComponent<Animator>();
        animator.skeleton = figure.skeleton;
        animator.states = new List<AnimatorState>(library.ShowcaseAnimation.States);
        animator.entryNumber = FigureAnimationLibrary.ShowcaseStand;
        animator.AnimNumber = FigureAnimationLibrary.ShowcaseStand;
        animator.useRealTime = true;
        return (animator, CharacterUpgradePropRefs.AddTo(figure, library.Upgrades.Characters));
    }

    static Camera BuildCamera(Transform set)
    {
        var o = new SceneObject("StageCamera", set) { Tag = Camera.MainCameraTag };
        o.Transform.LocalPosition = CameraOffset;
        var look = LookAtOffset - CameraOffset;
        o.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.farClip = 60f;
        camera.clearColor = BackdropColour;
        return camera;
    }

    static void BuildScreen(Transform stage, CharacterUpgradeCanvas canvas)
    {
        var screen = stage;
        Backdrop(screen, "Vignette", SpriteNames.Vignette, new Rgba(0, 0, 0, 170)).raycastTarget = false;

        var upgrading = Layer(screen, "UpgradingText");
        var caption = Label(upgrading.Transform, "Caption", "UPGRADING...", fontSize: 78, color: Palette.Gold, size: new Vector2(900, 100)).Inset(Top, CaptionInset);
        Animate(caption.Object, Pulse("Pulse", 0.06f, 0.5f)).playOnEnable = "Pulse";
        canvas.upgradingText = upgrading;

        var levelUp = Layer(screen, "LevelUpText", active: false);
        var title = Label(levelUp.Transform, "Caption", "LEVEL UP!", fontSize: 96, color: Palette.Gold, size: new Vector2(900, 110)).Inset(Top, CaptionInset - 6);
        Animate(title.Object, PopIn()).playOnEnable = "PopIn";
        // What the upgrade gave, on a pill at the foot of the screen, clear of the figure.
        var pill = Image(levelUp.Transform, "GainPill", SpriteNames.Rounded, Palette.Pill, GainPillSize, corner: GainPillSize.Y / 2).Inset(Bottom, GainPillInset);
        pill.raycastTarget = false;
        canvas.gainText = Label(pill.Transform, "Gain", "", fontSize: 46, color: Palette.Text, size: GainPillSize);
        for (var side = -1; side <= 1; side += 2) ArrowColumn(levelUp.Transform, side);
        canvas.levelUpText = levelUp;

        var flash = Backdrop(screen, "Flash", null, Rgba.White);
        flash.raycastTarget = false;
        flash.Object.SetActive(false);
        Animate(flash.Object, new AnimationClip("Flash", 0.5f, ClipWrap.HoldLast, new[] { Track(AnimatedProperty.Alpha, (0, 1), (0.08f, 0.95f), (0.5f, 0)) }))
            .playOnEnable = "Flash";
        canvas.flashObject = flash.Object;
    }

    /// <summary>A column of arrows rising beside the figure on one side (−1 left, +1 right).</summary>
    static void ArrowColumn(Transform parent, int side)
    {
        var column = Box(parent, side < 0 ? "ArrowsLeft" : "ArrowsRight", ArrowColumnSize).Place(Centre, new Vector2(side * ArrowColumnX, 40));
        var arrow = Image(column.Transform, "Arrow", SpriteNames.Play, Palette.Gold, ArrowSize, active: false).Place(Bottom, new Vector2(0, -ArrowSize.Y / 2));
        arrow.raycastTarget = false;
        // The play sprite points right; a quarter turn points it up.
        arrow.GetComponent<UIRect>()!.rotation = -90;
        var stream = column.Object.AddComponent<AddLevelUpArrow>();
        stream.arrow = arrow.Object;
        stream.riseHeight = ArrowColumnRise;
    }

    static void Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Rgba colour, Vector3 euler = default) =>
        Primitives.Shape(parent, name, shape, position, scale, new Material(name, colour), euler);
}
