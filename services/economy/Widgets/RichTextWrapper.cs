using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>The toolkit's rich-text label seen as an <see cref="IText"/>; the label on its own object unless one is assigned.</summary>
public class RichTextWrapper : Component, IText
{
    public const string Waiting = "...";

    public Label? text;

    // Raised by every write: a value that arrives after a later write is stale and is not shown.
    [NonSerialized] private int writes;

    public Color Color
    {
        get => Label?.Color ?? Color.White;
        set
        {
            if (Label is { } label)
                label.Color = value;
        }
    }

    public string Text
    {
        get => Label?.Text ?? string.Empty;
        set
        {
            writes++;
            Write(value);
        }
    }

    /// <summary>"..." at once, then the resolved value's text unless something was written since; a rejection leaves "...".</summary>
    public void SetAsync<T>(IPromise<T> promise)
    {
        Text = Waiting;
        var write = writes;
        promise.Done(value =>
        {
            if (write == writes)
                Write(value?.ToString() ?? string.Empty);
        });
    }

    /// <summary>As <see cref="SetAsync{T}(IPromise{T})"/>, with the value's text as the format's only argument.</summary>
    public void SetAsync<T>(IPromise<T> promise, string format)
    {
        Text = Waiting;
        var write = writes;
        promise.Done(value =>
        {
            if (write == writes)
                Write(string.Format(format, value?.ToString() ?? string.Empty));
        });
    }

    private void Write(string value)
    {
        if (IsAlive && Label is { } label)
            label.Text = value;
    }

    protected override void OnCreate() => _ = Label;

    private Label? Label => text ??= GetComponent<Label>();
}
