/*
 * Checks which picture a leaderboard row shows while rows and entries are reused and downloads
 * finish late, fail or never existed. Row starts the app and builds a view with a fallback
 * picture, Entry takes a player from the shared pool, and SetUp binds the two. The test settles
 * the avatar promises itself, so it decides whether a picture arrives before or after a rebinding
 * or a return to the pool.
 */
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Gildwell;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online.Social;

/// <summary>A leaderboard row built by code, bound to pooled entries whose avatar downloads the test settles.</summary>
public sealed class LeaderboardEntryViewTests : HeadlessAppTest
{
    /// <summary>
    /// A returned entry comes out again as the same object, so a row may still hold an entry that
    /// now stands for another player.
    /// </summary>
    private readonly SimplePool<LeaderboardPlayerEntry> pool = new(() => new LeaderboardPlayerEntry());
    private readonly Texture fallback = Texture.Solid("placeholder", 2, 2, Color.Gray);

    private LeaderboardEntryView Row()
    {
        StartApp(() => new CodeModuleFactory());
        var view = new SceneObject("Row").AddComponent<LeaderboardEntryView>();
        var picture = new SceneObject("Avatar", view.SceneObject).AddComponent<Image>();
        view.avatar = picture.SceneObject.AddComponent<DownloadabeRawImage>();
        view.avatar.fallbackTexture = fallback;
        return view;
    }

    /// <summary>
    /// Sets both name and avatar each time, as the entry may have served another player before.
    /// </summary>
    private LeaderboardPlayerEntry Entry(string name, IPromise<Texture>? avatar)
    {
        var entry = pool.Take();
        entry.DisplayName = name;
        entry.Avatar = avatar;
        return entry;
    }

    /// <summary>
    /// Null means that no picture is drawn, either because the image is disabled or because it has
    /// no sprite; the fallback counts as a picture.
    /// </summary>
    private static Texture? Shown(LeaderboardEntryView view) =>
        view.avatar!.Image is { Enabled: true, Sprite: { } sprite } ? sprite.Texture : null;

    [Fact]
    public void A_row_shows_the_avatar_once_it_arrives_and_the_fallback_for_a_player_without_one()
    {
        var view = Row();
        var download = Promise<Texture>.Create();
        var ada = Texture.Solid("ada", 2, 2, Color.Red);

        view.SetUp(Entry("Ada", download));
        Assert.Null(Shown(view));
        download.Resolve(ada);
        Assert.Same(ada, Shown(view));

        view.SetUp(Entry("Cy", null));
        Assert.Same(fallback, Shown(view));
    }

    [Fact]
    public void A_reused_row_or_a_reused_entry_never_shows_the_previous_players_late_picture()
    {
        var view = Row();
        var adaDownload = Promise<Texture>.Create();
        var boDownload = Promise<Texture>.Create();
        var ada = Texture.Solid("ada", 2, 2, Color.Red);
        var bo = Texture.Solid("bo", 2, 2, Color.Blue);

        // The row scrolls on to Bo before Ada's picture comes.
        view.SetUp(Entry("Ada", adaDownload));
        // Binding Bo makes Ada's promise stale: its later result must not reach the row, which
        // stays empty until Bo's own picture comes.
        view.SetUp(Entry("Bo", boDownload));
        adaDownload.Resolve(ada);
        Assert.Null(Shown(view));
        boDownload.Resolve(bo);
        Assert.Same(bo, Shown(view));

        // The row keeps its entry while the entry goes back to the pool and comes out for Cy.
        var cyDownload = Promise<Texture>.Create();
        var late = Promise<Texture>.Create();
        var entry = Entry("Dee", late);
        view.SetUp(entry);
        entry.ReturnToPool();
        // Confirms that the pool handed out the very object the row is still bound to, without
        // which the case would prove nothing.
        Assert.Same(entry, Entry("Cy", cyDownload));
        var dee = Texture.Solid("dee", 2, 2, Color.Green);
        late.Resolve(dee);
        Assert.Null(Shown(view));
        // A picture that arrives after its entry went back has no owner left, so it is destroyed
        // and not kept for Cy.
        Assert.True(dee.IsDisposed);
    }

    [Fact]
    public void An_entry_back_in_its_pool_destroys_its_avatar_and_the_row_falls_back_instead_of_drawing_it()
    {
        var view = Row();
        var ada = Texture.Solid("ada", 2, 2, Color.Red);
        var entry = Entry("Ada", Promise<Texture>.Resolved(ada));
        view.SetUp(entry);
        Assert.Same(ada, Shown(view));

        // The entry owns its avatar and destroys it on return, so the row, still bound, has to let
        // go of the texture in the same call.
        entry.ReturnToPool();

        Assert.True(ada.IsDisposed);
        Assert.Same(fallback, Shown(view));
    }

    [Fact]
    public void A_failed_download_leaves_no_picture_and_a_row_without_an_avatar_slot_binds_all_the_same()
    {
        var view = Row();
        var download = Promise<Texture>.Create();
        view.SetUp(Entry("Ada", download));
        // Remembers how many exceptions are already logged, so that only those added by the
        // rejection are compared.
        var exceptions = Lines(LogLevel.Exception).Count;

        download.Reject(new WebRequestException("HTTP 404 Not Found"));
        Host.StepFrames(3);

        Assert.Null(Shown(view));
        // The rejection itself is logged, as every rejection is; the row adds nothing of its own.
        Assert.Equal(["HTTP 404 Not Found"], Log.OfLevel(LogLevel.Exception).Skip(exceptions).Select(e => e.Exception?.Message ?? e.Message));

        // This view has no avatar assigned, so binding must skip the picture and still take the
        // entry.
        var bare = new SceneObject("Bare").AddComponent<LeaderboardEntryView>();
        bare.SetUp(Entry("Bo", Promise<Texture>.Resolved(Texture.Solid("bo", 2, 2, Color.Blue))));
        Assert.Equal("Bo", bare.Value.DisplayName);
    }
}
