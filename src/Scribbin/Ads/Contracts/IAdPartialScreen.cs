namespace Scribbin.Ads;

/// <summary>An ad view that stays on screen beside the game: banner or medium rectangle.</summary>
public interface IAdPartialScreen : IAd
{
    event Action? Hidden;

    event Action? Destroyed;

    bool IsDestroyed { get; }

    void Hide();

    void Destroy();
}
