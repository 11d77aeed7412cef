namespace PoseStrike.Engine.UI;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A label drawn inside its rectangle, with a dark outline by default for readability.</summary>
public sealed class UIText : Component
{
    public string text = "";
    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32;
    public Rgba color = Rgba.White;
    public TextAlign alignment = TextAlign.Center;
    public TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;
    public Rgba outlineColor = new(20, 24, 40, 255);
    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float outlineWidth = 2.5f;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
