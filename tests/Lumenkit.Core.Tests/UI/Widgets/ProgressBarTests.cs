/*
 * Sets progress bars of three kinds, image fill, scaled transform and slider, and reads the result
 * straight after SetUp. No frame is stepped, so each bar must apply its value within that call.
 * The cases centre on totals of zero and counts beyond the total.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Tests.UI.Windows;

namespace Lumenkit.Core.Tests.UI.Widgets;

public sealed class ProgressBarTests : AppTest
{
    /// <summary>
    /// 3 of 10 fills 0.3. A total of zero must give 0, not the NaN of 0 / 0, and 12 of 10 stops at
    /// a full bar while the label still shows the true counts.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.3f, "3/10")]
    [InlineData(0, 0, 0f, "0/0")]
    [InlineData(12, 10, 1f, "12/10")]
    public void The_image_bar_fills_to_the_fraction_and_labels_the_counts(int current, int total, float fill, string label)
    {
        var (bar, image, text) = ImageBar(withText: true);

        bar.SetUp(current, total);

        Assert.Equal(fill, image.FillAmount, 5);
        Assert.Equal(label, text!.Text);
    }

    [Fact]
    public void Bars_without_a_label_show_only_the_fill_or_scale()
    {
        var (bar, image, _) = ImageBar(withText: false);
        bar.SetUp(1, 4);
        Assert.Equal(0.25f, image.FillAmount);

        var simple = new SceneObject("Simple").AddComponent<SimpleProgressBar>();
        simple.bar = new SceneObject("Fill", simple.SceneObject).Transform;
        // The single-argument call uses its value as the X scale with no upper limit, so 1.5 stays
        // 1.5. The call with counts gives 0 for a zero total, and Y remains 1 in both.
        simple.SetUp(1.5f);
        Assert.Equal(new Vector2(1.5f, 1f), simple.bar.LocalScale);
        simple.SetUp(0, 0);
        Assert.Equal(new Vector2(0f, 1f), simple.bar.LocalScale);
    }

    [Fact]
    public void The_slider_bar_moves_the_normalised_value_and_an_empty_total_shows_empty()
    {
        var root = new SceneObject("Slider");
        root.AddComponent<RectTransform>();
        var bar = root.AddComponent<SliderProgressBar>();
        bar.slider = root.AddComponent<Slider>();

        bar.SetUp(2, 8);
        Assert.Equal(0.25f, bar.slider.NormalizedValue, 5);
        // Five of nothing would divide to infinity; the slider must show empty instead.
        bar.SetUp(5, 0);
        Assert.Equal(0f, bar.slider.NormalizedValue);
    }

    /// <summary>
    /// Builds a filled image bar with its parts linked. Without a label amountText gets no target
    /// and the returned text is null, which is how the bar is tested with the label missing.
    /// </summary>
    private static (ImageFillProgressBar Bar, Image Image, TestText? Text) ImageBar(bool withText)
    {
        var root = new SceneObject("Bar");
        root.AddComponent<RectTransform>();
        var bar = root.AddComponent<ImageFillProgressBar>();
        bar.barImage = new SceneObject("Fill", root).AddComponent<Image>();
        bar.barImage.Type = ImageType.Filled;
        TestText? text = null;
        if (withText)
        {
            var label = new SceneObject("Amount", root);
            text = label.AddComponent<TestText>();
            bar.amountText.SetTarget(label);
        }
        return (bar, bar.barImage, text);
    }
}
