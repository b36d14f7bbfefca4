/*
 * Drives buttons, toggles, sliders and input fields with simulated input and checks their values,
 * events and visible state. Input is queued on the fake device and takes effect when the host
 * steps a frame, while values set from code are checked at once. The two builders at the end make
 * a centred widget and run one frame, so a click at the screen centre lands on it.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : UITest
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_button_clicks_only_while_its_own_flag_is_set_and_shows_its_state()
    {
        var (button, image) = MakeButton();
        var clicks = 0;
        // The throwing listener comes first on purpose: the counter after it must still run, and
        // the failure must end up in the log.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => clicks++);

        Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Contains(Log.Entries, e => e.Message.Contains("listener failed"));
        // The pointer still rests on the button after the click, so the state falls back to
        // highlighted and not to normal.
        Assert.Equal(SelectionState.Highlighted, button.State);

        Input.Press(Centre);
        Host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        Input.Release(Centre);
        Host.Step();

        button.Interactable = false;
        Click(Centre);
        // The second click came from the press and release above; the click on the disabled button
        // adds nothing.
        Assert.Equal(2, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, image.TintColor);

        button.OnClick.RemoveAllListeners();
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// The mark follows the value whether it is set by a click or by code, but only clicks raise
    /// the event here. The silent reset between the two clicks is why the list reads true, true and
    /// not true, false, true.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var canvas = MakeCanvas();
        var box = MakeImage(canvas.SceneObject, "box", new Vector2(100, 100));
        var mark = MakeImage(box.SceneObject, "mark", new Vector2(60, 60));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Host.Step();
        Assert.False(mark.Enabled);

        Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        Click(Centre);

        Assert.Equal(new[] { true, true }, values);
    }

    [Fact]
    public void A_slider_places_its_fill_and_handle_at_the_clamped_value()
    {
        var canvas = MakeCanvas();
        var track = MakeRect(canvas.SceneObject, "track", new Vector2(400, 20));
        var fill = new SceneObject("fill", track.SceneObject).AddComponent<RectTransform>();
        fill.StretchToParent();
        var handle = MakeRect(track.SceneObject, "handle", new Vector2(20, 40));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 10;
        slider.MaxValue = 20;

        // In the range 10 to 20, 12.5 is a quarter of the way, so a track of 400 gives a fill 100
        // wide and a handle centred 100 from the left edge.
        slider.Value = 12.5f;
        Assert.Equal(0.25f, slider.NormalizedValue, 5);
        Assert.Equal(100, fill.Rect.Width, 3);
        Assert.Equal(track.WorldRect.X + 100, handle.WorldRect.Center.X, 3);

        slider.Value = 99;
        Assert.Equal(20, slider.Value);
        // A normalized value is clamped too: -1 counts as 0 and gives the minimum, 10.
        slider.NormalizedValue = -1;
        Assert.Equal(10, slider.Value);
    }

    /// <summary>
    /// Follows one edit from focus to submit. The limit counts UTF-16 units, so the emoji takes two
    /// of the five, and the change event is raised once for each frame that altered the text.
    /// </summary>
    [Fact]
    public void An_input_field_takes_typed_text_up_to_its_limit_without_splitting_a_surrogate_pair()
    {
        var (field, label) = MakeField();
        field.CharacterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        Click(Centre);
        Assert.True(field.IsFocused);
        Input.Type("abcd\U0001F600x");
        Host.Step();
        // "abcd" is four units; the emoji needs two more, past the limit of five, so neither half goes in.
        Assert.Equal("abcd", field.Text);
        // The label shows the caret as a bar at the end while the field has focus; the field's own
        // text does not contain it.
        Assert.Equal("abcd|", label.Text);

        Input.Type("<b>");
        Host.Step();
        // One unit is left, so only the first character of the tag goes in. Rich text is off on
        // the label, so that typed markup shows as plain characters.
        Assert.Equal("abcd<", field.Text);
        Assert.False(label.RichText);

        Input.PressBackspace();
        Host.Step();
        // Backspace and typing share a frame here: the deletion goes first, making room for both
        // halves of the emoji (3 + 2 = 5), and a single change is reported.
        Input.PressBackspace();
        Input.Type("\U0001F600");
        Host.Step();
        Assert.Equal("abc\U0001F600", field.Text);
        // One backspace removes both halves of the pair.
        Input.PressBackspace();
        Host.Step();
        Assert.Equal("abc", field.Text);

        Input.PressSubmit();
        Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abc" }, ends);
        Assert.Equal(new[] { "abcd", "abcd<", "abcd", "abc\U0001F600", "abc" }, changes);
    }

    /// <summary>
    /// The emoji is two units, so "ab" plus the emoji is four long: a limit of 3 would split it and
    /// keeps "ab", while 4 keeps it whole. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("hello", 3, "hel")]
    [InlineData("ab\U0001F600", 3, "ab")]
    [InlineData("ab\U0001F600", 4, "ab\U0001F600")]
    [InlineData("anything", 0, "anything")]
    public void Text_set_by_code_is_cut_at_the_limit_on_a_whole_character(string text, int limit, string kept)
    {
        var (field, _) = MakeField();
        field.CharacterLimit = limit;
        field.Text = text;
        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_the_placeholder_shows_while_empty()
    {
        var (field, _) = MakeField();
        var placeholder = field.Placeholder!;
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        Assert.True(placeholder.Enabled);

        Click(Centre);
        Input.Type("x");
        Host.Step();
        Assert.False(placeholder.Enabled);
        // The field covers 400 by 80 around the centre, so (10, 10) is well outside it.
        Click(new Vector2(10, 10));

        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Switching_off_a_parent_ends_the_edit_at_once_and_takes_its_canvas_off_the_pointer()
    {
        var (field, _) = MakeField();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        Click(Centre);
        Assert.True(field.IsFocused);
        var canvas = field.GetComponentInParent<Canvas>()!;

        // Nothing was typed, so the edit must end with the empty text, and the end event must be
        // raised exactly once.
        canvas.SceneObject.SetActive(false);

        // No frame has run: the disable callbacks did their work inside SetActive.
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "" }, ends);
        Assert.DoesNotContain(canvas, UI.SortedCanvases);
        Assert.Null(UI.RaycastTopMost(Centre));
        // Switching the object on again puts the canvas back in the sorted list, also without a
        // frame.
        canvas.SceneObject.SetActive(true);
        Assert.Contains(canvas, UI.SortedCanvases);
    }

    private (Button, Image) MakeButton()
    {
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.SceneObject, "button", new Vector2(300, 100));
        var button = image.SceneObject.AddComponent<Button>();
        Host.Step();
        return (button, image);
    }

    /// <summary>
    /// Builds a field whose text and hint are separate labels inside the box. The text starts
    /// empty, so the hint is visible when a test begins.
    /// </summary>
    private (InputField, Label) MakeField()
    {
        var canvas = MakeCanvas();
        var box = MakeImage(canvas.SceneObject, "field", new Vector2(400, 80));
        var label = MakeRect(box.SceneObject, "text", new Vector2(380, 60)).SceneObject.AddComponent<Label>();
        var placeholder = MakeRect(box.SceneObject, "hint", new Vector2(380, 60)).SceneObject.AddComponent<Label>();
        placeholder.Text = "Your name";
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.Text = "";
        Host.Step();
        return (field, label);
    }
}
