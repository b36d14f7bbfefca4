using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>The configuration asset, labelled "Module", that declares one module and its load options.</summary>
[AddrLabel(AddrLabels.Module)]
[PrewarmAsset]
public class ModuleManifest : DataAsset
{
    /// <summary>The declared module.</summary>
    public ModuleLink module = new();

    public Options options = new();

    public ModuleLink Link
    {
        get => module;
        set => module = value;
    }

    /// <summary>OnInitialize when the module is made at start-up, OnDemand otherwise; writing anything but OnInitialize gives OnDemand.</summary>
    public ModuleLoadType LoadType
    {
        get => options.initializeOnLoad ? ModuleLoadType.OnInitialize : ModuleLoadType.OnDemand;
        set => options.initializeOnLoad = value == ModuleLoadType.OnInitialize;
    }

    public ModuleState State
    {
        get => options.state;
        set => options.state = value;
    }

    /// <summary>Kept for the content; nothing acts on it.</summary>
    public bool CreateOnAppLoad => options.createOnAppLoaded;

    public Type? InterfaceType => module?.InterfaceType;

    public Type? ImplementationType => module?.ImplementationType;

    /// <summary>The load options of a manifest.</summary>
    public sealed class Options
    {
        /// <summary>Kept for the content; nothing acts on it.</summary>
        public bool createOnAppLoaded;

        /// <summary>True: created at start-up; false: on demand.</summary>
        public bool initializeOnLoad = true;

        /// <summary>Only enabled manifests are used.</summary>
        public ModuleState state = ModuleState.Enabled;
    }
}
