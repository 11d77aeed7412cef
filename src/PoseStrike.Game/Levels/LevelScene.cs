/*
 * Turns a checked level file into a scene of live objects, in one pass through Build. Managers and
 * the GameController come first, then camera, sky, ground and scenery, then the player, enemies
 * and pickups through their own builders, and near the end the screen. Later steps use what
 * earlier ones return: the guns need the player, the follow needs the camera, and the screen needs
 * the game manager, the controller and the shop. Meshes laid out here go through Mesh, which
 * places, colours and shadows them, while V and C turn the file's arrays and colour texts into
 * engine values.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Lays out one level scene from its file: managers, scenery, camera and the screen.</summary>
public static class LevelScene
{
    /// <summary>
    /// Expects a level that has passed the checker, since run and Bindings are taken as non-null
    /// below. Nothing is cleared first, so a second call would add another set of objects beside
    /// the first.
    /// </summary>
    public static void Build(LevelFile level, LevelLibrary library)
    {
        // Launch settings are optional: without the service, dev is false and neither the screen
        // nor the managers get the developer extras.
        var settings = Runtime.Current.GetService<LaunchSettings>();
        var dev = settings?.Dev ?? false;

        GameLayers.SetUpCollisions();
        var managers = new SceneObject("Managers");
        managers.AddComponent<SlowMotion>().timeScaleAtSlowMotion = level.slowMotion.timeScaleAtSlowMotion;
        managers.AddComponent<SoundManager>();
        ParticleLooks.AddTo(managers);
        AddPublisherBridges();

        var controller = new SceneObject("GameController");
        var gm = controller.AddComponent<GameManager>();
        controller.AddComponent<DNDSoundManager>();
        // Copied into a new list, so changes the game manager makes to its list during play do not
        // reach the level data.
        gm.focusLimbs = new List<int>(level.gameManager.focusLimbs);

        var camera = BuildCamera(level.camera);
        BuildSky(level.scenery);
        // A hostage finale ends the level at the girl, not at a finish line.
        BuildGround(level.scenery.ground, finish: level.hostage is null);
        foreach (var prop in level.scenery.props) BuildProp(prop);
        SceneryBuilder.Build(level.scenery.placements, library.Scenery);
        // One handler serves the whole scene, and only when at least one prop drifts.
        if (level.scenery.props.Any(p => p.drift is not null)) managers.AddComponent<ParallaxHandler>();
        if (level.checkpoints.Count > 0) BuildCheckpoints(managers, level);

        // The checker lets no level through without a run and its resolved calls.
        var run = level.run!;
        var player = PlayerPrefab.Build(run, level.Bindings!, library);
        PlayerGuns.Arm(player, level.guns);
        EnemyBuilder.Build(level.enemyGroups, library);
        WeightBuilder.Build(level.weights);
        BulletBoxBuilder.Build(level.bulletBoxes);
        ExplosivesBuilder.Build(level.barrels, level.breakables);
        var shop = PickupBuilder.BuildShop();
        PickupBuilder.Build(level.pickups);
        DollBuilder.Build(level.dolls, level.scenery.ground);
        if (level.hostage is { } hostage) HostageBuilder.Build(hostage, library);
        FollowWithCamera(camera, level.camera, run);
        LevelScreen.Build(library, gm, controller, dev, shop);
        // The reveal is kept for the whole run: only the first level builds it.
        if (CharacterUpgradeCanvas.instance is null) CharacterUpgradeStage.Build(library);
        if (dev) managers.AddComponent<DevKeys>();
    }

    /// <summary>The advert and analytics bridges; the first ones made survive, later copies remove themselves.</summary>
    public static void AddPublisherBridges()
    {
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
    }

    public static Camera BuildCamera(CameraLayout entry)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = V(entry.position);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands.
        o.Transform.LookAt(V(entry.lookAt));
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = entry.fieldOfView;
        return camera;
    }

    /// <summary>
    /// The camera follows the player at the layout's height and framing; it starts where the
    /// follow will put it, so the level opens without a swoop.
    /// </summary>
    static void FollowWithCamera(Camera camera, CameraLayout entry, RunLayout run)
    {
        // Only the height and the viewing direction come from the layout; the sideways and depth
        // offsets are fixed. With a layout height of 4 and a first path point at y = 1, offSet.Y
        // is 3, so the eye starts at height 4 again, 0.5 along x and 8 towards −Z from the runner.
        var rig = camera.Object.AddComponent<CameraFollow>();
        camera.Object.AddComponent<CameraImpact>();
        var start = V(run.paths[0].points[0]);
        rig.offSet = new Vector3(0.5f, entry.position[1] - start.Y, -8f);
        var eye = start + rig.offSet;
        // Taken from the layout's two points rather than from the new eye, so moving the camera
        // keeps the framing angle. The points must differ, or normalizing a zero vector yields
        // NaN.
        var look = V(entry.lookAt) - V(entry.position);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    public static void BuildSky(SceneryLayout scenery)
    {
        var sky = new SceneObject("Sky").AddComponent<SkyGradient>();
        sky.top = C(scenery.sky.top);
        sky.horizon = C(scenery.sky.horizon);
        sky.ground = C(scenery.sky.ground);
        var lightObject = new SceneObject("Sun");
        // The light's direction is carried by the object's rotation, so the layout must give a
        // non-zero vector; its length does not matter.
        lightObject.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(V(scenery.light.direction)), Vector3.UnitY);
        var light = lightObject.AddComponent<DirectionalLight>();
        light.color = C(scenery.light.color);
        light.ambient = C(scenery.light.ambient);
    }

    /// <summary>The road runs along +X in the fight plane z = 0; the camera looks at it from the side (−Z).</summary>
    static void BuildGround(GroundLayout ground, bool finish)
    {
        var root = new SceneObject("Ground");
        // The road starts 8 m behind x = 0 and ends at ground.length. For a length of 100, the
        // full span is 108 and its middle is 46, the centre shared by road, field and kerbs.
        var start = -8f;
        var length = ground.length - start;
        var middle = start + length / 2;
        // The field reaches 80 m past each end of the road and lies 0.02 below zero, so it does
        // not flicker against the road's top face at y = 0.
        Mesh(root.Transform, "Field", MeshShape.Plane, new Vector3(middle, -0.02f, 0), new Vector3(length + 160, 1, 240), C(ground.field), shadow: false);
        Mesh(root.Transform, "Road", MeshShape.Box, new Vector3(middle, -0.25f, 0), new Vector3(length, 0.5f, ground.width), C(ground.road), shadow: false);
        // A single box carries both road and field. Its centre at −0.5 and height of 1 put the top
        // at y = 0, level with the visible road; change one and the other must follow.
        var field = new SceneObject("FieldCollider", root.Transform) { Layer = GameLayers.Ground };
        field.Transform.LocalPosition = new Vector3(middle, -0.5f, 0);
        field.AddComponent<BoxCollider>().Size = new Vector3(length + 160, 1, 240);
        // Each kerb's centre is offset by half the road plus half the kerb, so the two touch
        // without overlap: on a road 6 wide the kerb spans 3 to 3.35. Its top stands 0.1 above the
        // road.
        var kerb = 0.35f;
        Mesh(root.Transform, "KerbNear", MeshShape.Box, new Vector3(middle, -0.15f, -(ground.width + kerb) / 2), new Vector3(length, 0.5f, kerb), C(ground.edge), shadow: false);
        Mesh(root.Transform, "KerbFar", MeshShape.Box, new Vector3(middle, -0.15f, (ground.width + kerb) / 2), new Vector3(length, 0.5f, kerb), C(ground.edge), shadow: false);
        // Stripes every few metres make speed readable.
        for (var x = 0f; x < ground.length; x += 6f)
            Mesh(root.Transform, "Stripe", MeshShape.Box, new Vector3(x, 0.005f, -ground.width * 0.3f), new Vector3(2.2f, 0.02f, 0.18f), new Rgba(255, 255, 255, 150), shadow: false);
        if (finish) BuildFinish(root.Transform, ground);
    }

    static void BuildFinish(Transform root, GroundLayout ground)
    {
        var x = ground.length - 4f;
        // Posts stand 0.4 outside the road's edges. For a width of 6, half is 3.4 and the banner
        // is 7.2 long, reaching 0.2 past each post's centre.
        var half = ground.width / 2 + 0.4f;
        var post = new Rgba(250, 250, 250);
        Mesh(root, "FinishPostNear", MeshShape.Cylinder, new Vector3(x, 2f, -half), new Vector3(0.4f, 2f, 0.4f), post);
        Mesh(root, "FinishPostFar", MeshShape.Cylinder, new Vector3(x, 2f, half), new Vector3(0.4f, 2f, 0.4f), post);
        Mesh(root, "FinishBanner", MeshShape.Box, new Vector3(x, 3.8f, 0), new Vector3(0.2f, 0.8f, half * 2 + 0.4f), new Rgba(255, 90, 60), shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var colour = i % 2 == 0 ? new Rgba(30, 30, 40) : new Rgba(245, 245, 245);
            var w = ground.width / 8;
            // Eight strips fill the width exactly: at width 6 each is 0.75 wide, with centres from
            // −2.625 to 2.625. The height of 0.006 keeps them 1 mm above the road stripes where
            // they cross.
            Mesh(root, "FinishLine", MeshShape.Box, new Vector3(x, 0.006f, -ground.width / 2 + w * (i + 0.5f)), new Vector3(0.8f, 0.02f, w), colour, shadow: false);
        }
    }

    static void BuildProp(PropLayout prop)
    {
        // The name must match a MeshShape member, case included; an unknown one throws and stops
        // the build.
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

    /// <summary>
    /// Splits a signed speed into a positive speed and a direction flag: −90 gives speed 90 with
    /// the axis's reverse flag set and its forward flag cleared. Zero adds no rotator at all.
    /// </summary>
    static void AddSpin(SceneObject o, float degreesPerSecond, Action<Rotator, bool> axis)
    {
        if (degreesPerSecond == 0f) return;
        var r = o.AddComponent<Rotator>();
        r.speed = MathF.Abs(degreesPerSecond);
        axis(r, degreesPerSecond > 0f);
    }

    static void BuildCheckpoints(SceneObject managers, LevelFile level)
    {
        // Flags are added in the order of level.checkpoints, so index i in flagAnimator belongs to
        // checkpoint i.
        var checkpoints = managers.AddComponent<CheckPointManager>();
        // Flags stand at the road's far edge so the camera sees them rise behind the runner.
        var z = level.scenery.ground.width / 2 + 0.6f;
        for (var i = 0; i < level.checkpoints.Count; i++)
        {
            var x = level.checkpoints[i].distance;
            var pole = Mesh(null, $"Checkpoint{i + 1}", MeshShape.Cylinder, new Vector3(x, 1.6f, z), new Vector3(0.12f, 1.6f, 0.12f), new Rgba(235, 235, 240));
            var flag = Mesh(pole.Transform, "Flag", MeshShape.Box, Vector3.Zero, Vector3.One, new Rgba(255, 200, 40), shadow: false);
            // These values are scaled by the pole (0.12, 1.6, 0.12). The offset of 3.6 becomes
            // 0.432 m and the width of 6 becomes 0.72 m, so the flag hangs beside the pole, not
            // across it. The clip's heights scale too: −0.6 to 0.75 lifts the flag from 0.64 m to
            // 2.8 m.
            flag.Transform.LocalPosition = new Vector3(3.6f, -0.6f, 0);
            flag.Transform.LocalScale = new Vector3(6f, 0.35f, 0.3f);
            var anim = flag.AddComponent<LegacyAnimation>();
            anim.useRealTime = false;
            anim.clips.Add(new AnimationClip("Raise", 0.8f, ClipWrap.HoldLast, new[]
            {
                new AnimationTrack("", AnimatedProperty.LocalPositionY, new[] { new Key1(0, -0.6f), new Key1(0.8f, 0.75f) }),
            }));
            anim.playOnEnable = "Raise";
            // Left disabled so the flag stays down: enabling the component is what plays the clip,
            // and HoldLast then keeps the flag raised.
            anim.Enabled = false;
            checkpoints.flagAnimator.Add(anim);
        }
    }

    /// <summary>
    /// Position is in world space without a parent and local to the parent otherwise. The name also
    /// becomes the material's name.
    /// </summary>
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
        // Only objects whose underside is below 1.5 get a blob: a finish post (centre 2, scale 2)
        // has its underside at 1 and gets a radius of 0.3. The test reads the position as passed
        // and ignores any rotation applied afterwards.
        if (shadow && position.Y - scale.Y * 0.5f < 1.5f)
        {
            var blob = o.AddComponent<BlobShadow>();
            blob.radius = MathF.Max(scale.X, scale.Z) * 0.75f;
        }
        return o;
    }

    /// <summary>
    /// Needs at least three numbers; a shorter array throws and further entries are ignored.
    /// </summary>
    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>
    /// Text that does not parse becomes white, so a bad colour does not stop the level from
    /// building.
    /// </summary>
    static Rgba C(string text) => Rgba.TryParse(text, out var c) ? c : Rgba.White;
}
