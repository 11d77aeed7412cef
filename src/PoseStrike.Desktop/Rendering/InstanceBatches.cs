using System.Numerics;
using System.Runtime.InteropServices;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Many objects of one mesh in one draw: each mesh (a shape at a level of detail, <see cref="ShapeMeshes.SlotOf"/>)
/// is drawn instanced, its objects' world matrices and colours read from a buffer of instances that is
/// written once a frame. A frame's instances of a mesh lie side by side in that buffer, so any run of
/// them can be drawn alone.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    const int FloatsPerInstance = 29; // the world matrix (16), the normal matrix (9), the colour (4)
    const int NormalAt = 16, ColourAt = 25;
    const int Stride = FloatsPerInstance * sizeof(float);
    const int FirstCapacity = 256; // a level's busiest mesh has about 150

    readonly ShapeMeshes meshes;
    readonly Shader shader;
    readonly int viewProjectionAt;
    readonly SceneLighting.Locations lighting;
    readonly uint[] vertexArrays = new uint[ShapeMeshes.SlotTotal];
    readonly uint[] instanceBuffers = new uint[ShapeMeshes.SlotTotal];
    readonly float[][] instances = new float[ShapeMeshes.SlotTotal][];
    readonly int[] counts = new int[ShapeMeshes.SlotTotal];
    readonly int[] uploaded = new int[ShapeMeshes.SlotTotal];

    InstanceBatches(ShapeMeshes meshes, Shader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
        viewProjectionAt = Raylib.GetShaderLocation(shader, "viewProjection");
        lighting = SceneLighting.Locations.Of(shader);
        for (var slot = 0; slot < ShapeMeshes.SlotTotal; slot++)
        {
            instances[slot] = new float[FirstCapacity * FloatsPerInstance];
            vertexArrays[slot] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArrays[slot]);
            var mesh = meshes.Slot(slot);
            Rlgl.EnableVertexBuffer(mesh.VboId[0]);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.EnableVertexBuffer(mesh.VboId[2]);
            Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            if (mesh.Indices != null) Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
            instanceBuffers[slot] = LoadInstanceBuffer(FirstCapacity);
            uploaded[slot] = FirstCapacity;
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>The batches, or null with a warning when this OpenGL cannot draw instances or compile their shader.</summary>
    public static InstanceBatches? TryCreate(ShapeMeshes meshes, GameLog log)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.InstancedLitVertex, Shaders.InstancedLitFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The instanced lighting shader did not compile; drawing one mesh at a time.");
            return null;
        }
        var probe = Rlgl.LoadVertexArray();
        if (probe == 0)
        {
            log.Warning("This OpenGL has no vertex arrays to draw instances with; drawing one mesh at a time.");
            Raylib.UnloadShader(shader);
            return null;
        }
        Rlgl.UnloadVertexArray(probe);
        return new InstanceBatches(meshes, shader);
    }

    /// <summary>The next instance's index among its mesh's this frame.</summary>
    public int Count(int slot) => counts[slot];

    public void Clear() => Array.Clear(counts);

    /// <summary>Adds an object; its colour is read here, every frame, so colours changed at run time show at once.</summary>
    /// <remarks>The world matrix is raylib's world in System.Numerics order (<see cref="ShapeMeshes.World"/>).</remarks>
    public void Add(int slot, in Matrix4x4 world, Rgba colour)
    {
        var data = instances[slot];
        var n = counts[slot];
        if ((n + 1) * FloatsPerInstance > data.Length)
        {
            Array.Resize(ref data, data.Length * 2); // rare: only a scene busier than any before
            instances[slot] = data;
        }
        var at = n * FloatsPerInstance;
        // System.Numerics keeps a row-vector matrix row by row, which is the column-vector matrix column by column, as GLSL reads a mat4.
        MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in world)).CopyTo(data.AsSpan(at, 16));
        // The inverse's transpose of the world matrix in the column-vector sense is the inverse of this
        // row-vector one, read column by column: its transpose's rows. A flattened object keeps its normals.
        var normal = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var n0 = at + NormalAt;
        data[n0] = normal.M11; data[n0 + 1] = normal.M12; data[n0 + 2] = normal.M13;
        data[n0 + 3] = normal.M21; data[n0 + 4] = normal.M22; data[n0 + 5] = normal.M23;
        data[n0 + 6] = normal.M31; data[n0 + 7] = normal.M32; data[n0 + 8] = normal.M33;
        var c0 = at + ColourAt;
        data[c0] = colour.R / 255f;
        data[c0 + 1] = colour.G / 255f;
        data[c0 + 2] = colour.B / 255f;
        data[c0 + 3] = colour.A / 255f;
        counts[slot] = n + 1;
    }

    /// <summary>Sends this frame's instances to the graphics card, once a frame, before any <see cref="Draw"/>.</summary>
    public void Upload()
    {
        for (var slot = 0; slot < ShapeMeshes.SlotTotal; slot++)
        {
            var n = counts[slot];
            if (n == 0) continue;
            var capacity = instances[slot].Length / FloatsPerInstance;
            if (capacity > uploaded[slot]) Regrow(slot, capacity);
            fixed (float* data = instances[slot]) Rlgl.UpdateVertexBuffer(instanceBuffers[slot], data, n * Stride, 0);
        }
    }

    /// <summary>Sets the shader up for the draws that follow; call inside the 3D pass, after the batch's last flush.</summary>
    public void Begin(in SceneLighting light)
    {
        light.Apply(shader, lighting);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionAt, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
    }

    /// <summary>Draws <paramref name="count"/> of a mesh's instances from <paramref name="first"/>, in one draw.</summary>
    public void Draw(int slot, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(vertexArrays[slot]);
        Rlgl.EnableVertexBuffer(instanceBuffers[slot]);
        PointAt(first);
        var mesh = meshes.Slot(slot);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Back to raylib's own shader for what the batch draws next.</summary>
    public void End() => Rlgl.DisableShader();

    uint LoadInstanceBuffer(int capacity)
    {
        var id = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        PointAt(0);
        for (var location = Shaders.InstanceWorldLocation; location <= Shaders.InstanceColourLocation; location++)
        {
            Rlgl.EnableVertexAttribute((uint)location);
            Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        }
        return id;
    }

    /// <summary>The instance attributes of the bound vertex array read from the bound buffer, starting at instance <paramref name="first"/>.</summary>
    static void PointAt(int first)
    {
        var offset = first * Stride;
        for (var column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute((uint)(Shaders.InstanceWorldLocation + column), 4, Rlgl.FLOAT, false, Stride, offset + column * 4 * sizeof(float));
        for (var column = 0; column < 3; column++)
            Rlgl.SetVertexAttribute((uint)(Shaders.InstanceNormalLocation + column), 3, Rlgl.FLOAT, false, Stride, offset + (NormalAt + column * 3) * sizeof(float));
        Rlgl.SetVertexAttribute(Shaders.InstanceColourLocation, 4, Rlgl.FLOAT, false, Stride, offset + ColourAt * sizeof(float));
    }

    void Regrow(int slot, int capacity)
    {
        Rlgl.EnableVertexArray(vertexArrays[slot]);
        Rlgl.UnloadVertexBuffer(instanceBuffers[slot]);
        instanceBuffers[slot] = LoadInstanceBuffer(capacity);
        Rlgl.DisableVertexArray();
        uploaded[slot] = capacity;
    }

    public void Dispose()
    {
        for (var slot = 0; slot < ShapeMeshes.SlotTotal; slot++)
        {
            Rlgl.UnloadVertexArray(vertexArrays[slot]);
            Rlgl.UnloadVertexBuffer(instanceBuffers[slot]);
        }
        Raylib.UnloadShader(shader);
    }
}
