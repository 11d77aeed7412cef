namespace PoseStrike.Game.TrainingRoom;

/// <summary>The figure on display in the training room, dressed in the worn skin each time the room opens.</summary>
public sealed class PropsActivator : Component
{
    /// <summary>By skin number: the skin's look and the props worn with it.</summary>
    public List<SkinAssets> playerSkins = new();
    public StickFigure? skinnedMesh;

    public sealed class SkinAssets
    {
        public FigureLook? playerMaterial;
        public List<SceneObject> props = new();
    }

    // The skin may change in the shop between two visits, so it is put on at every opening.
    protected override void OnEnabled() => Wear(Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));

    /// <summary>Wears a skin; a number outside the table (a stray preference) wears the default figure.</summary>
    public void Wear(int skin)
    {
        DisableAllProps();
        if (skin < 0 || skin >= playerSkins.Count) skin = 0;
        if (playerSkins.Count == 0) return;
        if (playerSkins[skin].playerMaterial is { } look) skinnedMesh?.ApplyLook(look);
        foreach (var prop in playerSkins[skin].props) prop.SetActive(true);
    }

    public void DisableAllProps()
    {
        foreach (var skin in playerSkins)
            foreach (var prop in skin.props) prop.SetActive(false);
    }
}
