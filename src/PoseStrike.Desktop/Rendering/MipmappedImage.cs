using System.Runtime.InteropServices;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>Level 0 in raylib's memory, the chain in ours until raylib has it on the graphics card.</summary>
public sealed unsafe class MipmappedImage : IDisposable
{
    byte* chain;

    /// <summary>Copies level 0 out of <paramref name="level0"/> (which stays the caller's) and works out the rest.</summary>
    public MipmappedImage(Image level0)
    {
        Channels = level0.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            var other => throw new NotSupportedException($"no mipmaps worked out for {other}"),
        };
        Width = level0.Width;
        Height = level0.Height;
        Format = level0.Format;
        var size = Mipmaps.ChainSize(Width, Height, Channels);
        chain = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(chain, size);
        new ReadOnlySpan<byte>(level0.Data, Width * Height * Channels).CopyTo(span);
        Mipmaps.Fill(span, Width, Height, Channels);
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public PixelFormat Format { get; }

    /// <summary>A texture with every level (on the thread that owns the window).</summary>
    public Texture2D Upload() => chain == null ? throw new ObjectDisposedException(nameof(MipmappedImage)) : Raylib.LoadTextureFromImage(new Image
    {
        Data = chain,
        Width = Width,
        Height = Height,
        Mipmaps = Mipmaps.LevelCount(Width, Height),
        Format = Format,
    });

    public void Dispose()
    {
        NativeMemory.Free(chain);
        chain = null;
    }
}
