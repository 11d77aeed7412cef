using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// A handful of gold coins that burst from the figure when a level is won, tumble on the road and
/// fly to the coin counter: 5 coins of 2, so a win pays 10 more beside the level reward's 10.
/// </summary>
public static class WinCoinBurst
{
    public const int CoinCount = 5;
    /// <summary>What the burst pays: credited the moment the level is won.</summary>
    public const int Coins = CoinCount * CoinMoveToTarget.CoinValue;
    /// <summary>A coin a little wider than a fist, so it reads from the camera's distance.</summary>
    const float Diameter = 0.6f, Thickness = 0.1f;
    /// <summary>The coins start spread over a small ball around the burst point, so they do not start inside one another.</summary>
    const float Spread = 0.25f;
    static readonly Material Gold = new("Coin", new Rgba(255, 196, 40)) { Shininess = 0.8f };
    /// <summary>A darker disc standing a little proud of both faces, as the screen's coin has its inner ring.</summary>
    static readonly Material Stamp = new("Coin.Stamp", new Rgba(228, 158, 26)) { Shininess = 0.6f };
    const float StampShare = 0.68f, StampProud = 0.012f;

    public static void Burst(Vector3 at)
    {
        var random = Runtime.Current.Random;
        for (var i = 0; i < CoinCount; i++)
        {
            var offset = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (2 * Spread);
            BuildCoin(at + offset, EulerMath.FromEulerDegrees(new Vector3(random.Next(360), random.Next(360), 0)));
        }
    }

    static void Disc(SceneObject o, Material material)
    {
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.shape = MeshShape.Cylinder;
        mesh.material = material;
        mesh.castShadow = false;
    }

    /// <summary>A coin laid out hidden and then shown, so its body, collider and flight all wake together.</summary>
    public static CoinMoveToTarget BuildCoin(Vector3 position, Quaternion rotation)
    {
        var coin = new SceneObject("FlyingCoin", active: false) { Layer = GameLayers.LoosePiece };
        coin.Transform.SetPositionAndRotation(position, rotation);
        // The unit cylinder stands 2 high along Y: laid on its side, its face looks along Z, at the camera.
        var face = new SceneObject("Face", coin.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        face.Transform.LocalScale = new Vector3(Diameter, Thickness / 2, Diameter);
        Disc(face, Gold);
        var stamp = new SceneObject("Stamp", coin.Transform);
        stamp.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        stamp.Transform.LocalScale = new Vector3(Diameter * StampShare, Thickness / 2 + StampProud, Diameter * StampShare);
        Disc(stamp, Stamp);
        var body = coin.AddComponent<Rigidbody>();
        body.AngularDrag = 0.5f;
        coin.AddComponent<BoxCollider>().Size = new Vector3(Diameter, Diameter, Thickness);
        var flight = coin.AddComponent<CoinMoveToTarget>();
        flight.rb = body;
        coin.SetActive(true);
        return flight;
    }
}
