/*
 * Checks the skin manager: the records it builds at start, equipping and obtaining skins, random
 * rolls from a collection, refusals, and what a restart keeps. The base class supplies the
 * content, two owners named Blob and Cup, and the events list in which unlock, equip and roll
 * announcements arrive as text. Content has to be changed before Start or RestartProcess, since
 * the manager matches its records against the collections at that point. GetSkinInfo is compared
 * as a triple of purchased, equipped and hidden.
 */
using Engine.Logging;
using Lumenkit.Core;
using Quillmoor.SkinManager;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Skins;

public sealed class SkinManagerTests : SkinTest
{
    [Fact]
    public void A_first_start_gives_every_skin_a_record_with_the_defaults_owned_and_worn()
    {
        Start();

        // Records follow the collections' order, Blob's skins first and then Cup's.
        Assert.Equal(new[] { "Red", "Blue", "Green", "Gold", "CupDefault" }, Skins.State.skins.Select(s => s.skin.GetName()));
        Assert.Equal((true, true, false), Skins.GetSkinInfo(SkinOf("Red")));
        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Blue")));
        Assert.Equal((false, false, true), Skins.GetSkinInfo(SkinOf("Green")));
        // Asked without an owner, the manager answers for Blob, the first of its owners.
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin());
        Assert.Equal(SkinOf("CupDefault"), Skins.GetEquippedSkin(Cup));
        Assert.Equal(new[] { Blob, Cup }, Skins.GetOwners());
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Equipping_a_locked_skin_does_nothing_and_equipping_the_worn_one_announces_it_again()
    {
        Start();

        // Blue is not owned, so the call is ignored without an event and Red stays on.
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
        // The callback notes how many events it finds: "True after 2 events" shows that unlocking
        // and equipping were both announced by the time the answer is delivered.
        obtain.Done(ok => callbackSaw.Add(ok + " after " + events.Count + " events"));

        Assert.Equal(new[] { "True after 2 events" }, callbackSaw);
        Assert.Equal(new[] { "unlocked Green of Blob", "equipped Green of Blob" }, events);
        Assert.Equal((true, true, false), Skins.GetSkinInfo(SkinOf("Green")));
        // Putting on Green takes Red off but leaves it owned. The swap stays within one owner, so
        // Cup's skin below is untouched.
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
        // Red is owned and Gold has its own supplier, which leaves Blue and Green for the two
        // rolls. Their order is random, so the names are sorted before comparing.
        for (var i = 0; i < 2; i++)
            Skins.ObtainRandomSkin(Basic).Done(skin => rolled.Add(skin.GetName()));

        Assert.Equal(new[] { "Blue", "Green" }, rolled.OrderBy(n => n));
        // The roll is announced ahead of the unlock and equip events of the skin it picked.
        Assert.Equal("rolled " + rolled[0], events[0]);
        Assert.False(Skins.IsRandomSkinAvailable(Basic));
        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Gold")));
        string? error = null;
        // With both candidates gone, a further roll is rejected with a message, even though Gold
        // is still locked.
        Skins.ObtainRandomSkin(Basic).Catch(e => error = e.Message);
        Assert.Equal("No available skins left", error);
    }

    [Fact]
    public void A_collection_without_a_supplier_cannot_be_rolled()
    {
        // Overwrites the base collection without a supplier entry. Blue is still locked, so the
        // rejection comes from the missing supplier and not from a lack of skins.
        Content.Write("Skins/Collections/Basic", "{ \"skins\": [ { \"Path\": \"Skins/Blue\" } ] }", typeof(SkinCollection), AddrLabels.Prewarm);
        Start();
        string? error = null;

        Skins.ObtainRandomSkin(Basic).Catch(e => error = e.Message);

        Assert.Equal("Supplier for skin collection not specified. Cannot obtain!", error);
    }

    [Fact]
    public void A_skin_no_owner_holds_is_refused_and_logged()
    {
        // The asset exists but is put into no collection, so the manager holds no record of it.
        // Asking for its info then gives all false instead of failing.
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

        // The duplicate does not throw out of Start; the exception is logged and the module is
        // simply not there to be fetched.
        Assert.Null(Core.GetModule<ISkinManager>());
        Assert.True(Log.Contains(LogLevel.Exception, "Same owner is added twice! Skins-Owners-Blob"));
    }

    [Fact]
    public void Two_default_skins_are_both_worn_until_the_next_equip_and_a_skin_without_view_is_reported()
    {
        // This rewrite does two things at once: it makes Blue a second default beside Red, and by
        // naming no view it causes the error checked below.
        WriteSkin("Blue", "\"isDefault\": true");
        Start();

        Assert.True(Skins.GetSkinInfo(SkinOf("Red")).Equipped);
        Assert.True(Skins.GetSkinInfo(SkinOf("Blue")).Equipped);
        Assert.Contains("Skin Skins/Blue doesn't have view link assigned!", Lines(LogLevel.Error));
        // Equipping leaves one worn skin for the owner, which clears up the double start.
        Skins.EquipSkin(SkinOf("Blue"));
        Assert.False(Skins.GetSkinInfo(SkinOf("Red")).Equipped);
    }

    [Fact]
    public void Owned_skins_survive_a_restart_and_a_worn_skin_taken_out_of_every_collection_gives_way_to_the_default()
    {
        Start();
        // Obtaining also equips, so Green, obtained last, is the one worn at the restart and Blue
        // is only owned.
        Skins.ObtainSkin(SkinOf("Blue"));
        Skins.ObtainSkin(SkinOf("Green"));

        RestartProcess();
        Assert.Equal((true, false, false), Skins.GetSkinInfo(SkinOf("Blue")));
        Assert.Equal(SkinOf("Green"), Skins.GetEquippedSkin(Blob));

        // Green loses its place while it is worn. Its record goes, Blob falls back to the default
        // Red and not to the owned Blue, and Blue keeps its purchase.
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
        WriteCollection("Basic", "Red", "Green", "Gold");
        // Here the asset goes as well as the place in the collection, so the saved record points
        // at nothing that can be loaded. Blue was worn, which is why Red has to step in again.
        Content.Remove("Skins/Blue");

        RestartProcess();

        Assert.Equal(new[] { "Red", "Green", "Gold", "CupDefault" }, Skins.State.skins.Select(s => s.skin.GetName()));
        Assert.Equal(SkinOf("Red"), Skins.GetEquippedSkin(Blob));
    }
}
