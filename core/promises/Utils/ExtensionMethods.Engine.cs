using System.Numerics;
using System.Reflection;
using Engine.Graphics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

// Small conveniences over the engine's values, objects, assets and widgets.
public static partial class ExtensionMethods
{
    /// <summary>A copy of <paramref name="vector"/> with its third component replaced.</summary>
    public static Vector3 SetZ(this Vector3 vector, float z) => vector with { Z = z };

    /// <summary>A copy of <paramref name="color"/> with its alpha replaced.</summary>
    public static Color SetAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>Stretches the rectangle over its parent: anchored position and size difference zero, anchors at the corners.</summary>
    public static void FitParent(this RectTransform rect)
    {
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchorMin = Vector2.Zero;
    }

    /// <summary>What the orthographic camera sees, as a box centred at the origin whatever the camera's position.</summary>
    public static Rect GetIsometricBounds(this Camera camera)
    {
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        return Rect.FromMinMax(-half, half);
    }

    /// <summary>
    /// The world box around the renderers of <paramref name="sceneObject"/> and its active
    /// descendants; with <paramref name="includeCollider"/> grown by their colliders too (trigger
    /// colliders only with <paramref name="includeTriggers"/>). With <paramref name="mustHaveType"/>
    /// only objects carrying a component of that type count. Without a renderer the result is a box
    /// the size of the object's local scale centred on the origin, and colliders are not looked at.
    /// </summary>
    public static Rect GetChildRendererBounds(this SceneObject sceneObject, bool includeCollider = false, bool includeTriggers = false, Type? mustHaveType = null)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var bounds = new BoundsBuilder();
        foreach (var renderer in sceneObject.GetComponentsInChildren<Renderer>())
            if (Carries(renderer.SceneObject, mustHaveType))
                bounds.Add(renderer.WorldBounds);
        if (!bounds.HasAny)
        {
            var scale = sceneObject.Transform.LocalScale;
            return Rect.FromMinMax(-scale / 2f, scale / 2f);
        }
        if (includeCollider)
            foreach (var collider in sceneObject.GetComponentsInChildren<Collider>())
                if ((includeTriggers || !collider.IsTrigger) && Carries(collider.SceneObject, mustHaveType))
                    bounds.Add(collider.WorldBounds);
        return bounds.Result;
    }

    private static bool Carries(SceneObject sceneObject, Type? type)
    {
        if (type is null)
            return true;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
            if (type.IsInstanceOfType(sceneObject.GetComponentAt(i)))
                return true;
        return false;
    }

    /// <summary>
    /// Looks for <typeparamref name="T"/> on the asset's own class (inherited attributes too), then, for
    /// a scene object, on its components in order. <paramref name="type"/> is the class where it was
    /// found, else the last one looked at.
    /// </summary>
    public static bool TryGetAttribute<T>(this object? asset, out Type? type, out T? attr) where T : Attribute
    {
        attr = null;
        type = null;
        if (asset is null)
            return false;
        type = asset.GetType();
        attr = type.GetCustomAttribute<T>(inherit: true);
        if (attr is not null)
            return true;
        if (asset is not SceneObject sceneObject)
            return false;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            var component = sceneObject.GetComponentAt(i);
            if (!component.IsAlive)
                continue;
            type = component.GetType();
            attr = type.GetCustomAttribute<T>(inherit: true);
            if (attr is not null)
                return true;
        }
        return false;
    }

    /// <summary>The element type of a list or array field; the field's own type otherwise; null without a field.</summary>
    public static Type? GetChildValueType(this FieldInfo? field)
    {
        if (field is null)
            return null;
        var fieldType = field.FieldType;
        if (fieldType.IsArray)
            return fieldType.GetElementType();
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
            return fieldType.GetGenericArguments()[0];
        return fieldType;
    }

    /// <summary>Replaces the system clipboard's content with <paramref name="str"/>.</summary>
    public static void CopyToClipboard(this string str) => Application.ClipboardText = str;
}
