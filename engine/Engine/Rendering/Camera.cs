using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The orthographic camera: it shows <see cref="OrthographicSize"/> world units above and below its
/// position (half the view's height), as wide as the screen's aspect allows, turned with its
/// transform. World space is y-up; screen space is in pixels, y up, the origin at the lower left.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = new();

    private float orthographicSize = 5f;
    private float? aspect;

    /// <summary>The tag that marks the main camera when several are enabled.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// The camera the game looks through: the first enabled camera tagged <see cref="MainCameraTag"/>,
    /// else the first enabled camera, else null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in EnabledCameras)
            {
                if (!camera.IsAlive || !ReferenceEquals(camera.SceneObject.Loop, Frame.FrameLoop.Current))
                    continue;
                if (camera.SceneObject.Tag == MainCameraTag)
                    return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>The enabled cameras in the order they were switched on.</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledCameras;

    /// <summary>Half the view's height in world units; 5 by default.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number.");
            orthographicSize = value;
        }
    }

    /// <summary>Width over height of the view: the screen's unless set.</summary>
    public float Aspect
    {
        get => aspect ?? Screen.Aspect;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The aspect must be a positive number.");
            aspect = value;
        }
    }

    /// <summary>Goes back to following the screen's aspect.</summary>
    public void ResetAspect() => aspect = null;

    /// <summary>What the view shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Half the view's size in world units: (size × aspect, size).</summary>
    public Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    /// <summary>The world rectangle the view shows (its bounding box when the camera is turned).</summary>
    public Rect ViewBounds
    {
        get
        {
            var half = HalfExtents;
            var r = Transform.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(r);
            var extent = new Vector2(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos));
            var centre = Transform.Position;
            return Rect.FromMinMax(centre - extent, centre + extent);
        }
    }

    /// <summary>World to screen pixels (y up), for <see cref="Vector2.Transform(Vector2, Matrix3x2)"/>.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var screen = Screen.Size;
            var half = HalfExtents;
            return Matrix3x2.CreateTranslation(-Transform.Position)
                * Matrix3x2.CreateRotation(-Transform.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateScale(screen.X * 0.5f / half.X, screen.Y * 0.5f / half.Y)
                * Matrix3x2.CreateTranslation(screen * 0.5f);
        }
    }

    /// <summary>Screen pixels per world unit vertically.</summary>
    public float PixelsPerUnit => Screen.Height * 0.5f / orthographicSize;

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : Transform.Position;

    protected override void OnEnable() => EnabledCameras.Add(this);

    protected override void OnDisable() => EnabledCameras.Remove(this);
}
