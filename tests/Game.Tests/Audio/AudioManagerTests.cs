/*
 * Drives an AudioManager on a headless host and checks its music fades, pausing, counted looping
 * tracks, pitch steps and mute toggles. Each test builds the manager through Create, calls it,
 * then runs frames so that game time passes and fades or clips move on. The expected numbers rest
 * on 60 frames making one second, so 30 frames are a quarter of the default two-second fade.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHost game = new();
    private readonly AudioClip menu = GameHost.Clip("menu", 10f);
    private readonly AudioClip over = GameHost.Clip("over", 10f);
    private readonly AudioClip[] races = [GameHost.Clip("race1", 10f), GameHost.Clip("race2", 10f)];

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Instantiates a manager from a template made on the spot and runs one frame before handing it
    /// over. The beforeCreate callback runs ahead of that, so a stored setting such as a zero
    /// volume is already in place when the manager comes to life.
    /// </summary>
    private AudioManager Create(bool withRaces = true, Action? beforeCreate = null)
    {
        beforeCreate?.Invoke();
        var template = new Template("TestAudio", root =>
        {
            root.Add<AudioSource>().Loop = true;
            root.Add<AudioSource>();
            var manager = root.Add<AudioManager>();
            manager.GameplayMusics = withRaces ? races : [];
            manager.menuMusic = menu;
            manager.gameOverMusic = over;
        });
        var created = template.Instantiate().Get<AudioManager>()!;
        game.Host.RunFrames(1);
        return created;
    }

    private void Frames(int count) => game.Host.RunFrames(count);

    [Fact]
    public void The_race_switch_fades_in_linearly_over_two_seconds_of_game_time_and_freezes_at_time_scale_zero()
    {
        var audio = Create();
        // The volume has to be brought down first: at full volume a switch with a target of 1 is
        // over at once, as the menu test below shows.
        audio.SetMusicVolume(0f);
        audio.PlayMusicEffect(menu, 0f, 1f, ShouldRandom: true);

        // The menu clip was passed in, yet ShouldRandom makes the manager pick from its race
        // tracks instead.
        Assert.Contains(audio.MusicSource!.Clip, races);
        Assert.True(audio.MusicSource.IsPlaying);
        // 30 frames are 0.5 s of the 2 s fade, hence 0.25.
        Frames(30);
        Assert.Equal(0.25f, audio.GetMusicVolume(), 0.01f);
        Frames(30);
        Assert.Equal(0.5f, audio.GetMusicVolume(), 0.01f);

        // With time running, these 60 frames would complete the fade, so an unchanged 0.5 shows
        // that it follows scaled time.
        Clock.TimeScale = 0f;
        Frames(60);
        Assert.Equal(0.5f, audio.GetMusicVolume(), 0.01f);

        Clock.TimeScale = 1f;
        // The remaining half needs 60 frames. The ten extra let the value be compared exactly with
        // 1.
        Frames(70);
        Assert.Equal(1f, audio.GetMusicVolume());
    }

    [Fact]
    public void The_menu_switch_is_skipped_while_the_menu_plays_at_full_volume_and_is_instant_from_another_track_at_full_volume()
    {
        var audio = Create();
        audio.PlayMusic(menu);
        Frames(30);
        // Half a second in, the position is past zero, so a restart by the next call would show up
        // as a changed time.
        var position = audio.MusicSource!.Time;

        audio.PlayMusicEffect(menu, 0f, 1f);
        Assert.Equal(position, audio.MusicSource.Time);

        audio.PlayMusic(over);
        Frames(5);
        audio.PlayMusicEffect(menu, 0f, 1f);
        Assert.Same(menu, audio.MusicSource.Clip);
        Assert.Equal(0f, audio.MusicSource.Time);
        Assert.Equal(1f, audio.GetMusicVolume());
    }

    [Fact]
    public void The_newest_fade_replaces_a_running_one_and_an_outside_volume_cancels_it()
    {
        var audio = Create();
        audio.SetMusicVolume(0f);
        audio.PlayMusicEffect(menu, 0f, 1f);
        Frames(30);
        // Replaces the first fade a quarter of the way up. The 150 frames that follow outlast both
        // fades, so a surviving first one would have carried the volume on to 1 instead of 0.2.
        audio.PlayMusicEffect(over, 0f, 0.2f, decreaseEffect: true, duration: 1f);
        Frames(150);
        Assert.Equal(0.2f, audio.GetMusicVolume());

        audio.PlayMusicEffect(menu, 0f, 1f);
        Frames(30);
        // Set in mid-fade. If the fade were still alive, it would reach 1 within the next 150
        // frames.
        audio.SetMusicVolume(0f);
        Frames(150);
        Assert.Equal(0f, audio.GetMusicVolume());

        audio.PlayMusicEffect(over, 0f, 1f);
        Frames(30);
        // PlayMusic with its own volume must end the running fade too, leaving exactly 0.3.
        audio.PlayMusic(menu, 0.3f);
        Frames(150);
        Assert.Equal(0.3f, audio.GetMusicVolume());
    }

    [Fact]
    public void A_random_switch_with_no_race_tracks_plays_the_callers_clip()
    {
        var audio = Create(withRaces: false);
        audio.PlayMusicEffect(over, 0f, 1f, ShouldRandom: true);
        Assert.Same(over, audio.MusicSource!.Clip);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_music_volume_is_clamped(float set, float read)
    {
        var audio = Create();
        audio.SetMusicVolume(set);
        Assert.Equal(read, audio.GetMusicVolume());
    }

    [Fact]
    public void Pause_leaves_the_music_playing_and_resume_continues_only_what_was_paused()
    {
        var audio = Create();
        var (pauses, resumes) = (0, 0);
        audio.onSoundPause += () => pauses++;
        audio.onSoundResume += () => resumes++;
        audio.PlayMusic(menu);

        // Nothing has been played on the sound source yet, so the resume must raise its event
        // without starting that source.
        audio.PauseSound();
        audio.ResumeSound();
        Assert.Equal((1, 1), (pauses, resumes));
        Assert.True(audio.MusicSource!.IsPlaying);
        Assert.False(audio.SoundSource!.IsPlaying);

        audio.PlaySound(GameHost.Clip("beep", 1f));
        Frames(20);
        audio.PauseSound();
        // The position is taken while paused and compared after 20 more frames, which shows that
        // the clip stood still and continues from the same place.
        var paused = audio.SoundSource.Time;
        Frames(20);
        audio.ResumeSound();
        Assert.True(audio.SoundSource.IsPlaying);
        Assert.Equal(paused, audio.SoundSource.Time);

        // About two thirds of the one-second beep are left, and 80 frames outlast that. A pause
        // and resume after its natural end must not start it again.
        Frames(80);
        Assert.False(audio.SoundSource.IsPlaying);
        audio.PauseSound();
        audio.ResumeSound();
        Assert.False(audio.SoundSource.IsPlaying);
    }

    [Fact]
    public void A_looping_track_played_three_times_needs_three_stops()
    {
        var audio = Create();
        var track = new AudioTrack { clips = [menu], loop = true };
        // Three plays share one entry and one source, and each adds to a count that StopLoopTrack
        // takes down by one. The source therefore still plays after two stops and goes silent at
        // the third.
        for (var i = 0; i < 3; i++)
        {
            audio.PlayTrack(track);
        }
        var source = Assert.Single(audio.TrackSources).Source!;
        Assert.Equal(1, track.Id);

        audio.StopLoopTrack(track);
        audio.StopLoopTrack(track);
        Assert.True(source.IsPlaying);
        audio.StopLoopTrack(track);
        Assert.False(source.IsPlaying);

        // Resetting puts the track's Id back to -1 and destroys its source object, which is
        // checked after a further frame.
        audio.ResetTracks();
        Frames(1);
        Assert.Equal(-1, track.Id);
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void A_track_without_clips_throws_after_its_entry_is_added()
    {
        var audio = Create();
        var error = Assert.Throws<InvalidOperationException>(() => audio.PlayTrack(new AudioTrack()));
        Assert.Equal("No clips assigned to AudioTrack", error.Message);
        // The entry is there in spite of the exception, so PlayTrack adds it before it looks for a
        // clip.
        Assert.Single(audio.TrackSources);
    }

    [Fact]
    public void A_linear_track_rises_by_its_step_within_its_range_and_restarts_after_a_pause()
    {
        var audio = Create();
        // Plays that follow each other within the 0.5 s duration climb by 0.1: 1, 1.1, 1.2, and
        // then 1.25, because 1.3 would pass maxPitch. The 40 frames before the fifth play are
        // about 0.67 s, so the climb starts over at 1.
        var track = new AudioTrack { clips = [menu], pitchType = AudioTrack.PitchType.Linear, minPitch = 1f, maxPitch = 1.25f, pitchStep = 0.1f, duration = 0.5f };
        var pitches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            audio.PlayTrack(track);
            pitches.Add(audio.TrackSources[0].CurrentPitch);
            Frames(1);
        }
        Frames(40);
        audio.PlayTrack(track);
        pitches.Add(audio.TrackSources[0].CurrentPitch);

        // Rounding to three decimals hides the float error that adding 0.1 repeatedly leaves
        // behind.
        Assert.Equal([1f, 1.1f, 1.2f, 1.25f, 1f], pitches.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void With_sound_off_a_track_creates_nothing()
    {
        var audio = Create(beforeCreate: () => PlayerData.SoundVolume = 0f);
        Assert.True(audio.SoundSource!.Mute);

        audio.PlayTrack(new AudioTrack { clips = [menu] });

        Assert.Empty(audio.TrackSources);
        // An empty list alone would not reveal a stray source object, so the scene is searched by
        // name as well.
        Assert.DoesNotContain(GameHost.FindAll<AudioSource>(), s => s.Name == TrackSource.ObjectName);
    }

    [Fact]
    public void With_music_off_the_source_is_muted_but_fades_still_run()
    {
        var audio = Create(beforeCreate: () => PlayerData.MusicVolume = 0f);
        Assert.True(audio.MusicSource!.Mute);
        audio.SetMusicVolume(0f);
        audio.PlayMusicEffect(menu, 0f, 1f);
        // 130 frames outlast the two-second fade. Muting and volume are separate: the muted source
        // still reaches volume 1 with the new clip.
        Frames(130);
        Assert.Equal((menu, 1f), (audio.MusicSource.Clip, audio.GetMusicVolume()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_toggles_store_the_setting_and_mute_their_source(bool music)
    {
        var audio = Create();
        var panel = new SceneObject("Settings");
        var on = new SceneObject("On");
        var off = new SceneObject("OFF");
        // The handler named after the On object switches the setting off and the other switches it
        // on, since a click on the visible object reverses the state it shows.
        Action switchOff, switchOn;
        if (music)
        {
            var toggle = panel.Add<SaveMusic>();
            (toggle.On, toggle.OFF) = (on, off);
            (switchOff, switchOn) = (toggle.OnClicked, toggle.Offclicked);
        }
        else
        {
            var toggle = panel.Add<SaveSound>();
            (toggle.On, toggle.OFF) = (on, off);
            (switchOff, switchOn) = (toggle.OnSoundClicked, toggle.OffSoundclicked);
        }
        var source = music ? audio.MusicSource! : audio.SoundSource!;
        // A function rather than a value, so that each assertion reads the setting as it is after
        // the latest click.
        Func<float> stored = music ? () => PlayerData.MusicVolume : () => PlayerData.SoundVolume;
        Frames(1);
        Assert.Equal((true, false), (on.IsActiveSelf, off.IsActiveSelf));

        switchOff();
        Assert.Equal((0f, true, false, true), (stored(), source.Mute, on.IsActiveSelf, off.IsActiveSelf));

        switchOn();
        Assert.Equal((1f, false, true, false), (stored(), source.Mute, on.IsActiveSelf, off.IsActiveSelf));
    }
}
