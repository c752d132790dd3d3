using Scribbin.Engine;
using Scribbin.Framework.Singletons;

namespace Scribbin.Screens;

/// <summary>The picture behind the level, set by the level session from the game's metadata.</summary>
public sealed class GameBackground : SingletonBehaviour<GameBackground>
{
    /// <summary>The image that shows the picture.</summary>
    public Image? Image { get; set; }

    public Texture? Background
    {
        get => Image?.Texture;
        set
        {
            if (Image is not null) Image.Texture = value;
        }
    }
}
