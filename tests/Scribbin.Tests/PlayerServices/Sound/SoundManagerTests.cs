/*
 * Checks the way from a SoundEffect or a trigger component to what is heard and felt. SoundManager
 * turns an effect into a preset id and Corisa plays that preset through an AudioSource created
 * beneath the manager's object, so the tests count and inspect the sources found there. Haptics
 * are read from the log instead. The constructor packs configs and audio files, and Corisa is
 * initialized inside each test that plays something, which lets one test alter its config first.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Audio;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The game's sounds reach the audio module by their preset ids, and interface elements play sounds and haptics when pressed.</summary>
public class SoundManagerTests : PlayerServicesTest
{
    public SoundManagerTests()
    {
        PackShipped("Config/KeploConfig.json", "Config/CorisaConfig.json", "Config/VibratorConfig.json");
        PackShippedFolder("Audio");
    }

    /// <summary>
    /// The id on the right serves three times in the test below: as the preset's key, as the start
    /// of the audio source's name and as the name of the clip.
    /// </summary>
    public static TheoryData<SoundEffect, string> Effects => new()
    {
        { SoundEffect.Music, "music" }, { SoundEffect.Success, "success" }, { SoundEffect.Fail, "fail" },
        { SoundEffect.NextClick, "nextClick" }, { SoundEffect.Click, "click" }, { SoundEffect.Select, "select" },
        { SoundEffect.Note1, "note1" }, { SoundEffect.Note2, "note2" }, { SoundEffect.Note3, "note3" }, { SoundEffect.Note4, "note4" },
        { SoundEffect.Chord1, "chord1" }, { SoundEffect.Chord2, "chord2" }, { SoundEffect.Chord3, "chord3" },
        { SoundEffect.Chord4, "chord4" }, { SoundEffect.Chord5, "chord5" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_preset_once_under_the_manager(SoundEffect effect, string presetId)
    {
        Corisa.Instance.Initialize();
        var manager = SoundManager.Instance!;

        manager.PlaySoundEffect(effect, false);

        // Assert.Single fails on no source as well as on two, so it proves both that the effect
        // played and that it played once.
        var source = Assert.Single(manager.GameObject.GetComponentsInChildren<AudioSource>());
        Assert.Equal(presetId + " Audio Source", source.Name);
        Assert.Equal(presetId, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
        Assert.Equal(presetId, manager.PresetIds[effect]);
    }

    [Fact]
    public void Music_looped_twice_starts_two_loops_under_the_managers_object()
    {
        Corisa.Instance.Initialize();
        var manager = SoundManager.Instance!;

        // A second request does not replace or reuse the running loop: two calls leave two
        // sources, both still playing after the run below.
        manager.PlaySoundEffect(SoundEffect.Music, true);
        manager.PlaySoundEffect(SoundEffect.Music, true);
        Host.RunFor(30);

        var loops = manager.GameObject.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, loops.Count);
        Assert.All(loops, source =>
        {
            Assert.Equal("music Audio Source (Looped)", source.Name);
            Assert.True(source.Loop && source.IsPlaying);
        });
        Assert.Equal("[SoundManager]", manager.GameObject.Name);
    }

    [Fact]
    public void An_effect_whose_preset_is_missing_logs_the_audio_modules_error_and_plays_nothing()
    {
        // Renames the preset's key in the shipped JSON, so the effect's id fail finds no entry.
        // This has to come before Initialize, so that the module starts with the altered config.
        PackConfig("CorisaConfig", File.ReadAllText(Path.Combine(ContentRoot, "Resources", "Config", "CorisaConfig.json")).Replace("\"fail\":", "\"failed\":"));
        Corisa.Instance.Initialize();

        SoundManager.Instance!.PlaySoundEffect(SoundEffect.Fail, false);

        Assert.Contains("Error: No AudioSourcePreset found with name: fail", LinesOf("Corisa"));
        Assert.Empty(SoundManager.Instance.GameObject.GetComponentsInChildren<AudioSource>());
    }

    [Fact]
    public void Initializing_the_manager_marks_it_ready_and_initialized()
    {
        var manager = SoundManager.Instance!;
        var calls = 0;
        // Registered before Initialize, so the count shows that a waiting callback is run, and run
        // once.
        manager.WhenInitialized(() => calls++);

        manager.Initialize();

        Assert.True(manager.IsReady && manager.IsInitialized);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_press_on_a_sound_trigger_plays_its_effect_once()
    {
        Corisa.Instance.Initialize();
        var button = Pressable<SoundTrigger>("Next");
        button.EffectToPlay = SoundEffect.NextClick;

        // A tap is a press and a release; one source afterwards means that the release adds no
        // second sound.
        Host.Tap(new Vector2(10, 10));

        var source = Assert.Single(SoundManager.Instance!.GameObject.GetComponentsInChildren<AudioSource>());
        Assert.Equal("nextClick Audio Source", source.Name);
    }

    /// <summary>
    /// Vibrator.Enabled governs both traces: the module's own line, Vibrated: Heavy, and the
    /// separate note, Vibrate: Heavy. With haptics off neither may appear.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Log: Vibrated: Heavy" }, true)]
    [InlineData(false, new string[0], false)]
    public void A_press_on_a_haptic_trigger_vibrates_and_notes_it_only_while_haptics_are_on(bool enabled, string[] vibratorLines, bool noted)
    {
        Vibrator.Enabled = enabled;
        Pressable<HapticTrigger>("Settings").VibrationType = VibrationType.Heavy;

        // The finger goes down and is not lifted, so the haptic has to come from the press itself.
        Host.PointerDown(new Vector2(10, 10));
        Host.Step();

        Assert.Equal(vibratorLines, LinesOf("Vibrator"));
        Assert.Equal(noted, Host.Log.Contains("Vibrate: Heavy"));
    }

    /// <summary>
    /// Creates an object with the given component and puts it behind a raycaster that covers the
    /// whole screen, so the trigger needs no layout and any screen point hits it.
    /// </summary>
    T Pressable<T>(string name) where T : Component, new()
    {
        var element = GameObject.Create<T>(name);
        Host.Input.AddRaycaster(new WholeScreen(element.GameObject));
        return element;
    }

    /// <summary>An input layer whose one element covers the screen.</summary>
    sealed class WholeScreen(GameObject element) : IPointerRaycaster
    {
        public int Priority => 0;
        public bool IsActive => true;
        /// <summary>
        /// Ignores the point and returns the element for each position.
        /// </summary>
        public GameObject? Raycast(Vector2 screenPoint) => element;
    }
}
