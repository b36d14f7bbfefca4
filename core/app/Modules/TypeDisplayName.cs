using System.Text;

namespace Lumenkit.Core;

/// <summary>Readable names of types for the authoring side and the log: IAdsManager is "Ads Manager".</summary>
internal static class TypeDisplayName
{
    public static string Of(Type? type)
    {
        if (type is null)
            return "None";
        var name = type.Name;
        if (type.IsInterface && name.StartsWith('I'))
            name = name[1..];
        var text = new StringBuilder(name.Length * 2);
        foreach (var c in name)
        {
            if (c is >= 'A' and <= 'Z')
                text.Append(' ');
            text.Append(c);
        }
        return text.ToString().Trim();
    }
}
