using Engine.Graphics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A text widget.</summary>
public interface IText
{
    Color Color { get; set; }

    string Text { get; set; }

    /// <summary>Shows "..." at once, then the resolved value's text; a rejection leaves "...".</summary>
    void SetAsync<T>(IPromise<T> promise);

    /// <summary>As <see cref="SetAsync{T}(IPromise{T})"/>, with the value's text put into the format's "{0}".</summary>
    void SetAsync<T>(IPromise<T> promise, string format);
}
