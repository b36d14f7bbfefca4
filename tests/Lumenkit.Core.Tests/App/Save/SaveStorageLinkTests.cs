/*
 * Checks how SaveStorageManager files records under links: each link path has its own bucket, and
 * records saved without a link share one more. Tests save, load and delete through a manager, call
 * WriteSaveToDisk and then either read the stored JSON or use Restart to load it with a new
 * manager. The record types are registered in the constructor, since unregistered ones would not
 * be read back. Two private fields at the end hold the live objects for the test of registered
 * state.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Services.Save;

public sealed class SaveStorageLinkTests : AppTest
{
    private readonly SaveStoreFixture fixture;
    private readonly Link red = Link.Create<Link>("Skins/Red");

    public SaveStorageLinkTests()
        : base(startHost: false)
    {
        fixture = new SaveStoreFixture(DataFolder);
        SaveTypeRegistry.Register(typeof(WalletState), typeof(SkinState), typeof(Cat), typeof(MadeSupervisor));
    }

    public override void Dispose()
    {
        fixture.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reopens the store before starting a new manager, so only what WriteSaveToDisk put on disk
    /// can be found afterwards.
    /// </summary>
    private SaveStorageManager Restart()
    {
        fixture.Reopen();
        return fixture.Start();
    }

    [Fact]
    public void Records_under_links_and_generated_links_come_back_after_a_restart()
    {
        var storage = fixture.Start();
        var generated = Link.Generate<Link>();
        storage.Save(new WalletState { owner = "red" }, red);
        storage.Save(new WalletState { owner = "made at run time" }, generated);
        storage.Save(new WalletState { owner = "unlinked" });
        storage.Save(new SkinState { equipped = red, owned = { red, Link.Create<Link>("Skins/Blue") } });
        storage.WriteSaveToDisk();

        var after = Restart();

        // The link is made anew from the same path, which shows that buckets are found by path and
        // not by the Link object.
        Assert.Equal("red", after.Load<WalletState>(Link.Create<Link>("Skins/Red")).owner);
        Assert.Equal("made at run time", after.Load<WalletState>(Link.Create<Link>(generated.Path)).owner);
        Assert.Equal("unlinked", after.Load<WalletState>().owner);
        var skins = after.Load<SkinState>();
        Assert.Equal(red, skins.equipped);
        Assert.Equal(new[] { "Skins/Red", "Skins/Blue" }, skins.owned.Select(l => l.Path));
        // NoSkin was the starting value of equipped. It still has the null path, so loading
        // "Skins/Red" put a new Link in the field and left the shared one alone.
        Assert.Equal(Link.NULL, SkinState.NoSkin.Path);
        Assert.Empty(Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_configuration_asset_behind_a_generated_link_is_made_as_an_asset_when_read()
    {
        var storage = fixture.Start();
        var link = Link.Generate<Link>();
        var made = Engine.Assets.DataAsset.Create<MadeSupervisor>();
        // Far beyond 64 bits, so a number squeezed through a long or a double would not come back
        // equal.
        made.income = "123456789012345678901234567890";
        made.level = 4;
        storage.Save(made, link);
        storage.WriteSaveToDisk();

        var back = Restart().Load<MadeSupervisor>(link);

        Assert.NotSame(made, back);
        Assert.Equal(4, back.level);
        Assert.Equal(made.income, back.income);
        // The test never sets the name, so the loaded asset gets its type name from being made as
        // an asset.
        Assert.Equal(nameof(MadeSupervisor), back.Name);
        // Once as the engine makes it with its defaults, once after its fields were read.
        Assert.Equal(2, back.readCount);
    }

    [Fact]
    public void Links_are_written_as_their_path_only()
    {
        var storage = fixture.Start();
        storage.Save(new SkinState { equipped = red }, red);
        storage.WriteSaveToDisk();

        var json = Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));

        // The link under which the record is saved and the link inside it have the same path but
        // different forms: the first is a plain string, the second an object with only Path. An
        // empty list is still written, as [].
        Assert.Contains("{\"link\":\"Skins/Red\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.SkinState, Lumenkit.Core.Tests\",\"equipped\":{\"Path\":\"Skins/Red\"},\"owned\":[]}}", json);
    }

    [Fact]
    public void Asking_a_link_without_a_bucket_creates_nothing()
    {
        var storage = fixture.Start();

        Assert.False(storage.Exists<WalletState>(red));
        Assert.Null(storage.Load<WalletState>(red));
        // With nothing stored, the record comes from its constructor, or from the factory if one
        // is given as in the next call. Neither result is stored, so the Exists check after them
        // is still false.
        Assert.Equal("nobody", storage.LoadOrCreateNew<WalletState>(red).owner);
        Assert.Equal("given", storage.LoadOrCreateNew(red, () => new WalletState { owner = "given" }).owner);
        Assert.False(storage.Exists(typeof(WalletState), red));
        // Deleting from a bucket that does not exist must pass without an exception.
        storage.Delete<WalletState>(red);
        storage.DeleteAll(red);
    }

    [Fact]
    public void Deleting_under_a_link_keeps_the_bucket_and_an_empty_bucket_writes_nothing()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState(), red);
        storage.Save(new Cat(), red);

        storage.Delete<WalletState>(red);
        storage.Delete(typeof(Cat), red);
        Assert.False(storage.Exists<Cat>(red));
        // The bucket has just lost its last record and must still accept a new one.
        storage.Save(new Cat { lives = 4 }, red);
        Assert.Equal(4, storage.Load<Cat>(red).lives);
        storage.Delete<Cat>(red);
        storage.WriteSaveToDisk();

        // The last delete left the bucket empty, so not even its link may appear in the written
        // text.
        Assert.DoesNotContain("Skins/Red", Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID)));
    }

    [Fact]
    public void Deleting_a_whole_bucket_leaves_the_others()
    {
        var storage = fixture.Start();
        var blue = Link.Create<Link>("Skins/Blue");
        storage.Save(new WalletState(), red);
        storage.Save(new WalletState(), blue);

        storage.DeleteAll(red);

        Assert.False(storage.Exists<WalletState>(red));
        Assert.True(storage.Exists<WalletState>(blue));
    }

    [Fact]
    public void Dropping_the_unlinked_bucket_still_saves_later_unlinked_objects()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState { owner = "old" });

        // Records without a link live in a bucket under the path NOT_LINKED, so it can be deleted
        // like any other. The next save without a link has to work even though that bucket is
        // gone.
        storage.DeleteAll(Link.Create<Link>(SaveStorageManager.NOT_LINKED));
        Assert.False(storage.Exists<WalletState>());
        storage.Save(new WalletState { owner = "new" });
        storage.WriteSaveToDisk();

        Assert.Equal("new", Restart().Load<WalletState>().owner);
    }

    [Fact]
    public void State_registered_under_a_link_is_saved_there()
    {
        var storage = fixture.Start();
        // The manager hands out the state object and keeps the getter to fetch it when writing.
        // The getter reads a field that is still null during this call, so it gives the state only
        // after the next line.
        storage.RegisterState(out WalletState wallet, red, () => current!);
        current = wallet;
        // The owner changes after registration and Save is never called, so the new text can reach
        // the disk only if the getter is asked during the write.
        wallet.owner = "linked state";
        // Nothing is stored for Cat yet, so the factory supplies it. The 7 tells its result apart
        // from the 9 that a plain new Cat would have.
        storage.RegisterState(out Cat cat, red, () => currentCat!, () => new Cat { lives = 7 });
        currentCat = cat;

        storage.WriteSaveToDisk();

        var after = Restart();
        Assert.Equal("linked state", after.Load<WalletState>(red).owner);
        Assert.Equal(7, after.Load<Cat>(red).lives);
        // Registered state goes only to its link's bucket and must not turn up among the unlinked
        // records too.
        Assert.False(after.Exists<WalletState>());
    }

    /// <summary>
    /// These are fields because the getters outlive the RegisterState calls and must see the
    /// objects assigned after them.
    /// </summary>
    private WalletState? current;
    private Cat? currentCat;
}
