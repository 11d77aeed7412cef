/*
 * Copies an object tree in two passes that share one map from each template object, transform and
 * component to its copy. The first pass, CopyNode through CloneChild, builds the nodes and shallow
 * component copies; the second, Remap, redirects their fields through the map. The new root stays
 * hidden until both are done, so creation and enable callbacks see finished references.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PoseStrike.Engine.Core;

/// <summary>
/// Copies a template tree. References from a copied component to objects or components inside
/// the template point into the copy; references outside stay as they are; lists of plain values are copied.
/// </summary>
internal static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        // Keys are compared by reference, so a type with its own Equals can't match another
        // object's entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(template.Name, parent, active: false);
        CopyNode(template, root, map);
        foreach (var child in template.Transform.Children) CloneChild(child.Object, root.Transform, map);
        // Remapping waits for the whole tree, because a component may refer to a sibling or child
        // that is copied after it.
        foreach (var pair in map)
            if (pair.Value is Component copy) Remap(copy, map);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    static void CloneChild(SceneObject source, Transform parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent, source.ActiveSelf);
        CopyNode(source, copy, map);
        foreach (var child in source.Transform.Children) CloneChild(child.Object, copy.Transform, map);
    }

    static void CopyNode(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            var cc = c.CloneUnattached();
            // The copy still shares lists, arrays and dictionaries with the template here, so
            // OnCloned should replace such state, not clear it in place. It runs before
            // attachment, while Object is null, and before Remap.
            if (cc is ICloneAware aware) aware.OnCloned();
            map[c] = cc;
            copy.AddComponent(cc);
        }
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { field.SetValue(copy, mapped); continue; }
            // Arrays whose elements fail Copied, such as arrays of other classes, stay shared with
            // the template.
            if (value is Array array && array.Rank == 1 && Copied(field.FieldType.GetElementType()!))
            {
                // Bone tables and the like: a copy of its own, pointing into the copied tree.
                var fresh = (Array)array.Clone();
                for (var i = 0; i < fresh.Length; i++)
                    if (fresh.GetValue(i) is { } item && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                field.SetValue(copy, fresh);
                continue;
            }
            if (value is IList list && field.FieldType.IsGenericType)
            {
                var element = field.FieldType.GetGenericArguments()[0];
                if (Copied(element))
                {
                    // A new list keeps later additions and removals in the copy away from the
                    // template; items outside the template are carried over unchanged.
                    var fresh = (IList)Activator.CreateInstance(field.FieldType, list.Count)!;
                    foreach (var item in list)
                        fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    field.SetValue(copy, fresh);
                }
            }
        }
    }

    static bool Copied(Type element) => element.IsValueType || element == typeof(string) || IsReference(element);

    static bool IsReference(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Stopping at Component keeps engine bookkeeping such as Object and slots out of
        // remapping. DeclaredOnly at each level is what reaches private fields of base classes.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsGenericType) continue;
                var ft = f.FieldType;
                // Other field types keep the shallow copy's value; a Dictionary, for one, stays
                // shared unless OnCloned replaces it, as Skeleton does.
                if (IsReference(ft) || ft.IsArray || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)))
                    fields.Add(f);
            }
        return fields.ToArray();
    });
}

/// <summary>A component that must reset per-instance state when it is copied from a template.</summary>
public interface ICloneAware
{
    void OnCloned();
}
