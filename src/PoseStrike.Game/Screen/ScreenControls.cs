using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// Gives each of the screen's buttons the calls the screen file lists for its control, and keeps
/// the controls the file has no calls for (those buttons stay on screen but cannot be pressed).
/// </summary>
public sealed class ScreenControls(LevelLibrary library)
{
    readonly List<string> unbound = new();

    public IReadOnlyList<string> Unbound => unbound;

    public void Bind(UIButton button, string control)
    {
        if (!library.Controls.TryGetValue(control, out var calls))
        {
            unbound.Add(control);
            button.interactable = false;
            return;
        }
        button.onClick = () =>
        {
            // Every screen lives in a level, and every level has its sound manager.
            Runtime.Current.Scenes.Require<SoundManager>(control).PlayButtonClickSound();
            foreach (var call in calls)
                if (!call.Invoke()) Runtime.Current.Log.Warning($"The control '{control}' calls {call}, but this scene has no {call.ComponentType.Name}.");
        };
    }
}
