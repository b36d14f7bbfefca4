using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Raylib.Tests.UI;

/// <summary>GPU copies belong to the window's context: nothing may reach for them once it has closed.</summary>
public sealed class WindowTextureLifetimeTests : RaylibTest
{
    [Fact]
    public void A_texture_drawn_in_a_closed_window_can_be_disposed_later_and_again_under_the_next_window()
    {
        var texture = Texture.Solid("Swatch", 8, 8, Color.White);
        var other = Texture.Solid("Other", 8, 8, Color.White);
        void Show(Texture shown)
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var rect = new SceneObject("Swatch", canvas.SceneObject).AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(64, 64);
            rect.SceneObject.AddComponent<Image>().Sprite = new Sprite(shown);
        }

        using (var host = new WindowHost(new HostOptions { Frames = 3, FrameTime = 0.02 }, () => Show(texture)))
            host.Run();
        // The first window's context is gone; its uploads went with it.
        texture.Dispose();

        using (var host = new WindowHost(new HostOptions { Frames = 3, FrameTime = 0.02 }, () => Show(other)))
        {
            host.Run();
            other.Dispose();
            host.Step();
        }
    }
}
