using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Player.Figure.Primitives;

namespace PoseStrike.Game.Levels;

/// <summary>
/// The railway of the hostage finale, built from the engine's shapes: a track of sleepers and two
/// rails on a ballast bed, and a locomotive with its boiler, smokestack, cab, wheels and lamp, and a tender.
/// </summary>
public static class RailwayModels
{
    /// <summary>Metres between the rails' centres, and between sleepers.</summary>
    public const float Gauge = 1.44f, SleeperSpacing = 0.8f;
    /// <summary>The locomotive's nose lies this far from its origin, towards its local −Z.</summary>
    public const float NoseReach = 4.6f;

    static readonly Material ballast = new("Ballast", new Rgba(120, 112, 104));
    static readonly Material sleeper = new("Sleeper", new Rgba(98, 68, 46));
    static readonly Material rail = new("Rail", new Rgba(176, 182, 192)) { Shininess = 0.6f };
    static readonly Material iron = new("Iron", new Rgba(42, 44, 52));
    static readonly Material brass = new("Brass", new Rgba(226, 180, 72)) { Shininess = 0.5f };
    static readonly Material glass = new("CabWindow", new Rgba(160, 210, 235));
    static readonly Material lamp = new("Lamp", new Rgba(255, 244, 180));
    static readonly Material beam = new("LampBeam", new Rgba(255, 240, 170, 45));
    static readonly Material coal = new("Coal", new Rgba(30, 30, 34));

    /// <summary>A straight track along the parent's +Z from <paramref name="from"/> to <paramref name="to"/> metres.</summary>
    public static SceneObject Track(Transform parent, string name, float from, float to)
    {
        var root = new SceneObject(name, parent);
        var length = to - from;
        var middle = (from + to) / 2;
        Shape(root.Transform, "Ballast", MeshShape.Box, new Vector3(0, 0.03f, middle), new Vector3(Gauge + 1.5f, 0.06f, length), ballast);
        for (var z = from + SleeperSpacing / 2; z < to; z += SleeperSpacing)
            Shape(root.Transform, "Sleeper", MeshShape.Box, new Vector3(0, 0.09f, z), new Vector3(Gauge + 0.9f, 0.08f, 0.26f), sleeper);
        for (var side = -1; side <= 1; side += 2)
            Shape(root.Transform, side < 0 ? "Rail.L" : "Rail.R", MeshShape.Box, new Vector3(side * Gauge / 2, 0.2f, middle), new Vector3(0.09f, 0.14f, length), rail);
        return root;
    }

    /// <summary>The parts of a built locomotive that the finale reaches.</summary>
    public sealed record Locomotive(SceneObject Root, SceneObject Running, Transform Nose);

    /// <summary>
    /// A locomotive and its tender, nose towards the parent's −Z. <see cref="Locomotive.Running"/> holds
    /// what shows the engine is alive (turning wheels, the lamp's beam, steam) and can be hidden at once.
    /// </summary>
    public static Locomotive Train(Transform parent, Rgba paint)
    {
        var root = new SceneObject("Train", parent);
        var t = root.Transform;
        var body = new Material("TrainPaint", paint) { Shininess = 0.3f };
        var trim = new Material("TrainTrim", Darker(paint, 0.6f));

        Shape(t, "Chassis", MeshShape.Box, new Vector3(0, 1.05f, 0.6f), new Vector3(2.3f, 0.35f, 9.6f), iron);
        Shape(t, "Boiler", MeshShape.Cylinder, new Vector3(0, 2.05f, -1.5f), new Vector3(1.75f, 2.7f, 1.75f), body, new Vector3(90, 0, 0));
        Shape(t, "SmokeBox", MeshShape.Cylinder, new Vector3(0, 2.05f, -4.1f), new Vector3(1.85f, 0.4f, 1.85f), iron, new Vector3(90, 0, 0));
        for (var i = 0; i < 3; i++)
            Shape(t, "Band", MeshShape.Cylinder, new Vector3(0, 2.05f, -3.2f + i * 1.5f), new Vector3(1.82f, 0.06f, 1.82f), brass, new Vector3(90, 0, 0));
        Shape(t, "Smokestack", MeshShape.Cylinder, new Vector3(0, 3.3f, -3.4f), new Vector3(0.5f, 0.55f, 0.5f), iron);
        Shape(t, "StackRim", MeshShape.Cylinder, new Vector3(0, 3.85f, -3.4f), new Vector3(0.7f, 0.1f, 0.7f), iron);
        Shape(t, "Dome", MeshShape.Sphere, new Vector3(0, 2.95f, -1.6f), new Vector3(0.75f, 0.6f, 0.75f), brass);
        // The cab: walls, a roof that overhangs, and windows on both sides and the front.
        Shape(t, "Cab", MeshShape.Box, new Vector3(0, 2.45f, 1.9f), new Vector3(2.3f, 2.4f, 2.4f), body);
        Shape(t, "CabRoof", MeshShape.Box, new Vector3(0, 3.72f, 1.9f), new Vector3(2.6f, 0.16f, 2.9f), trim);
        for (var side = -1; side <= 1; side += 2)
            Shape(t, "CabWindow", MeshShape.Box, new Vector3(side * 1.16f, 2.85f, 1.8f), new Vector3(0.04f, 0.8f, 1.1f), glass);
        Shape(t, "CabFront", MeshShape.Box, new Vector3(0, 2.95f, 0.69f), new Vector3(1.6f, 0.55f, 0.04f), glass);
        // The nose: buffer beam, buffers and the cow-catcher.
        Shape(t, "BufferBeam", MeshShape.Box, new Vector3(0, 1.05f, -4.3f), new Vector3(2.4f, 0.45f, 0.25f), trim);
        for (var side = -1; side <= 1; side += 2)
            Shape(t, "Buffer", MeshShape.Cylinder, new Vector3(side * 0.8f, 1.1f, -4.5f), new Vector3(0.3f, 0.2f, 0.3f), iron, new Vector3(90, 0, 0));
        Shape(t, "CowCatcher", MeshShape.Box, new Vector3(0, 0.55f, -4.45f), new Vector3(2.1f, 0.7f, 0.5f), iron, new Vector3(-35, 0, 0));
        Shape(t, "Lamp", MeshShape.Sphere, new Vector3(0, 2.95f, -4.25f), new Vector3(0.5f, 0.5f, 0.3f), lamp);
        Shape(t, "LampHood", MeshShape.Cylinder, new Vector3(0, 2.95f, -4.05f), new Vector3(0.62f, 0.3f, 0.62f), brass, new Vector3(90, 0, 0));
        // The tender behind the cab, heaped with coal.
        Shape(t, "Tender", MeshShape.Box, new Vector3(0, 2.0f, 4.7f), new Vector3(2.3f, 1.7f, 3.0f), trim);
        Shape(t, "Coal", MeshShape.Sphere, new Vector3(0, 2.85f, 4.7f), new Vector3(2.0f, 0.5f, 2.6f), coal);

        var running = new SceneObject("Running", t);
        // Wheels turn while the engine runs: three driving wheels a side under the boiler, two under the tender.
        float[] drivers = { -2.9f, -1.5f, -0.1f }, tender = { 3.9f, 5.5f };
        foreach (var z in drivers) Axle(running.Transform, z, 1.15f);
        foreach (var z in tender) Axle(running.Transform, z, 0.8f);
        // The lamp's beam leans a little down the track ahead of the nose.
        Shape(running.Transform, "Beam", MeshShape.Cylinder, new Vector3(0, 2.7f, -7.3f), new Vector3(0.8f, 3f, 0.8f), beam, new Vector3(-95, 0, 0)).castShadow = false;
        for (var i = 0; i < 3; i++)
        {
            var puff = Shape(running.Transform, "Steam", MeshShape.Sphere, new Vector3(0.1f * i, 4.3f + i * 0.55f, -3.4f + i * 0.45f), new Vector3(0.7f + i * 0.35f), new Material("Steam", new Rgba(235, 238, 244, (byte)(200 - i * 50))));
            puff.castShadow = false;
            var drift = puff.Object.AddComponent<Rotator>();
            drift.speed = 40f + 25f * i;
            drift.ForwardY = true;
        }
        return new Locomotive(root, running, NoseAt(t));
    }

    static Transform NoseAt(Transform train)
    {
        var nose = new SceneObject("Nose", train);
        nose.Transform.LocalPosition = new Vector3(0, 1.6f, -NoseReach);
        return nose.Transform;
    }

    static void Axle(Transform parent, float z, float diameter)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var wheel = new SceneObject("Wheel", parent);
            wheel.Transform.LocalPosition = new Vector3(side * 1.05f, diameter / 2 + 0.12f, z);
            var turn = wheel.AddComponent<Rotator>();
            turn.speed = 360f;
            turn.ReverseX = true;
            Shape(wheel.Transform, "Tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(diameter, 0.16f, diameter), iron, new Vector3(0, 0, 90));
            Shape(wheel.Transform, "Hub", MeshShape.Cylinder, new Vector3(side * 0.07f, 0, 0), new Vector3(diameter * 0.45f, 0.05f, diameter * 0.45f), brass, new Vector3(0, 0, 90));
            // A spoke shows the wheel turning.
            Shape(wheel.Transform, "Spoke", MeshShape.Box, new Vector3(side * 0.09f, 0, 0), new Vector3(0.05f, diameter * 0.85f, 0.1f), brass);
        }
    }

    static Rgba Darker(Rgba c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
