/*
 * Runs the skin manager inside a started application, on JSON content written for the test at
 * hand. The constructor writes a complete default set of skins, suppliers, collections, owners and
 * configuration; a test may then overwrite single assets before Start brings the modules up and
 * subscribes to the manager's events. From there a test acts through Skins and compares the events
 * list, the skin records and the log with what it expects. The restart tests change content
 * between two runs, so that a saved state meets a different set of assets.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;
using ITimer = Lumenkit.Core.ITimer;
using SkinModule = Quillmoor.SkinManager.SkinManager;

namespace Quillmoor.Core.Tests.Skins;

/// <summary>
/// Two owners: the blob with the basic collection (red is the default; green starts hidden; gold
/// has a supplier of its own) and the cup with one default skin.
/// </summary>
public sealed class SkinManagerTests : HeadlessAppTest
{
    /// <summary>
    /// WriteConfig writes to this address and Start declares the module with it, so both must use
    /// the same value for the manager to find its owners.
    /// </summary>
    private const string ConfigAddress = "Configs/SkinManagerConfig";

    private static SkinLink SkinOf(string name) => Link.Create<SkinLink>("Skins/" + name);

    private static SkinOwnerLink Blob => Link.Create<SkinOwnerLink>("Skins/Owners/Blob");

    private static SkinOwnerLink Cup => Link.Create<SkinOwnerLink>("Skins/Owners/Cup");

    private static SkinCollectionLink Basic => Link.Create<SkinCollectionLink>("Skins/Collections/Basic");

    /// <summary>
    /// Looked up on each use, so after RestartProcess it yields the module of the new run. The cast
    /// to the concrete class gives the tests State, and the result is null when initialisation
    /// failed.
    /// </summary>
    private SkinModule Skins => (SkinModule)Core.GetModule<ISkinManager>()!;

    /// <summary>
    /// Filled by the handlers that Start attaches, in the order the events are raised. The test
    /// framework builds a new instance per test, so each begins with an empty list.
    /// </summary>
    private readonly List<string> events = new();

    public SkinManagerTests()
    {
        WriteSkin("Red", "\"isDefault\": true, \"view\": { \"Path\": \"Views/RedBlob\" }");
        WriteSkin("Blue", "\"view\": { \"Path\": \"Views/BlueBlob\" }");
        WriteSkin("Green", "\"hidden\": true, \"view\": { \"Path\": \"Views/GreenBlob\" }");
        // Gold sits in Basic like the others but names its own supplier, which is what keeps it
        // out of the random rolls.
        WriteSkin("Gold", "\"customSupplier\": { \"Path\": \"Skins/Suppliers/Own\" }, \"view\": { \"Path\": \"Views/GoldBlob\" }");
        WriteSkin("CupDefault", "\"isDefault\": true, \"view\": { \"Path\": \"Views/Cup\" }");
        Content.Write("Skins/Suppliers/Test", "{}", typeof(TestSupplier), AddrLabels.Prewarm);
        Content.Write("Skins/Suppliers/Own", "{}", typeof(TestSupplier), AddrLabels.Prewarm);
        WriteCollection("Basic", "Red", "Blue", "Green", "Gold");
        WriteCollection("CupSet", "CupDefault");
        WriteOwner("Blob", "Basic");
        WriteOwner("Cup", "CupSet");
        WriteConfig("Blob", "Cup");
    }

    /// <summary>
    /// The fields argument is the inside of a JSON object, without braces. Writing a name again
    /// replaces both the file and its index entry, which is how a test alters a default skin.
    /// </summary>
    private void WriteSkin(string name, string fields) =>
        Content.Write("Skins/" + name, "{ " + fields + " }", typeof(Skin), AddrLabels.Prewarm);

    /// <summary>
    /// Every collection written here gets the Test supplier. For example, ("CupSet", "CupDefault")
    /// gives a skins array of one entry whose Path is "Skins/CupDefault"; the order of the
    /// arguments becomes the order of the array.
    /// </summary>
    private void WriteCollection(string name, params string[] skins) =>
        Content.Write("Skins/Collections/" + name,
            "{ \"supplier\": { \"Path\": \"Skins/Suppliers/Test\" }, \"skins\": [ " + string.Join(", ", skins.Select(s => "{ \"Path\": \"Skins/" + s + "\" }")) + " ] }",
            typeof(SkinCollection), AddrLabels.Prewarm);

    private void WriteOwner(string name, params string[] collections) =>
        Content.Write("Skins/Owners/" + name,
            "{ \"collections\": [ " + string.Join(", ", collections.Select(c => "{ \"Path\": \"Skins/Collections/" + c + "\" }")) + " ] }",
            typeof(SkinOwner), AddrLabels.Prewarm);

    private void WriteConfig(params string[] owners) =>
        Content.Write(ConfigAddress,
            "{ \"owners\": [ " + string.Join(", ", owners.Select(o => "{ \"Path\": \"Skins/Owners/" + o + "\" }")) + " ] }",
            typeof(SkinManagerConfig), AddrLabels.Prewarm);

    private void Start()
    {
        StartApp(() => new CodeModuleFactory()
            .Declare<ISaveStorage, SaveStorageManager>()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<ISkinManager, SkinModule>(ConfigAddress));
        // The module is null when its initialisation failed, as in the test with a doubled owner,
        // so the handlers are attached only if it exists. They are attached after the start, so
        // events raised during initialisation are not in the list.
        if (Core.GetModule<ISkinManager>() is { } skins)
        {
            skins.OnSkinUnlocked += (skin, owner) => events.Add("unlocked " + skin.GetName() + " of " + owner.GetName());
            skins.OnSkinEquipped += (skin, owner) => events.Add("equipped " + skin.GetName() + " of " + owner.GetName());
            skins.OnRandomSkinUnlocked += skin => events.Add("rolled " + skin.GetName());
        }
    }

    [Fact]
    public void A_first_start_gives_every_skin_a_record_with_the_defaults_owned_and_worn()
    {
        Start();

        // Records follow the configuration: owners in their listed order, then each one's
        // collection in its own order, so CupDefault of the second owner comes last.
        Assert.Equal(new[] { "Red", "Blue", "Green", "Gold", "CupDefault" }, Skins.State.skins.Select(s => s.skin.GetName()));
        // The three flags are owned, equipped and hidden, in that order: Red is owned and worn by
        // default, and Green differs from Blue only in being hidden.
        Assert.Equal((true, true, false), Skins.GetSkinInfo(SkinOf("Red")));
        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Blue")));
        Assert.Equal((false, false, true), Skins.GetSkinInfo(SkinOf("Green")));
        // Without an owner the answer is the skin worn by Blob, the first owner in the
        // configuration.
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin());
        Assert.Equal(SkinOf("CupDefault"), Skins.GetEquippedSkin(Cup));
        Assert.Equal(new[] { Blob, Cup }, Skins.GetOwners());
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Equipping_a_locked_skin_does_nothing_and_equipping_the_worn_one_announces_it_again()
    {
        Start();

        Skins.EquipSkin(SkinOf("Blue"));
        Assert.Empty(events);
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin(Blob));

        Skins.EquipSkin(SkinOf("Red"));
        Assert.Equal(new[] { "equipped Red of Blob" }, events);
    }

    [Fact]
    public void Obtaining_a_skin_makes_it_visible_owned_and_worn_and_a_second_time_changes_nothing()
    {
        Start();
        var callbackSaw = new List<string>();

        var obtain = Skins.ObtainSkin(SkinOf("Green"));
        // The callback notes how many events it finds. Two means that the unlocking and the
        // equipping were both announced before the caller's callback ran.
        obtain.Done(ok => callbackSaw.Add(ok + " after " + events.Count + " events"));

        Assert.Equal(new[] { "True after 2 events" }, callbackSaw);
        Assert.Equal(new[] { "unlocked Green of Blob", "equipped Green of Blob" }, events);
        Assert.Equal((true, true, false), Skins.GetSkinInfo(SkinOf("Green")));
        // Wearing Green takes Red off but leaves it owned, and the cup, a different owner, keeps
        // its own skin.
        Assert.Equal((true, false, false), Skins.GetSkinInfo(SkinOf("Red")));
        Assert.Equal(SkinOf("CupDefault"), Skins.GetEquippedSkin(Cup));

        events.Clear();
        var again = Skins.ObtainSkin(SkinOf("Green"));
        again.Done(ok => Assert.False(ok));
        Assert.Empty(events);
    }

    [Fact]
    public void Random_rolls_never_pick_a_skin_with_its_own_supplier()
    {
        Start();
        var rolled = new List<string>();
        // Of the four skins in Basic, Red is owned from the start and Gold has its own supplier,
        // which leaves Blue and Green for exactly two rolls. Their order is random, so the names
        // are sorted before the comparison.
        for (var i = 0; i < 2; i++)
            Skins.ObtainRandomSkin(Basic).Done(skin => rolled.Add(skin.GetName()));

        Assert.Equal(new[] { "Blue", "Green" }, rolled.OrderBy(n => n));
        // The roll is announced ahead of the unlocking it causes, so it is the very first event.
        Assert.Equal("rolled " + rolled[0], events[0]);
        Assert.False(Skins.IsRandomSkinAvailable(Basic));
        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Gold")));
        string? error = null;
        Skins.ObtainRandomSkin(Basic).Catch(e => error = e.Message);
        Assert.Equal("No available skins left", error);
    }

    [Fact]
    public void A_collection_without_a_supplier_cannot_be_rolled()
    {
        // Replaces the default collection with one that has no supplier. Blue is still locked, so
        // the rejection comes from the missing supplier and not from a lack of skins.
        Content.Write("Skins/Collections/Basic", "{ \"skins\": [ { \"Path\": \"Skins/Blue\" } ] }", typeof(SkinCollection), AddrLabels.Prewarm);
        Start();
        string? error = null;

        Skins.ObtainRandomSkin(Basic).Catch(e => error = e.Message);

        Assert.Equal("Supplier for skin collection not specified. Cannot obtain!", error);
    }

    [Fact]
    public void A_skin_no_owner_holds_is_refused_and_logged()
    {
        // The skin has a valid asset, but no collection lists it, so no owner can be found for it.
        WriteSkin("Stray", "\"view\": { \"Path\": \"Views/Stray\" }");
        Start();

        Skins.ObtainSkin(SkinOf("Stray")).Done(ok => Assert.False(ok));

        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Stray")));
        Assert.Contains("Skin is not registered. Should belong to a skin collection with an owner!", Lines(LogLevel.Error));
        Assert.Empty(events);
    }

    [Fact]
    public void An_owner_listed_twice_fails_the_initialisation()
    {
        WriteConfig("Blob", "Blob");
        Start();

        // The exception leaves the application without this module, so the test asks Core directly
        // and does not go through Skins. The logged link has dashes where the address has slashes.
        Assert.Null(Core.GetModule<ISkinManager>());
        Assert.True(Log.Contains(LogLevel.Exception, "Same owner is added twice! Skins-Owners-Blob"));
    }

    [Fact]
    public void Two_default_skins_are_both_worn_until_the_next_equip_and_a_skin_without_view_is_reported()
    {
        // One write sets up both cases: Blue becomes a second default beside Red, and it loses its
        // view.
        WriteSkin("Blue", "\"isDefault\": true");
        Start();

        Assert.True(Skins.GetSkinInfo(SkinOf("Red")).Equipped);
        Assert.True(Skins.GetSkinInfo(SkinOf("Blue")).Equipped);
        Assert.Contains("Skin Skins/Blue doesn't have view link assigned!", Lines(LogLevel.Error));
        Skins.EquipSkin(SkinOf("Blue"));
        Assert.False(Skins.GetSkinInfo(SkinOf("Red")).Equipped);
    }

    [Fact]
    public void Owned_skins_survive_a_restart_and_a_worn_skin_taken_out_of_every_collection_gives_way_to_the_default()
    {
        Start();
        Skins.ObtainSkin(SkinOf("Blue"));
        // Green is obtained last and is therefore the worn one, while Blue stays owned but not
        // worn. The restart must bring back both facts.
        Skins.ObtainSkin(SkinOf("Green"));

        RestartProcess();
        Assert.Equal((true, false, false), Skins.GetSkinInfo(SkinOf("Blue")));
        Assert.Equal(SkinOf("Green"), Skins.GetEquippedSkin(Blob));

        // Green leaves the collection while it is worn. Its record goes, Red takes its place as
        // the default, and Blue, which is still listed, remains owned.
        WriteCollection("Basic", "Red", "Blue", "Gold");
        RestartProcess();

        Assert.Equal(new[] { "Red", "Blue", "Gold", "CupDefault" }, Skins.State.skins.Select(s => s.skin.GetName()));
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin(Blob));
        Assert.Equal((true, false, false), Skins.GetSkinInfo(SkinOf("Blue")));
    }

    [Fact]
    public void A_saved_record_of_a_skin_whose_asset_is_gone_is_dropped_at_start()
    {
        Start();
        Skins.ObtainSkin(SkinOf("Blue"));
        // Blue leaves the collection as well as the content folder, so that after the restart only
        // the saved record still refers to it.
        WriteCollection("Basic", "Red", "Green", "Gold");
        Content.Remove("Skins/Blue");

        RestartProcess();

        Assert.Equal(new[] { "Red", "Green", "Gold", "CupDefault" }, Skins.State.skins.Select(s => s.skin.GetName()));
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin(Blob));
    }
}
