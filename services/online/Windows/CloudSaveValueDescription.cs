using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>One value of a cloud save: its localised name and its value as it stands.</summary>
public class CloudSaveValueDescription : ElementFor<(string, string)>
{
    public GenericText nameText = new();

    public GenericText valueText = new();

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((string, string) value)
    {
        nameText.Text = LocalText.Get(value.Item1);
        valueText.Text = value.Item2;
    }
}
