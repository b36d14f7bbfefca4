/*
 * Checks small helpers on engine objects and reflection data: changed copies of values, rectangle
 * fitting, camera and renderer bounds, attribute lookup, field types, sprite links and the
 * clipboard. The scene tests build their own objects, call an extension method and compare the
 * result with numbers worked out by hand. Picture and Box hang a renderer or a collider of known
 * size under a root, so the enclosing rectangle can be computed from positions and half sizes.
 * Marker and Marked are empty components that exist to be searched for, and the private fields
 * serve only as reflection targets.
 */
using System.Numerics;
using System.Reflection;
using Engine.Graphics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Utils;

public sealed class EngineConveniencesTests : AppTest
{
#pragma warning disable CS0169, CS0649 // read by reflection only
    /// <summary>
    /// The three fields stay unassigned because the theory below looks at their declared types.
    /// Changing a type here changes the expected result there.
    /// </summary>
    private List<string>? names;
    private int[]? counts;
    private Dictionary<string, int>? table;
#pragma warning restore CS0169, CS0649

    [Fact]
    public void Values_come_back_changed_and_the_originals_stay()
    {
        var v = new Vector3(1, 2, 3);
        var c = Color.Red;

        // The results carry the new Z of 9 and alpha of 0.5, while the two checks after them show
        // that v and c still hold 3 and 1.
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
        // The offset gives FitParent something to clear: left at (40, 40), the child would sit
        // beside its parent's rectangle and the WorldRect comparison would fail.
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
        // The position must have no effect on the result. Half the height is 5 and half the width
        // 5 × 0.5 = 2.5, so the rectangle runs from (-2.5, -5) with size (5, 10), centred on the
        // origin and not on (30, 30).
        camera.Transform.Position = new Vector2(30, 30);

        Assert.Equal(new Rect(-2.5f, -5f, 5f, 10f), camera.GetIsometricBounds());
    }

    /// <summary>
    /// Carries no data; its presence on an object is what the mustHaveType filter looks for.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>A 2 × 1 m picture (200 × 100 pixels at 100 per metre) with its pivot in the middle.</summary>
    private static SpriteRenderer Picture(SceneObject owner, Vector2 at)
    {
        var holder = new SceneObject("Picture", owner);
        holder.Transform.LocalPosition = at;
        var renderer = holder.AddComponent<SpriteRenderer>();
        // Four bytes per pixel make 200 × 100 × 4 = 80,000 bytes. Their content does not matter,
        // since only the size of the picture is measured.
        renderer.Sprite = new Sprite(Texture.FromPixels("blank", 200, 100, new byte[200 * 100 * 4]), pivot: new Vector2(0.5f, 0.5f));
        return renderer;
    }

    /// <summary>
    /// The position is local to the owner and the box extends half its size to each side, so one at
    /// (-5, 0) with size (2, 2) covers x from -6 to -4 and y from -1 to 1.
    /// </summary>
    private static BoxCollider Box(SceneObject owner, Vector2 at, Vector2 size, bool trigger = false)
    {
        var holder = new SceneObject("Box", owner);
        holder.Transform.LocalPosition = at;
        var box = holder.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void The_child_renderer_bounds_enclose_the_renderers_and_on_request_the_solid_or_all_colliders()
    {
        var root = new SceneObject("Root");
        Picture(root, new Vector2(0, 0));
        Picture(root, new Vector2(4, 2));
        Box(root, new Vector2(-5, 0), new Vector2(2, 2));
        Box(root, new Vector2(0, -6), new Vector2(2, 2), trigger: true);
        // Switched off, this picture must not count; it would push the upper corner out to (21,
        // 20.5) in all three cases.
        var hidden = Picture(root, new Vector2(20, 20));
        hidden.SceneObject.SetActive(false);
        Host.Step();

        // The pictures cover (-1, -0.5) to (1, 0.5) and (3, 1.5) to (5, 2.5), which gives the
        // first rectangle. The solid box moves the lower corner to (-6, -1), and the trigger,
        // reaching down from -5 to -7, lowers only its Y.
        var cases = new (bool colliders, bool triggers, Rect expected)[]
        {
            (false, false, Rect.FromMinMax(new Vector2(-1, -0.5f), new Vector2(5, 2.5f))),
            (true, false, Rect.FromMinMax(new Vector2(-6, -1), new Vector2(5, 2.5f))),
            (true, true, Rect.FromMinMax(new Vector2(-6, -7), new Vector2(5, 2.5f))),
        };
        foreach (var (colliders, triggers, expected) in cases)
        {
            var bounds = root.GetChildRendererBounds(colliders, triggers);
            // Polygons carry the physics' thin skin around them.
            Assert.Equal(expected.Min.X, bounds.Min.X, 1);
            Assert.Equal(expected.Min.Y, bounds.Min.Y, 1);
            Assert.Equal(expected.Max.X, bounds.Max.X, 1);
            Assert.Equal(expected.Max.Y, bounds.Max.Y, 1);
        }
    }

    [Fact]
    public void Child_renderer_bounds_count_only_marked_objects_and_without_a_renderer_are_the_scale_at_the_origin()
    {
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector2(10, 10);
        // The scale itself becomes the size of the fallback box: 3 × 2 around the origin starts at
        // (-1.5, -1).
        root.Transform.LocalScale = new Vector2(3, 2);
        Box(root, new Vector2(1, 1), new Vector2(2, 2));
        Host.Step();
        // No renderer: the colliders are not looked at, and the box sits on the origin, not the object.
        Assert.Equal(new Rect(-1.5f, -1f, 3f, 2f), root.GetChildRendererBounds(includeCollider: true));

        var marked = Picture(root, new Vector2(0, 0));
        marked.SceneObject.AddComponent<Marker>();
        // This one has no Marker. Its local -3 is scaled to -9, so it spans x from -2 to 4 in the
        // world and would pull the left edge away from the marked picture's 7 and shift the
        // centre.
        Picture(root, new Vector2(-3, 0));
        var bounds = root.GetChildRendererBounds(mustHaveType: typeof(Marker));
        Assert.Equal(new Vector2(10, 10), bounds.Center);
        Assert.Equal(new Vector2(6, 2), bounds.Size);
    }

    [Fact]
    public void An_attribute_is_found_on_the_asset_or_else_on_a_component_of_a_scene_object()
    {
        // Written as a plain static call with null as the asset: the lookup answers false and
        // hands out a null type instead of throwing.
        Assert.False(ExtensionMethods.TryGetAttribute<AddrSingletonAttribute>(null, out var none, out _));
        Assert.Null(none);

        var sceneObject = new SceneObject("Holder");
        // A component without the attribute comes first, so the search has to go on past it to
        // reach Marked.
        sceneObject.AddComponent<RectTransform>();
        sceneObject.AddComponent<Marked>();
        Assert.True(sceneObject.TryGetAttribute<AddrSingletonAttribute>(out var type, out var attr));
        Assert.Equal(typeof(Marked), type);
        Assert.Equal("Marks", attr!.folder);

        Assert.False(new SceneObject("Plain").TryGetAttribute<AddrSingletonAttribute>(out _, out var missing));
        Assert.Null(missing);
    }

    /// <summary>
    /// A list gives its item type and an array its element type, while a dictionary is neither and
    /// comes back as its own full type.
    /// </summary>
    [Theory]
    [InlineData(nameof(names), typeof(string))]
    [InlineData(nameof(counts), typeof(int))]
    [InlineData(nameof(table), typeof(Dictionary<string, int>))]
    public void The_child_value_type_of_a_field_is_its_element_type_for_lists_and_arrays(string field, Type expected)
    {
        // The fields are private and belong to the instance, so both flags are needed; without
        // them GetField returns null.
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

        // This link has a key but nothing loaded behind it. The checks run right after the call,
        // with no step in between, so they see the waiting state: image off and no sprite yet.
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
