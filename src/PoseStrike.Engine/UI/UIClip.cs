namespace PoseStrike.Engine.UI;

/// <summary>Draws the object's children only inside its rectangle (rows that scroll past a card's edge).</summary>
public sealed class UIClip : Component;
