/*
 * Checks that Boot finds the RunOnLoad methods in the assembly it is given and runs them around
 * the first scene. The hooks and the scene builder write to one static list, whose final order is
 * compared.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class LoadHookTests
{
    internal static readonly List<string> Journal = new();

    static class Hooks
    {
        /// <summary>
        /// The hooks are declared out of running order, so the expected sequence cannot come from
        /// declaration order.
        /// </summary>
        [RunOnLoad(LoadPhase.AfterSceneLoad)]
        static void AfterScene() => Journal.Add($"after-scene:{SceneManager.Current.ActiveScene.Name}");

        [RunOnLoad(LoadPhase.BeforeSceneLoad)]
        static void Start() => Journal.Add("before:start");

        /// <summary>
        /// The negative Order puts this ahead of Start, which sets none, within the same phase.
        /// </summary>
        [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -10)]
        static void Register() => Journal.Add("before:register");

        [RunOnLoad(LoadPhase.SubsystemRegistration)]
        static void Earliest() => Journal.Add("earliest");
    }

    [Fact]
    public void Hooks_run_by_phase_then_order_around_the_first_scene()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Boot", _ => Journal.Add("scene"));
        host.Boot(typeof(LoadHookTests).Assembly);
        Assert.Equal(new[] { "earliest", "before:register", "before:start", "scene", "after-scene:Boot" }, Journal);
    }
}
