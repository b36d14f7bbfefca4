using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A pooled view that presents a season of the season pass.</summary>
public interface ISeasonPassView : IView
{
}
