namespace PoseStrike.Engine.UI;

/// <summary>Fades a whole subtree and can make it ignore the pointer.</summary>
public sealed class UIGroup : Component
{
    public float alpha = 1f;
    public bool blocksPointer = true;
}
