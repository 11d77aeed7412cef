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
    const int ShadowSlices = 28;
    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    readonly Mesh[] meshes = new Mesh[5];
    readonly Matrix4x4[] unitShape = new Matrix4x4[5];
    readonly List<MeshRenderer> opaque = new();
    readonly List<MeshRenderer> translucent = new();
    readonly List<BlobShadow> shadows = new();
    readonly WorldOverlays overlays = new();
    readonly ParticleRenderer particles;
    readonly Vector2[] circle = new Vector2[ShadowSlices + 1];
    readonly GameLog log;
    Material material;
    Shader shader;
    bool lit;
    int locLightDir, locLightColor, locAmbient, locFogColor, locFogRange, locViewPos;
    SkyGradient? sky;
    DirectionalLight? sun;

    public SceneRenderer(GameLog log)
    {
        this.log = log;
        meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 12, 18);
        meshes[(int)MeshShape.Capsule] = MakeCapsule(8, 20);
        meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2, 20);
        for (var i = 0; i < unitShape.Length; i++) unitShape[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on its base; ours is centred like the other shapes.
        unitShape[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -1, 0);
        for (var i = 0; i <= ShadowSlices; i++)
        {
            var a = MathF.Tau * i / ShadowSlices;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        material = Raylib.LoadMaterialDefault();
        LoadShader();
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
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
    }

    public bool Lit => lit;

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
        if (lit) SetLighting(eye, camera.farClip);

        for (var i = 0; i < opaque.Count; i++) DrawRenderer(opaque[i]);
        DrawShadows();
        if (translucent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < translucent.Count; i++) DrawRenderer(translucent[i]);
            Rlgl.EnableDepthMask();
        }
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
                case MeshRenderer m when m.Enabled:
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

    void DrawSky(Camera? camera, int width, int height)
    {
        if (sky is null)
        {
            Raylib.ClearBackground(camera is null ? new Color(30, 34, 48, 255) : Convert(camera.clearColor));
            return;
        }
        var horizonY = height * 0.62f;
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
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, top, horizon);
        if (h < height) Raylib.DrawRectangleGradientV(0, h, width, height - h, horizon, ground);
    }

    void SetLighting(Vector3 eye, float far)
    {
        var dir = sun is null ? new Vector3(0.3f, -1f, 0.5f) : Mirror(sun.Transform.Forward);
        dir = Vector3.Normalize(dir);
        var intensity = sun?.intensity ?? 1f;
        // Lit faces a little brighter than the material, shaded faces at the ambient level.
        var lightColour = (sun is null ? Vector3.One : ToVector(sun.color)) * (0.55f * intensity);
        var ambient = sun is null ? new Vector3(0.62f, 0.65f, 0.72f) : ToVector(sun.ambient);
        var fog = sky is null ? new Vector3(0.8f, 0.9f, 1f) : ToVector(sky.horizon);
        var fogRange = new Vector2(MathF.Min(45f, far * 0.5f), MathF.Min(180f, far));
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locViewPos, eye, ShaderUniformDataType.Vec3);
    }

    void DrawRenderer(MeshRenderer renderer)
    {
        var shape = (int)renderer.shape;
        if ((uint)shape >= meshes.Length) return;
        // Mirroring on both sides keeps the winding: the result is the mirror image of the object.
        var world = unitShape[shape] * MirrorX * renderer.Transform.LocalToWorld * MirrorX;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert(renderer.Color);
        Raylib.DrawMesh(meshes[shape], material, Matrix4x4.Transpose(world));
    }

    void DrawShadows()
    {
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < shadows.Count; s++)
        {
            var shadow = shadows[s];
            var p = Mirror(shadow.Transform.Position);
            var y = shadow.groundHeight + 0.02f;
            var r = shadow.radius;
            var a = (byte)Math.Clamp(shadow.opacity * 255f, 0, 255);
            Rlgl.CheckRenderBatchLimit(ShadowSlices * 9);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = 0; i < ShadowSlices; i++)
            {
                var c0 = circle[i];
                var c1 = circle[i + 1];
                // A solid core and a soft rim fading to nothing.
                Vtx(p.X, y, p.Z, a);
                Vtx(p.X + c1.X * r * 0.6f, y, p.Z + c1.Y * r * 0.6f, a);
                Vtx(p.X + c0.X * r * 0.6f, y, p.Z + c0.Y * r * 0.6f, a);
                Vtx(p.X + c0.X * r * 0.6f, y, p.Z + c0.Y * r * 0.6f, a);
                Vtx(p.X + c1.X * r * 0.6f, y, p.Z + c1.Y * r * 0.6f, a);
                Vtx(p.X + c1.X * r, y, p.Z + c1.Y * r, 0);
                Vtx(p.X + c0.X * r * 0.6f, y, p.Z + c0.Y * r * 0.6f, a);
                Vtx(p.X + c1.X * r, y, p.Z + c1.Y * r, 0);
                Vtx(p.X + c0.X * r, y, p.Z + c0.Y * r, 0);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Vtx(float x, float y, float z, byte alpha)
        {
            Rlgl.Color4ub(0, 0, 0, alpha);
            Rlgl.Vertex3f(x, y, z);
        }
    }

    /// <summary>A capsule 1 wide and 2 tall along Y: two hemispheres joined by a band.</summary>
    static Mesh MakeCapsule(int ringsPerCap, int slices)
    {
        var rows = 2 * (ringsPerCap + 1);
        var perRow = slices + 1;
        var mesh = new Mesh(rows * perRow, 2 * (rows - 1) * slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= ringsPerCap;
            var k = upper ? row : row - 1;
            var phi = MathF.PI * k / (2 * ringsPerCap);
            var centreY = upper ? 0.5f : -0.5f;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals[v] = n;
                vertices[v] = n * 0.5f + new Vector3(0, centreY, 0);
                v++;
            }
        }
        var t = 0;
        for (var row = 0; row + 1 < rows; row++)
            for (var s = 0; s < slices; s++)
            {
                var a = row * perRow + s;
                var b = a + 1;
                var c = a + perRow;
                var d = c + 1;
                Triangle(indices, ref t, vertices, normals, a, c, b);
                Triangle(indices, ref t, vertices, normals, b, c, d);
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from outside.</summary>
    static void Triangle(Span<ushort> indices, ref int t, Span<Vector3> vertices, Span<Vector3> normals, int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        indices[t++] = (ushort)a;
        indices[t++] = (ushort)b;
        indices[t++] = (ushort)c;
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Color Convert(Rgba c) => new(c.R, c.G, c.B, c.A);

    static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        overlays.Dispose();
        particles.Dispose();
        if (lit) Raylib.UnloadShader(shader);
        // The default material's shader and texture belong to raylib; only the maps array is ours.
        Raylib.MemFree(material.Maps);
    }
}
