using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;
using PoseStrike.Game.Screen;

namespace PoseStrike.Game.Levels;

/// <summary>
/// The giant doll and her field: a girl in an orange pinafore over a yellow shirt, black hair in two buns,
/// big dark eyes that glow red while she watches; her head turns on the neck, looking away from the
/// road while she counts. Lines across the road mark her field, a few contestants stand frozen in it,
/// and a banner at the top of the screen says which light is on.
/// </summary>
public static class DollBuilder
{
    public const string HeadName = "DollHead";

    // Her build as shares of her height: a child's proportions, the head a quarter of her.
    const float NeckHeight = 0.655f, HeadRise = 0.13f, HeadSize = 0.27f;

    public static void Build(IReadOnlyList<DollLayout> dolls, GroundLayout ground)
    {
        for (var i = 0; i < dolls.Count; i++) BuildOne(dolls[i], i, ground);
    }

    static void BuildOne(DollLayout entry, int index, GroundLayout ground)
    {
        var root = new SceneObject($"Doll{index}");
        root.Transform.Position = new Vector3(entry.position[0], entry.position[1], entry.position[2]);
        root.Transform.LocalScale = new Vector3(entry.height);
        var eyes = BuildBody(root.Transform, out var head, out var glow);

        var doll = root.AddComponent<SquidDoll>();
        doll.dollHead = head;
        doll.turningRate = entry.turningRate;
        // Watching is the head facing the road as her body does; counting, it looks the other way.
        doll._targetRotation = Quaternion.Identity;
        head.LocalRotation = EulerMath.FromEulerDegrees(0, 180, 0);

        var crossing = root.AddComponent<DollCrossing>();
        crossing.doll = doll;
        crossing.from = entry.crossFrom;
        crossing.to = entry.crossTo;
        crossing.timeLimit = entry.timeLimit;
        crossing.eyes.AddRange(eyes);
        crossing.watchGlow = glow;
        crossing.beam = BuildBeam();
        BuildSignal(crossing);

        BuildLine(ground, entry.crossFrom, "DollStartLine");
        BuildLine(ground, entry.crossTo, "DollFinishLine");
        for (var c = 0; c < entry.contestants.Count; c++)
            BuildContestant(entry.contestants[c][0], entry.contestants[c][1], c);
    }

    /// <summary>The doll in a unit of her height, facing −z; returns her pupils, the head's pivot and the watch glow.</summary>
    static List<MeshRenderer> BuildBody(Transform root, out Transform head, out SceneObject glow)
    {
        var skin = M("Doll.Skin", "#F6D2B8");
        var dress = M("Doll.Dress", "#F28A1E");
        var shirt = M("Doll.Shirt", "#FFD84A");
        var sock = M("Doll.Sock", "#FAFAF5");
        var shoe = M("Doll.Shoe", "#2A2230");
        var hair = M("Doll.Hair", "#1C1418");
        var tie = M("Doll.HairTie", "#FFD84A");

        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.055f;
            Primitives.Shape(root, "Shoe", MeshShape.Sphere, new Vector3(x, 0.018f, -0.012f), new Vector3(0.075f, 0.04f, 0.11f), shoe);
            Primitives.Cylinder(root, "Sock", new Vector3(x, 0.02f, 0), new Vector3(x, 0.13f, 0), 0.058f, sock);
            Primitives.Capsule(root, "Leg", new Vector3(x, 0.12f, 0), new Vector3(x, 0.34f, 0), 0.058f, skin);
            Primitives.Ball(root, "Sleeve", new Vector3(side * 0.1f, 0.585f, 0), 0.095f, shirt);
            Primitives.Capsule(root, "Arm", new Vector3(side * 0.115f, 0.57f, 0), new Vector3(side * 0.15f, 0.40f, -0.01f), 0.048f, skin);
            Primitives.Ball(root, "Hand", new Vector3(side * 0.152f, 0.385f, -0.012f), 0.05f, skin);
            Primitives.Box(root, "Strap", new Vector3(side * 0.05f, 0.585f, -0.075f), new Vector3(0.035f, 0.07f, 0.01f), dress);
        }
        // A bell skirt from a squashed ball, the bodice a short cylinder on it.
        Primitives.Shape(root, "Skirt", MeshShape.Sphere, new Vector3(0, 0.40f, 0), new Vector3(0.31f, 0.25f, 0.25f), dress);
        Primitives.Shape(root, "Hem", MeshShape.Cylinder, new Vector3(0, 0.33f, 0), new Vector3(0.28f, 0.012f, 0.22f), dress);
        Primitives.Cylinder(root, "Shirt", new Vector3(0, 0.47f, 0), new Vector3(0, 0.615f, 0), 0.155f, shirt);
        Primitives.Cylinder(root, "Bodice", new Vector3(0, 0.46f, 0), new Vector3(0, 0.545f, 0), 0.165f, dress);
        Primitives.Shape(root, "Collar", MeshShape.Cylinder, new Vector3(0, 0.617f, 0), new Vector3(0.13f, 0.012f, 0.12f), M("Doll.Collar", "#FFFFFF"));
        Primitives.Cylinder(root, "Neck", new Vector3(0, 0.6f, 0), new Vector3(0, NeckHeight + 0.02f, 0), 0.055f, skin);

        var pivot = new SceneObject(HeadName, root);
        pivot.Transform.LocalPosition = new Vector3(0, NeckHeight, 0);
        head = pivot.Transform;
        var c = new Vector3(0, HeadRise, 0);
        Primitives.Ball(head, "Face", c, HeadSize * 0.93f, skin);
        Primitives.Ball(head, "Hair", c + new Vector3(0, 0.012f, 0.03f), HeadSize, hair);
        Primitives.Shape(head, "Fringe", MeshShape.Sphere, c + new Vector3(0, 0.075f, -0.07f), new Vector3(0.2f, 0.085f, 0.11f), hair);
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Ball(head, "Bun", c + new Vector3(side * 0.125f, 0.06f, 0.02f), 0.1f, hair);
            Primitives.Ball(head, "Tie", c + new Vector3(side * 0.1f, 0.045f, 0.02f), 0.04f, tie);
            Primitives.Shape(head, "Cheek", MeshShape.Sphere, c + new Vector3(side * 0.07f, -0.045f, -0.105f), new Vector3(0.04f, 0.028f, 0.02f), M("Doll.Cheek", "#F4A0A0"));
        }
        Primitives.Shape(head, "Mouth", MeshShape.Sphere, c + new Vector3(0, -0.07f, -0.112f), new Vector3(0.035f, 0.012f, 0.015f), M("Doll.Mouth", "#C8403C"));
        var pupils = new List<MeshRenderer>();
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = c + new Vector3(side * 0.045f, -0.005f, -0.108f);
            Primitives.Shape(head, "EyeWhite", MeshShape.Sphere, eye, new Vector3(0.055f, 0.06f, 0.03f), M("Doll.EyeWhite", "#FFFFFF"));
            pupils.Add(Primitives.Shape(head, "Eye", MeshShape.Sphere, eye + new Vector3(0, -0.003f, -0.01f), new Vector3(0.042f, 0.048f, 0.025f), M("Doll.Eye", "#141016")));
        }
        // A red disc behind her head, shown while she watches: the light everyone checks.
        glow = Primitives.Shape(root, "WatchGlow", MeshShape.Cylinder, new Vector3(0, NeckHeight + HeadRise, 0.16f), new Vector3(0.42f, 0.004f, 0.42f),
            M("Doll.Glow", "#FF3A2E"), new Vector3(90, 0, 0)).Object;
        glow.SetActive(false);
        foreach (var r in root.Object.GetComponentsInChildren<MeshRenderer>(includeHidden: true)) r.castShadow = false;
        return pupils;
    }

    static LineRenderer BuildBeam()
    {
        var line = new SceneObject("DollShot").AddComponent<LineRenderer>();
        line.width = 0.12f;
        line.color = new Rgba(255, 40, 30, 140);
        line.coreWidth = 0.35f;
        line.coreColor = new Rgba(255, 220, 200, 240);
        line.SetLine(Vector3.Zero, Vector3.UnitX);
        return line;
    }

    /// <summary>A red stripe across the road with a white edge: where her field starts and ends.</summary>
    static void BuildLine(GroundLayout ground, float x, string name)
    {
        var o = new SceneObject(name);
        Primitives.Box(o.Transform, "Paint", new Vector3(x, 0.008f, 0), new Vector3(0.45f, 0.02f, ground.width), M("Doll.Line", "#E8403A"));
        Primitives.Box(o.Transform, "Edge", new Vector3(x - 0.3f, 0.008f, 0), new Vector3(0.12f, 0.02f, ground.width), M("Doll.LineEdge", "#FFFFFF"));
    }

    /// <summary>A frozen contestant in a green tracksuit with a white number patch, caught mid-stride.</summary>
    static void BuildContestant(float x, float z, int number)
    {
        var o = new SceneObject($"Contestant{number}");
        o.AddComponent<SquidPlayer>();
        o.Transform.Position = new Vector3(x, 0, z);
        o.Transform.Rotation = EulerMath.FromEulerDegrees(0, 90 + (number % 3 - 1) * 12, 0);
        var suit = M("Doll.Tracksuit", "#1E8F6E");
        var skin = M("Doll.ContestantSkin", number % 2 == 0 ? "#E8C4A0" : "#B88660");
        var stride = number % 2 == 0 ? 0.18f : -0.12f;
        Primitives.Capsule(o.Transform, "LegL", new Vector3(-0.1f, 0.08f, stride), new Vector3(-0.1f, 0.8f, 0), 0.17f, suit);
        Primitives.Capsule(o.Transform, "LegR", new Vector3(0.1f, 0.08f, -stride), new Vector3(0.1f, 0.8f, 0), 0.17f, suit);
        Primitives.Capsule(o.Transform, "Body", new Vector3(0, 0.85f, 0), new Vector3(0, 1.4f, 0), 0.4f, suit);
        Primitives.Box(o.Transform, "Number", new Vector3(0, 1.25f, -0.2f), new Vector3(0.18f, 0.12f, 0.02f), M("Doll.Number", "#FFFFFF"));
        Primitives.Capsule(o.Transform, "ArmL", new Vector3(-0.24f, 1.35f, 0), new Vector3(-0.3f, 0.95f, -stride), 0.12f, suit);
        Primitives.Capsule(o.Transform, "ArmR", new Vector3(0.24f, 1.35f, 0), new Vector3(0.3f, 0.95f, stride), 0.12f, suit);
        Primitives.Ball(o.Transform, "Head", new Vector3(0, 1.68f, 0), 0.32f, skin);
        Primitives.Shape(o.Transform, "Hair", MeshShape.Sphere, new Vector3(0, 1.76f, 0.03f), new Vector3(0.33f, 0.2f, 0.33f), M("Doll.ContestantHair", "#241A14"));
        var blob = o.AddComponent<BlobShadow>();
        blob.radius = 0.45f;
    }

    static void BuildSignal(DollCrossing crossing)
    {
        var canvas = ScreenKit.Canvas("DollCanvas", 1);
        var layer = ScreenKit.Layer(canvas.Transform, "DollSignal");
        crossing.signal = ScreenKit.Label(layer.Transform, "DollLight", "", 44, Rgba.White, new Vector2(900, 56));
        crossing.signal.GetComponent<UIRect>()!.At(ScreenKit.Bottom, new Vector2(900, 56), new Vector2(0, -96));
        crossing.clock = ScreenKit.Label(layer.Transform, "DollClock", "", 34, Rgba.White, new Vector2(200, 46));
        crossing.clock.GetComponent<UIRect>()!.At(ScreenKit.Bottom, new Vector2(200, 46), new Vector2(0, -46));
    }

    static Material M(string name, string colour) => new(name, Rgba.TryParse(colour, out var c) ? c : Rgba.White);
}
