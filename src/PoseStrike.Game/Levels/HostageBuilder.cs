using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Player.Figure.Primitives;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Lays out a level's hostage finale from its file: the finale's path with its bound triggers, the
/// girl in her rope, the railway and the train, the camera's viewpoint and the blast, all placed
/// along the path where the girl stands, so a turned road turns the whole set piece with it.
/// </summary>
public static class HostageBuilder
{
    /// <summary>Metres before the girl that the track crosses the road in the leap: the player leaps it in front of the train.</summary>
    const float CrossingBefore = 2.2f;
    /// <summary>Where the standing train's nose is, metres past the girl along the track.</summary>
    const float StandingNoseAhead = 3.4f;
    /// <summary>Game seconds from the leap's start to the landing: the train's nose meets the crossing then.</summary>
    const float LeapSeconds = 0.9f + HostageHandler.SpinSeconds;
    /// <summary>Metres a second the freed girl walks at, before the scrolling runs down.</summary>
    const float GirlWalkSpeed = 2.4f;

    static readonly Material rope = new("Rope", new Rgba(214, 180, 120));
    static readonly Material post = new("SignalPost", new Rgba(70, 74, 86));
    static readonly Material signalRed = new("SignalLamp", new Rgba(255, 60, 50));
    static readonly Material smoke = new("BlastSmoke", new Rgba(60, 58, 62, 220));
    static readonly Material fire = new("BlastFire", new Rgba(255, 150, 40, 230));

    public static HostageHandler Build(HostageLayout layout, LevelLibrary library)
    {
        var path = BuildPath(layout);
        var at = path.EvaluateAtDistance(layout.girl);
        var forward = at.Tangent with { Y = 0 };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitX;

        var root = new SceneObject("Hostage");
        root.Transform.SetPositionAndRotation(at.Position, EulerMath.LookRotation(forward, Vector3.UnitY));
        var handler = root.AddComponent<HostageHandler>();
        handler.splineComputer = path;
        var set = root.Transform;

        // Her own assembly, turned to face the camera's side of the road; the leap spins it about its depth axis.
        var hostage = new SceneObject("TiedGirl", set);
        hostage.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        handler.Hostage = hostage;
        handler.hostageAnimator = GirlFigure.Build(hostage.Transform, library.HostageAnimation);
        handler.OriginalRope = Coils(hostage.Transform);
        handler.RopePiecesParent = CutPieces(set);

        var leap = layout.ending == HostageEndings.Leap;
        var train = RailwayModels.Train(set, ParseColour(layout.trainColor));
        handler.Train = train.Root;
        handler.trainSound = train.Running.Transform;
        var camera = new SceneObject("FinaleCamera", set);
        if (leap) LayOutLeap(handler, set, train, camera.Transform);
        else LayOutStop(handler, set, train, camera.Transform);
        return handler;
    }

    /// <summary>
    /// The track crosses the road just before her and runs off into the distance; the train waits far up it,
    /// so that at its speed its nose reaches the crossing as she is spun free.
    /// </summary>
    static void LayOutLeap(HostageHandler handler, Transform set, RailwayModels.Locomotive train, Transform camera)
    {
        var track = RailwayModels.Track(set, "Track", -140f, 30f);
        track.Transform.LocalPosition = new Vector3(0, 0, -CrossingBefore);
        track.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // It runs towards the camera's side, against its own forward, nose first.
        var noseStart = HostageHandler.TrainSpeed * LeapSeconds + 1.5f;
        train.Root.Transform.LocalPosition = new Vector3(-noseStart - RailwayModels.NoseReach, 0, -CrossingBefore);
        train.Root.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        SignalPost(set, new Vector3(-0.75f, 0, 0.15f));
        // Beside the road past the crossing, looking back up the track at the train coming in.
        Aim(camera, new Vector3(6.5f, 2.1f, 2.2f), new Vector3(-30f, 1.4f, -4.5f));
        handler.cameraTarget = camera.Object;
    }

    /// <summary>The track runs on along the road; the train stands on it facing her, its engine running, until the blast.</summary>
    static void LayOutStop(HostageHandler handler, Transform set, RailwayModels.Locomotive train, Transform camera)
    {
        RailwayModels.Track(set, "Track", -3f, 90f);
        train.Root.Transform.LocalPosition = new Vector3(0, 0, StandingNoseAhead + RailwayModels.NoseReach);
        handler.blastParticles = BlastMark(train.Nose);
        var spot = new SceneObject("GirlTarget", set);
        spot.Transform.LocalPosition = new Vector3(2.2f, 0, -0.8f);
        handler.girlTarget = spot.Transform;
        if (handler.hostageAnimator is { } girl)
        {
            // She walks off the track to her spot and on, carried while the scenery runs down.
            var carried = girl.Object.AddComponent<ParallaxMovement>();
            var start = girl.Transform.Position;
            var away = Vector3.Normalize(spot.Transform.Position - start);
            carried.speed = GirlWalkSpeed;
            carried.target = spot.Transform.Position + away * 4f;
            carried.ResetStartPos = start;
            carried.Enabled = false;
        }
        // From the camera's side of the road, wide enough for the grown runner, her and the locomotive's nose.
        Aim(camera, new Vector3(10.5f, 2.7f, 0.6f), new Vector3(0, 1.6f, 1.8f));
        handler.cameraTarget = camera.Object;
    }

    static SplinePath BuildPath(HostageLayout layout)
    {
        var o = new SceneObject("HostagePath");
        var path = o.AddComponent<SplinePath>();
        path.SetPoints(layout.path.points.Select(v => new Vector3(v[0], v[1], v[2])));
        // The checker lets no hostage through without its resolved calls.
        var resolved = layout.Triggers!;
        for (var t = 0; t < layout.path.triggers.Count; t++)
        {
            var calls = resolved[t];
            var trigger = path.AddTrigger(layout.path.triggers[t].at, string.Join(" + ", calls.Select(c => c.Text)));
            trigger.Fired += _ => RunBuilder.Run(calls, trigger.Name);
        }
        return path;
    }

    /// <summary>Rope wound round her arms and knees, and its end tied to the post beside her.</summary>
    static SceneObject Coils(Transform girl)
    {
        var coils = new SceneObject("Rope", girl);
        var s = GirlFigure.Scale;
        float[] heights = { 0.52f, 1.02f, 1.14f };
        foreach (var h in heights)
            Shape(coils.Transform, "Coil", MeshShape.Cylinder, new Vector3(0, h * s, 0), new Vector3(0.34f, 0.035f, 0.3f), rope);
        Shape(coils.Transform, "Tie", MeshShape.Cylinder, new Vector3(0, 1.0f * s, -0.4f), new Vector3(0.035f, 0.3f, 0.035f), rope, new Vector3(80, 0, 0));
        return coils;
    }

    /// <summary>The cut rope: loops fallen at her feet and a short end left hanging from the post.</summary>
    static SceneObject CutPieces(Transform set)
    {
        var pieces = new SceneObject("RopePieces", set, active: false);
        Shape(pieces.Transform, "Loop", MeshShape.Cylinder, new Vector3(0.1f, 0.03f, 0.05f), new Vector3(0.42f, 0.02f, 0.38f), rope);
        Shape(pieces.Transform, "Loop", MeshShape.Cylinder, new Vector3(-0.2f, 0.03f, 0.25f), new Vector3(0.3f, 0.02f, 0.34f), rope, new Vector3(0, 30, 0));
        Shape(pieces.Transform, "End", MeshShape.Cylinder, new Vector3(0.25f, 0.04f, -0.2f), new Vector3(0.035f, 0.22f, 0.035f), rope, new Vector3(90, 40, 0));
        return pieces;
    }

    static void SignalPost(Transform set, Vector3 at)
    {
        Shape(set, "SignalPost", MeshShape.Cylinder, at + new Vector3(0, 1.1f, 0), new Vector3(0.12f, 1.1f, 0.12f), post);
        Shape(set, "SignalHead", MeshShape.Box, at + new Vector3(0, 2.3f, 0), new Vector3(0.3f, 0.5f, 0.25f), post);
        Shape(set, "SignalLamp", MeshShape.Sphere, at + new Vector3(0.13f, 2.4f, 0), new Vector3(0.06f, 0.16f, 0.16f), signalRed);
    }

    /// <summary>What the blast leaves on the locomotive's nose: smoke and a lick of fire, hidden until then.</summary>
    static Transform BlastMark(Transform nose)
    {
        var mark = new SceneObject("Blast", nose, active: false);
        Shape(mark.Transform, "Fire", MeshShape.Sphere, new Vector3(0, 0.3f, -0.2f), new Vector3(0.9f, 0.7f, 0.6f), fire).castShadow = false;
        for (var i = 0; i < 3; i++)
        {
            var puff = Shape(mark.Transform, "Smoke", MeshShape.Sphere, new Vector3(0.3f * (i - 1), 1.1f + i * 0.7f, 0.2f * i), new Vector3(0.9f + i * 0.4f), smoke);
            puff.castShadow = false;
            var roll = puff.Object.AddComponent<Rotator>();
            roll.speed = 30f;
            roll.ForwardY = true;
        }
        return mark.Transform;
    }

    static void Aim(Transform camera, Vector3 at, Vector3 lookAt)
    {
        camera.LocalPosition = at;
        camera.Rotation = EulerMath.LookRotation(Vector3.Normalize(camera.Parent!.TransformPoint(lookAt) - camera.Position), Vector3.UnitY);
    }

    static Rgba ParseColour(string text) => Rgba.TryParse(text, out var c) ? c : new Rgba(192, 57, 43);
}
