/*
 * Pins down how SerializedType turns a stored name into a Type: which spellings count as the same
 * record, which assemblies are searched and what is left when the name leads nowhere. Each test
 * builds its own record from a Type, a string or JSON and reads its properties.
 */
namespace Lumenkit.Core.Tests.Services.Types;

public sealed class SerializedTypeTests
{
    [Fact]
    public void A_default_record_names_no_type()
    {
        var none = new SerializedType();

        Assert.Equal("None", none.Name);
        Assert.False(none.IsDefined);
        Assert.Null(none.Type);
        Assert.Equal(0, none.GetHashCode());
    }

    [Fact]
    public void Made_from_a_type_or_from_its_name_the_records_are_equal()
    {
        var fromType = new SerializedType(typeof(Link));
        var fromName = new SerializedType(typeof(Link).AssemblyQualifiedName);

        var shortForm = new SerializedType("Lumenkit.Core.Link, Lumenkit.Core");

        Assert.Equal(fromType, fromName);
        // The assembly-qualified name also carries version, culture and key token, so equality and
        // hash code cannot rest on the raw text.
        Assert.Equal(fromType, shortForm);
        Assert.Equal(fromType.GetHashCode(), shortForm.GetHashCode());
        Assert.NotEqual(fromType, new SerializedType("Lumenkit.Core.Gone, Lumenkit.Core"));
        Assert.Same(typeof(Link), fromName.Type);
        Assert.Equal("Link", fromName.Name);
    }

    public static TheoryData<string, Type?> Names => new()
    {
        { "Lumenkit.Core.Link, Lumenkit.Core", typeof(Link) },
        { "Lumenkit.Core.Link", typeof(Link) },
        { typeof(FactAttribute).AssemblyQualifiedName!, null },
        { "Lumenkit.Core.Gone, Lumenkit.Core", null },
        { "System.Diagnostics.Process, System.Diagnostics.Process", null },
        { "System.IO.FileInfo", null },
        { "System.Collections.Generic.List`1[[Lumenkit.Core.Link, Lumenkit.Core]]", null },
        { "", null },
    };

    /// <summary>
    /// Several refused rows name types that do exist, such as FileInfo, or a List whose argument is
    /// a project type. Being loadable is not enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Names_resolve_only_among_the_project_assemblies(string name, Type? expected)
    {
        var record = new SerializedType(name);

        Assert.Same(expected, record.Type);
        Assert.Equal(expected is not null, record.IsDefined);
    }

    [Fact]
    public void A_type_that_no_longer_exists_keeps_its_text()
    {
        var record = new SerializedType("Lumenkit.Core.Gone, Lumenkit.Core");

        // With no Type to ask, the name is taken from the text, without namespace and assembly.
        Assert.Equal("Gone", record.Name);
        Assert.Equal("Lumenkit.Core.Gone, Lumenkit.Core", record.TypeString);
        Assert.False(record.IsDefined);
    }

    [Fact]
    public void Reading_the_record_replaces_the_cached_type()
    {
        var holder = Json.Deserialize<Holder>("{\"kind\":{\"type\":\"Lumenkit.Core.Link, Lumenkit.Core\"}}")!;

        // The field starts as default, so the cached type can only come from the text just read.
        Assert.Same(typeof(Link), holder.kind.CachedType);
        Assert.Equal("Lumenkit.Core.Link, Lumenkit.Core", holder.kind.TypeString);
    }

    private sealed class Holder
    {
        public SerializedType kind = default;
    }
}
