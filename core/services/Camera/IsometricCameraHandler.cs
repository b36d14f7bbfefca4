using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// The base of the camera handlers: the handler's object is what the main camera follows, and the
/// camera is put on it after every frame. The mouse button 0 is the pointer (a single touch arrives
/// as that button); presses over the user interface are ignored.
/// </summary>
/// <remarks>Handlers move on the game's scaled time, so a time scale of 0 holds the camera with the game.</remarks>
public abstract class IsometricCameraHandler : Component
{
    /// <summary>The orthographic size (half the view height in world units) set once the application is up.</summary>
    public float cameraSize = 5f;

    /// <summary>Where the handler was when first enabled, unless set.</summary>
    public Vector2? defaultPos;

    [NonSerialized] protected Camera? cam;
    [NonSerialized] protected bool dragging;
    [NonSerialized] protected bool pointerDown;

    /// <summary>The view's half extents: size × aspect, size.</summary>
    [NonSerialized] protected Vector2 cameraBounds;

    public Camera? Camera => cam;

    public Vector2 CameraBounds => cameraBounds;

    public bool IsDragging => dragging;

    /// <summary>Recomputes <see cref="CameraBounds"/> from the camera; nothing without one.</summary>
    public void UpdateBounds()
    {
        if (cam is null)
            return;
        cameraBounds = new Vector2(cam.OrthographicSize * cam.Aspect, cam.OrthographicSize);
    }

    /// <summary>The button went down this frame, not over the user interface.</summary>
    public bool IsPointerDown => Input.GetMouseButtonDown(MouseButton.Left) && !Input.IsPointerOverUserInterface();

    /// <summary>The button went up this frame.</summary>
    public bool IsPointerUp => Input.GetMouseButtonUp(MouseButton.Left);

    /// <summary>The pointer in world units from the view's lower-left corner.</summary>
    public Vector2 GetWorldPointer()
    {
        if (cam is null || Screen.Width <= 0 || Screen.Height <= 0)
            return Vector2.Zero;
        var pointer = Input.MousePosition;
        var size = cam.OrthographicSize;
        return new Vector2(pointer.X / Screen.Width * 2f * size * cam.Aspect, 2f * size * pointer.Y / Screen.Height);
    }

    protected abstract void OnInit();

    protected override void OnEnable()
    {
        cam = Camera.Main;
        defaultPos ??= Transform.Position;
        App.WaitForState(AppState.ModulesInitialized, InitCamera);
        UpdateBounds();
    }

    protected override void OnLateUpdate()
    {
        if (cam is not null && cam.IsAlive)
            cam.Transform.Position = Transform.Position;
    }

    /// <summary>
    /// <paramref name="value"/> kept within [<paramref name="min"/>, <paramref name="max"/>]; when
    /// the lower end lies above the upper one, values below the lower end give it and all others the upper end.
    /// </summary>
    public static float ClampWithin(float value, float min, float max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    protected static bool IsAboutZero(float value) => MathF.Abs(value) < 1e-6f;

    private void InitCamera()
    {
        if (!IsAlive || cam is null)
            return;
        cam.OrthographicSize = cameraSize;
        UpdateBounds();
        OnInit();
    }
}
