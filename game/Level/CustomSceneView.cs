using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The background scene shown behind the levels: it holds the material the levels' platforms are
/// drawn with and keeps its background picture fitted to what the camera shows, refitting only
/// when the camera's size changes.
/// </summary>
public class CustomSceneView : SceneView
{
    [SerializeField] private Material? platformMat;
    [SerializeField] private Transform? background;

    [NonSerialized] private Camera? cam;
    [NonSerialized] private float appliedSize;

    /// <summary>The material of the levels' platform shapes.</summary>
    public Material? PlatformMaterial
    {
        get => platformMat;
        set => platformMat = value;
    }

    /// <summary>The background picture, one world unit square at scale 1.</summary>
    public Transform? Background
    {
        get => background;
        set => background = value;
    }

    /// <summary>The camera size the background was last fitted to; 0 before the first fit.</summary>
    public float AppliedSize => appliedSize;

    protected override void OnUpdate()
    {
        if (cam is not { IsAlive: true })
            cam = Camera.Main;
        if (cam is null || background is null || MathF.Abs(appliedSize - cam.OrthographicSize) < 1e-5f)
            return;
        appliedSize = cam.OrthographicSize;
        background.Position = cam.Transform.Position;
        background.LocalScale = new Vector2(2f * appliedSize * cam.Aspect, 2f * appliedSize);
    }
}
