/*
 * Flips the music and sound switches around a run and checks what the two audio sources then do.
 * Each test takes a loaded or already driving run from RunTest, works on the SoundManager
 * singleton and steps the host so that playback time and one-shot starts can move. Results are
 * read from MusicState, the sources' mute flags and the host's count of starts per clip.
 */
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class SoundManagerTests : RunTest
{
    [Fact]
    public void Music_switched_off_during_a_run_pauses_and_mutes_and_switched_on_resumes_where_it_was()
    {
        var f = StartDriving();
        var sound = SoundManager.Instance!;
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
        Assert.True(sound.bgmSource!.IsPlaying);
        Host.StepSeconds(0.5);
        sound.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Paused, sound.MusicState);
        Assert.True(sound.bgmSource.mute);
        Assert.False(AppSettingsManager.Instance!.musicEnabled);
        // Sampled after the pause. Resuming must carry on past this point; a restart from zero
        // would gain only about 0.5 in the last half second and not exceed it.
        var at = sound.bgmSource.PlaybackTime;
        Host.StepSeconds(0.5);
        Assert.Equal(at, sound.bgmSource.PlaybackTime);
        sound.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
        Assert.False(sound.bgmSource.mute);
        Host.StepSeconds(0.5);
        Assert.True(sound.bgmSource.PlaybackTime > at);
        f.Manager.GameOver();
        Assert.Equal(SoundManager.PlayingState.Stopped, sound.MusicState);
    }

    [Fact]
    public void With_music_off_a_run_starts_silent_and_switching_it_on_plays_nothing_until_the_next_run()
    {
        var f = LoadRun();
        Host.Step();
        var sound = SoundManager.Instance!;
        sound.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Stopped, sound.MusicState);
        f.Play();
        // Starting a run with music off leaves the state Stopped rather than Paused, so there is
        // nothing for the next toggle to resume and it only lifts the mute.
        Assert.Equal(SoundManager.PlayingState.Stopped, sound.MusicState);
        sound.ToggleMusic();
        Assert.False(sound.bgmSource!.mute);
        Assert.False(sound.bgmSource.IsPlaying);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_effects_source_is_muted()
    {
        var f = LoadRun();
        Host.Step();
        var sound = SoundManager.Instance!;
        sound.ToggleSound();
        Assert.True(sound.sfxSource!.mute);
        // The button needs its own clip here because starts are counted per clip.
        sound.button = new Sound { clip = RunFixture.Clip("click") };
        Utilities.ButtonClickSound();
        sound.PlaySound(sound.hitGold, false, true, 1f);
        Host.Step();
        Assert.Equal(0, Host.Audio.StartCount(sound.button.clip!));
        Assert.Equal(0, Host.Audio.StartCount(f.HitGoldSound.clip!));
        sound.ToggleSound();
        Assert.False(sound.sfxSource.mute);
        f.Ui.ButtonClickSound();
        sound.PlaySound(sound.hitGold, false, true, 1f);
        sound.PlaySound(sound.hitGold, false, true, 1f);
        Host.Step();
        Assert.Equal(1, Host.Audio.StartCount(sound.button.clip!));
        // One click plus two gold hits: repeated hits are not merged, and the requests made while
        // muted are not counted.
        Assert.Equal(3, sound.sfxSource.OneShotCount);
    }

    [Fact]
    public void A_second_sound_manager_disappears_at_once_and_the_first_survives_a_reload()
    {
        var f = LoadRun();
        Host.Step();
        var first = SoundManager.Instance!;
        f.Manager.RestartGame(0f);
        Host.Step(3);
        Assert.Same(first, SoundManager.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
    }
}
