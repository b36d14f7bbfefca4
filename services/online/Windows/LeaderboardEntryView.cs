using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>
/// One leaderboard row: rank, name (another player's own text, shown as plain text, never as
/// markup), score, value icon and the avatar slot.
/// </summary>
public class LeaderboardEntryView : ElementFor<LeaderboardPlayerEntry>
{
    public GenericText displayName = new();

    public GenericText position = new();

    public GenericText score = new();

    /// <summary>Optional: where the row's avatar shows (a placeholder picture until avatars are drawn from their downloads).</summary>
    public SceneObject? avatar;

    /// <summary>Optional.</summary>
    public GenericImage valueIcon = new();

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LeaderboardPlayerEntry value)
    {
        displayName.Text = value.DisplayName ?? string.Empty;
        position.Text = value.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        score.Text = value.Score.ToString();
        avatar?.SetActive(true);
        if (valueIcon.HasValue && value.ValueIcon is { } icon && icon.HasValue)
            valueIcon.Value?.SetSprite(icon);
    }
}
