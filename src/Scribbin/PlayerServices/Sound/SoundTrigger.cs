using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>Plays a sound when the pointer goes down on the interface element it sits on.</summary>
public sealed class SoundTrigger : Component, IPointerDownHandler
{
    public SoundEffect EffectToPlay { get; set; }

    public void OnPointerDown(PointerEventData eventData) => SoundManager.Instance?.PlaySoundEffect(EffectToPlay, false);
}
