namespace PoseStrike.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A coloured shape or named sprite filling its rectangle.</summary>
public sealed class UIImage : Component
{
    public Rgba color = Rgba.White;
    /// <summary>Name of the sprite to draw; the host knows how each name looks. Null draws a plain rectangle.</summary>
    public string? sprite;
    public FillMethod fillMethod;
    /// <summary>0 to 1: how much of the image is drawn along its fill method.</summary>
    public float fillAmount = 1f;
    /// <summary>Rounded corners as a fraction of the shorter side (0 square, 0.5 pill).</summary>
    public float cornerRadius;
    public Rgba outlineColor = Rgba.Clear;
    public float outlineWidth;
    /// <summary>Whether the image takes the pointer (blocks the game world beneath it).</summary>
    public bool raycastTarget = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
