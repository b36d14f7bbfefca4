/*
 * Checks the field types that hold a scene object and reach a component on it through an
 * interface: button, animation, text and progress bar. A test sets a target, works through the
 * field and looks at the fake component, or leaves the target out and looks at the result and the
 * error log. The fakes at the end stand in for real interface parts and can be driven by hand.
 * Nothing is booted here, since the fields work on scene objects directly.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Fields;

public sealed class InterfaceComponentFieldTests : AppTest
{
    [Fact]
    public void An_empty_field_logs_on_value_reads_only()
    {
        var field = new GenericButton();

        Assert.Null(field.Value);
        Assert.Null(field.Value);
        Assert.False(field.HasValue);
        Assert.Null(field.Transform);
        field.SetActive(true);
        // The two errors match the two reads of Value. HasValue, Transform and SetActive also meet
        // the empty field but add nothing to the log.
        Assert.Equal(2, Log.OfLevel(LogLevel.Error).Count(e => e.Message == "Unassigned variable on InterfaceComponentField: IButton"));
    }

    [Fact]
    public void An_empty_button_ignores_writes_and_reads_false()
    {
        var field = new GenericButton();

        field.Interactable = true;
        field.AddListener(() => { });

        Assert.False(field.Interactable);
        // Unlike a read of Value, reading Interactable on an empty field gives false without an
        // error.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void The_component_is_looked_up_once_and_kept()
    {
        var target = new SceneObject("Button");
        var button = target.AddComponent<FakeButton>();
        var field = new GenericButton();
        field.SetTarget(target);

        Assert.Same(button, field.Value);
        // A second button joins the object after the first read, and the field must go on handing
        // out the one it found.
        target.AddComponent<FakeButton>();
        Assert.Same(button, field.Value);
        Assert.Equal(typeof(IButton), field.InterfaceType);
        Assert.Same(target, field.Target);
        Assert.Same(target.Transform, field.Transform);
    }

    [Fact]
    public void A_button_field_forwards_to_its_component()
    {
        var target = new SceneObject("Button");
        var button = target.AddComponent<FakeButton>();
        var field = new GenericButton();
        field.SetTarget(target);
        var clicks = 0;

        // The listener is added through the field but the click is raised on the component, so a
        // count of 1 shows that the callback was passed on, and passed on once.
        field.AddListener(() => clicks++);
        field.Interactable = true;
        button.Click();

        Assert.Equal(1, clicks);
        Assert.True(button.Interactable);
        Assert.True(field.Interactable);
    }

    [Fact]
    public void A_target_without_the_component_gives_nothing_and_is_looked_at_again()
    {
        var target = new SceneObject("Plain");
        var field = new GenericButton();
        field.SetTarget(target);

        Assert.Null(field.Value);
        field.AddListener(() => { });
        Assert.False(field.Interactable);
        // A target without a button is not the same as no target: Value is null in both cases, but
        // here no error is logged.
        Assert.Empty(Log.Entries);

        // The failed lookup above must not be remembered, or a component added later would stay
        // out of reach.
        var button = target.AddComponent<FakeButton>();
        Assert.Same(button, field.Value);
    }

    [Fact]
    public void A_destroyed_target_makes_the_field_empty()
    {
        var target = new SceneObject("Doomed");
        var field = new GenericAnimation();
        field.SetTarget(target);

        target.Destroy();
        // Runs a frame after Destroy before the field is used again. SetActive must then pass
        // without an exception, although a target was once set.
        Host.Step();
        field.SetActive(true);

        Assert.False(field.HasValue);
    }

    [Fact]
    public void An_animation_without_a_target_resolves_at_once()
    {
        var ran = false;

        new GenericAnimation().Animate().Then(() => ran = true);

        // No frame is run in between, so the promise must already be resolved when Then is called,
        // and the callback runs within that call.
        Assert.True(ran);
    }

    [Fact]
    public void An_animation_field_hands_out_the_component_promise()
    {
        var target = new SceneObject("Anim");
        var animation = target.AddComponent<FakeAnimation>();
        var field = new GenericAnimation();
        field.SetTarget(target);

        var promise = field.Animate();

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        // The field's promise follows the component's own: it stays pending until Finish and is
        // resolved right after it, without a frame.
        animation.Finish();
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void Set_active_switches_a_live_target()
    {
        var target = new SceneObject("Switched");
        // The object carries no progress bar component, which shows that SetActive works on the
        // target itself and needs no lookup.
        var field = new ProgressBar();
        field.SetTarget(target);

        field.SetActive(false);

        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void An_empty_text_ignores_writes_and_logs_on_reads()
    {
        var field = new GenericText();

        field.Text = "ignored";
        // The log is checked between the write and the read, so the error found below can come
        // from the read alone.
        Assert.Empty(Log.Entries);

        Assert.Null(field.Text);
        Assert.True(Log.Contains(LogLevel.Error, "Unassigned variable on InterfaceComponentField: IText"));
    }

    [Fact]
    public void A_text_field_forwards_to_its_component()
    {
        var target = new SceneObject("Label");
        var label = target.AddComponent<FakeText>();
        var field = new GenericText();
        field.SetTarget(target);

        field.Text = "12 coins";

        Assert.Equal("12 coins", label.Text);
        Assert.Equal("12 coins", field.Text);
    }

    /// <summary>
    /// Keeps whatever is written to Text. Both SetAsync overloads ignore the promise and put in a
    /// fixed text; they are here because the interface asks for them.
    /// </summary>
    public sealed class FakeText : Component, IText
    {
        public Engine.Graphics.Color Color { get; set; }
        public string Text { get; set; } = "";

        public void SetAsync<T>(IPromise<T> promise) => Text = "...";

        public void SetAsync<T>(IPromise<T> promise, string format) => Text = "...";
    }

    public sealed class FakeButton : Component, IButton
    {
        /// <summary>
        /// Starts with an empty handler, so Click works without a null check even when nobody
        /// listens.
        /// </summary>
        private Action clicked = delegate { };

        public bool Interactable { get; set; }

        public void AddListener(Action callback) => clicked += callback;

        public void Click() => clicked();
    }

    /// <summary>
    /// Holds one promise for its whole life: each Animate call returns the same one, and it stays
    /// pending until a test calls Finish.
    /// </summary>
    public sealed class FakeAnimation : Component, IGenericAnimation
    {
        private readonly Promise promise = Promise.Create();

        public IPromise Animate() => promise;

        public void Finish() => promise.Resolve();
    }
}
