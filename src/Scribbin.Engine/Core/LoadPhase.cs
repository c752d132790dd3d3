namespace Scribbin.Engine;

/// <summary>
/// When a load-time hook runs, in this order: before anything else, before the first scene loads, and after
/// the first scene has loaded (after its objects' Awake and OnEnable, before the first frame).
/// </summary>
public enum LoadPhase
{
    SubsystemRegistration = 0,
    AfterAssembliesLoaded = 1,
    BeforeSceneLoad = 2,
    AfterSceneLoad = 3,
}
