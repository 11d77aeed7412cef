using System.Numerics;
using PoseStrike.Engine;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Draws the engine's renderer components: the sky, every shown mesh lit by the scene's sun, blob
/// shadows, then lines and camera-facing sprites. The engine's world is left-handed and raylib's right-handed, so everything is mirrored in X.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Where the horizon lies, down from the top, when the camera looks straight up or down.</summary>
    const float LevelHorizon = 0.62f;

    readonly ShapeMeshes meshes = new();
    readonly InstanceBatches? instances;
    readonly int[] opaqueInstances = new int[ShapeMeshes.SlotTotal];
    readonly int[] nextInstance = new int[ShapeMeshes.SlotTotal];
    readonly Comparison<MeshRenderer> backToFront;
    readonly List<MeshRenderer> opaque = new();
    readonly List<MeshRenderer> translucent = new();
    readonly List<BlobShadow> shadows = new();
    readonly WorldOverlays overlays = new();
    readonly ParticleRenderer particles;
    readonly BlobShadows shadowQuads = new();
    readonly SkyPass? skyPass = SkyPass.TryLoad();
    readonly GameLog log;
    Material material;
    Shader shader;
    bool lit;
    SceneLighting.Locations lighting;
    SceneLighting light;
    Vector3 eyeInWorld;
    float pixelsPerUnit; // across the window, one unit at a depth of one
    SkyGradient? sky;
    DirectionalLight? sun;
    bool skyAfterOpaque;
    Color skyTop, skyHorizon, skyGround;
    float horizonLine;

    public SceneRenderer(GameLog log)
    {
        this.log = log;
        material = Raylib.LoadMaterialDefault();
        // The one-mesh-at-a-time shader only where instances cannot be drawn: a shader less to build at start-up.
        instances = InstanceBatches.TryCreate(meshes, log);
        if (instances is null) LoadShader();
        backToFront = CompareBackToFront;
        particles = new ParticleRenderer(log);
    }

    void LoadShader()
    {
        try
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            lit = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        }
        catch (Exception e)
        {
            log.Warning($"The lighting shader could not be loaded ({e.Message}); drawing unlit colours.");
            lit = false;
        }
        if (!lit)
        {
            log.Warning("The lighting shader did not compile; drawing unlit colours.");
            return;
        }
        material.Shader = shader;
        lighting = SceneLighting.Locations.Of(shader);
    }

    public bool Lit => instances is not null || lit;

    /// <summary>Draws the active scene and the objects kept across loads; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        Collect(runtime.Scenes.Active);
        Collect(runtime.Scenes.Persistent);
        var camera = Camera.Main;
        overlays.Prepare();
        DrawSky(camera, width, height);
        if (camera is null)
        {
            ClearCollected();
            return;
        }

        var eye = Mirror(camera.EyePosition);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + Mirror(camera.Transform.Forward),
            Up = Mirror(camera.Transform.Up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(view);
        if (Lit) SetLighting(eye, camera.farClip);

        eyeInWorld = camera.EyePosition;
        pixelsPerUnit = height * 0.5f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        DrawOpaque();
        if (skyAfterOpaque) skyPass!.Draw(skyTop, skyHorizon, skyGround, horizonLine);
        shadowQuads.Draw(shadows);
        DrawTranslucent();
        particles.Draw(runtime, camera);
        overlays.Draw(camera);
        Raylib.EndMode3D();
        ClearCollected();
    }

    void ClearCollected()
    {
        overlays.Clear();
        opaque.Clear();
        translucent.Clear();
        shadows.Clear();
        sky = null;
        sun = null;
    }

    void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.Enabled && (uint)m.shape < ShapeMeshes.Count:
                    (m.Color.A < 255 ? translucent : opaque).Add(m);
                    break;
                case BlobShadow s when s.Enabled:
                    shadows.Add(s);
                    break;
                case SpriteRenderer sprite when sprite.Enabled:
                    overlays.Add(sprite);
                    break;
                case LineRenderer line when line.Enabled:
                    overlays.Add(line);
                    break;
                case SkyGradient g when g.Enabled:
                    sky ??= g;
                    break;
                case DirectionalLight l when l.Enabled:
                    sun ??= l;
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    /// <summary>Clears the window; an opaque sky is only noted here and drawn after the opaque meshes, where none drew.</summary>
    void DrawSky(Camera? camera, int width, int height)
    {
        skyAfterOpaque = false;
        if (sky is null)
        {
            Raylib.ClearBackground(camera is null ? new Color(30, 34, 48, 255) : Convert(camera.clearColor));
            return;
        }
        var horizonY = height * LevelHorizon;
        if (camera is not null)
        {
            var f = camera.Transform.Forward;
            var flat = new Vector3(f.X, 0, f.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var p = camera.WorldToScreenPoint(camera.EyePosition + Vector3.Normalize(flat) * 10_000f);
                if (p.Z > 0 && float.IsFinite(p.Y)) horizonY = p.Y;
            }
        }
        var top = Convert(sky.top);
        var horizon = Convert(sky.horizon);
        var ground = Convert(sky.ground);
        var h = (int)Math.Clamp(MathF.Round(horizonY), 0, height);
        Raylib.ClearBackground(ground);
        // An opaque sky covers the screen: without blending the software renderer need not read what lies under it.
        var opaqueSky = top.A == 255 && horizon.A == 255 && ground.A == 255;
        skyAfterOpaque = opaqueSky && camera is not null && skyPass is not null;
        if (skyAfterOpaque)
        {
            (skyTop, skyHorizon, skyGround) = (top, horizon, ground);
            horizonLine = height > 0 ? Math.Clamp(horizonY / height, 0f, 1f) : LevelHorizon;
            return;
        }
        if (opaqueSky) Rlgl.DisableColorBlend();
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, top, horizon);
        if (h < height) Raylib.DrawRectangleGradientV(0, h, width, height - h, horizon, ground);
        if (!opaqueSky) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void SetLighting(Vector3 eye, float far)
    {
        light = SceneLighting.Of(sun, sky, eye, far);
        if (lit) light.Apply(shader, lighting);
    }

    /// <summary>
    /// The opaque meshes the camera can see, one instanced draw per shape and level of detail. The
    /// translucent ones (few, and drawn finest) are sorted now and their instances sent with the opaque
    /// ones, so their own pass needs no second upload.
    /// </summary>
    void DrawOpaque()
    {
        translucent.Sort(backToFront);
        // Nothing to blend with: the software renderer then skips reading the colour under each fragment.
        Rlgl.DisableColorBlend();
        if (instances is null)
        {
            for (var i = 0; i < opaque.Count; i++) DrawRenderer(opaque[i]);
            Rlgl.EnableColorBlend();
            return;
        }
        instances.Clear();
        var frustum = new ViewFrustum(Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        for (var i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            var shape = renderer.shape;
            var world = ShapeMeshes.World(shape, renderer.Transform.LocalToWorld);
            if (!frustum.Sees(shape, world)) continue;
            var level = MeshDetail.LevelFor(shape, world, frustum.Depth(world.Translation), pixelsPerUnit);
            instances.Add(ShapeMeshes.SlotOf(shape, level), world, renderer.Color);
        }
        for (var slot = 0; slot < ShapeMeshes.SlotTotal; slot++) opaqueInstances[slot] = instances.Count(slot);
        for (var i = 0; i < translucent.Count; i++) AddInstance(translucent[i]);
        instances.Upload();
        instances.Begin(light);
        for (var slot = 0; slot < ShapeMeshes.SlotTotal; slot++) instances.Draw(slot, 0, opaqueInstances[slot]);
        instances.End();
        Rlgl.EnableColorBlend();
    }

    void AddInstance(MeshRenderer renderer) =>
        instances!.Add(ShapeMeshes.SlotOf(renderer.shape, 0), ShapeMeshes.World(renderer.shape, renderer.Transform.LocalToWorld), renderer.Color);

    /// <summary>Farthest first with depth writes off, so each blends over what lies behind it; one draw per run of one shape.</summary>
    void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (instances is null)
        {
            for (var i = 0; i < translucent.Count; i++) DrawRenderer(translucent[i]);
        }
        else
        {
            Array.Copy(opaqueInstances, nextInstance, ShapeMeshes.SlotTotal);
            instances.Begin(light);
            for (var i = 0; i < translucent.Count;)
            {
                var shape = translucent[i].shape;
                var end = i + 1;
                while (end < translucent.Count && translucent[end].shape == shape) end++;
                var slot = ShapeMeshes.SlotOf(shape, 0);
                instances.Draw(slot, nextInstance[slot], end - i);
                nextInstance[slot] += end - i;
                i = end;
            }
            instances.End();
        }
        Rlgl.EnableDepthMask();
    }

    int CompareBackToFront(MeshRenderer a, MeshRenderer b)
    {
        var da = Vector3.DistanceSquared(a.Transform.Position, eyeInWorld);
        var db = Vector3.DistanceSquared(b.Transform.Position, eyeInWorld);
        // Equal distances keep a fixed order, by shape first so that runs of one shape share a draw.
        return da != db ? db.CompareTo(da) : a.shape != b.shape ? a.shape.CompareTo(b.shape) : 0;
    }

    void DrawRenderer(MeshRenderer renderer)
    {
        var shape = (int)renderer.shape;
        var world = ShapeMeshes.World(renderer.shape, renderer.Transform.LocalToWorld);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert(renderer.Color);
        Raylib.DrawMesh(meshes[shape], material, Matrix4x4.Transpose(world));
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Color Convert(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        instances?.Dispose();
        meshes.Dispose();
        overlays.Dispose();
        particles.Dispose();
        shadowQuads.Dispose();
        skyPass?.Dispose();
        if (lit) Raylib.UnloadShader(shader);
        // The default material's shader and texture belong to raylib; only the maps array is ours.
        Raylib.MemFree(material.Maps);
    }
}
