using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A line of text standing in a level that tells the player how to play it (gather the blobs with
/// Space, burst one with a click): the localised text of <see cref="Key"/> on the world label of
/// its object, set when the level loads.
/// </summary>
public sealed class LevelHint : LevelListener<CustomLevelConfig, CustomLevelContext>
{
    [SerializeField] private string key = string.Empty;

    /// <summary>The localisation key of the text.</summary>
    public string Key
    {
        get => key;
        set => key = value ?? string.Empty;
    }

    protected override void OnInit(ILevelContext context)
    {
        base.OnInit(context);
        if (GetComponent<WorldLabel>() is { } label)
            label.Text = LocalText.Get(key);
    }
}
