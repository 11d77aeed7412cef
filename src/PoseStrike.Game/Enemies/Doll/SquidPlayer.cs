using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>Marks a figure of the doll's set piece (a contestant standing in the field); it does nothing itself.</summary>
public sealed class SquidPlayer : Component;
