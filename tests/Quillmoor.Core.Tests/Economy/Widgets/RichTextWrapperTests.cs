/*
 * Checks that RichTextWrapper writes through to the Label on its own scene object, and how it
 * treats values that arrive by promise. Promises are resolved by hand and the text is read
 * straight after, with no frames stepped.
 */
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Widgets;

public sealed class RichTextWrapperTests : HeadlessAppTest
{
    [Fact]
    public void The_wrapper_writes_its_label_and_shows_a_pending_value_as_dots_until_it_arrives()
    {
        var label = new SceneObject("Label").AddComponent<Label>();
        var text = label.SceneObject.AddComponent<RichTextWrapper>();
        var value = Promise<int>.Create();
        var formatted = Promise<int>.Create();

        text.Color = Color.Red;
        text.SetAsync(value);
        Assert.Equal("...", label.Text);
        value.Resolve(42);
        Assert.Equal("42", label.Text);
        Assert.Equal(Color.Red, label.Color);

        // A rejected value leaves the dots in place, and the format is never applied.
        text.SetAsync(formatted, "x{0}!");
        formatted.Reject(new Exception("no value"));
        Assert.Equal("...", text.Text);
    }

    [Fact]
    public void The_latest_write_wins_over_a_value_that_arrives_late()
    {
        var label = new SceneObject("Label").AddComponent<Label>();
        var text = label.SceneObject.AddComponent<RichTextWrapper>();
        var slow = Promise<int>.Create();
        var quick = Promise<int>.Create();

        text.SetAsync(slow);
        text.SetAsync(quick, "x{0}");
        // The promises settle in reverse order. The quick one, asked for last, writes "x2"; the
        // slow one then brings 1 and must be ignored.
        quick.Resolve(2);
        slow.Resolve(1);
        Assert.Equal("x2", label.Text);

        var late = Promise<int>.Create();
        text.SetAsync(late);
        // A direct write also cancels the pending value, so the 3 that follows changes nothing.
        text.Text = "typed";
        late.Resolve(3);
        Assert.Equal("typed", label.Text);
    }
}
