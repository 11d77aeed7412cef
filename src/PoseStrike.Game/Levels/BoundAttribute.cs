namespace PoseStrike.Game.Levels;

/// <summary>
/// Marks an operation that level files and screen controls may call by name. Nothing else can be
/// reached from data, so a content file never makes arbitrary code run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class BoundAttribute : Attribute;
