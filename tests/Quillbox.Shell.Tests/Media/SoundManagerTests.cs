/*
 * Checks SoundManager: one music channel whose volume fades frame by frame, five effect channels,
 * and switches and volumes kept in PlayerSettings. Clips load over several frames, so tests wait
 * with StepUntil for a clip to arrive and measure fades with CountFramesUntil. Holds gives the
 * number of outstanding holds on a clip, which shows whether the manager gives back what it took.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Media;

public sealed class SoundManagerTests : MediaWorld
{
    public SoundManagerTests() : base(("bgm1", 30f), ("bgm2", 30f), ("hit", 20f), ("click", 0.25f))
    {
    }

    /// <summary>
    /// Looks the instance up on each use, so after a test destroys the manager's scene object the
    /// next use reaches a new manager.
    /// </summary>
    private static SoundManager Sound => SoundManager.Instance;

    [Fact]
    public void A_first_start_has_music_and_effects_on_at_full_volume_on_five_effect_channels_and_a_silent_music_channel()
    {
        Assert.True(Sound.IsPlayMusic);
        Assert.True(Sound.IsPlayAudio);
        Assert.Equal((1f, 1f), (Sound.MusicVolume, Sound.AduioVolume));
        Assert.Equal(5, Sound.EffectChannels.Count);
        Assert.Equal(0f, Sound.MusicChannel.volume);
        Assert.True(Sound.MusicChannel.loop);
        Assert.NotNull(Sound.SceneObject.GetComponent<AudioListener>());
        // Five effect channels and the music channel sit on the same object.
        Assert.Equal(6, Sound.SceneObject.GetComponents<AudioSource>().Count());
    }

    /// <summary>
    /// A fade moves the volume by 0.02 a frame, so the way between 0 and 1 takes fifty frames; the
    /// ranges allow for the frame on which a fade starts or a clip changes.
    /// </summary>
    [Fact]
    public void A_new_track_fades_the_current_one_out_in_fifty_frames_then_fades_itself_in()
    {
        Sound.PlayMusic("bgm1");
        Assert.True(StepUntil(() => Sound.MusicChannel.clip?.name == "bgm1"));
        Assert.True(Sound.MusicChannel.isPlaying);
        int fadeIn = CountFramesUntil(() => Sound.MusicChannel.volume >= 1f);
        Assert.InRange(fadeIn, 49, 51);

        // Asking for the track already playing queues nothing and leaves its hold count at one.
        Sound.PlayMusic("bgm1");
        Host.Step(3);
        Assert.Null(Sound.NextMusic);
        Assert.Equal(1, Holds("bgm1"));

        Sound.PlayMusic("bgm2");
        Assert.True(StepUntil(() => Sound.NextMusic is not null));
        // The new clip takes over the channel once the old one has faded out, and the old clip's
        // hold is given back then.
        int fadeOut = CountFramesUntil(() => Sound.MusicChannel.clip?.name == "bgm2");
        Assert.InRange(fadeOut, 49, 52);
        Assert.Equal(0, Holds("bgm1"));
        Assert.Equal(1, Holds("bgm2"));
        Assert.InRange(CountFramesUntil(() => Sound.MusicChannel.volume >= 1f), 49, 51);
    }

    [Fact]
    public void With_music_stored_off_a_track_loads_and_waits_until_music_is_switched_on()
    {
        // Stored before the first use of Sound, because the manager reads its switches when it is
        // created.
        PlayerSettings.SetInt(SoundManager.IsPlayMusicKey, 0);
        Assert.False(Sound.IsPlayMusic);
        Sound.PlayMusic("bgm1");
        // The loaded track waits in NextMusic and does not reach the channel while music is off.
        Assert.True(StepUntil(() => Sound.NextMusic is not null));
        Host.Step(10);
        Assert.Null(Sound.MusicChannel.clip);
        Assert.Equal(0f, Sound.MusicChannel.volume);

        Sound.IsPlayMusic = true;
        Host.Step(2);
        Assert.Equal("bgm1", Sound.MusicChannel.clip?.name);
        Assert.True(Sound.MusicChannel.volume > 0f);
    }

    [Fact]
    public void Switching_music_off_fades_the_track_out_and_stops_it_and_on_again_fades_it_back_in()
    {
        Sound.PlayMusic("bgm1");
        Assert.True(StepUntil(() => Sound.MusicChannel.volume >= 1f));
        Sound.IsPlayMusic = false;
        Assert.InRange(CountFramesUntil(() => !Sound.MusicChannel.isPlaying), 49, 51);
        Assert.Equal(0f, Sound.MusicChannel.volume);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerSettings.GetInt(SoundManager.IsPlayMusicKey, -1));

        Sound.IsPlayMusic = true;
        Host.Step(1);
        Assert.True(Sound.MusicChannel.isPlaying);
        // The single step above has already used one frame of the fade, hence one fewer than
        // elsewhere.
        Assert.InRange(CountFramesUntil(() => Sound.MusicChannel.volume >= 1f), 48, 50);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped before they are stored: 1.5 is kept as 1 and -0.2 as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void Volumes_are_clamped_and_stored(float given, float kept)
    {
        Sound.MusicVolume = given;
        Sound.AduioVolume = given;
        Assert.Equal(kept, Sound.MusicVolume);
        Assert.Equal(kept, PlayerSettings.GetFloat(SoundManager.MusicVolumeKey, -1f));
        Assert.Equal(kept, PlayerSettings.GetFloat(SoundManager.AudioVolumeKey, -1f));
    }

    /// <summary>
    /// Idle channels are taken from index 4 down to 0, and a playing effect has one hold on its
    /// clip.
    /// </summary>
    [Fact]
    public void Effects_take_the_highest_idle_channel_and_a_sixth_cuts_off_the_first()
    {
        Sound.AduioVolume = 0.5f;
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Sound.PlayAudio("hit");
            Assert.True(StepUntil(() => Playing() == order.Count + 1));
            // Finds the channel that has just begun: playing and not yet recorded. Single throws
            // unless exactly one matches.
            order.Add(Enumerable.Range(0, 5).Single(c => Sound.EffectChannels[c].isPlaying && !order.Contains(c)));
        }
        Assert.Equal([4, 3, 2, 1, 0], order);
        Assert.Equal(5, Holds("hit"));
        Assert.All(Sound.EffectChannels, c => Assert.Equal(0.5f, c.volume));

        // With no channel idle, channel 0 is taken over. Its hold on hit is released, leaving
        // four, and click gains one.
        Sound.PlayAudio("click");
        Assert.True(StepUntil(() => Sound.EffectChannels[0].clip?.name == "click"));
        Assert.Equal(4, Holds("hit"));
        Assert.Equal(1, Holds("click"));
        Assert.True(Sound.EffectChannels[0].isPlaying);
    }

    [Fact]
    public void Switching_effects_off_stops_every_channel_and_gives_every_hold_back_exactly_once()
    {
        for (int i = 0; i < 3; i++)
            Sound.PlayAudio("hit");
        Assert.True(StepUntil(() => Playing() == 3));
        Sound.IsPlayAudio = false;
        Assert.Equal(0, Playing());
        Assert.Equal(0, Holds("hit"));
        Assert.All(Sound.EffectChannels, c => Assert.Null(c.clip));

        // While effects are off, a request neither plays nor is saved up for later.
        Sound.PlayAudio("hit");
        Host.Step(5);
        Assert.Equal(0, Playing());

        Sound.IsPlayAudio = true;
        Sound.PlayAudio("hit");
        Assert.True(StepUntil(() => Playing() == 1));
        Sound.StopAllAudio();
        // The second call finds nothing left to stop; releasing a clip again would show up in the
        // log.
        Sound.StopAllAudio();
        Assert.Equal(0, Holds("hit"));
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains("already released"));
    }

    [Fact]
    public void The_switches_and_volumes_survive_a_restart()
    {
        Sound.IsPlayMusic = false;
        Sound.IsPlayAudio = false;
        Sound.MusicVolume = 0.25f;
        Assert.True(PlayerSettings.Save());
        // Reading the settings back after Save makes the new manager depend on what was stored,
        // not on values left in memory.
        PlayerSettings.Reload();
        EngineObject.DestroyImmediate(Sound.SceneObject);

        SoundManager again = SoundManager.Instance;
        Assert.False(again.IsPlayMusic);
        Assert.False(again.IsPlayAudio);
        Assert.Equal(0.25f, again.MusicVolume);
        Assert.Equal(1f, again.AduioVolume);
    }

    [Fact]
    public void A_new_manager_plays_at_the_stored_volumes_from_its_first_track_and_effect()
    {
        PlayerSettings.SetFloat(SoundManager.MusicVolumeKey, 0.4f);
        // Written past the property that clamps, so the manager itself has to bring 3 down to 1
        // when it reads the setting.
        PlayerSettings.SetFloat(SoundManager.AudioVolumeKey, 3f);
        Assert.True(PlayerSettings.Save());
        PlayerSettings.Reload();
        EngineObject.DestroyImmediate(Sound.SceneObject);

        Assert.Equal((0.4f, 1f), (Sound.MusicVolume, Sound.AduioVolume));
        Sound.PlayMusic("bgm1");
        Assert.True(StepUntil(() => Sound.MusicChannel.clip?.name == "bgm1"));
        // Reaching 0.4 takes about twenty frames; the rest show that the fade stops there and does
        // not run on to full volume.
        Host.Step(100);
        Assert.Equal(0.4f, Sound.MusicChannel.volume, 0.001f);
    }

    /// <summary>
    /// The expected frames are the distance divided by 0.02: from 1 to 0.5 is 0.5 / 0.02 = 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 25)]
    [InlineData(1f, 0f, 50)]
    [InlineData(0.5f, 0f, 25)]
    [InlineData(0f, 1f, 50)]
    public void A_volume_set_while_a_track_plays_is_reached_by_the_fade_and_held(float from, float to, int frames)
    {
        Sound.MusicVolume = from;
        Sound.PlayMusic("bgm1");
        Assert.True(StepUntil(() => Sound.MusicChannel.clip?.name == "bgm1"));
        // Longer than the longest fade of fifty frames, so the starting volume has settled.
        Host.Step(60);
        Assert.Equal(from, Sound.MusicChannel.volume, 0.001f);

        Sound.MusicVolume = to;
        Assert.InRange(CountFramesUntil(() => Math.Abs(Sound.MusicChannel.volume - to) < 0.001f), frames - 1, frames + 1);
        Host.Step(30);
        Assert.Equal(to, Sound.MusicChannel.volume, 0.001f);
        // Volume 0 leaves the track running silently, unlike switching music off, which stops the
        // channel.
        Assert.True(Sound.MusicChannel.isPlaying);
    }

    /// <summary>
    /// An unknown name and an empty one are both ignored without an exception, for music and
    /// effects alike.
    /// </summary>
    [Fact]
    public void A_track_or_effect_that_does_not_exist_plays_nothing_and_holds_nothing()
    {
        Sound.PlayMusic("nope");
        Sound.PlayAudio("nope");
        Sound.PlayMusic("");
        Sound.PlayAudio("");
        Host.Step(10);
        Assert.Null(Sound.NextMusic);
        Assert.Equal(0, Playing());
        Assert.Equal(0, Holds("nope"));
    }

    private static int Playing() => Sound.EffectChannels.Count(c => c.isPlaying);

    /// <summary>
    /// Gives 0 if the condition already holds. One that never comes true ends at 500, outside the
    /// ranges the tests accept, so it fails instead of hanging.
    /// </summary>
    private int CountFramesUntil(Func<bool> condition)
    {
        int frames = 0;
        while (!condition() && frames < 500)
        {
            Host.Step(1);
            frames++;
        }
        return frames;
    }
}
