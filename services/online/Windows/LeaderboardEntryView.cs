using Engine.Graphics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Gildwell;

namespace Quillmoor.Online;

/// <summary>
/// One leaderboard row: rank, name (another player's own text, shown as plain text, never as
/// markup), score, value icon and the player's avatar.
/// </summary>
/// <remarks>
/// Rows are recycled while the list scrolls and entries are pooled, so a download may arrive after
/// its row moved on to another player, or after its entry went back to the pool and came out again
/// for someone else. A picture is shown only while the row is still bound to the entry it was asked
/// for and that entry still stands for the same download. A shown picture whose texture is destroyed
/// (its entry went back to the pool) gives way to the fallback: the avatar image sees to that.
/// </remarks>
public class LeaderboardEntryView : ElementFor<LeaderboardPlayerEntry>
{
    public GenericText displayName = new();

    public GenericText position = new();

    public GenericText score = new();

    /// <summary>Optional: the avatar, the fallback picture for a player without one.</summary>
    public DownloadabeRawImage? avatar;

    /// <summary>Optional.</summary>
    public GenericImage valueIcon = new();

    [NonSerialized] private int binding;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LeaderboardPlayerEntry value)
    {
        displayName.Text = value.DisplayName ?? string.Empty;
        position.Text = value.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        score.Text = value.Score.ToDisplayString();
        if (avatar is not null)
            ShowAvatar(value);
        if (valueIcon.HasValue && value.ValueIcon is { } icon && icon.HasValue)
            valueIcon.Value?.SetSprite(icon);
    }

    private void ShowAvatar(LeaderboardPlayerEntry entry)
    {
        var current = ++binding;
        if (entry.Avatar is not { } download)
        {
            avatar!.SetUp(null);
            return;
        }
        var arrived = Promise<Texture>.Create();
        avatar!.SetUp(arrived);
        download.Done(texture =>
        {
            if (current != binding || !IsAlive || !ReferenceEquals(entry.Avatar, download) || texture is null || texture.IsDisposed)
                return;
            arrived.Resolve(texture);
        });
    }
}
