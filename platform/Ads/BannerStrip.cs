/*
 * Builds the banner strip once, hidden, and afterwards only moves it with Place or switches it
 * with SetOpen. The English texts set here stay unless BannerTexts, on the same object, finds a
 * localisation module when it is enabled.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Platform.Ads;

/// <summary>The banner ad: a strip across the screen's bottom (or top) edge with a small creative.</summary>
internal sealed class BannerStrip : Component
{
    /// <summary>The strip's height in canvas units.</summary>
    public const float Height = 170f;

    private RectTransform? rect;

    public bool IsOpen => SceneObject.ActiveSelf;

    internal static BannerStrip Build(SceneObject parent)
    {
        var rect = new SceneObject("Banner", parent).AddComponent<RectTransform>();
        var strip = rect.SceneObject.AddComponent<BannerStrip>();
        strip.rect = rect;
        // Place dereferences the rect field, so this must follow its assignment.
        strip.Place(BannerPosition.BottomCenter);
        AdsUi.Picture(rect, null, AdsArt.BannerBack, takesPointer: true);
        var left = new Vector2(0f, 0.5f);
        AdsUi.Picture(AdsUi.Place(rect.SceneObject, "Creative", left, new Vector2(100, 0), new Vector2(130, 130)), AdsArt.InterstitialCreative, Engine.Graphics.Color.White);
        // Its labels are still null at this point; Translate skips null ones, and opening the
        // strip enables it again with both set.
        var texts = rect.SceneObject.AddComponent<BannerTexts>();
        texts.title = AdsUi.Text(AdsUi.Place(rect.SceneObject, "Title", AdsUi.Middle, new Vector2(60, 22), new Vector2(760, 70)), 48, AdsArt.BannerInk);
        texts.title.Text = "Your game could be here";
        texts.title.MinFontSize = 30;
        texts.tag = AdsUi.Text(AdsUi.Place(rect.SceneObject, "Tag", AdsUi.Middle, new Vector2(60, -38), new Vector2(760, 50)), 32, AdsArt.BannerInk.WithAlpha(0.6f), bold: false);
        texts.tag.Text = "Advertisement";
        rect.SceneObject.SetActive(false);
        return strip;
    }

    public void Place(BannerPosition position)
    {
        // Every position other than TopCenter ends up at the bottom.
        var edge = position == BannerPosition.TopCenter ? 1f : 0f;
        // Zero width on anchors 0 to 1 spans the parent. The pivot sits on the same edge, so the
        // 170 units extend inwards.
        rect!.Set(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0f, Height));
    }

    public void SetOpen(bool open) => SceneObject.SetActive(open);
}
