/*
 * Checks that instantiating a scene object carries over its audio source's settings and shares its
 * clip, while playback, later volume changes and lifetime stay separate between the two.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceComponentTests : EngineTest
{
    [Fact]
    public void A_copied_source_keeps_the_settings_but_plays_on_its_own()
    {
        var original = new SceneObject("Speaker").AddComponent<AudioSource>();
        original.Clip = AudioTestClips.Dc(0.5f, 1f);
        original.Volume = 0.4f;
        original.Loop = true;

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<AudioSource>()!;
        copy.Play();

        Assert.True(copy.IsPlaying);
        Assert.False(original.IsPlaying);
        Assert.Same(original.Clip, copy.Clip);
        Assert.Equal(0.4f, copy.Volume);
        Assert.True(copy.Loop);

        copy.Volume = 0.1f;
        Assert.Equal(0.4f, original.Volume);
        // The original is destroyed last, so a copy whose voice still depended on it would fall
        // silent here.
        EngineObject.Destroy(original.SceneObject);
        Assert.True(copy.IsPlaying);
    }
}
