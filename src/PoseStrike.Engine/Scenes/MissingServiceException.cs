namespace PoseStrike.Engine.Scenes;

/// <summary>A part asked for a service (a manager, usually) that neither the active scene nor the kept objects registered.</summary>
public sealed class MissingServiceException(Type service, object neededBy, Scene active)
    : InvalidOperationException($"{neededBy} needs a {service.Name}, but neither scene {active} nor the kept objects registered one.")
{
    public Type Service { get; } = service;
}
