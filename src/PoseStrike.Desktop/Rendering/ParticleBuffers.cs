using System.Runtime.InteropServices;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The frame's particle quads on the graphics card in one upload: corners and colours written into
/// arrays here and sent at once, rather than four calls a corner through raylib's batch, then each
/// bucket drawn as a run of those quads. The texture corners and the two triangles of each quad never
/// change, so they are sent once.
/// </summary>
internal sealed unsafe class ParticleBuffers : IDisposable
{
    const int CornersPerQuad = 4, IndicesPerQuad = 6;

    readonly int capacity;
    readonly uint vertexArray, positionBuffer, colourBuffer, texCoordBuffer, indexBuffer;
    readonly float[] positions;
    readonly byte[] colours;
    readonly Shader shader;
    readonly int viewProjectionAt;

    ParticleBuffers(int capacity, Shader shader)
    {
        this.capacity = capacity;
        this.shader = shader;
        viewProjectionAt = Raylib.GetShaderLocation(shader, "viewProjection");
        positions = new float[capacity * CornersPerQuad * 3];
        colours = new byte[capacity * CornersPerQuad * 4];
        var texCoords = new float[capacity * CornersPerQuad * 2];
        var indices = new ushort[capacity * IndicesPerQuad];
        ReadOnlySpan<float> corner = [0, 0, 0, 1, 1, 1, 1, 0]; // as ParticleQuad lists its corners
        for (var q = 0; q < capacity; q++)
        {
            corner.CopyTo(texCoords.AsSpan(q * 8));
            var first = (ushort)(q * CornersPerQuad);
            var at = q * IndicesPerQuad;
            indices[at] = first; indices[at + 1] = (ushort)(first + 1); indices[at + 2] = (ushort)(first + 2);
            indices[at + 3] = first; indices[at + 4] = (ushort)(first + 2); indices[at + 5] = (ushort)(first + 3);
        }
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (float* p = positions) positionBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (float* t = texCoords) texCoordBuffer = Rlgl.LoadVertexBuffer(t, texCoords.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (byte* c = colours) colourBuffer = Rlgl.LoadVertexBuffer(c, colours.Length, true);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* i = indices) indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The buffers for <paramref name="capacity"/> quads, or null when this OpenGL has no vertex arrays or the shader does not compile.</summary>
    public static ParticleBuffers? TryCreate(int capacity)
    {
        // 16-bit indices reach 65,536 corners.
        if (capacity * CornersPerQuad > ushort.MaxValue + 1) return null;
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        var probe = Rlgl.LoadVertexArray();
        if (probe == 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        Rlgl.UnloadVertexArray(probe);
        return new ParticleBuffers(capacity, shader);
    }

    /// <summary>Writes and sends the quads, once a frame before any <see cref="Draw"/>.</summary>
    public void Upload(ReadOnlySpan<ParticleQuad> quads)
    {
        var n = Math.Min(quads.Length, capacity);
        if (n == 0) return;
        var corners = MemoryMarshal.Cast<float, System.Numerics.Vector3>(positions.AsSpan());
        for (var i = 0; i < n; i++)
        {
            ref readonly var q = ref quads[i];
            var at = i * CornersPerQuad;
            corners[at] = q.A; corners[at + 1] = q.B; corners[at + 2] = q.C; corners[at + 3] = q.D;
            for (var c = at * 4; c < (at + CornersPerQuad) * 4; c += 4)
            {
                colours[c] = q.Colour.R; colours[c + 1] = q.Colour.G; colours[c + 2] = q.Colour.B; colours[c + 3] = q.Colour.A;
            }
        }
        fixed (float* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, n * CornersPerQuad * 3 * sizeof(float), 0);
        fixed (byte* c = colours) Rlgl.UpdateVertexBuffer(colourBuffer, c, n * CornersPerQuad * 4, 0);
    }

    /// <summary>Sets the shader up for the draws that follow; call inside the 3D pass, after the batch's last flush.</summary>
    public void Begin()
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionAt, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vertexArray);
    }

    /// <summary>Quads <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of the upload, with one texture, in one draw.</summary>
    public void Draw(int first, int count, Texture2D texture)
    {
        if (count <= 0) return;
        Rlgl.EnableTexture(texture.Id);
        Rlgl.DrawVertexArrayElements(first * IndicesPerQuad, count * IndicesPerQuad, null);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(colourBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Raylib.UnloadShader(shader);
    }
}
