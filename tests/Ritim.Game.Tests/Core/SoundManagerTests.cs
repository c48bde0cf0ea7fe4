/*
 * Checks the sound service against a settings store and two audio sources. Make writes any stored
 * settings first, then builds the service with its sources and clips, and steps once so that its
 * start step reads the store; a sound asked for before that must stay silent. Short effects are
 * recorded as one-shots on one source, while the star loop plays as the clip of the other. The
 * tests follow volume and the effects switch from the store to the sources and back.
 */
namespace Ritim.Game.Tests;

public class SoundManagerTests
{
    /// <summary>
    /// Only the audio clip loader is registered, since these tests need none of the game's scenes.
    /// </summary>
    private readonly HeadlessHost host = GameHost.Make(register: false);
    /// <summary>
    /// 480 mono samples at 48000 a second make a silent clip of 0.01 s.
    /// </summary>
    private readonly AudioClip click = AudioClip.FromSamples("click", new float[480], 1, 48000);
    private readonly AudioClip hit = AudioClip.FromSamples("hit", new float[480], 1, 48000);
    private readonly AudioClip loop = AudioClip.FromSamples("loop", new float[480], 1, 48000);

    /// <summary>
    /// A null argument leaves its key out of the store, which is how a fresh installation is set
    /// up. Stored values have to be written before the step at the end, because the service takes
    /// them over in its start step.
    /// </summary>
    private SoundManager Make(float? storedVolume = null, string? storedEffects = null)
    {
        if (storedVolume is { } v)
        {
            host.Runtime.Settings.SetFloat("SoundVolume", v);
        }

        if (storedEffects != null)
        {
            host.Runtime.Settings.SetString("Effects", storedEffects);
        }

        var obj = new SceneObject("SoundManager");
        var sm = obj.AddComponent<SoundManager>();
        sm.effectSource = obj.AddComponent<AudioSource>();
        sm.loopEffectSource = obj.AddComponent<AudioSource>();
        sm.openClickSound = click;
        sm.trueClickSound = hit;
        sm.starLoopSound = loop;
        sm.coinSounds = new List<AudioClip> { click, hit };
        sm.PlayOpenClickSound(); // before the start step: silent
        Assert.Empty(sm.effectSource.oneShots);
        host.Step();
        return sm;
    }

    [Fact]
    public void A_fresh_store_gives_full_volume_and_effects_on_without_writing()
    {
        var sm = Make();
        Assert.Equal(1f, sm.soundVolume);
        Assert.True(sm.isEffectsOn);
        Assert.Equal(1f, sm.GetSoundVolume());
        // Falling back to the defaults must not store them: the keys stay missing until the player
        // changes something.
        Assert.False(host.Runtime.Settings.HasKey("SoundVolume"));
        Assert.False(host.Runtime.Settings.HasKey("Effects"));
    }

    [Fact]
    public void A_stored_volume_of_0_3_gives_0_3_for_a_click_0_6_for_a_hit_and_1_for_the_loop()
    {
        var sm = Make(0.3f);
        sm.PlayOpenClickSound();
        Assert.Equal(0.3f, sm.effectSource!.Volume);
        Assert.False(sm.effectSource.Loop);
        sm.PlayTrueSound();
        // With 0.3 stored, a hit plays at 0.6, twice the click's volume, on the same source; the
        // source's volume is set anew for each sound.
        Assert.Equal(0.6f, sm.effectSource.Volume);
        Assert.Equal(new[] { click, hit }, sm.effectSource.oneShots.Select(o => o.Clip));
        Assert.Null(sm.effectSource.Clip); // one-shots do not become the source's clip

        sm.PlayStarTouchSound();
        Assert.Equal(1f, sm.loopEffectSource!.Volume);
        Assert.True(sm.loopEffectSource.Loop);
        Assert.Same(loop, sm.loopEffectSource.Clip);
        Assert.True(sm.loopEffectSource.IsPlaying);
        // The louder hit and loop change only the sources, not the stored setting.
        Assert.Equal(0.3f, sm.GetSoundVolume());
    }

    [Theory]
    [InlineData("Off")]
    [InlineData("on")]
    [InlineData("ON")]
    [InlineData("1")]
    public void Effects_other_than_exactly_On_are_off_and_stops_still_work(string stored)
    {
        var sm = Make(storedEffects: stored);
        Assert.False(sm.isEffectsOn);
        sm.PlayOpenClickSound();
        sm.PlayStarTouchSound();
        Assert.Empty(sm.effectSource!.oneShots);
        Assert.False(sm.loopEffectSource!.IsPlaying);
        // Toggling from any unknown text goes to on and stores the exact "On", which replaces the
        // odd value.
        sm.EffectToggle();
        Assert.Equal("On", host.Runtime.Settings.GetString("Effects"));
        sm.PlayStarTouchSound();
        sm.EffectToggle();
        Assert.Equal("Off", host.Runtime.Settings.GetString("Effects"));
        Assert.True(sm.loopEffectSource.IsPlaying); // switching off does not stop the loop
        sm.StopStarTouchSound();
        Assert.False(sm.loopEffectSource.IsPlaying);
    }

    [Fact]
    public void Setting_the_volume_stores_it_and_random_coin_sounds_draw_even_when_silent()
    {
        var sm = Make();
        sm.SetSoundVolume(0.25f);
        Assert.Equal(0.25f, host.Runtime.Settings.GetFloat("SoundVolume"));
        Assert.Equal(0.25f, sm.soundVolume);
        sm.EffectToggle();
        var before = SharedRandom.DrawCount;
        sm.PlayRandomCoinSound();
        // The random clip is drawn before the effects switch is checked, so the shared random
        // sequence moves on by one whether or not a sound is heard.
        Assert.Equal(before + 1, SharedRandom.DrawCount);
        Assert.Empty(sm.effectSource!.oneShots);
    }

    [Fact]
    public void A_bare_copy_without_sources_stays_silent()
    {
        // A copy made by the lookup has no sources, clips or lists. The calls below pass if none
        // of them throws.
        var sm = SoundManager.Instance;
        host.Step();
        sm.PlayTrueSound();
        sm.PlayStarTouchSound();
        sm.StopStarTouchSound();
        sm.PlayRandomCoinTextSound();
    }
}
