using Scribbin.Framework.Singletons;

namespace Scribbin.PlayerServices;

/// <summary>
/// Plays the game's sounds by <see cref="SoundEffect"/> through the audio module, once or looped, each under the
/// manager's own object, which survives scene loads.
/// </summary>
public sealed class SoundManager : SingletonManager<SoundManager>
{
    readonly Dictionary<SoundEffect, string> _presetIds = new()
    {
        [SoundEffect.Music] = "music",
        [SoundEffect.Success] = "success",
        [SoundEffect.Fail] = "fail",
        [SoundEffect.NextClick] = "nextClick",
        [SoundEffect.Click] = "click",
        [SoundEffect.Select] = "select",
        [SoundEffect.Note1] = "note1",
        [SoundEffect.Note2] = "note2",
        [SoundEffect.Note3] = "note3",
        [SoundEffect.Note4] = "note4",
        [SoundEffect.Chord1] = "chord1",
        [SoundEffect.Chord2] = "chord2",
        [SoundEffect.Chord3] = "chord3",
        [SoundEffect.Chord4] = "chord4",
        [SoundEffect.Chord5] = "chord5",
    };

    /// <summary>The audio preset id of each effect.</summary>
    public IReadOnlyDictionary<SoundEffect, string> PresetIds => _presetIds;

    /// <summary>
    /// Plays the effect once, or looped. A looped effect's stop action is not kept, so it plays for as long as its
    /// source exists.
    /// </summary>
    public void PlaySoundEffect(SoundEffect effect, bool loop)
    {
        if (!_presetIds.TryGetValue(effect, out var id))
        {
            Corisa.Log.Error("No sound preset for " + effect);
            return;
        }
        if (loop) Corisa.PlayLoopedAudio(id, Transform);
        else Corisa.PlaySingleAudio(id, Transform);
    }

    public override void Initialize() => SetManagerInitialized();
}
