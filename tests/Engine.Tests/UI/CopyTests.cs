/*
 * Checks that a widget tree copied at run time refers to its own parts and not to the template's,
 * and that clicks on text are matched to the link under them. Both tests build a widget, step a
 * frame and click at positions worked out from the layout. A reference left pointing into the
 * template would show up as a wrong count, text or position.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Widgets copied from a template (as element sets do) work on their own.</summary>
public sealed class CopyTests : UITest
{
    [Fact]
    public void A_copied_button_has_its_own_listeners_and_rectangle_and_a_copied_label_its_own_text()
    {
        var canvas = MakeCanvas();
        var template = MakeImage(canvas.SceneObject, "template", new Vector2(200, 100), new Vector2(-300, 0));
        var button = template.SceneObject.AddComponent<Button>();
        var label = MakeRect(template.SceneObject, "caption", new Vector2(200, 100)).SceneObject.AddComponent<Label>();
        label.Text = "template";
        var templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);
        // Lays out the template's text before the copy is made, so a layout shared between the two
        // would show in the run checks below.
        _ = label.Layout;

        var copy = SceneObject.Instantiate(template.SceneObject, canvas.SceneObject);
        var copyRect = copy.GetComponent<RectTransform>()!;
        copyRect.AnchoredPosition = new Vector2(300, 0);
        var copyClicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => copyClicks++);
        var copyLabel = copy.GetComponentInChildren<Label>()!;
        copyLabel.Text = "copy";
        Host.Step();

        Click(new Vector2(540 + 300, 960));

        // The copy took the template's listener with it, and its own was added to it alone.
        Assert.Equal((1, 1), (templateClicks, copyClicks));
        // Only the template's count rises: the listener added to the copy must not have reached
        // the template.
        Click(new Vector2(540 - 300, 960));
        Assert.Equal((2, 1), (templateClicks, copyClicks));
        Assert.Equal("template", Assert.Single(label.Layout.Runs).Text);
        Assert.Equal("copy", Assert.Single(copyLabel.Layout.Runs).Text);
        // The image in the copy must use the copy's rectangle, or moving the copy would leave its
        // picture on the template.
        Assert.Same(copyRect, copy.GetComponent<Image>()!.RectTransform);
        Assert.Equal(new Vector2(-300, 0), template.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_click_on_a_link_raises_its_id_and_a_click_on_plain_text_nothing()
    {
        var canvas = MakeCanvas();
        var label = MakeRect(canvas.SceneObject, "text", new Vector2(400, 100)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "read <link=\"tos\">terms</link> now";
        var links = new List<string>();
        label.SceneObject.AddComponent<LinkClickHandler>().OnLinkClicked.AddListener(links.Add);
        Host.Step();
        var rect = label.RectTransform.WorldRect;

        // At size 20 a character is 10 units wide and tags take no room, so "read " covers 0 to 50
        // and "terms" 50 to 100. The click at 20 hits plain text, the one at 75 the link, and 10
        // below the top edge is within the first line.
        Click(new Vector2(rect.X + 20, rect.YMax - 10));
        Click(new Vector2(rect.X + 75, rect.YMax - 10));

        Assert.Equal(new[] { "tos" }, links);
    }
}
