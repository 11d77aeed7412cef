/*
 * Draws the content problems as a scrollable list and handles the little input that applies while
 * the game is not running. A FrameLoop drives it through IFrameDriver: BeginFrame polls input and
 * updates the scroll offset that Render reads. Render takes the window size afresh on each call,
 * so a resize wraps the text anew.
 */
using System.Numerics;
using PoseStrike.Desktop.Platform;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop;

/// <summary>The window's frames when the content is broken: every problem listed, scrolled with the wheel, until the window is closed.</summary>
sealed class ContentErrorScreen : IFrameDriver
{
    static readonly Key[] NoKeys = [];
    readonly IReadOnlyList<string> errors;
    readonly DesktopInput input;
    readonly TextRenderer text;
    readonly Action toggleFullscreen;
    readonly Action draw;
    readonly List<(int Start, int Length, float Width)> lines = new();
    readonly Canvas errorScale = new(); // only its scale rule: the same readable sizes as the game's screen
    float scroll;

    public ContentErrorScreen(IReadOnlyList<string> errors, DesktopInput input, TextRenderer text, Action toggleFullscreen)
    {
        this.errors = errors;
        this.input = input;
        this.text = text;
        this.toggleFullscreen = toggleFullscreen;
        // Made once and handed out by Draw. Render stays outside the begin and end calls so that a
        // screenshot can run it within its own pair.
        draw = () =>
        {
            Raylib.BeginDrawing();
            Render();
            Raylib.EndDrawing();
        };
    }

    public float BeginFrame(InputState state, LiveInput take)
    {
        // The game does not run: none of the input is for it.
        input.Poll();
        input.Drop(pointer: true, keys: true);
        if (input.FullscreenKeyPressed) toggleFullscreen();
        // Moves 40 pixels for a wheel step of 1; the clamp stops the list at its top.
        scroll = MathF.Max(0, scroll - Raylib.GetMouseWheelMove() * 40);
        return Raylib.GetFrameTime();
    }

    public IReadOnlyList<Key> KeysTaken => NoKeys;
    public Action Draw => draw;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public double Clock => Raylib.GetTime();

    public void Render()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var s = errorScale.ScaleFor(w, h);
        Raylib.ClearBackground(new Color(24, 26, 38, 255));
        Raylib.DrawRectangle(0, 0, w, (int)(110 * s), new Color(150, 40, 50, 255));
        text.DrawPlain("The game content has errors", new Vector2(40 * s, 22 * s), 44 * s, Color.White, 2 * s, new Color(40, 10, 14, 255));
        text.DrawPlain($"{errors.Count} problem(s) found. Fix the files below, or run 'PoseStrike validate'. Close the window to quit.",
            new Vector2(40 * s, 72 * s), 20 * s, new Color(255, 225, 225, 255));
        var size = 22 * s;
        // At scroll 0 the list starts 25 scaled pixels below the 110-pixel banner.
        var y = 135 * s - scroll;
        foreach (var error in errors)
        {
            lines.Clear();
            // Text starts 70 scaled pixels in, so taking 110 off the width leaves a right margin
            // of 40.
            text.Wrap(error, size, w - 110 * s, lines);
            Raylib.DrawCircleV(new Vector2(52 * s, y + size * 0.55f), 5 * s, new Color(255, 120, 120, 255));
            foreach (var (start, length, _) in lines)
            {
                text.DrawPlain(error.Substring(start, length), new Vector2(70 * s, y), size, new Color(235, 238, 245, 255));
                // At scale 1 a line takes 27.5 pixels and the gap after an error 11, so a two-line
                // error moves y by 66.
                y += size * 1.25f;
            }
            y += size * 0.5f;
        }
    }
}
