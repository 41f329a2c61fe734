/*
 * Checks a helper component that plays clips on a pool of child audio sources. The tests fill
 * sources with a ten-second clip and a 0.2-second clip, then step frames so that only the short
 * one ends. This shows when a source is reused, when the pool grows, and which sources an unload
 * or a reset stops.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Media;

public sealed class AudioPlayHelperTests : ShellTest
{
    private readonly AudioPlayHelper _helper;
    private readonly AudioClip _long = new("long", MediaWorld.Wav(8000, 10f), AudioFormat.Wav);
    private readonly AudioClip _short = new("short", MediaWorld.Wav(8000, 0.2f), AudioFormat.Wav);

    // Made after the base class has started the test's fresh world.
    public AudioPlayHelperTests() => _helper = new SceneObject("helper").AddComponent<AudioPlayHelper>();

    [Fact]
    public void Sources_are_children_named_by_number_and_the_set_grows_only_when_all_play()
    {
        _helper.GenAudioSources(2);
        Assert.Equal(["0", "1"], _helper.Sources.Select(s => s.Name));
        Assert.All(_helper.Sources, s => Assert.Same(_helper.Transform, s.Transform.Parent));
        Assert.All(_helper.Sources, s => Assert.False(s.Loop || s.PlayOnAwake));

        _helper.PlayAudio(_long, 0.5f);
        _helper.PlayAudio(_long, 0.5f);
        // Both generated sources are busy with the long clip, so this call has to add source 2,
        // which is placed at the given position.
        _helper.PlayAudio(_short, 1f, new Vector3(3, 4, 0));
        Assert.Equal(3, _helper.Sources.Count);
        Assert.Equal(new Vector3(3, 4, 0), _helper.Sources[2].Transform.Position);
        Assert.Equal(0.5f, _helper.Sources[0].Volume);

        Host.Step(3); // the short clip has ended: its source is free again
        _helper.PlayAudio(_short, 1f);
        Assert.Equal(3, _helper.Sources.Count);
        Assert.True(_helper.Sources[2].IsPlaying);
        // A null clip must neither throw nor add a source.
        _helper.PlayAudio(null, 1f);
        Assert.Equal(3, _helper.Sources.Count);
    }

    [Fact]
    public void Unloading_a_sound_stops_only_the_sources_that_hold_it_and_reset_stops_all()
    {
        // GenAudioSources is not called here; the two plays still land on sources 0 and 1 in call
        // order.
        _helper.PlayAudio(_long, 1f);
        _helper.PlayAudio(_short, 1f);
        _helper.UnloadSound(_long);
        Assert.Null(_helper.Sources[0].Clip);
        Assert.False(_helper.Sources[0].IsPlaying);
        Assert.True(_helper.Sources[1].IsPlaying);
        // UnloadSound takes the clip off its source but leaves the clip itself loaded.
        Assert.False(_long.IsUnloaded);

        _helper.Reset();
        Assert.All(_helper.Sources, s => Assert.False(s.IsPlaying || s.Clip is not null));
    }
}
