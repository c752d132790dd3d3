using Scribbin.Framework;

namespace Scribbin.Game;

/// <summary>Where the game flow finds the screen system of the running world.</summary>
public static class GameScreens
{
    public static IGameScreens? Current
    {
        get => FrameworkStatics.Of<StaticState>().Screens;
        set => FrameworkStatics.Of<StaticState>().Screens = value;
    }

    sealed class StaticState : FrameworkState
    {
        public IGameScreens? Screens;
    }
}
