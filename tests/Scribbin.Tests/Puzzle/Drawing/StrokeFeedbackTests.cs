/*
 * Ends one attempt by a win and one by a loss and checks the sound and the haptic that follow.
 * Sounds are read from the audio sources under the SoundManager's object, haptics from the log.
 */
using Scribbin.Engine.Audio;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Puzzle;

/// <summary>What the player hears and feels at the end of an attempt.</summary>
public class StrokeFeedbackTests : PuzzleTest
{
    public StrokeFeedbackTests() => Corisa.Instance.Initialize();

    /// <summary>
    /// Keeps the first line of each message, so anything logged below it does not affect the
    /// comparison.
    /// </summary>
    string[] Haptics() => Host.Log.Entries.Where(e => e.Tag == "Vibrator").Select(e => e.Message.Split('\n')[0]).ToArray();

    string[] Sounds() => SoundManager.Instance!.GameObject.GetComponentsInChildren<AudioSource>().Select(s => s.Clip!.Name).ToArray();

    [Fact]
    public void A_win_plays_the_success_sound_and_a_medium_haptic()
    {
        Play(Figures.Line().ToLevel(), Config(directional: true));

        // The win comes on reaching B; no lift is needed for the feedback.
        Trace("AB");

        Assert.Equal(new[] { "success" }, Sounds());
        Assert.Equal(new[] { "Vibrated: Medium" }, Haptics());
    }

    [Fact]
    public void A_loss_plays_the_fail_sound_and_a_rigid_haptic()
    {
        Play(Figures.Chain().ToLevel(), Config(directional: true));

        // The chain is still undrawn, so lifting here loses the attempt.
        Press("A");
        Lift();

        Assert.Equal(new[] { "fail" }, Sounds());
        Assert.Equal(new[] { "Vibrated: Rigid" }, Haptics());
    }
}
