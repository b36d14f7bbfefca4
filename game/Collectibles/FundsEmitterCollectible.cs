using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Splotchjar;

/// <summary>A pick-up worth <see cref="amount"/> of a currency: it vanishes at once and its coins fly to the balance, credited as they land.</summary>
public sealed class FundsEmitterCollectible : Component, ICollectible
{
    public FundsSourceLink source = Link.CreateNull<FundsSourceLink>();
    public int amount = 1;
    public AudioClipLink collectSound = Link.CreateNull<AudioClipLink>();

    public void Collect()
    {
        ModuleLookup.Require<ISoundManager>(this)?.PlayOnce(collectSound, SoundType.SFX, 1f);
        var world = Transform.Position;
        SceneObject.SetActive(false);
        if (source.Value is not { } currency || amount <= 0)
            return;
        // The coins fly on the screen, from where the pick-up was drawn.
        var screen = Camera.Main is { } camera ? camera.WorldToScreen(world) : world;
        FundsEmitter.CreateEmitterView(currency, amount, screen);
    }
}
