/*
 * Drives the settings panel and the audio manager inside a ScreenFixture, whose recording backend
 * keeps each started voice so that its volume and pitch can be read later. A test stores its
 * GameData values first, because the scene's components read them when they first run, then runs a
 * frame, and only then presses buttons or calls AudioManager.instance. Results are read from the
 * stored data, from which button of a pair is visible, and from the recorded voices. Each test
 * case gets its own class instance, and so its own fixture, which Dispose tears down.
 */
using Throng.Platform.Audio;
using Throng.Platform.UI;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.screens;

public sealed class SettingPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private SettingPanel Panel => fx.screens.Setting;

    /// <summary>
    /// Looks the voice up afresh on each read. The recorder never drops a voice, so a track that
    /// was restarted would leave two looping voices and fail here.
    /// </summary>
    private RecordingAudio.Voice Music => Assert.Single(fx.audio.voices, v => v.loop);

    private void OpenSettings()
    {
        // The scene has to run once before its start screen can take a press. The frame after the
        // press lets the newly shown settings panel run for the first time and read the stored
        // values.
        fx.Frames(1);
        fx.Click(fx.screens.Start.transform.Find("BtnSettings")!.GetComponent<Button>()!);
        fx.Frames(1);
    }

    /// <summary>
    /// Only a stored 1 counts as on: 7 and -3 both give the off state. A null leaves the value
    /// unset, and the first row shows that all three switches then start on.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, true, true, 1f, 0.5f)]
    [InlineData(0, 1, 0, false, true, false, 0f, 0.5f)]
    [InlineData(1, 0, 1, true, false, true, 1f, 0f)]
    [InlineData(7, 1, 7, false, true, false, 0f, 0.5f)]
    [InlineData(1, -3, 1, true, false, true, 1f, 0f)]
    public void Init_ShowsOneButtonOfEachPairAndSetsVolumes_WhenValuesAreStored(int? sound, int? music, int? vibrate,
        bool soundOn, bool musicOn, bool vibrateOn, float effectsVolume, float musicVolume)
    {
        if (sound is { } s) GameData.SoundData = s;
        if (music is { } m) GameData.MusicData = m;
        if (vibrate is { } v) GameData.VibrateData = v;

        OpenSettings();

        // The OFF button is the one visible while the sound is on, since pressing it turns the
        // sound off. Comparing pairs also fails if both buttons, or neither, are shown.
        Assert.Equal((soundOn, !soundOn), (Shown(Panel.btnOFFSound), Shown(Panel.btnONSound)));
        Assert.Equal((musicOn, !musicOn), (Shown(Panel.btnOFFMusic), Shown(Panel.btnONMusic)));
        Assert.Equal((vibrateOn, !vibrateOn), (Shown(Panel.btnOFFVibrate), Shown(Panel.btnONVibrate)));
        // A stray stored value looks off and sounds off.
        Assert.Equal(effectsVolume, fx.audioManager.sound.volume);
        Assert.Equal(musicVolume, Music.volume);
    }

    [Fact]
    public void MusicSwitch_ChangesVolumeWithoutRestartingTrack_WhenPressedTwice()
    {
        OpenSettings();
        // Held from before the presses, so that the later identity check can tell a volume change
        // from a new voice.
        var track = Music;

        fx.Click(Panel.btnOFFMusic);
        Assert.Equal((0, 0f), (GameData.MusicData, track.volume));
        Assert.False(Shown(Panel.btnOFFMusic));

        fx.Click(Panel.btnONMusic);
        Assert.Equal((1, 0.5f), (GameData.MusicData, track.volume));
        Assert.Same(track, Music);
        Assert.True(fx.audioManager.music.isPlaying);
    }

    [Fact]
    public void SoundSwitch_SilencesLaterEffectsButStillPlaysThem_WhenTurnedOff()
    {
        OpenSettings();

        fx.Click(Panel.btnOFFSound);
        AudioManager.instance.PlaySound(2);

        Assert.Equal(0, GameData.SoundData);
        // The effect must still start a voice, at volume 0; skipping playback while the sound is
        // off would fail here.
        var effect = Assert.Single(fx.audio.Of(fx.effects[2]));
        Assert.Equal(0f, effect.volume);
        Assert.True(Shown(Panel.btnONSound));
    }

    /// <summary>
    /// A stored 5 is treated as off, so the press yields 1 and not some arithmetic flip of 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    public void VibrateSwitch_StoresFlippedValueAndLeavesVolumes_WhenPressed(int stored, int expected)
    {
        GameData.VibrateData = stored;
        OpenSettings();

        // Only one button of the pair is visible, and Click checks that the press arrives, so the
        // button has to match the stored state.
        fx.Click(stored == 1 ? Panel.btnOFFVibrate : Panel.btnONVibrate);

        Assert.Equal(expected, GameData.VibrateData);
        Assert.Equal(expected == 1, Shown(Panel.btnOFFVibrate));
        Assert.Equal((1f, 0.5f), (fx.audioManager.sound.volume, Music.volume));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Exit_HidesPanelAndShowsStartOnlyOutsideARun(bool isPlay, bool startShown)
    {
        OpenSettings();
        if (isPlay) fx.gm.MoveTo(AttemptPhase.Running);
        // Hidden by hand so that in both cases the start screen can be visible afterwards only if
        // Exit shows it.
        fx.screens.Start.gameObject.SetActive(false);

        Panel.Exit();

        Assert.False(Shown(Panel));
        Assert.Equal(startShown, Shown(fx.screens.Start));
    }

    [Fact]
    public void MusicSwitch_ComesBackAtTheLoseLevel_WhenPressedTwiceAfterTheFade()
    {
        OpenSettings();
        AudioManager.instance.FadeMusicDown();
        // Half a second past the fade's length, so the volume has settled before the switch is
        // pressed.
        fx.RunFor(AudioManager.LoseFadeSeconds + 0.5f);
        var track = Music;

        fx.Click(Panel.btnOFFMusic);
        Assert.Equal(0f, track.volume);
        fx.Click(Panel.btnONMusic);

        // Switching back on must return to the lowered level, not to the full music volume. The
        // last argument compares to three decimals, which absorbs float rounding from the fade.
        Assert.Equal(AudioManager.MusicScale * AudioManager.LoseMusicLevel, track.volume, 3);
    }
}

public sealed class AudioManagerTests : IDisposable
{
    private readonly ScreenFixture fx = new(seed: 5);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Start_PlaysOneTrackOfTheListOnRepeat()
    {
        fx.Frames(1);

        // No filter is given, so this also proves that starting the scene plays no effect beside
        // the music.
        var music = Assert.Single(fx.audio.voices);
        Assert.Contains(music.clip, fx.audioManager.listMusic);
        Assert.True(music.loop);
        Assert.Same(fx.audioManager, AudioManager.instance);
    }

    [Fact]
    public void PlaySound_OverlapsEarlierEffects_WhenCalledAgainNextFrame()
    {
        fx.Frames(1);

        AudioManager.instance.PlaySound(1);
        fx.Frames(1);
        // A frame has passed since the first call, so this one gets a voice of its own. Recorded
        // voices never finish by themselves, so a count of two means the first was not stopped.
        AudioManager.instance.PlaySound(1);
        AudioManager.instance.PlaySound(5);

        Assert.Equal(2, fx.audio.Of(fx.effects[1]).Count(v => v.isPlaying));
        Assert.Single(fx.audio.Of(fx.effects[5]));
    }

    [Fact]
    public void PlaySound_StartsAnEffectOnce_WhenAskedForItSeveralTimesInOneFrame()
    {
        fx.Frames(1);

        // Repeats within one frame collapse into one voice. The call for effect 2 in the same
        // frame shows that the limit applies per effect.
        for (var i = 0; i < 3; i++) AudioManager.instance.PlaySound(0);
        AudioManager.instance.PlaySound(2);

        Assert.Single(fx.audio.Of(fx.effects[0]));
        Assert.Single(fx.audio.Of(fx.effects[2]));
    }

    [Fact]
    public void PickUps_ClimbADegreeOfTheScaleEach_InAQuickRun_AndFallBackAfterAPause()
    {
        fx.Frames(1);
        // Without random variation each pitch is exactly its scale degree, so the semitones can be
        // compared as fixed numbers.
        fx.audioManager.sound.variation = AudioVariation.None;

        // Goes one sound past the top of the climb. With the seven pitches expected below, that is
        // six sounds here: 0, 2, 4, 5, 7, then 7 again because the climb holds at its top.
        for (var i = 0; i < AudioManager.PickUpRunSteps + 2; i++)
        {
            AudioManager.instance.PlaySound(SoundEffect.PickUp);
            fx.Frames(6);
        }
        // Turns the gap from seconds into frames at 60 a second and adds two, so the pause is
        // surely longer than the gap and the next pick-up starts again at 0.
        fx.Frames((int)(AudioManager.PickUpRunGap * 60) + 2);
        AudioManager.instance.PlaySound(SoundEffect.PickUp);

        // Twelve times the base-2 logarithm of the pitch ratio gives semitones: a pitch of 1 is 0,
        // and about 1.498 is 7.
        var semitones = fx.audio.Of(fx.effects[SoundEffect.PickUp]).Select(v => MathF.Round(12f * MathF.Log2(v.pitch), 2)).ToArray();
        Assert.Equal([0f, 2f, 4f, 5f, 7f, 7f, 0f], semitones);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void PickUpRun_RisesAtEveryStep_AndLandsWithinTenCentsOfTheScale_ThroughTheVariation(int seed)
    {
        fx.Frames(1);
        fx.audioManager.sound.SeedVariation(seed);

        for (var run = 0; run < 12; run++)
        {
            // Stops at the first sound on the top step. A further one would repeat that degree and
            // break the rule that each step rises.
            for (var i = 0; i <= AudioManager.PickUpRunSteps; i++)
            {
                AudioManager.instance.PlaySound(SoundEffect.PickUp);
                fx.Frames(6);
            }
            fx.Frames((int)(AudioManager.PickUpRunGap * 60) + 2);
        }

        // A cent is a hundredth of a semitone, so an octave is 1200 and the scale's semitones are
        // multiplied by 100 below.
        var cents = fx.audio.Of(fx.effects[SoundEffect.PickUp]).Select(v => 1200.0 * Math.Log2(v.pitch)).ToArray();
        Assert.Equal(12 * (AudioManager.PickUpRunSteps + 1), cents.Length);
        for (var i = 0; i < cents.Length; i++)
        {
            // Position within the run. Step 0 is not compared with the sound before it, which is
            // the top of the previous run.
            var step = i % (AudioManager.PickUpRunSteps + 1);
            Assert.InRange(cents[i] - 100 * MusicKey.StepSemitones(step), -10, 10);
            if (step > 0) Assert.True(cents[i] > cents[i - 1], $"step {step} of a run went down: {cents[i - 1]:0} then {cents[i]:0} cents");
        }
    }

    [Fact]
    public void OtherEffects_KeepTheirPitchWithinTheVariation_DuringAPickUpRun()
    {
        fx.Frames(1);

        for (var i = 0; i < 10; i++)
        {
            AudioManager.instance.PlaySound(SoundEffect.PickUp);
            AudioManager.instance.PlaySound(SoundEffect.Hit);
            fx.Frames(3);
        }

        // The pick-ups sounding in the same frames climb by two semitones at their first step, a
        // ratio of about 1.12, so a climb that leaked into the hits would leave this range.
        Assert.All(fx.audio.Of(fx.effects[SoundEffect.Hit]), v => Assert.InRange(v.pitch, 0.95f, 1.05f));
        Assert.True(fx.audio.Of(fx.effects[SoundEffect.Hit]).Select(v => v.pitch).Distinct().Count() > 5, "every blow sounded the same");
    }

    /// <summary>
    /// Stray values such as 4 and -2 silence playback just as 0 does. The music voice starts even
    /// when its switch is off, with volume 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1f, 0.5f)]
    [InlineData(0, 1, 0f, 0.5f)]
    [InlineData(1, 0, 1f, 0f)]
    [InlineData(4, -2, 0f, 0f)]
    public void Start_PlaysAtTheStoredSwitches_BeforeTheSettingsAreEverOpened(int sound, int music, float effectsVolume, float musicVolume)
    {
        GameData.SoundData = sound;
        GameData.MusicData = music;

        fx.Frames(1);

        Assert.Equal(effectsVolume, fx.audioManager.sound.volume);
        Assert.Equal(musicVolume, Assert.Single(fx.audio.voices).volume);
        Assert.False(Shown(fx.screens.Setting));
    }

    [Fact]
    public void Music_KeepsItsLevel_WhileNoRunIsLost()
    {
        fx.Frames(1);

        fx.RunFor(5f);

        // The music is the first voice recorded, as no effect has been asked for before it.
        Assert.Equal(AudioManager.MusicScale, fx.audio.voices[0].volume);
    }

    [Fact]
    public void ApplyVolumes_LeavesTheMusicAtItsLoseLevel_OnceTheFadeIsDone()
    {
        fx.Frames(1);
        AudioManager.instance.FadeMusicDown();
        fx.RunFor(AudioManager.LoseFadeSeconds + 0.5f);

        // Reapplying the switches must keep the fade's result; working the volume out from the
        // switch alone would jump back to full level.
        AudioManager.instance.ApplyVolumes();

        Assert.Equal(AudioManager.MusicScale * AudioManager.LoseMusicLevel, fx.audio.voices[0].volume, 3);
    }

    [Fact]
    public void FadeMusicDown_LowersTheMusicGradually_ToItsLoseLevel()
    {
        fx.Frames(1);
        var music = fx.audio.voices[0];

        AudioManager.instance.FadeMusicDown();
        // At 60 frames a second this is half the fade. The later wait adds a whole fade length, so
        // the final reading is taken well after the end.
        fx.Frames((int)(AudioManager.LoseFadeSeconds * 30));
        var halfway = music.volume;
        fx.Frames((int)(AudioManager.LoseFadeSeconds * 60));

        // The margin of 0.05 at both ends rules out a fade that has not begun and one that dropped
        // at once.
        Assert.InRange(halfway, AudioManager.MusicScale * AudioManager.LoseMusicLevel + 0.05f, AudioManager.MusicScale - 0.05f);
        Assert.Equal(AudioManager.MusicScale * AudioManager.LoseMusicLevel, music.volume, 3);
    }
}
