using Engine.Assets;
using Engine.Audio;
using Lumenkit.Core.Windows;

namespace Lumenkit.Core;

/// <summary>
/// What the foundation registers at every boot: how the content's sounds are read, its own saved
/// records and the window manager's stock object. Whoever composes an application over it (the
/// game, the tests of a layer) calls <see cref="Register"/> from a start-up hook of its own, so that
/// each run in one process registers them again, in this order.
/// </summary>
public static class FoundationRegistrations
{
    public static void Register()
    {
        AssetCatalogue.RegisterLoader(".wav", path => new AudioClipAsset(AudioClip.FromWavFile(path)));
        SaveTypeRegistry.Register(typeof(LocalizationManager.SelectedLanguage));
        SaveTypeRegistry.Register(typeof(SoundManagerState), typeof(SoundManagerState.SoundTypeState));
        AssetCatalogue.RegisterTemplate(WindowsManagerTemplate.Address, WindowsManagerTemplate.Build);
    }
}
