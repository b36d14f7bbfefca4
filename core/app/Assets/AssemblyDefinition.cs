namespace Lumenkit.Core;

/// <summary>The description of a build assembly, as its description file holds it. Not used at run time.</summary>
public sealed class AssemblyDefinition
{
    public string? name;
    public List<string>? references;
    public List<string>? includePlatforms;
    public List<string>? excludePlatforms;
    public bool allowUnsafeCode;
    public bool overrideReferences;
    public List<string>? precompiledReferences;
    public bool autoReferenced;
    public List<string>? defineConstraints;
    public List<string>? versionDefines;
    public bool noEngineReferences;
}
