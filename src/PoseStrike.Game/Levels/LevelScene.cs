using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>Lays out one level scene from its file: managers, scenery, camera and the screen.</summary>
public static class LevelScene
{
    public const string MainCameraTag = "MainCamera";

    public static void Build(LevelFile level, LevelLibrary library)
    {
        var settings = Runtime.Current.GetService<LaunchSettings>();
        var dev = settings?.Dev ?? false;

        var managers = new SceneObject("Managers");
        managers.AddComponent<SlowMotion>().timeScaleAtSlowMotion = level.slowMotion.timeScaleAtSlowMotion;
        AddPublisherBridges();

        var controller = new SceneObject("GameController");
        var gm = controller.AddComponent<GameManager>();
        gm.focusLimbs = new List<int>(level.gameManager.focusLimbs);

        var camera = BuildCamera(level.camera);
        BuildSky(level.scenery);
        BuildGround(level.scenery.ground);
        foreach (var prop in level.scenery.props) BuildProp(prop);
        if (level.scenery.props.Any(p => p.drift is not null)) managers.AddComponent<ParallaxHandler>();
        if (level.checkpoints.Count > 0) BuildCheckpoints(managers, level);

        if (level.run is { } run && level.Bindings is { } bindings)
        {
            var player = PlayerPrefab.Build(run, bindings, library);
            FollowWithCamera(camera, level.camera, run);
            _ = player;
        }
        LevelScreen.Build(library, gm, controller, dev);
        if (dev)
        {
            managers.AddComponent<DevKeys>();
            if (level.run is null) managers.AddComponent<DevStandInPlayer>();
        }
    }

    /// <summary>The advert and analytics bridges; the first ones made survive, later copies remove themselves.</summary>
    public static void AddPublisherBridges()
    {
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
    }

    public static Camera BuildCamera(CameraSpec spec)
    {
        var o = new SceneObject("Main Camera") { Tag = MainCameraTag };
        o.Transform.Position = V(spec.position);
        o.Transform.LookAt(V(spec.lookAt));
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = spec.fieldOfView;
        return camera;
    }

    /// <summary>
    /// The camera follows the player at the layout's height and framing; it starts where the
    /// follow will put it, so the level opens without a swoop.
    /// </summary>
    static void FollowWithCamera(Camera camera, CameraSpec spec, RunSpec run)
    {
        var rig = camera.Object.AddComponent<CameraFollow>();
        var start = V(run.paths[0].points[0]);
        rig.offSet = new Vector3(0.5f, spec.position[1] - start.Y, -8f);
        var eye = start + rig.offSet;
        var look = V(spec.lookAt) - V(spec.position);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    public static void BuildSky(ScenerySpec scenery)
    {
        var sky = new SceneObject("Sky").AddComponent<SkyGradient>();
        sky.top = C(scenery.sky.top);
        sky.horizon = C(scenery.sky.horizon);
        sky.ground = C(scenery.sky.ground);
        var lightObject = new SceneObject("Sun");
        lightObject.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(V(scenery.light.direction)), Vector3.UnitY);
        var light = lightObject.AddComponent<DirectionalLight>();
        light.color = C(scenery.light.color);
        light.ambient = C(scenery.light.ambient);
    }

    static void BuildGround(GroundSpec ground)
    {
        var root = new SceneObject("Ground");
        var start = -8f;
        var length = ground.length - start;
        var middle = start + length / 2;
        Mesh(root.Transform, "Field", MeshShape.Plane, new Vector3(0, -0.02f, middle), new Vector3(240, 1, length + 160), C(ground.field), shadow: false);
        var road = Mesh(root.Transform, "Road", MeshShape.Box, new Vector3(0, -0.25f, middle), new Vector3(ground.width, 0.5f, length), C(ground.road), shadow: false);
        var field = new SceneObject("FieldCollider", root.Transform) { Layer = GameLayers.Ground };
        field.Transform.LocalPosition = new Vector3(0, -0.5f, middle);
        field.AddComponent<BoxCollider>().Size = new Vector3(240, 1, length + 160);
        _ = road;
        var kerb = 0.35f;
        Mesh(root.Transform, "KerbLeft", MeshShape.Box, new Vector3(-(ground.width + kerb) / 2, -0.15f, middle), new Vector3(kerb, 0.5f, length), C(ground.edge), shadow: false);
        Mesh(root.Transform, "KerbRight", MeshShape.Box, new Vector3((ground.width + kerb) / 2, -0.15f, middle), new Vector3(kerb, 0.5f, length), C(ground.edge), shadow: false);
        // Stripes every few metres make speed readable.
        for (var z = 0f; z < ground.length; z += 6f)
            Mesh(root.Transform, "Stripe", MeshShape.Box, new Vector3(0, 0.005f, z), new Vector3(0.18f, 0.02f, 2.2f), new Rgba(255, 255, 255, 150), shadow: false);
        BuildFinish(root.Transform, ground);
    }

    static void BuildFinish(Transform root, GroundSpec ground)
    {
        var z = ground.length - 4f;
        var half = ground.width / 2 + 0.4f;
        var post = new Rgba(250, 250, 250);
        Mesh(root, "FinishPostLeft", MeshShape.Cylinder, new Vector3(-half, 2f, z), new Vector3(0.4f, 2f, 0.4f), post);
        Mesh(root, "FinishPostRight", MeshShape.Cylinder, new Vector3(half, 2f, z), new Vector3(0.4f, 2f, 0.4f), post);
        Mesh(root, "FinishBanner", MeshShape.Box, new Vector3(0, 3.8f, z), new Vector3(half * 2 + 0.4f, 0.8f, 0.2f), new Rgba(255, 90, 60), shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var colour = i % 2 == 0 ? new Rgba(30, 30, 40) : new Rgba(245, 245, 245);
            var w = ground.width / 8;
            Mesh(root, "FinishLine", MeshShape.Box, new Vector3(-ground.width / 2 + w * (i + 0.5f), 0.006f, z), new Vector3(w, 0.02f, 0.8f), colour, shadow: false);
        }
    }

    static void BuildProp(PropSpec prop)
    {
        var shape = Enum.Parse<MeshShape>(prop.shape);
        var o = Mesh(null, "Prop", shape, V(prop.position), V(prop.scale), C(prop.color), prop.shadow);
        o.Transform.Rotation = EulerMath.FromEulerDegrees(0, prop.rotationY, 0);
        if (prop.spin is { } spin)
        {
            // One rotator per axis keeps each axis's speed as written.
            AddSpin(o, spin[0], static (r, f) => { r.ForwardX = f; r.ReverseX = !f; });
            AddSpin(o, spin[1], static (r, f) => { r.ForwardY = f; r.ReverseY = !f; });
            AddSpin(o, spin[2], static (r, f) => { r.ForwardZ = f; r.ReverseZ = !f; });
        }
        if (prop.drift is { } drift)
        {
            var move = o.AddComponent<ParallaxMovement>();
            move.target = V(drift.target);
            move.ResetStartPos = V(drift.reset);
            move.speed = drift.speed;
        }
    }

    static void AddSpin(SceneObject o, float degreesPerSecond, Action<Rotator, bool> axis)
    {
        if (degreesPerSecond == 0f) return;
        var r = o.AddComponent<Rotator>();
        r.speed = MathF.Abs(degreesPerSecond);
        axis(r, degreesPerSecond > 0f);
    }

    static void BuildCheckpoints(SceneObject managers, LevelFile level)
    {
        var checkpoints = managers.AddComponent<CheckPointManager>();
        var x = level.scenery.ground.width / 2 + 0.9f;
        for (var i = 0; i < level.checkpoints.Count; i++)
        {
            var z = level.checkpoints[i].distance;
            var pole = Mesh(null, $"Checkpoint{i + 1}", MeshShape.Cylinder, new Vector3(x, 1.6f, z), new Vector3(0.12f, 1.6f, 0.12f), new Rgba(235, 235, 240));
            var flag = Mesh(pole.Transform, "Flag", MeshShape.Box, Vector3.Zero, Vector3.One, new Rgba(255, 200, 40), shadow: false);
            flag.Transform.LocalPosition = new Vector3(-4f, -0.6f, 0);
            flag.Transform.LocalScale = new Vector3(7f, 0.35f, 0.5f);
            var anim = flag.AddComponent<LegacyAnimation>();
            anim.useRealTime = false;
            anim.clips.Add(new AnimationClip("Raise", 0.8f, ClipWrap.HoldLast, new[]
            {
                new AnimationTrack("", AnimatedProperty.LocalPositionY, new[] { new Key1(0, -0.6f), new Key1(0.8f, 0.75f) }),
            }));
            anim.playOnEnable = "Raise";
            anim.Enabled = false;
            checkpoints.flagAnimator.Add(anim);
        }
    }

    static SceneObject Mesh(Transform? parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Rgba colour, bool shadow = true)
    {
        var o = new SceneObject(name, parent);
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = new Material(name, colour);
        renderer.castShadow = shadow;
        if (shadow && position.Y - scale.Y * 0.5f < 1.5f)
        {
            var blob = o.AddComponent<BlobShadow>();
            blob.radius = MathF.Max(scale.X, scale.Z) * 0.75f;
        }
        return o;
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);

    static Rgba C(string text) => Rgba.TryParse(text, out var c) ? c : Rgba.White;
}
