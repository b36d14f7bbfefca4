namespace Lumenkit.Core;

/// <summary>The text form of a published sheet; also the cache file's extension.</summary>
public enum SheetExtension
{
    TSV = 0,
    CSV = 1,
}
