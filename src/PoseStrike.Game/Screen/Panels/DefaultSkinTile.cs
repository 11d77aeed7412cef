using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// Keeps the default figure's tile in the look the figure wears: its upgrade material, not the plain
/// colours of its skin entry. The upgrade progress can change while the shop stands built (a map
/// reward, a save read later), so the tile checks it each frame it is shown; a look is a shared
/// object, so the check is one comparison.
/// </summary>
public sealed class DefaultSkinTile : Component
{
    public SkinTileColours? colours;
    /// <summary>The default figure's skin entry, for its props' accent.</summary>
    public SkinLook? skin;
    FigureLook? shown;

    /// <summary>The look the tile shows now.</summary>
    public FigureLook? Shown => shown;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    /// <summary>Colours the tile anew when the default figure's upgrade look has changed; without a player or its looks, the tile keeps its entry's colours.</summary>
    public void Follow()
    {
        var look = PlayerController.instance?.characterUpgradePropRefs?.UpgradeLookOf(PlayerController.DefaultSkin);
        if (look is null || ReferenceEquals(look, shown)) return;
        shown = look;
        (colours ?? throw new InvalidOperationException($"{Object.Name} has no tile colours to show the upgrade look on.")).Show(look, skin);
    }
}
