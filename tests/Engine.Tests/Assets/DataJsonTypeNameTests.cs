/*
 * Checks which type names in JSON content may be turned into objects. The constructor registers
 * this test assembly as a project assembly; without that, not even the allowed names would
 * resolve. Each name is then tried by two routes, ProjectAssemblies.FindType and a DataJson read,
 * which must agree.
 */
using Engine.Assets;
using Engine.Hosting;
using Newtonsoft.Json;

namespace Engine.Tests.Assets;

public sealed class DataJsonTypeNameTests
{
    /// <summary>
    /// Reflection writes a nested type's name with a plus sign between the outer and the inner
    /// type.
    /// </summary>
    private const string PayloadName = "Engine.Tests.Assets.DataJsonTypeNameTests+Payload";

    public DataJsonTypeNameTests() => ProjectAssemblies.Add(typeof(DataJsonTypeNameTests).Assembly);

    // What a "$type" of content may name: the one scan of the project's types decides, for the
    // asset loader as for every other reader of stored type names.
    public static TheoryData<string, bool> Names => new()
    {
        { PayloadName + ", Engine.Tests", true },
        { PayloadName + ", Engine.Tests, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", true },
        { PayloadName, true },
        { "Engine.Tests.Assets.DataJsonTypeNameTests+Box`1[[" + PayloadName + ", Engine.Tests]], Engine.Tests", false },
        { "System.Diagnostics.Process, System.Diagnostics.Process", false },
        { "System.Object, System.Private.CoreLib", false },
        { PayloadName + ", Not.A.Project.Assembly", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_type_name_of_content_resolves_only_to_a_type_of_the_project(string name, bool allowed)
    {
        Assert.Equal(allowed, ProjectAssemblies.FindType(name) is not null);

        var json = "{\"value\":{\"$type\":\"" + name + "\",\"number\":7}}";
        // An allowed name must produce a Payload with its number filled in, not just avoid an
        // exception.
        if (allowed)
        {
            Assert.Equal(7, Assert.IsType<Payload>(DataJson.Read<Holder>(json).value).number);
            return;
        }
        // ThrowsAny also accepts subclasses of JsonException, so the test does not depend on the
        // exact type thrown.
        Assert.ThrowsAny<JsonException>(() => DataJson.Read<Holder>(json));
    }

    [Fact]
    public void Written_type_names_read_back()
    {
        var json = DataJson.Write(new Holder { value = new Payload { number = 3 } });

        Assert.Contains("\"$type\":\"" + PayloadName + ", Engine.Tests\"", json);
        Assert.Equal(3, Assert.IsType<Payload>(DataJson.Read<Holder>(json).value).number);
    }

    private sealed class Holder
    {
        /// <summary>
        /// Declared as object, so the reader can learn that a Payload is meant only from the
        /// "$type" entry.
        /// </summary>
        public object? value;
    }

    private sealed class Payload
    {
        public int number;
    }

    /// <summary>
    /// Generic on purpose: the name of a Box closed over an allowed Payload must still be refused.
    /// </summary>
    private sealed class Box<T>
    {
        public T? item = default;
    }
}
