namespace Scribbin.Screens;

/// <summary>The kinds of screen; each has exactly one template in the screen system.</summary>
public enum ViewType
{
    Gameplay = 0,
    HowToPlayScreen = 1,
    SettingsScreen = 2,
    CrossPromo = 3,
    StagedPopup = 5,
}

/// <summary>Where a sliding view comes from or goes to.</summary>
public enum SlideDirection
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}

/// <summary>Told of every change of the active screen; <paramref name="previous"/> is null when the stack was empty.</summary>
public delegate void ScreenChangeDelegate(View? previous, View? current);
