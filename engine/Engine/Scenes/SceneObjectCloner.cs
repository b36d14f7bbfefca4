/*
 * Copies an object tree in two passes that share one map from originals to copies. CopyTree first
 * builds every object, transform and component in the dormant template scene and records each
 * pair. CopyFields then fills the components, sending each value through Map, which swaps known
 * references, copies arrays and serialisable records, and rebinds delegates. Clone moves the
 * finished tree to its destination last, and that move can make it live and start its callbacks.
 */
using System.Reflection;
using Engine.Assets;

namespace Engine.Scenes;

/// <summary>
/// Deep copies of object trees. Components are copied field by field (fields marked
/// <see cref="NonSerializedAttribute"/> keep their initial values); references to objects,
/// transforms and components inside the copied tree point to their copies, references outside it
/// (other objects, assets, services) are kept; arrays, lists and other serialisable records are
/// copied so the copy never shares mutable state with the original; delegates bound to objects
/// of the tree are bound to the copies.
/// </summary>
internal static class SceneObjectCloner
{
    /// <summary>
    /// DeclaredOnly yields one class level at a time, so CopyFields walks the base types itself and
    /// also reaches their private fields.
    /// </summary>
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// An original whose destruction is only pending can still be copied, because IsAlive turns
    /// false when the object is really destroyed.
    /// </summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        if (!original.IsAlive)
            throw new InvalidOperationException($"Cannot copy destroyed object {original.Name}.");
        var loop = original.Loop;
        // Keys compare by reference, so two separate records that are Equal still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();
        SceneObject copy;
        // Built in the dormant holder first, so no callback runs before every field is in place.
        using (loop.Scenes.CreateObjectsIn(loop.Scenes.TemplateScene))
            copy = CopyTree(original, null, map, components);
        // Runs only after the whole tree exists: a field on the root may refer to a component of
        // the last child, which must already be in the map.
        foreach (var (from, to) in components)
            CopyFields(from, to, map);

        if (parent is not null)
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        else
            copy.MoveToScene(loop.Scenes.ActiveScene);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parentCopy, Dictionary<object, object> map,
        List<(Component, Component)> components)
    {
        var copy = new SceneObject(original.Name, parentCopy) { Tag = original.Tag };
        copy.SetActive(original.ActiveSelf);
        var from = original.Transform;
        var to = copy.Transform;
        to.SetLocalPose(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        map[original] = copy;
        map[from] = to;
        for (var i = 0; i < original.ComponentCount; i++)
        {
            var component = original.GetComponentAt(i);
            // SceneObject.Instantiate relies on this skip: it counts only undestroyed components
            // to find the match. With a destroyed one at index 0, original index 2 becomes copy
            // index 1.
            if (component.IsDestroyed)
                continue;
            var made = copy.AddComponent(component.GetType());
            made.Enabled = component.Enabled;
            map[component] = made;
            components.Add((component, made));
        }
        for (var i = 0; i < from.ChildCount; i++)
            CopyTree(from.GetChild(i).SceneObject, copy, map, components);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        // Stops below Component, so the state that class declares stays the copy's own.
        for (var type = from.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                field.SetValue(to, Map(field.GetValue(from), map));
            }
        }
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        if (value is null)
            return null;
        // Looked up first, so an object referenced from two fields is copied once and both fields
        // of the copy share it.
        if (map.TryGetValue(value, out var mapped))
            return mapped;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || type.IsValueType)
            return value;
        switch (value)
        {
            case SceneObject or Transform or Component or Asset or Scene or Type or MemberInfo:
                return value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                return MapArray(array, map);
        }
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
            return value;
        var clone = MemberwiseCloneMethod.Invoke(value, null)!;
        // Recorded before its fields are followed, so a record that refers back to itself finds
        // this clone instead of recursing forever.
        map[value] = clone;
        CopyFields(value, clone, map);
        return clone;
    }

    private static Array MapArray(Array array, Dictionary<object, object> map)
    {
        var element = array.GetType().GetElementType()!;
        var copy = (Array)array.Clone();
        map[array] = copy;
        // Array.Clone has already copied value elements, and strings are immutable, so these need
        // no mapping.
        if (element.IsValueType || element == typeof(string))
            return copy;
        if (array.Rank != 1)
            return copy;
        for (var i = 0; i < copy.Length; i++)
            copy.SetValue(Map(array.GetValue(i), map), i);
        return copy;
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Each handler is treated alone and order is kept: with one bound to a copied component
        // and one static, the first is rebound and the second stays.
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is not null && map.TryGetValue(target, out var mappedTarget)
                ? Delegate.CreateDelegate(single.GetType(), mappedTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
