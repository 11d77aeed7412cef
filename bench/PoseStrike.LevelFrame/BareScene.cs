using PoseStrike.Desktop.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace PoseStrike.LevelFrame;

/// <summary>
/// The plainest raylib drawing of a captured frame: a cleared window and every mesh drawn by itself
/// with raylib's DrawMesh and the game's lit shader, the translucent ones after, depth writes off.
/// </summary>
sealed unsafe class BareScene : IDisposable
{
    readonly ShapeMeshes meshes = new(shareCorners: false); // the meshes as raylib makes them
    readonly Shader shader;
    readonly SceneLighting.Locations locations;
    Material material;

    public BareScene()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        locations = SceneLighting.Locations.Of(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void DrawFrame(CapturedScene scene)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(scene.Clear);
        Rlgl.SetClipPlanes(scene.Near, scene.Far);
        Raylib.BeginMode3D(scene.View);
        scene.Lighting.Apply(shader, locations);
        foreach (var item in scene.Opaque) Draw(item);
        Rlgl.DisableDepthMask();
        foreach (var item in scene.Translucent) Draw(item);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    void Draw(in CapturedScene.Item item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colour;
        Raylib.DrawMesh(meshes[(int)item.Shape], material, System.Numerics.Matrix4x4.Transpose(item.World));
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
