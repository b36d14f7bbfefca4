using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// Pins its object to a side or corner of the camera's view, plus an offset. It places the object
/// when the view's aspect changes (the first frame, a rotation, a resize), not when the camera moves.
/// </summary>
public class CameraAnchor : Component
{
    public CameraAnchorType type = CameraAnchorType.UpperCenter;

    public Vector2 offset;

    /// <summary>The aspect last applied; 0 at first.</summary>
    [NonSerialized] public float aspect;

    /// <summary>The main camera when empty.</summary>
    public Camera? cam;

    protected override void OnLateUpdate()
    {
        cam ??= Camera.Main;
        if (cam is null || cam.Aspect == aspect)
            return;
        aspect = cam.Aspect;
        var ex = cam.OrthographicSize * aspect;
        var ey = cam.OrthographicSize;
        var column = (int)type % 3;
        var row = (int)type / 3;
        var x = cam.Transform.Position.X + (column - 1) * ex + offset.X;
        var y = cam.Transform.Position.Y + (1 - row) * ey + offset.Y;
        Transform.Position = new Vector2(x, y);
    }
}
