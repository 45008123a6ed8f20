/*
 * Checks the music manager's two switches, its background source, pausing and fading. The switches
 * are stored inverted, as "disable" preferences, and the tests read those back beside the live
 * state. Most tests reach the manager through the inherited Music property, which creates it on
 * first use; frames of the host then move playback and the fade along.
 */
using Game.Services.Audio;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Services.Audio;

[Collection(GameStaticsCollection.Name)]
public class MusicManagerTests : AudioTestHost
{
    [Fact]
    public void WithNothingStoredBothSwitchesAreOnAndEachChangeStoresBoth()
    {
        var music = MusicManager.CreateInstance(boot.Transform);
        Assert.True(music.MusicActive);
        Assert.True(music.SoundEffectActive);
        Assert.Same(boot.Transform, music.backgroundMusic.Transform.Parent);
        Assert.Equal("_backgroundMusic", music.backgroundMusic.SceneObject.Name);

        music.MusicActive = false;

        // Each fallback is the opposite of the expected value, so a missing key cannot pass for a
        // stored one.
        Assert.True(KorvelPlayerPrefs.GetBool(MusicManager.PREFS_DISABLE_MUSIC, false));
        Assert.True(KorvelPlayerPrefs.HasKey(MusicManager.PREFS_DISABLE_SOUND));
        Assert.False(KorvelPlayerPrefs.GetBool(MusicManager.PREFS_DISABLE_SOUND, true));
        Assert.True(KorvelPlayerPrefs.SavePending);

        var again = MusicManager.CreateInstance(boot.Transform);
        Assert.False(again.MusicActive);
        Assert.True(again.SoundEffectActive);
    }

    [Fact]
    public void MusicPlaysLoopedWhileOnAndStopsWhenSwitchedOff()
    {
        var music = Music;
        var clip = Clip(1.0, "tune");
        var definition = Definition(clip, volume: 0.6f);

        music.SetMusic(definition, loop: true);
        Assert.Same(clip, music.backgroundMusic.Clip);
        Assert.Equal(0.6f, music.backgroundMusic.Volume);
        Assert.True(music.backgroundMusic.Loop);
        Assert.True(music.backgroundMusic.IsPlaying);

        music.MusicActive = false;
        Assert.False(music.backgroundMusic.IsPlaying);
        // Setting music while the switch is off must not start it; turning the switch on below
        // does.
        music.SetMusic(definition, loop: true);
        Assert.False(music.backgroundMusic.IsPlaying);

        music.MusicActive = true;
        Assert.True(music.backgroundMusic.IsPlaying);

        // A null definition clears the clip, sets the volume to 0 and stops playback.
        music.SetMusic(null, loop: false);
        Assert.Null(music.backgroundMusic.Clip);
        Assert.Equal(0f, music.backgroundMusic.Volume);
        Assert.False(music.backgroundMusic.IsPlaying);
    }

    [Fact]
    public void PausedMusicGoesOnFromWhereItWas()
    {
        var music = Music;
        music.SetMusic(Definition(Clip(4.0)), loop: true);
        host.RunFrames(32);
        float at = music.backgroundMusic.Time;

        // Pausing and resuming go through two separate provider objects, so the paused state
        // cannot depend on one provider instance. The 16 frames between them must not move the
        // position.
        new MusicControlProvider().PauseMusic();
        host.RunFrames(16);
        Assert.True(music.backgroundMusic.IsPaused);
        new MusicControlProvider().ResumeMusic();

        Assert.True(music.backgroundMusic.IsPlaying);
        Assert.Equal(at, music.backgroundMusic.Time);
    }

    [Fact]
    public void SoundEffectsOffLetPlayingSoundsFinish()
    {
        var music = Music;
        // The sound has to be started before the switch goes off, since the switch only affects
        // later plays.
        var playing = Definition(Clip(1.0)).Play()!;
        music.SoundEffectActive = false;
        Assert.True(playing.IsPlaying);
        Assert.True(KorvelPlayerPrefs.GetBool(MusicManager.PREFS_DISABLE_SOUND, false));
    }

    [Fact]
    public void FadingDownLowersTheVolumeToSilenceAndKeepsPlaying()
    {
        var music = Music;
        music.SetMusic(Definition(Clip(4.0), volume: 0.8f), loop: true);
        var fade = music.FadeMusicDown();
        int frames = 0;
        float previous = music.backgroundMusic.Volume;
        // The fade is an enumerator stepped by hand, with one host frame after each step to let
        // time pass. The volume may stay level between steps but must not rise; 0.3 s × 64 is 19.2
        // frames, hence the range around 20.
        while (fade.MoveNext())
        {
            host.RunFrame();
            frames++;
            Assert.True(music.backgroundMusic.Volume <= previous);
            previous = music.backgroundMusic.Volume;
        }

        Assert.Equal(0f, music.backgroundMusic.Volume);
        Assert.True(music.backgroundMusic.IsPlaying);
        Assert.InRange(frames, 19, 21);   // 0.3 s of 1/64 s frames
    }
}
