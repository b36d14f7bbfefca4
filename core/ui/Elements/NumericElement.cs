namespace Lumenkit.Core;

/// <summary>An element that is only its number (a page dot): the value and the click are all that matter.</summary>
public class NumericElement : ElementFor<int>
{
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
    }
}
