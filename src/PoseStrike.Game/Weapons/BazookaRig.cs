using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Weapons;

/// <summary>
/// What makes the bazooka in the hand fire: a rocket waiting in the muzzle (the template every launch
/// copies) and the aim beam out of it. Built into the held model, whose barrel runs along −Y.
/// </summary>
public static class BazookaRig
{
    public const string RocketName = "Rocket", BeamName = "AimBeam", FlashName = "Flash";
    /// <summary>The muzzle in the held model's space.</summary>
    public static readonly Vector3 Muzzle = new(0, -0.5f, 0.12f);
    /// <summary>Across the beam: thin, so the rocket, which flies along its middle, hits what the beam touches.</summary>
    const float BeamThickness = 0.1f;

    public static void Attach(SceneObject bazooka)
    {
        bazooka.AddComponent<HeldAlongForearm>();
        var rocket = BuildRocket(bazooka.Transform);
        var beam = new SceneObject(BeamName, bazooka.Transform) { Layer = GameLayers.AimBeam };
        beam.Transform.LocalPosition = Muzzle + new Vector3(0, -0.08f, 0);
        beam.Transform.LocalRotation = EulerMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var body = beam.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = beam.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BeamThickness, BeamThickness, BazookaTrajectoryCollision.Length);
        box.Center = new Vector3(0, 0, BazookaTrajectoryCollision.Length / 2);
        var line = beam.AddComponent<LineRenderer>();
        line.width = 0.07f;
        line.color = new Rgba(255, 40, 40, 110);
        line.coreWidth = 0.35f;
        line.coreColor = new Rgba(255, 210, 200, 230);
        line.Enabled = false;
        var aim = beam.AddComponent<BazookaTrajectoryCollision>();
        aim.bazookaFire = rocket;
        aim.muzzle = beam.Transform.LocalPosition;
    }

    /// <summary>The rocket in the muzzle, nose out: it looks along its own +Z, which the held model's −Y carries.</summary>
    static BazookaFire BuildRocket(Transform bazooka)
    {
        var o = new SceneObject(RocketName, bazooka) { Layer = GameLayers.Rocket };
        o.Transform.LocalPosition = Muzzle;
        o.Transform.LocalRotation = EulerMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        BuildFlash(o.Transform);
        RocketModel.Build(o.Transform);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hit = o.AddComponent<CapsuleCollider>();
        hit.Direction = CapsuleDirection.Z;
        hit.Radius = 0.09f;
        hit.Height = 0.5f;
        hit.Enabled = false;
        return o.AddComponent<BazookaFire>();
    }

    /// <summary>The back-blast left at the launch point: the rocket's first child, hidden until it goes.</summary>
    static void BuildFlash(Transform rocket)
    {
        var flash = new SceneObject(FlashName, rocket, active: false);
        var fire = new Material("Rocket.Flash", new Rgba(255, 190, 70, 170));
        var smoke = new Material("Rocket.Smoke", new Rgba(235, 235, 235, 120));
        Primitives.Ball(flash.Transform, "Fire", new Vector3(0, 0, 0.1f), 0.42f, fire).castShadow = false;
        Primitives.Ball(flash.Transform, "Smoke", new Vector3(0, 0, -0.25f), 0.55f, smoke).castShadow = false;
        flash.AddComponent<PoseStrike.Game.Screen.DestroyAfter>().seconds = 0.2f;
    }
}

/// <summary>A rocket drawn from primitives along its own +Z: white body, red nose, dark fins and a flame.</summary>
public static class RocketModel
{
    public static void Build(Transform rocket)
    {
        var white = new Material("Rocket.Body", new Rgba(236, 236, 228)) { Shininess = 0.4f };
        var red = new Material("Rocket.Nose", new Rgba(222, 58, 50));
        var dark = new Material("Rocket.Fin", new Rgba(60, 64, 76));
        var flame = new Material("Rocket.Flame", new Rgba(255, 170, 40, 200));
        Primitives.Cylinder(rocket, "Body", new Vector3(0, 0, -0.2f), new Vector3(0, 0, 0.16f), 0.12f, white);
        Primitives.Ball(rocket, "Nose", new Vector3(0, 0, 0.18f), 0.13f, red);
        Primitives.Box(rocket, "FinV", new Vector3(0, 0, -0.17f), new Vector3(0.02f, 0.24f, 0.1f), dark);
        Primitives.Box(rocket, "FinH", new Vector3(0, 0, -0.17f), new Vector3(0.24f, 0.02f, 0.1f), dark);
        Primitives.Ball(rocket, "Flame", new Vector3(0, 0, -0.3f), 0.14f, flame).castShadow = false;
    }
}
