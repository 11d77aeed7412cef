/*
 * Sets up the scenes that physics tests run in and records the contacts that happen there. Start
 * and StartScenes hand back a host that is already started with the fixed step Dt, and the caller
 * disposes it. Sphere and Box are called mostly from the build callback and make an object with a
 * collider and an optional body. A ContactLog added to such an object collects what it is told,
 * for the test to read afterwards.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

/// <summary>Builds small physics scenes; one physics step per frame so step counts are exact.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Fifty steps make one simulated second; tests compute expected speeds and distances from this
    /// value.
    /// </summary>
    public const float Dt = 0.02f;

    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = TestHost.Create(build);
        host.FixedDelta = Dt;
        host.Start();
        return host;
    }

    /// <summary>
    /// Each callback builds one scene, and its place in the list is the index that LoadScene takes.
    /// </summary>
    public static HeadlessHost StartScenes(params Action<Scene>[] scenes)
    {
        var host = TestHost.Create(scenes);
        host.FixedDelta = Dt;
        host.Start();
        return host;
    }

    /// <summary>
    /// Null for kinematic adds no Rigidbody, which leaves a static collider; false makes a dynamic
    /// body and true a kinematic one. The position is in world space even under a parent.
    /// </summary>
    public static SceneObject Sphere(string name, Vector3 at, float radius = 0.5f, bool? kinematic = null, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = at;
        if (kinematic is { } k) o.AddComponent(new Rigidbody { IsKinematic = k });
        o.AddComponent(new SphereCollider { Radius = radius });
        return o;
    }

    public static SceneObject Box(string name, Vector3 at, Vector3 size, bool? kinematic = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        if (kinematic is { } k) o.AddComponent(new Rigidbody { IsKinematic = k });
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual} (tolerance {tolerance})");
}

/// <summary>Writes every contact it hears of, as "began:Other" or "ended:Other".</summary>
internal sealed class ContactLog : Component, IContactListener
{
    /// <summary>
    /// Entries and Contacts grow together, so the same index in both means the same event.
    /// </summary>
    public readonly List<string> Entries = new();
    public readonly List<Contact> Contacts = new();
    public Action<Contact>? OnBegan;

    public void OnContactBegan(in Contact contact)
    {
        Entries.Add($"began:{contact.Other.Name}");
        Contacts.Add(contact);
        // Called last, so a handler already finds its contact in both lists.
        OnBegan?.Invoke(contact);
    }

    public void OnContactEnded(in Contact contact)
    {
        Entries.Add($"ended:{contact.Other.Name}");
        Contacts.Add(contact);
    }
}
