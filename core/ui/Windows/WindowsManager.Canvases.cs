/*
 * Finds the root canvas a layer's windows live under, building one when none is registered, and
 * shows tooltips on their own canvas. FindCanvas serves GetRootCanvas too, while ShowTooltip
 * relies only on the tooltipCanvas and tooltip fields.
 */
using System.Globalization;
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

// Root canvases of the layers, and tooltips.
public sealed partial class WindowsManager
{
    /// <summary>The first root canvas of the layer; a default one is made (with a warning) when the scene lacks it.</summary>
    public RootCanvas FindCanvas(CanvasType type)
    {
        foreach (var canvas in canvases)
            if (canvas.Type == type)
                return canvas;
        var sceneObject = new SceneObject(type + "s");
        sceneObject.AddComponent<RectTransform>();
        sceneObject.AddComponent<CanvasScaler>();
        sceneObject.AddComponent<Canvas>().SortOrder = RootCanvas.SortOrderOf(type);
        var created = sceneObject.AddComponent<RootCanvas>();
        created.Type = type;
        // Registering the new canvas, with its type already set, lets the next look-up for this
        // layer find it instead of building and warning again.
        canvases.Add(created);
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Canvas root of type {0} not found. Creating default one", type));
        sceneObject.Transform.SetParent(Transform, keepWorldPose: false);
        sceneObject.Transform.LocalPosition = Vector2.Zero;
        return created;
    }

    public IRootCanvas GetRootCanvas(CanvasType type) => FindCanvas(type);

    public void ShowTooltip(string message, Vector2 screenPoint, float duration, Color? color = null)
    {
        if (tooltipCanvas is null)
        {
            EngineLog.Error("Tooltip canvas is missing on WindowsManager");
            return;
        }
        if (!tooltip.HasValue)
        {
            EngineLog.Error("No tooltip is specified in WindowsManager");
            return;
        }
        var parent = tooltipCanvas;
        // The view arrives through a callback, so the canvas is held in a local from the time of
        // the call. Without App or Views nothing is requested, and a null view is ignored.
        App?.Views?.CreateAsync<ITooltip>(tooltip,
            view => view?.Show(screenPoint, parent, message, duration, color ?? Color.White),
            null);
    }
}
