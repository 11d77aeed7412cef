using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// Small builders for the screen prefabs: rectangles, images, labels and buttons. Each widget is made
/// at the centre of its parent; <see cref="ScreenLayout"/> then places it by an anchor or a neighbour.
/// </summary>
public static class ScreenKit
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static SceneObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static SceneObject Layer(Transform parent, string name, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>An empty rectangle of a fixed size, centred on its spot.</summary>
    public static UIRect Box(Transform parent, string name, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        return o.AddComponent<UIRect>().At(Centre, size, default, Centre);
    }

    public static UIImage Image(Transform parent, string name, string? sprite, Rgba color, Vector2 size, float corner = 0, bool active = true)
    {
        var o = Box(parent, name, size, active).Object;
        var image = o.AddComponent<UIImage>();
        image.sprite = sprite;
        image.color = color;
        image.cornerRadius = CornerFraction(corner, size);
        return image;
    }

    /// <summary>Corners are laid out in pixels but drawn as a fraction of the shorter side.</summary>
    static float CornerFraction(float cornerPixels, Vector2 size) =>
        cornerPixels <= 0 ? 0 : MathF.Min(0.5f, cornerPixels / MathF.Max(1f, MathF.Min(size.X, size.Y)));

    /// <summary>A full-size image behind everything else of its parent.</summary>
    public static UIImage Backdrop(Transform parent, string name, string? sprite, Rgba color)
    {
        var o = Layer(parent, name);
        var image = o.AddComponent<UIImage>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    public static UIText Label(Transform parent, string name, string text, float fontSize, Rgba color, Vector2 size,
        TextAlign align = TextAlign.Center, bool active = true)
    {
        var o = Box(parent, name, size, active).Object;
        var label = o.AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>Space between a button's edge and its icon.</summary>
    const float ButtonIconInset = 22;

    /// <summary>A raised, rounded button: a darker lip under a coloured face, an optional icon and a label.</summary>
    public static UIButton Button(Transform parent, string name, string text, Rgba color, Vector2 size,
        string? icon = null, float fontSize = 40, bool active = true)
    {
        var o = Box(parent, name, size, active).Object;
        var corner = MathF.Min(size.Y * 0.5f, 28f);
        var lip = o.AddComponent<UIImage>();
        lip.sprite = SpriteNames.Rounded;
        lip.color = Palette.Darker(color, 0.62f);
        lip.cornerRadius = CornerFraction(corner, size);
        // The face sits on the lip, which shows as a strip under it.
        var face = Image(o.Transform, "Face", SpriteNames.Rounded, color, size: size - new Vector2(0, 8), corner: corner).Place(Centre, new Vector2(0, -4));
        face.raycastTarget = false;
        face.outlineColor = new Rgba(255, 255, 255, 60);
        face.outlineWidth = 2;
        var textOffset = 0f;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.52f, 56f);
            var iconImage = Image(face.Transform, "Icon", icon, Rgba.White, size: new Vector2(iconSize, iconSize)).Inset(Left, ButtonIconInset);
            iconImage.raycastTarget = false;
            textOffset = iconSize * 0.5f + 8;
        }
        if (text.Length > 0)
        {
            var label = Label(face.Transform, "Label", text, fontSize, Palette.Text, size: size - new Vector2(24, 8)).Place(Centre, new Vector2(textOffset, 0));
            label.outlineColor = Palette.Darker(color, 0.45f);
        }
        return o.AddComponent<UIButton>();
    }

    /// <summary>A round icon button (settings toggles and the like).</summary>
    public static UIButton IconButton(Transform parent, string name, string icon, Rgba color, float diameter, bool active = true)
    {
        var o = Box(parent, name, new Vector2(diameter, diameter), active).Object;
        var disc = o.AddComponent<UIImage>();
        disc.sprite = SpriteNames.Circle;
        disc.color = color;
        disc.outlineColor = new Rgba(255, 255, 255, 70);
        disc.outlineWidth = 2;
        var glyph = Image(o.Transform, "Icon", icon, Rgba.White, size: new Vector2(diameter * 0.56f, diameter * 0.56f));
        glyph.raycastTarget = false;
        return o.AddComponent<UIButton>();
    }

    /// <summary>A hidden full-screen panel over a dim backdrop that pops in when shown.</summary>
    public static SceneObject DimmedPanel(Transform canvas, string name, Rgba dim)
    {
        var panel = Layer(canvas, name, active: false);
        panel.AddComponent<UIGroup>();
        Backdrop(panel.Transform, "Dim", null, dim);
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        return panel;
    }

    public static LegacyAnimation Animate(SceneObject o, params AnimationClip[] clips)
    {
        var anim = o.GetComponent<LegacyAnimation>() ?? o.AddComponent<LegacyAnimation>();
        anim.clips.AddRange(clips);
        return anim;
    }

    /// <summary>A button that breathes while it is on screen.</summary>
    public static UIButton Pulsing(this UIButton button)
    {
        Animate(button.Object, Pulse()).playOnEnable = "Pulse";
        return button;
    }

    public static AnimationTrack Track(AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new("", property, keys.Select(k => new Key1(k.Time, k.Value)).ToArray());

    public static AnimationTrack Track(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new(path, property, keys.Select(k => new Key1(k.Time, k.Value)).ToArray());

    /// <summary>A gentle breathing scale that says "press me".</summary>
    public static AnimationClip Pulse(string name = "Pulse", float amount = 0.05f, float period = 1.2f) =>
        new(name, period, ClipWrap.Loop, new[] { Track(AnimatedProperty.Scale, (0, 1), (period / 2, 1 + amount), (period, 1)) });

    /// <summary>Panels pop in: a quick overshoot of scale and a fade.</summary>
    public static AnimationClip PopIn(string name = "PopIn") =>
        new(name, 0.3f, ClipWrap.Once, new[]
        {
            Track(AnimatedProperty.Scale, (0, 0.82f), (0.18f, 1.05f), (0.3f, 1f)),
            Track(AnimatedProperty.Alpha, (0, 0), (0.15f, 1)),
        });
}
