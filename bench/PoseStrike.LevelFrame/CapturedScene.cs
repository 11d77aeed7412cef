/*
 * Walks the runtime's object trees and flattens them into two mesh lists, a camera view, clip
 * distances, lighting and a clear colour. Capture empties the previous result and calls Walk on
 * each root; Walk recurses, sorts meshes into the lists and notes the sun and sky that Capture
 * then turns into lighting. The same lists are refilled each time, so a reader holding them sees
 * the newest capture.
 */
using System.Numerics;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.LevelFrame;

/// <summary>What the game's renderer drew of a frame's meshes: each shown mesh's shape, place and colour, the camera and the light.</summary>
sealed class CapturedScene
{
    public readonly record struct Item(MeshShape Shape, Matrix4x4 World, Color Colour);

    public readonly List<Item> Opaque = new();
    public readonly List<Item> Translucent = new();
    public Camera3D View;
    public float Near, Far;
    public SceneLighting Lighting;
    public Color Clear;
    DirectionalLight? sun;
    SkyGradient? sky;

    public void Capture(Runtime runtime)
    {
        Opaque.Clear();
        Translucent.Clear();
        // Walk keeps the first light and sky it meets, so ones left from an earlier capture would
        // win over the current ones.
        sun = null;
        sky = null;
        // The active scene goes first: its sun and sky take precedence over persistent ones.
        foreach (var root in runtime.Scenes.Active.Roots) Walk(root);
        foreach (var root in runtime.Scenes.Persistent.Roots) Walk(root);
        var camera = Camera.Main ?? throw new InvalidOperationException("the level has no camera");
        var eye = SceneRenderer.Mirror(camera.EyePosition);
        View = new Camera3D
        {
            Position = eye,
            Target = eye + SceneRenderer.Mirror(camera.Transform.Forward),
            Up = SceneRenderer.Mirror(camera.Transform.Up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Near = camera.nearClip;
        Far = camera.farClip;
        Lighting = SceneLighting.Of(sun, sky, eye, Far);
        Clear = sky is null ? SceneRenderer.Convert(camera.clearColor) : SceneRenderer.Convert(sky.horizon);
    }

    void Walk(SceneObject obj)
    {
        // Returning here skips the whole subtree, children included.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                // Alpha decides the list: 255 is opaque, 254 already translucent.
                case MeshRenderer m when m.Enabled:
                    var item = new Item(m.shape, ShapeMeshes.World(m.shape, m.Transform.LocalToWorld), SceneRenderer.Convert(m.Color));
                    (m.Color.A < 255 ? Translucent : Opaque).Add(item);
                    break;
                case DirectionalLight l when l.Enabled:
                    sun ??= l;
                    break;
                case SkyGradient g when g.Enabled:
                    sky ??= g;
                    break;
            }
        }
        foreach (var child in obj.Transform.Children) Walk(child.Object);
    }
}
