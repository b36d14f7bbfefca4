namespace Lumenkit.Core;

/// <summary>A set with one selected element, kept per page by the windows that use it.</summary>
public interface ISelectableSet
{
    int SelectedIndex { get; set; }

    /// <summary>Raised with the new index.</summary>
    event Action<int> OnSelectionChanged;
}
