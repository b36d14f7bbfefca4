using Newtonsoft.Json;

namespace Lumenkit.Core;

// Objects as indented JSON text, written with the save's own settings.
public static partial class ExtensionMethods
{
    /// <summary>Indented JSON text of <paramref name="obj"/>.</summary>
    public static string ToJson(this object obj) => Json.Serialize(obj, Formatting.Indented);
}
