/*
 * Names the catalogue groups, as constants wherever an attribute argument such as AddrGroup's
 * needs one.
 */
namespace Lumenkit.Core;

/// <summary>The catalogue's group names.</summary>
public static class AddrGroups
{
    public const string Windows = "windows";
    public const string Default = "default";
    public const string Images = "images";
    public const string Views = "views";
    public const string Configs = "configs";
    public const string Sounds = "sounds";
    public const string Modules = "modules";

    /// <summary>
    /// Not const, so it cannot be an attribute argument.
    /// </summary>
    public static string Boot = "boot";
}
