/*
 * Checks the easing curves both directly, through Easing.Evaluate, and through running tweens
 * whose setters write into captured locals. Tests that run tweens create a HeadlessHost first,
 * then advance its clock with Step or RunFor and read the locals back. The pure curve tests need
 * no host. Tweens.DefaultEase is static state that a test here changes, so a new host has to bring
 * it back to OutQuad.
 */
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease value is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_the_end_value(Ease ease)
    {
        using var host = new HeadlessHost();
        // Values such as 0.3f and 0.1 have no exact binary form, so start + (end - start) can miss
        // the end by a rounding error. The exact comparisons below need the end value itself to be
        // written.
        float single = 0.3f;
        double precise = 0.1;
        var color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var colorEnd = new Color(0.7f, 0.11f, 0.9f, 0.33f);
        Tweens.To(() => single, v => single = v, 1.7f, 0.7f).SetEase(ease);
        Tweens.To(() => precise, v => precise = v, 0.7, 0.7f).SetEase(ease);
        Tweens.To(() => color, v => color = v, colorEnd, 0.7f).SetEase(ease);

        host.RunFor(1.0);

        Assert.Equal(1.7f, single);
        Assert.Equal(0.7, precise);
        Assert.Equal(colorEnd, color);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Points worked from the formulas: InOutCubic at 0.75 is 1 - (2 * 0.25)^3 / 2 = 0.9375, and
    /// OutSine at 1/3 is sin(30°) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InSine, 2f / 3f, 0.5f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InBack, -0.09f)]
    [InlineData(Ease.OutElastic, 1.3f)]
    public void Back_and_elastic_curves_overshoot_on_the_way(Ease ease, float beyond)
    {
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToArray();
        // The sign of beyond picks the side: a negative bound must be undercut by the minimum, a
        // positive one exceeded by the maximum.
        if (beyond < 0) Assert.True(samples.Min() < beyond);
        else Assert.True(samples.Max() > beyond);
    }

    [Fact]
    public void New_tweens_take_the_default_ease_and_each_world_starts_with_out_quad()
    {
        float value;
        using (var host = new HeadlessHost())
        {
            Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
            Tweens.DefaultEase = Ease.Linear;
            value = 0;
            var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
            Assert.Equal(Ease.Linear, tween.Ease);
            // Half of the 1 s tween has run. Linear gives 0.5 here where OutQuad would give 0.75,
            // so the value proves which ease was used.
            host.Step(2, 0.25f);
            Assert.Equal(0.5f, value);
        }
        using (new HeadlessHost())
        {
            Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        }
    }

    [Fact]
    public void A_yoyo_tween_with_an_even_number_of_loops_ends_where_it_began()
    {
        using var host = new HeadlessHost();
        float value = 0.2f;
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.InOutCubic).SetLoops(4, LoopType.Yoyo);

        // Four frames make 1 s, one loop forward and one back. The fifth frame is halfway through
        // the third loop, and RunFor then outlasts the remaining 0.75 s.
        host.Step(4, 0.25f);
        Assert.Equal(0.2f, value);
        host.Step(1, 0.25f);
        Assert.NotEqual(0.2f, value);
        host.RunFor(2.0);
        Assert.Equal(0.2f, value);
    }
}
