using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>One background scene behind the levels: its colours and the tint of the levels' platforms.</summary>
public sealed record SceneLook(string Name, Color Top, Color Bottom, Color Platform)
{
    public string Address => "Scenes/" + Name;

    public static readonly SceneLook Meadow = new("Meadow", Color.FromHex("#BFE8FF"), Color.FromHex("#E9F7D8"), Color.FromHex("#7A5C3E"));
    public static readonly SceneLook Dusk = new("Dusk", Color.FromHex("#F6B98E"), Color.FromHex("#6D5A9E"), Color.FromHex("#3E3558"));

    public static readonly IReadOnlyList<SceneLook> All = new[] { Meadow, Dusk };

    /// <summary>The scene view template: a background picture kept fitted to the camera.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject(Name);
        var view = root.AddComponent<CustomSceneView>();
        var picture = new SceneObject("Background", root).AddComponent<SpriteRenderer>();
        picture.Sprite = GameArt.Background(this);
        picture.SortingLayer = GameArt.BackgroundLayer;
        view.Background = picture.Transform;
        view.PlatformMaterial = GameArt.Platform(this);
        return root;
    }
}
