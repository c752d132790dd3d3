namespace Scribbin.PlayerServices;

/// <summary>The game's sounds; <see cref="SoundManager"/> maps each to a preset of the audio module.</summary>
public enum SoundEffect
{
    Music = 0,
    Success = 1,
    Fail = 2,
    NextClick = 3,
    Click = 4,
    Select = 5,
    Note1 = 6,
    Note2 = 7,
    Note3 = 8,
    Note4 = 9,
    Chord1 = 10,
    Chord2 = 11,
    Chord3 = 12,
    Chord4 = 13,
    Chord5 = 14,
}
