/*
 * Runs the real sound manager inside a booted app and observes it through its channels and the
 * log. BootWithSounds writes the configuration and generated WAV files into the content folder,
 * boots, and clears the log, so tests can compare complete lists of messages. Requests go through
 * links to the channel of their SoundType, which has one player for one-shots and a growing set of
 * players for loops. Time moves only when a test steps the host, which is what makes the
 * once-per-frame rule testable.
 */
using Engine.Audio;
using Engine.Logging;
using Lumenkit.Core.Tests.Support;
using Newtonsoft.Json.Linq;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Sound;

public sealed class SoundManagerTests : ManifestAppTest
{
    // Links keep what they loaded, so each test makes its own.
    private readonly AudioClipLink hit = Link("Sounds/hit");
    private readonly AudioClipLink ding = Link("Sounds/ding");

    /// <summary>
    /// Looked up on each use, because a restart replaces the app and a kept reference would point
    /// at the old manager.
    /// </summary>
    private SoundManager Sound => (SoundManager)AppObject.Core!.GetModule<ISoundManager>()!;

    private IReadOnlyList<AudioVoice> OneShots(SoundType type) => Sound.GetChannel(type).OneShotPlayer.Voices;

    /// <summary>
    /// A channel keeps its idle players, so they are filtered out here to count only the loops that
    /// sound.
    /// </summary>
    private IEnumerable<AudioSource> Looping(SoundType type) => Sound.GetChannel(type).Players.Where(p => p.IsPlaying);

    private static AudioClipLink Link(string path) => new() { Path = path };

    protected override void DeclareModules()
    {
        Declare("SaveStorage", typeof(ISaveStorage), typeof(SaveStorageManager));
        Declare("Timer", typeof(ITimer), typeof(CoroutineTimer));
        Declare("CoroutineManager", typeof(ICoroutineManager), typeof(CoroutineManager));
        Declare("SoundManager", typeof(ISoundManager), typeof(SoundManager), "Configs/SoundManagerConfig");
    }

    /// <summary>
    /// With preload false the clips lack the prewarm label and are not loaded at boot. The loops
    /// argument adds distinct clips loop_0 to loop_(n-1), needed because one clip can loop only
    /// once per channel.
    /// </summary>
    private void BootWithSounds(string config = "{}", bool preload = true, int loops = 0)
    {
        WriteAsset("Configs/SoundManagerConfig", config, StoredName(typeof(SoundManagerConfig)), AddrLabels.Prewarm);
        WriteSound("Sounds/hit", preload);
        WriteSound("Sounds/ding", preload);
        for (var i = 0; i < loops; i++)
            WriteSound("Sounds/loop_" + i, preload);
        // A loadable asset of another type among the sounds, for the test of a link that leads to
        // no clip.
        WriteAsset("Sounds/not_a_sound", "{}", StoredName(typeof(SoundManagerConfig)), AddrLabels.Prewarm);
        Boot();
        // Drops the messages of the boot; the tests compare whole lists of warnings and errors.
        Log.Clear();
    }

    // A two-second tone as a WAV file of the content, with its index entry.
    private void WriteSound(string address, bool preload)
    {
        var path = Path.Combine(Content, address + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The clip is named after the last part of the address, so "Sounds/hit" appears as "hit"
        // in the assertions. Two seconds is long enough for a voice to still be listed after a
        // step.
        File.WriteAllBytes(path, AudioClip.Tone(Path.GetFileName(address), 440f, 2f, sampleRate: 8000).ToWav());
        var indexPath = Path.Combine(Content, "catalogue.json");
        // The catalogue is read and extended, so it must exist before the first sound is written.
        var index = JObject.Parse(File.ReadAllText(indexPath));
        var labels = preload ? new JArray(AddrLabels.Prewarm) : new JArray();
        ((JArray)index["entries"]!).Add(new JObject { ["address"] = address, ["labels"] = labels });
        File.WriteAllText(indexPath, index.ToString());
    }

    [Fact]
    public void A_clip_starts_once_per_frame_however_often_it_is_asked_for_and_again_the_next_frame()
    {
        BootWithSounds();

        hit.PlayOnce(SoundType.SFX);
        // A different link to the same clip: the rule goes by clip, not by link. The first request
        // wins, so the volume stays 1 and the 0.5 is lost.
        Link("Sounds/hit").PlayOnce(SoundType.SFX, 0.5f);
        ding.PlayOnce(SoundType.SFX, 0.25f);
        Assert.Equal(new[] { ("hit", 1f), ("ding", 0.25f) }, OneShots(SoundType.SFX).Select(v => (v.Clip.Name, v.VolumeScale)));

        Host.Step();
        hit.PlayOnce(SoundType.SFX);
        // The two voices of the earlier frame are still sounding, hence three entries.
        Assert.Equal(new[] { "hit", "ding", "hit" }, OneShots(SoundType.SFX).Select(v => v.Clip.Name));
    }

    [Fact]
    public void The_once_per_frame_rule_spans_both_channels()
    {
        BootWithSounds();

        hit.PlayOnce(SoundType.SFX);
        // The same clip in the same frame is dropped although the Music channel has played
        // nothing.
        hit.PlayOnce(SoundType.Music);

        Assert.Single(OneShots(SoundType.SFX));
        Assert.Empty(OneShots(SoundType.Music));
    }

    [Fact]
    public void A_clip_that_is_not_loaded_yet_plays_in_the_frame_its_load_completes_and_still_only_once()
    {
        BootWithSounds(preload: false);

        hit.PlayOnce(SoundType.SFX);
        Link("Sounds/hit").PlayOnce(SoundType.SFX);
        Assert.Empty(OneShots(SoundType.SFX));

        Assert.True(Host.StepUntil(() => OneShots(SoundType.SFX).Count > 0, 10));
        // One more frame, so that a second voice from the other waiting request would show up.
        Host.Step();
        Assert.Single(OneShots(SoundType.SFX));
    }

    [Fact]
    public void A_loop_starts_once_per_channel_and_a_second_request_is_warned_about()
    {
        BootWithSounds();

        hit.PlayLoop(SoundType.Music);
        // Refused with a warning, and the running loop keeps its volume of 1. The SFX request
        // below starts without one, since each channel tracks its own loops.
        hit.PlayLoop(SoundType.Music, 0.3f);
        hit.PlayLoop(SoundType.SFX);

        var music = Assert.Single(Looping(SoundType.Music));
        Assert.True(music.Loop);
        Assert.Equal(1f, music.Volume);
        Assert.Single(Looping(SoundType.SFX));
        Assert.Equal(new[] { "Clip hit (2 s) already playing!" }, Lines(LogLevel.Warning));

        Host.StepFrames(150);
        Assert.Single(Looping(SoundType.Music));
    }

    [Fact]
    public void A_channel_grows_to_its_player_limit_and_a_stopped_loop_frees_its_player()
    {
        BootWithSounds(loops: 11);
        var channel = Sound.GetChannel(SoundType.Music);
        // An empty configuration gives three players at the start and at most ten.
        Assert.Equal(3, channel.Players.Count);

        for (var i = 0; i < 11; i++)
            Link("Sounds/loop_" + i).PlayLoop(SoundType.Music);

        // Seven players were added for loop_3 to loop_9; loop_10 found none free and was refused
        // with the single warning.
        Assert.Equal(10, channel.Players.Count);
        Assert.Equal(10, Looping(SoundType.Music).Count());
        Assert.Equal(new[] { "Can't get free audio player! Players count: 10!" }, Lines(LogLevel.Warning));

        // A new link to the same path stops the loop, so the player is found by its clip. The
        // freed player then takes loop_10 without the channel growing.
        Sound.StopLoop(Link("Sounds/loop_3"), SoundType.Music);
        Link("Sounds/loop_10").PlayLoop(SoundType.Music);
        Assert.Equal(10, channel.Players.Count);
        Assert.Contains(channel.Players, p => p.IsPlaying && p.Clip!.Name == "loop_10");
    }

    [Fact]
    public void The_configuration_sets_the_first_and_the_most_loop_players()
    {
        BootWithSounds("{ \"startPlayersAmount\": 1, \"maxActivePlayerCount\": 2 }", loops: 3);

        Assert.Single(Sound.GetChannel(SoundType.SFX).Players);
        for (var i = 0; i < 3; i++)
            Link("Sounds/loop_" + i).PlayLoop(SoundType.SFX);

        // The second loop adds a player up to the limit of two, and the third is refused.
        Assert.Equal(2, Looping(SoundType.SFX).Count());
        Assert.Equal(new[] { "Can't get free audio player! Players count: 2!" }, Lines(LogLevel.Warning));
    }

    [Fact]
    public void Muting_silences_every_player_of_the_channel_including_ones_made_later()
    {
        BootWithSounds(loops: 5);

        Sound.SetMutedAll(true);
        // Muting does not refuse playback. Five loops need two players beyond the first three, and
        // those two, made after the mute, must take it over.
        for (var i = 0; i < 5; i++)
            Link("Sounds/loop_" + i).PlayLoop(SoundType.SFX);
        hit.PlayOnce(SoundType.SFX);

        var channel = Sound.GetChannel(SoundType.SFX);
        Assert.Equal(5, channel.Players.Count);
        Assert.All(channel.Players, p => Assert.True(p.Mute));
        Assert.True(channel.OneShotPlayer.Mute);
        Assert.True(Sound.IsMutedAll());

        Sound.SetMuted(false, SoundType.SFX);
        Assert.All(channel.Players, p => Assert.False(p.Mute));
        // All-muted requires every channel to be muted, so unmuting SFX ends it while Music stays
        // muted.
        Assert.False(Sound.IsMutedAll());
        Assert.True(Sound.IsMuted(SoundType.Music));
    }

    [Fact]
    public void Mute_flags_start_unmuted_and_survive_a_restart_per_channel()
    {
        BootWithSounds();
        Assert.False(Sound.IsMutedAll());
        Assert.False(Sound.IsMuted(SoundType.SFX));

        Sound.SetMuted(true, SoundType.SFX);
        Restart();

        Assert.True(Sound.IsMuted(SoundType.SFX));
        Assert.False(Sound.IsMuted(SoundType.Music));
        // The saved flag must also reach the newly made player, not just the state that IsMuted
        // reports.
        Assert.True(Sound.GetChannel(SoundType.SFX).OneShotPlayer.Mute);
    }

    [Fact]
    public void A_mute_change_for_a_channel_missing_from_the_saved_state_is_saved_too()
    {
        BootWithSounds();
        // Simulates a save that has no entry for the channel.
        Sound.State.statesByType.RemoveAll(s => s.type == SoundType.SFX);
        Restart();
        // Makes sure that loading did not put the entry back; otherwise the mute below would only
        // test updating an existing one.
        Assert.DoesNotContain(Sound.State.statesByType, s => s.type == SoundType.SFX);

        Sound.SetMuted(true, SoundType.SFX);
        Restart();

        Assert.True(Sound.IsMuted(SoundType.SFX));
        Assert.False(Sound.IsMuted(SoundType.Music));
    }

    [Fact]
    public void A_link_to_something_that_is_no_sound_plays_nothing_and_loops_say_so()
    {
        BootWithSounds();
        var notASound = Link("Sounds/not_a_sound");

        notASound.PlayOnce(SoundType.SFX);
        notASound.PlayLoop(SoundType.SFX);
        Sound.StopLoop(notASound, SoundType.SFX);

        Assert.Empty(OneShots(SoundType.SFX));
        Assert.Empty(Looping(SoundType.SFX));
        // Three calls leave two errors: by the test's name the loop calls, start and stop, report
        // the null clip while the one-shot stays silent.
        Assert.Equal(new[] { "Trying to play null audio clip!", "Trying to play null audio clip!" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void Stopping_a_clip_that_does_not_loop_changes_nothing()
    {
        BootWithSounds();
        hit.PlayLoop(SoundType.Music);

        Sound.StopLoop(ding, SoundType.Music);
        // This clip does loop, but on Music: a stop must match both clip and channel.
        Sound.StopLoop(hit, SoundType.SFX);

        Assert.Single(Looping(SoundType.Music));
        Assert.Empty(Lines(LogLevel.Error));
    }
}
