using System.Numerics;
using System.Reflection;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Utils;

public sealed class EngineConveniencesTests : AppTest
{
#pragma warning disable CS0169, CS0649 // read by reflection only
    private List<string>? names;
    private int[]? counts;
    private Dictionary<string, int>? table;
#pragma warning restore CS0169, CS0649

    [Fact]
    public void Values_come_back_changed_and_the_originals_stay()
    {
        var v = new Vector3(1, 2, 3);
        var c = Color.Red;

        Assert.Equal(new Vector3(1, 2, 9), v.SetZ(9));
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.SetAlpha(0.5f));
        Assert.Equal(3, v.Z);
        Assert.Equal(1, c.A);
    }

    [Fact]
    public void FitParent_stretches_a_rectangle_over_its_parent()
    {
        var parent = new SceneObject("Parent").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(300, 200);
        var child = new SceneObject("Child", parent.SceneObject).AddComponent<RectTransform>();
        child.AnchoredPosition = new Vector2(40, 40);

        child.FitParent();

        Assert.Equal(parent.WorldRect, child.WorldRect);
        Assert.Equal(Vector2.Zero, child.AnchorMin);
        Assert.Equal(Vector2.One, child.AnchorMax);
    }

    [Fact]
    public void The_isometric_bounds_are_what_the_camera_sees_placed_at_the_origin()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Aspect = 0.5f;
        camera.Transform.Position = new Vector2(30, 30);

        Assert.Equal(new Rect(-2.5f, -5f, 5f, 10f), camera.GetIsometricBounds());
    }

    [Fact]
    public void An_attribute_is_found_on_the_asset_or_else_on_a_component_of_a_scene_object()
    {
        Assert.False(ExtensionMethods.TryGetAttribute<AddrSingletonAttribute>(null, out var none, out _));
        Assert.Null(none);

        var sceneObject = new SceneObject("Holder");
        sceneObject.AddComponent<RectTransform>();
        sceneObject.AddComponent<Marked>();
        Assert.True(sceneObject.TryGetAttribute<AddrSingletonAttribute>(out var type, out var attr));
        Assert.Equal(typeof(Marked), type);
        Assert.Equal("Marks", attr!.folder);

        Assert.False(new SceneObject("Plain").TryGetAttribute<AddrSingletonAttribute>(out _, out var missing));
        Assert.Null(missing);
    }

    [Theory]
    [InlineData(nameof(names), typeof(string))]
    [InlineData(nameof(counts), typeof(int))]
    [InlineData(nameof(table), typeof(Dictionary<string, int>))]
    public void The_child_value_type_of_a_field_is_its_element_type_for_lists_and_arrays(string field, Type expected)
    {
        var info = typeof(EngineConveniencesTests).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic);

        Assert.Equal(expected, info.GetChildValueType());
        Assert.Null(((FieldInfo?)null).GetChildValueType());
    }

    [Fact]
    public void A_sprite_link_without_a_value_leaves_the_image_alone_and_an_unloaded_one_hides_it_until_it_loads()
    {
        var image = new SceneObject("Icon").AddComponent<Image>();

        image.SetSpriteAsync(new SpriteLink());
        Assert.True(image.Enabled);

        image.SetSpriteAsync(Link.Create<SpriteLink>("Sprites/Missing"));
        Assert.False(image.Enabled);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void A_text_goes_to_the_clipboard_whole()
    {
        "line one\nline two".CopyToClipboard();

        Assert.Equal("line one\nline two", Application.ClipboardText);
    }

    [AddrSingleton("Marks")]
    private sealed class Marked : Component
    {
    }
}
