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
            if (Label is { } label)
                label.Text = value;
        }
    }

    /// <summary>"..." at once, then the resolved value's text; a rejection leaves "...".</summary>
    public void SetAsync<T>(IPromise<T> promise)
    {
        Text = Waiting;
        promise.Done(value => Text = value?.ToString() ?? string.Empty);
    }

    /// <summary>As <see cref="SetAsync{T}(IPromise{T})"/>, with the value's text as the format's only argument.</summary>
    public void SetAsync<T>(IPromise<T> promise, string format)
    {
        Text = Waiting;
        promise.Done(value => Text = string.Format(format, value?.ToString() ?? string.Empty));
    }

    protected override void OnCreate() => _ = Label;

    private Label? Label => text ??= GetComponent<Label>();
}
