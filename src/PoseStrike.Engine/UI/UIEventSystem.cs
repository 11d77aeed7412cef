/*
 * Finds what lies under a screen point by walking the active scene's and the persistent scene's
 * canvases from the highest sort order down. ProcessPointer stores the button hit at the press and
 * clicks it only if the release hits the same one. Both hit tests run Walk, which leaves its
 * result in the shared fields best and overUI, so these are reset before each canvas.
 */
using System.Numerics;

namespace PoseStrike.Engine.UI;

/// <summary>Turns the primary pointer into button clicks; tells the game whether the pointer is over the interface.</summary>
public sealed class UIEventSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    UIButton? best;
    bool overUI;

    internal UIEventSystem(Runtime runtime) => this.runtime = runtime;

    public UIButton? PressedButton { get; private set; }
    /// <summary>True when the last press began over an interface element that takes the pointer.</summary>
    public bool PressBeganOverUI { get; private set; }
    public int ClickCount { get; private set; }

    /// <summary>Shown canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        // Refills and returns one shared list, so a later read overwrites what an earlier caller
        // holds. List.Sort is not stable: canvases with equal sortOrder have no guaranteed order.
        get
        {
            canvases.Clear();
            Collect(runtime.Scenes.Active);
            Collect(runtime.Scenes.Persistent);
            canvases.Sort(static (a, b) => a.sortOrder.CompareTo(b.sortOrder));
            return canvases;
        }
    }

    void Collect(Scene scene)
    {
        foreach (var r in scene.Roots)
        {
            if (!r.ActiveInHierarchy) continue;
            var c = r.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled) canvases.Add(c);
        }
    }

    internal void ProcessPointer()
    {
        var input = runtime.Input;
        // Handled before the release, so a press and release reported in the same call still make
        // a click.
        if (input.PointerWentDown)
        {
            PressedButton = HitButton(input.PointerPosition);
            PressBeganOverUI = IsPointerOverUI(input.PointerPosition);
        }
        if (input.PointerReleased)
        {
            var pressed = PressedButton;
            // Cleared before the click action runs, so IsPressed is already false inside it.
            PressedButton = null;
            if (pressed is not null && pressed.IsActiveAndEnabled && HitButton(input.PointerPosition) == pressed)
            {
                ClickCount++;
                pressed.Click();
            }
        }
    }

    /// <summary>The top-most shown, interactable button under a screen point.</summary>
    public UIButton? HitButton(Vector2 point)
    {
        var list = Canvases;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            best = null;
            overUI = false;
            Walk(list[i].Object, point, list[i].ScaleFactor, list[i].ScreenRect, Vector2.One);
            if (best is not null) return best;
            if (overUI) return null; // an image above blocks what lies below
        }
        return null;
    }

    /// <summary>True when a shown image that takes the pointer lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 point)
    {
        var list = Canvases;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            best = null;
            overUI = false;
            Walk(list[i].Object, point, list[i].ScaleFactor, list[i].ScreenRect, Vector2.One);
            if (overUI || best is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// Depth-first, parent before children; each later hit overwrites best, even with null.
    /// </summary>
    void Walk(SceneObject obj, Vector2 point, float scaleFactor, ScreenRect parentRect, Vector2 parentScale, UIButton? enclosing = null)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<UIGroup>();
        // Skips the whole subtree, so what lies behind it can be hit.
        if (group is not null && (!group.blocksPointer || group.alpha <= 0.01f)) return;
        var rect = obj.GetComponent<UIRect>();
        var here = parentRect;
        var scale = parentScale;
        var ownButton = obj.GetComponent<UIButton>();
        if (ownButton is not null && ownButton.IsActiveAndEnabled) enclosing = ownButton;
        if (rect is not null)
        {
            // Children are laid out in the scaled rectangle: a 100-unit size at scale factor 2
            // under a parent scale of 0.5 spans 100 pixels, or 94 once its own scale is 0.94.
            here = rect.ApplyScale(rect.Layout(parentRect, scaleFactor, parentScale));
            scale *= rect.scale;
            if (here.Contains(point))
            {
                var image = obj.GetComponent<UIImage>();
                // A button's own rectangle takes the pointer without an image; a child needs a
                // raycast image to extend its button's area.
                var takesPointer = (image is { raycastTarget: true } && image.IsActiveAndEnabled) || ownButton == enclosing && enclosing is not null;
                if (takesPointer)
                {
                    // Later siblings draw on top, so the last element hit wins.
                    overUI = true;
                    // A non-interactable button gives null yet sets overUI, so it blocks canvases
                    // below.
                    best = enclosing is { interactable: true } ? enclosing : null;
                }
            }
        }
        var children = obj.Transform.Children;
        // Runs even when the point misses this rectangle, as children may reach outside it.
        for (var i = 0; i < children.Count; i++) Walk(children[i].Object, point, scaleFactor, here, scale, enclosing);
    }
}
