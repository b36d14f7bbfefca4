/*
 * Checks links by creating them from text or from a folder and a name, then comparing them with
 * literal expected values. Three empty private kinds of Link stand in for typed links, so the
 * tests can show that equality and hashing follow the path text and not the kind. Two tests deal
 * with the hash a link keeps in a private field: one forces a collision through reflection, and
 * the other changes the path through JSON after the hash has been read.
 */
using Newtonsoft.Json;

namespace Lumenkit.Core.Tests.Services.Links;

public sealed class LinkTests
{
    /// <summary>
    /// The attribute's text becomes the first path segment, but only when a folder and a name are
    /// joined: Create with "" and "Coin" gives "Sprites/Coin", while the one-argument Create keeps
    /// its path as given.
    /// </summary>
    [LinkFolder("Sprites")]
    private sealed class FolderLink : Link
    {
    }

    private sealed class OtherLink : Link
    {
    }

    private sealed class DerivedFolderLink : Link
    {
    }

    [Theory]
    [InlineData("null", true, false)]
    [InlineData("", true, true)]
    [InlineData("Views/Skins/Red", false, true)]
    public void Emptiness_and_value_of_the_base_link(string path, bool isEmpty, bool hasValue)
    {
        // IsEmpty and HasValue are not opposites here: "" is empty and still has a value, while
        // the text "null" is empty and has none.
        var link = Link.Create<Link>(path);

        Assert.Equal(isEmpty, link.IsEmpty);
        Assert.Equal(hasValue, link.HasValue);
        Assert.False(link.IsGenerated);
    }

    [Fact]
    public void A_new_link_names_nothing()
    {
        var link = new Link();

        Assert.Equal("null", link.GetPath());
        Assert.True(link.IsEmpty);
        Assert.False(link.HasValue);
    }

    [Fact]
    public void Links_compare_and_hash_by_their_address_text_whatever_their_kind()
    {
        var a = Link.Create<FolderLink>("Views/Skins/Red");
        var b = Link.Create<OtherLink>("Views/Skins/Red");
        Link? none = null;

        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == none);
        Assert.True(none == (Link?)null);
        Assert.NotEqual<Link>(a, Link.Create<Link>("Views/Skins/Blue"));
        // Both links count as empty, yet their texts differ, so they are not equal.
        Assert.NotEqual<Link>(Link.Create<Link>(""), Link.Create<Link>("null"));
    }

    [Fact]
    public void Equality_never_rests_on_the_hash_code_alone()
    {
        // Two different texts with the same string hash code are still two different links.
        var set = new HashSet<Link>();
        var first = Link.Create<Link>("a");
        var second = Link.Create<Link>("b");
        // Writes the hash of "a" into the link for "b" to get a collision without searching for
        // one. The field is found by its name, so renaming it makes GetField return null and this
        // line throw.
        typeof(Link).GetField("cachedHash", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(second, first.GetHashCode());

        set.Add(first);

        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.False(first == second);
        // The set finds a matching hash first and then asks Equals, so only the text comparison
        // can keep "b" out.
        Assert.DoesNotContain(second, set);
    }

    [Fact]
    public void Text_forms_of_an_address()
    {
        var link = Link.Create<Link>("Views/Skins/Red");

        Assert.Equal("Views-Skins-Red", link.ToString());
        Assert.Equal("Red", link.GetName());
        Assert.Equal("A-B-C", Link.Create<Link>("A\\B/C").ToString());
    }

    [Theory]
    [InlineData(typeof(FolderLink), "", "Sprites/Coin")]
    [InlineData(typeof(FolderLink), "Gold", "Sprites/Gold/Coin")]
    [InlineData(typeof(OtherLink), "A", "A/Coin")]
    [InlineData(typeof(OtherLink), "", "Coin")]
    public void Create_puts_the_link_folder_and_the_folder_before_the_name(Type kind, string folder, string expected)
    {
        // Reflection is needed because the kind is known only at run time. Single throws if Link
        // gains another public Create with two parameters.
        var create = typeof(Link).GetMethods()
            .Single(m => m.Name == nameof(Link.Create) && m.GetParameters().Length == 2)
            .MakeGenericMethod(kind);

        var link = (Link)create.Invoke(null, new object[] { folder, "Coin" })!;

        Assert.Equal(expected, link.GetPath());
        Assert.IsType(kind, link);
    }

    [Fact]
    public void A_generated_link_carries_a_new_guid()
    {
        var link = Link.Generate<Link>();

        Assert.StartsWith("generated_", link.Path);
        // A Guid in its default text form has 36 characters: 32 hex digits and 4 hyphens.
        Assert.Equal("generated_".Length + 36, link.Path.Length);
        Assert.True(link.IsGenerated);
        Assert.NotEqual(link, Link.Generate<Link>());
    }

    [Fact]
    public void A_link_is_stored_as_its_path_and_read_back_without_a_stale_hash()
    {
        var link = Link.Create<OtherLink>("Configs/BootConfig");
        // Fills the kept hash before writing, so the exact JSON below also proves that the hash is
        // not stored.
        _ = link.GetHashCode();

        var json = Json.Serialize(link);
        var read = Json.Deserialize<OtherLink>(json)!;

        Assert.Equal("{\"Path\":\"Configs/BootConfig\"}", json);
        Assert.Equal(link, read);
        Assert.Equal(link.GetHashCode(), read.GetHashCode());
        // The hash of this same object was read just above, so filling in a new path must also
        // drop the kept hash.
        JsonConvert.PopulateObject("{\"Path\":\"Configs/Other\"}", read, Json.serializerSettings);
        Assert.Equal(Link.Create<Link>("Configs/Other").GetHashCode(), read.GetHashCode());
    }
}
