using System.Numerics;
using System.Reflection;
using Engine.Graphics;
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
