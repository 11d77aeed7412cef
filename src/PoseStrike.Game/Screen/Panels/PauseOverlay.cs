/*
 * Builds the pause card once, in the constructor, and leaves running it to the SettingsOverlay
 * component added to the same canvas. The heading, four setting rows, restart note, RESUME and
 * QUIT GAME hang in a chain, each placed below the one before, so a changed height or gap moves
 * everything after it. Buttons reach their actions through the names given to ScreenControls,
 * while the labels and icons that show state are assigned to fields of the overlay.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The pause card on its own canvas above everything: a row per setting showing its state, RESUME,
/// and QUIT GAME under it. The <see cref="SettingsOverlay"/> it adds opens, closes and refreshes it.
/// </summary>
public sealed class PauseOverlay
{
    /// <summary>
    /// These gaps and the heights below must add up to less than the card's 670: the heading ends
    /// at 100, the four rows at 188, 272, 356 and 440, the note at 464, RESUME at 572 and QUIT GAME
    /// at 651, which leaves 19 at the bottom.
    /// </summary>
    const float HeadingInset = 20, FirstRowGap = 16, RowGap = 12, ResumeGap = 12, QuitGap = 15;
    const float RowTextIndent = 100, RowStateInset = 30, RowHeight = 72, NoteGap = 2, NoteHeight = 22;

    public SettingsOverlay Overlay { get; }

    public PauseOverlay(SceneObject canvas, ScreenControls controls)
    {
        Overlay = canvas.AddComponent<SettingsOverlay>();
        var panel = DimmedPanel(canvas.Transform, "SettingsPanel", Palette.PauseDim);
        var card = Image(panel.Transform, "Card", SpriteNames.Gradient, Palette.SolidCard, size: new Vector2(560, 670), corner: 30);
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        var heading = Label(card.Transform, "Heading", "PAUSED", fontSize: 60, color: Palette.Gold, size: new Vector2(500, 80)).Inset(Top, HeadingInset);

        (UIButton Row, UIText Name, UIText State, UIImage Icon) Row(string name, string text, string icon, string control, Component above, float gap)
        {
            // The button's own caption stays empty because a row needs two texts, a name on the
            // left and a state on the right, added to its face below.
            var row = Button(card.Transform, name, "", Palette.Calm, size: new Vector2(460, RowHeight), icon: icon, fontSize: 36).Below(above, gap);
            controls.Bind(row, control);
            // Relies on Button making a child called "Face" with an "Icon" inside it; if either
            // name changed, the lookups here would find nothing and building the card would fail.
            var face = row.Transform.Find("Face")!;
            var label = Label(face, "Name", text, fontSize: 36, color: Palette.Text, size: new Vector2(240, 60), align: TextAlign.Left).Inset(Left, RowTextIndent);
            var state = Label(face, "State", "ON", fontSize: 36, color: Palette.Go, size: new Vector2(120, 60), align: TextAlign.Right).Inset(Right, RowStateInset);
            return (row, label, state, face.Find("Icon")!.Object.GetComponent<UIImage>()!);
        }

        var sound = Row("SoundRow", "SOUND", SpriteNames.SoundOn, "OverlaySound", above: heading, FirstRowGap);
        var vibration = Row("VibrationRow", "VIBRATION", SpriteNames.VibrationOn, "OverlayVibration", above: sound.Row, RowGap);
        var fullscreen = Row("FullscreenRow", "FULLSCREEN", SpriteNames.Fullscreen, "OverlayFullscreen", above: vibration.Row, RowGap);
        var antiAliasing = Row("AntiAliasingRow", "MSAA", SpriteNames.Diamond, "OverlayAntiAliasing", above: fullscreen.Row, RowGap);
        // The window keeps how it was opened: a change waits for the next start, and says so.
        var note = Label(card.Transform, "AntiAliasingNote", "applies on restart", fontSize: 20, color: Palette.SoftText,
            size: new Vector2(460, NoteHeight), active: false).Below(antiAliasing.Row, NoteGap);
        (Overlay.antiAliasingState, Overlay.antiAliasingRestartNote) = (antiAliasing.State, note);
        (Overlay.soundState, Overlay.soundIcon) = (sound.State, sound.Icon);
        (Overlay.vibrationState, Overlay.vibrationIcon) = (vibration.State, vibration.Icon);
        Overlay.fullscreenState = fullscreen.State;
        // Hung from the note, not from the MSAA row, so the note's line is kept free while it is
        // hidden and nothing is covered when it appears.
        var resume = Button(card.Transform, "ResumeButton", "RESUME", Palette.Go, size: new Vector2(320, 96), icon: SpriteNames.Play, fontSize: 44).Below(note, ResumeGap);
        controls.Bind(resume, "OverlayResume");
        // A plain control under RESUME: Enter and the eye go to resuming, quitting takes a deliberate click.
        var quit = Button(card.Transform, "QuitButton", "QUIT GAME", Palette.Pill, size: new Vector2(260, 64), fontSize: 32).Below(resume, QuitGap);
        controls.Bind(quit, "OverlayQuit");
        Overlay.panel = panel;
        Overlay.resumeButton = resume.Object;
    }
}
