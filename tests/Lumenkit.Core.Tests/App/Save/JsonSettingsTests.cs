/*
 * Pins down the JSON text that Json writes for saved records and how it reads such text back,
 * including damaged or hostile text. The sample types are registered in SaveTypeRegistry first,
 * because a $type name in the text is only built when it is on that list. Many tests compare exact
 * text, since saves already on disk depend on field order, type names and number forms. Problems
 * while reading do not throw: they show up as null members, an error count and captured log
 * entries. The later tests cover BigNumber, which keeps the text it was read from until its value
 * is needed.
 */
using System.Numerics;
using Engine.Logging;

namespace Lumenkit.Core.Tests.Services.Save;

public class JsonSettingsTests
{
    public JsonSettingsTests()
    {
        // Unregistered, at the end of this class, has to stay off this list, as one test depends
        // on its absence.
        SaveTypeRegistry.Register(typeof(WalletState), typeof(Animal), typeof(Cat), typeof(Zoo), typeof(BaseRecord),
            typeof(DerivedRecord), typeof(Nested), typeof(Holder<Cat>), typeof(List<Cat>), typeof(CallbackRecord));
    }

    [Fact]
    public void Records_write_fields_in_order_and_never_properties()
    {
        var wallet = new WalletState { coins = 1500, owner = "ann", Secret = 7, NotSaved = 8, Property = 9 };
        wallet.lastVisit = new UnixTimestamp(1700000000);
        wallet.cooldown = 90;

        var json = Json.Serialize(wallet);

        // Public fields come first in declaration order, followed by the private field marked with
        // SerializeField. The unmarked private field (8) and the property (9) must not appear.
        // BigNumber, UnixTimestamp and UnixDuration are written as small objects, and mood as the
        // number 0 for Calm.
        Assert.Equal("{\"coins\":{\"stringValue\":\"1500\"},\"owner\":\"ann\",\"history\":[1,2],"
            + "\"lastVisit\":{\"timestampSeconds\":1700000000},\"cooldown\":{\"seconds\":90},\"mood\":0,\"secret\":7}", json);
    }

    [Fact]
    public void Private_fields_of_base_classes_are_not_saved_and_marked_ones_of_the_type_are()
    {
        var record = new DerivedRecord(5) { ownValue = 6 };
        record.Fill();

        var json = Json.Serialize(record);

        // The type's own fields come before those of its base. Fill also set protectedUnmarked to
        // 2 and privateOfBase to 4, and both are missing: the first has no mark, and the second is
        // private to the base class, where the mark does not help.
        Assert.Equal("{\"ownValue\":6,\"readOnlyValue\":5,\"baseValue\":1,\"protectedMarked\":3}", json);
        var back = Json.Deserialize<DerivedRecord>(json)!;
        Assert.Equal(5, back.readOnlyValue);
        Assert.Equal(3, back.ProtectedMarked);
        Assert.Equal(0, back.PrivateOfBase);
    }

    [Fact]
    public void A_null_member_is_left_out_and_reads_back_as_the_constructor_value()
    {
        var json = Json.Serialize(new WalletState { owner = null });

        Assert.DoesNotContain("owner", json);
        Assert.Equal("nobody", Json.Deserialize<WalletState>(json)!.owner);
        // An explicit null is treated like a missing member, so the field initializer's "nobody"
        // survives. A saved null therefore cannot be told from the default.
        Assert.Equal("nobody", Json.Deserialize<WalletState>("{\"owner\":null}")!.owner);
    }

    [Fact]
    public void Engine_callbacks_run_around_writing_and_reading()
    {
        var record = new CallbackRecord { value = 3 };

        var back = Json.Deserialize<CallbackRecord>(Json.Serialize(record))!;

        // The two counters sit on different objects: before rises on the record being written,
        // after on the new one being read. Both are NonSerialized, so neither count can travel
        // through the JSON.
        Assert.Equal(1, record.before);
        Assert.Equal(1, back.after);
        Assert.Equal(3, back.value);
    }

    [Fact]
    public void Every_link_kind_of_the_foundation_reads_back_behind_a_link_field()
    {
        // The field is declared as Link but holds a ViewLink, so the text needs a $type. The
        // constructor above does not register ViewLink, yet it must read back.
        var json = Json.Serialize(new CallbackRecord { anyLink = Link.Create<ViewLink>("Views/Coin") });

        Assert.Contains("\"$type\":\"Lumenkit.Core.ViewLink, Lumenkit.Core\"", json);
        var link = Assert.IsType<ViewLink>(Json.Deserialize<CallbackRecord>(json)!.anyLink);
        Assert.Equal("Views/Coin", link.Path);
    }

    [Fact]
    public void Enumerations_are_numbers()
    {
        Assert.Contains("\"mood\":3", Json.Serialize(new WalletState { mood = Mood.Happy }));
        Assert.Equal(Mood.Happy, Json.Deserialize<WalletState>("{\"mood\":3}")!.mood);
    }

    [Fact]
    public void A_derived_value_carries_its_type_first_and_reads_back_as_that_type()
    {
        var zoo = new Zoo { star = new Cat { name = "tom", lives = 3 } };

        var json = Json.Serialize(zoo);

        // The type name stands before the fields, and the fields of Cat come before the name
        // inherited from Animal.
        Assert.StartsWith("{\"star\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.Cat, Lumenkit.Core.Tests\",\"lives\":3,\"name\":\"tom\"}", json);
        var cat = Assert.IsType<Cat>(Json.Deserialize<Zoo>(json)!.star);
        Assert.Equal(3, cat.lives);
        Assert.Equal("tom", cat.name);
    }

    [Fact]
    public void Generic_type_names_use_the_short_form_throughout()
    {
        // The short form holds the type name and the plain assembly name, without version, culture
        // or key token, and applies to the type argument inside the brackets too.
        Assert.Equal("Lumenkit.Core.Tests.Services.Save.Holder`1[[Lumenkit.Core.Tests.Services.Save.Cat, Lumenkit.Core.Tests]], Lumenkit.Core.Tests",
            SaveTypeRegistry.GetStoredName(typeof(Holder<Cat>)));

        var json = Json.Serialize(new Zoo { anything = new List<Cat> { new() { lives = 1 } } });

        // A JSON array has no place for a type name, so a list behind an object field is wrapped
        // in an object with $type and $values.
        Assert.Contains("\"anything\":{\"$type\":\"System.Collections.Generic.List`1[[Lumenkit.Core.Tests.Services.Save.Cat, Lumenkit.Core.Tests]], System.Private.CoreLib\",\"$values\":[", json);
        var list = Assert.IsType<List<Cat>>(Json.Deserialize<Zoo>(json)!.anything);
        Assert.Equal(1, Assert.Single(list).lives);
    }

    [Fact]
    public void A_member_the_record_lacks_is_ignored_without_a_warning()
    {
        var log = EngineLog.CaptureForTest();

        var wallet = Json.Deserialize<WalletState>("{\"removedField\":{\"a\":1},\"owner\":\"bo\"}")!;

        Assert.Equal("bo", wallet.owner);
        Assert.Empty(log.OfLevel(LogLevel.Warning));
    }

    /// <summary>
    /// The cases are two real framework types, a name that is not registered, and the registered
    /// Cat without its assembly part. The last one shows that a name has to match in its full
    /// stored form.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Lumenkit.Core.Tests.Services.Save.Gone, Lumenkit.Core.Tests")]
    [InlineData("Lumenkit.Core.Tests.Services.Save.Cat")]
    public void A_type_outside_the_allow_list_is_never_built(string typeName)
    {
        var log = EngineLog.CaptureForTest();
        // The star member comes after the refused value to show that reading goes on past it. The
        // refused object's fileName member must not add a second error.
        var json = "{\"anything\":{\"$type\":\"" + typeName + "\",\"fileName\":\"/etc/passwd\"},\"star\":{\"name\":\"kept\"}}";

        var zoo = Json.Deserialize<Zoo>(json, out var errors)!;

        Assert.Null(zoo.anything);
        Assert.Equal("kept", zoo.star!.name);
        Assert.Equal(1, errors);
        Assert.True(log.Contains(LogLevel.Warning, "Json deserialization error: "));
    }

    [Fact]
    public void A_registered_type_that_does_not_fit_the_declared_type_is_skipped()
    {
        var log = EngineLog.CaptureForTest();

        // Nested is on the list but is not an Animal, so being registered is not enough: the type
        // must also fit the field.
        var zoo = Json.Deserialize<Zoo>("{\"star\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.Nested, Lumenkit.Core.Tests\"}}")!;

        Assert.Null(zoo.star);
        Assert.True(log.Contains(LogLevel.Warning, "Json deserialization error: "));
    }

    [Fact]
    public void Reading_replaces_default_lists_and_shared_objects_instead_of_filling_them()
    {
        // WalletState starts with the history 1, 2. Filling that list in place would give 1, 2, 7,
        // and the defaults would be added again at each load.
        var wallet = Json.Deserialize<WalletState>("{\"history\":[7]}")!;
        var again = Json.Deserialize<WalletState>(Json.Serialize(wallet))!;
        var zoo = Json.Deserialize<Zoo>("{\"shared\":{\"name\":\"changed\"}}")!;

        Assert.Equal(new[] { 7 }, wallet.history);
        Assert.Equal(new[] { 7 }, again.history);
        Assert.Equal("changed", zoo.shared.name);
        // Zoo.shared starts out as the very object held by SharedDefaults, so filling it in place
        // would change the default for every Zoo made afterwards.
        Assert.Equal("default", SharedDefaults.Animal.name);
    }

    [Fact]
    public void Text_that_is_not_json_gives_nothing_and_one_warning()
    {
        var log = EngineLog.CaptureForTest();

        Assert.Null(Json.Deserialize<WalletState>("this is not json"));
        Assert.Single(log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void Text_nested_deeper_than_the_cap_is_refused()
    {
        var log = EngineLog.CaptureForTest();
        var depth = Json.MaxDepth + 10;
        // Each repeated piece opens one object and the innermost {} adds one more, which puts the
        // text 11 levels over the cap.
        var json = string.Concat(Enumerable.Repeat("{\"next\":", depth)) + "{}" + new string('}', depth);

        var result = Json.Deserialize<Nested>(json, out var errors);

        Assert.True(errors > 0);
        // Either nothing comes back or only the outer levels do. In both cases the result may not
        // be deeper than the cap.
        Assert.True(result is null || Depth(result) <= Json.MaxDepth);
        Assert.True(log.Contains(LogLevel.Warning, "MaxDepth"));
    }

    [Fact]
    public void Big_numbers_write_their_current_value_as_text()
    {
        BigNumber fromInt = 5;
        // Text assigned in code is written by value, so "0012" comes out as "12". Only text read
        // from JSON keeps its leading zeros.
        BigNumber padded = "0012";
        var sum = padded + fromInt;

        Assert.Null(fromInt.RawText);
        Assert.Equal("{\"stringValue\":\"5\"}", Json.Serialize(fromInt));
        Assert.Equal("{\"stringValue\":\"0\"}", Json.Serialize(default(BigNumber)));
        Assert.Equal("{\"stringValue\":\"17\"}", Json.Serialize(sum));
        Assert.Equal("{\"stringValue\":\"12\"}", Json.Serialize(padded));
    }

    [Fact]
    public void Big_numbers_read_from_json_keep_their_text_until_their_value_is_needed()
    {
        var read = Json.Deserialize<WalletState>("{\"coins\":{\"stringValue\":\"007\"}}")!;
        // BigNumber is a struct, so this and the array element are separate copies, made before
        // anything has asked for the value.
        var copy = read.coins;
        var kept = new[] { read.coins };

        // Never read as a value: written back exactly as it was read, from any copy.
        Assert.Contains("{\"stringValue\":\"007\"}", Json.Serialize(read));
        Assert.Equal("{\"stringValue\":\"007\"}", Json.Serialize(kept[0]));

        // Read once through one copy: every copy has the value, and the text follows it.
        Assert.Equal(new BigInteger(7), copy.Value);
        Assert.Contains("{\"stringValue\":\"7\"}", Json.Serialize(read));
        Assert.Equal("{\"stringValue\":\"7\"}", Json.Serialize(kept[0]));
    }

    [Fact]
    public void A_big_number_read_from_json_is_parsed_once_whichever_copy_needs_it()
    {
        var log = EngineLog.CaptureForTest();
        var read = Json.Deserialize<WalletState>("{\"coins\":{\"stringValue\":\"12x\"}}")!;

        // Writing the number does not parse it: the bad text goes back out unchanged and no error
        // is logged yet.
        Assert.Equal("{\"stringValue\":\"12x\"}", Json.Serialize(read.coins));
        Assert.Empty(log.OfLevel(LogLevel.Error));
        var first = read.coins;
        var second = read.coins;
        Assert.Equal(BigInteger.Zero, first.Value);
        // Reading through an in parameter may work on a hidden copy of the struct. A parse result
        // kept only in that copy would be lost, and the error would be logged again.
        Assert.Equal(BigInteger.Zero, ReadThroughIn(second));
        Assert.Equal(BigInteger.Zero, read.coins.Value);

        // Three reads through three copies give one error. After the failed parse the value is
        // zero, and the text written from then on is "0".
        Assert.Single(log.OfLevel(LogLevel.Error), e => e.Message == "Cannot parse big int 12x");
        Assert.Equal("{\"stringValue\":\"0\"}", Json.Serialize(read.coins));
    }

    private static BigInteger ReadThroughIn(in BigNumber number) => number.Value;

    [Fact]
    public void Big_numbers_read_their_text_once()
    {
        var log = EngineLog.CaptureForTest();

        var read = Json.Deserialize<WalletState>("{\"coins\":{\"stringValue\":\"000123456789012345678901234567890\"}}")!;
        var bad = Json.Deserialize<WalletState>("{\"coins\":{\"stringValue\":\"12x\"}}")!;
        var empty = Json.Deserialize<WalletState>("{\"coins\":{}}")!;

        // The number has 30 digits, too many for a 64-bit integer, and its three leading zeros do
        // not matter to the value.
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), read.coins.Value);
        Assert.Equal(BigInteger.Zero, bad.coins.Value);
        Assert.True(log.Contains(LogLevel.Error, "Cannot parse big int 12x"));
        Assert.Equal(BigInteger.Zero, empty.coins.Value);
    }

    [Fact]
    public void Writing_a_type_that_is_not_registered_warns_once_and_still_names_it()
    {
        var log = EngineLog.CaptureForTest();
        var zoo = new Zoo { anything = new Unregistered() };

        var json = Json.Serialize(zoo);
        // The second write is there to show that the warning is not repeated.
        Json.Serialize(zoo);

        // A nested class is named with a plus sign between the outer and the inner name.
        Assert.Contains("\"$type\":\"Lumenkit.Core.Tests.Services.Save.JsonSettingsTests+Unregistered, Lumenkit.Core.Tests\"", json);
        Assert.Single(log.OfLevel(LogLevel.Warning));
    }

    /// <summary>
    /// Counts the objects in the chain, the first included: a Nested whose next is an empty Nested
    /// gives 2, and null gives 0.
    /// </summary>
    private static int Depth(Nested nested)
    {
        var depth = 0;
        for (var n = nested; n is not null; n = n.next)
            depth++;
        return depth;
    }

    private sealed class Unregistered
    {
        public int x = 1;
    }
}
