using Scribbin.Engine;
using Scribbin.Engine.Debugging;
using Scribbin.Startup;

namespace Scribbin.Game;

/// <summary>
/// Keeps the testers' debug console switched off until the start-up has recognised the device as a tester's (its
/// advertising id is in the configured testers list, and the debug menu is switched on for testers). On any other
/// device the console never answers its hot key. The advertising id may come after the game scene has loaded, so
/// the mark is watched until it is set.
/// </summary>
public sealed class TesterDebugConsole : Component
{
    DebugConsole? _console;

    /// <summary>The console let through on a tester device; switched off as soon as it is set.</summary>
    public DebugConsole? Console
    {
        get => _console;
        set
        {
            _console = value;
            if (value is not null) value.Enabled = GameInitializeManager.IsAdTestUser;
        }
    }

    protected override void Update()
    {
        if (_console is null || !GameInitializeManager.IsAdTestUser) return;
        _console.Enabled = true;
        Enabled = false;
    }
}
