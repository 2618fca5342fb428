using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TowerKnights.Platform;

/// <summary>
/// Copies a live object tree: names, tags, layers, active flags, local transforms and every component's fields.
/// References that point inside the copied tree (objects, transforms, components, also in lists and arrays)
/// are pointed at their copies; references outside it stay as they are. Lists and arrays are copied, other
/// objects held in fields are shared. Sequences, subscriptions and finish callbacks added in code are not copied.
/// The copy wakes like a template: Awake and OnEnable run once the whole tree exists.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        var engine = original.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();

        return engine.BuildDeferred(() =>
        {
            var root = CopyTree(original, null, map, copies);
            foreach (var (from, to) in copies) Remap(from, to, map);
            return root;
        }, parent);
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = new SceneObject(source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);

        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var cc = c.CloneDetached();
            map[c] = cc;
            copies.Add((c, cc));
            copy.AddComponent(cc);
        }
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, copy.Transform, map, copies);
        return copy;
    }

    private static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
        {
            var value = f.GetValue(from);
            // null, or already replaced by the component's own reset
            if (value is null || !ReferenceEquals(value, f.GetValue(to))) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(to, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var inTree)) return inTree;
        switch (value)
        {
            case Array array when array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                }
                return copy;
            }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Instance fields of the type and its bases below <see cref="Component"/> (the engine's own state is reset
    /// separately) that can hold a reference: a value-type field is copied whole by the clone, and reading it
    /// here would only box it twice.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(static f => !f.FieldType.IsValueType));
        return fields.ToArray();
    });
}
