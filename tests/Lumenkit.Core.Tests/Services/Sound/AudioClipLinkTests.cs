/*
 * Checks how a link behaves when there is nothing to play or no module to play it, using the
 * captured log as evidence.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Sound;

public sealed class AudioClipLinkTests : AppTest
{
    [Fact]
    public void An_empty_link_plays_nothing_silently()
    {
        new AudioClipLink().PlayOnce(SoundType.SFX);
        // The text "null" counts as an empty path, just like a path left unset.
        new AudioClipLink { Path = "null" }.PlayLoop(SoundType.Music);

        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Without_a_sound_module_every_attempt_is_logged()
    {
        Await(AppObject.Create(null, null, new TestModuleFactory(), false));
        var link = new AudioClipLink { Path = "Sounds/hit" };

        link.PlayOnce(SoundType.SFX);
        link.PlayLoop(SoundType.SFX, 0.5f);

        // One line per attempt: repeated errors are not merged.
        Assert.Equal(2, Lines(LogLevel.Error).Count(l => l == "ISoundManager module not found. Cannot play audio clip: <b>Sounds/hit</b>"));
    }

    [Fact]
    public void Sounds_live_in_their_own_link_folder()
    {
        Assert.Equal("Sounds", Link.GetLinkFolder(typeof(AudioClipLink)));
    }
}
