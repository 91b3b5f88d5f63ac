/*
 * Pins down the timing and end states of the interface animations by running a scene for chosen
 * stretches of time and reading the elements in between. Most tests start a tween through
 * scene.Animations and step it with Run or a single Driver.Frame; the particle test calls Update
 * itself and needs no loop. The sample times sit on either side of a delay, a switch or an end, so
 * changing a duration in an animation means working them out again here.
 */
using System.Numerics;
using Kestova.Animations;
using Kestova.Engine.UI;
using Kestova.Game.Tests.UI;
using Kestova.Util;

namespace Kestova.Game.Tests.Animations;

public class AnimationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scene and panel are never
    /// shared between cases.
    /// </summary>
    private readonly InterfaceScene scene = new();
    private readonly UIElement panel;

    public AnimationTests()
    {
        panel = scene.Ui.AddCanvas("Screen").AddChild("Panel");
        panel.Stretch();
    }

    [Fact]
    public void A_delayed_tween_leaves_its_element_untouched_until_the_delay_is_over()
    {
        var counter = panel.AddChild("Gold");
        counter.AddText("untouched");
        scene.Animations.TextCount(counter, 0, 1000);

        // The samples at 0.68 s and 0.73 s enclose the end of the delay. The text set beforehand
        // shows that not even the starting value 0 is written early.
        scene.Run(0.68);
        Assert.Equal("untouched", counter.Text!.Content);

        scene.Run(0.05);
        Assert.NotEqual("untouched", counter.Text!.Content);
        scene.Run(1);
        Assert.Equal("1 000", counter.Text!.Content);
    }

    [Fact]
    public void A_long_frame_advances_a_tween_by_at_most_fifty_milliseconds()
    {
        var element = panel.AddChild("Box");
        var move = new TranslateAnimation(element, Vector2.Zero, new Vector2(100f, 0f));
        scene.Animations.Start(move);

        // The frame lasts 0.2 s but counts as 0.05 s. The box is then at 10 of 100, a tenth of the
        // way, as in an even move of half a second.
        scene.Driver.Frame(0.2f);

        Assert.Equal(0.05f, move.elapsed, 5);
        Assert.Equal(10f, element.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Tweens_run_on_real_time_while_the_game_is_frozen()
    {
        var element = panel.AddChild("Box");
        var ended = false;
        // Stops game time altogether, so the tween can only finish if it follows real time.
        scene.Loop.Clock.TimeScale = 0f;
        scene.Animations.Translate(element, Vector2.Zero, new Vector2(0f, 50f), () => ended = true);

        scene.Run(0.6);

        Assert.True(ended);
        Assert.Equal(new Vector2(0f, 50f), element.AnchoredPosition);
    }

    [Fact]
    public void A_tween_of_a_destroyed_element_ends_without_its_callback()
    {
        var element = panel.AddChild("Box");
        element.AddImage();
        var ended = false;
        scene.Animations.Fade(element, Enums.FadeType.IMAGE, fadeOut: true, () => ended = true);
        scene.Run(0.1);

        // Destroyed 0.1 s into the fade. The tween must neither call back nor stay behind among
        // the loop's tasks.
        element.Destroy();
        scene.Run(1);

        Assert.False(ended);
        Assert.Equal(0, scene.Loop.Tasks.Count);
    }

    [Theory]
    [InlineData(Enums.FadeType.IMAGE, true, 1f, 0f)]
    [InlineData(Enums.FadeType.IMAGE, false, 0f, 1f)]
    [InlineData(Enums.FadeType.TEXT, true, 1f, 0f)]
    public void A_fade_runs_the_alpha_of_the_text_or_image_from_one_end_to_the_other(Enums.FadeType type, bool fadeOut, float first, float last)
    {
        var element = panel.AddChild("Label");
        element.AddImage();
        element.AddText("Ready");
        var fade = new FadeAnimation(element, type, fadeOut);
        scene.Animations.Start(fade);
        // Reads the component that the fade is meant to change. The element carries both an image
        // and a text, so the other one can be checked for staying at 1.
        float Alpha() => type == Enums.FadeType.TEXT ? element.Text!.Color.A : element.Image!.Color.A;

        // One millisecond barely moves the alpha, so the starting value is compared to two
        // decimals. The middle, at about 0.25 s, is compared to one, and the end must be exact.
        scene.Driver.Frame(0.001f);
        Assert.Equal(first, Alpha(), 2);
        scene.Run(0.25);
        Assert.Equal(0.5f, Alpha(), 1);
        scene.Run(0.3);
        Assert.Equal(last, Alpha());
        var untouched = type == Enums.FadeType.TEXT ? element.Image!.Color.A : element.Text!.Color.A;
        Assert.Equal(1f, untouched);
    }

    [Theory]
    [InlineData(Enums.SlideType.FROMLEFT, -1f, 0f)]
    [InlineData(Enums.SlideType.FROMRIGHT, 1f, 0f)]
    [InlineData(Enums.SlideType.FROMTOP, 0f, 1f)]
    [InlineData(Enums.SlideType.FROMBOTTOM, 0f, -1f)]
    public void A_slide_in_comes_from_beyond_the_edge_and_a_slide_out_goes_there(Enums.SlideType type, float x, float y)
    {
        var menu = panel.AddChild("Menu");
        menu.Stretch();
        var size = menu.Size;
        // Sideways the distance is the menu's width, up or down its height plus 500. A menu of
        // 1000 by 600 would start at (-1000, 0) from the left and at (0, 1100) from the top.
        var offscreen = new Vector2(x * size.X, y * (size.Y + 500f));

        scene.Animations.Slide(menu, type, slideOut: false);
        // No frame has run yet: the call itself places the menu, so it cannot flash at its resting
        // place first.
        Assert.Equal(offscreen, menu.AnchoredPosition);
        scene.Run(0.6);
        Assert.Equal(Vector2.Zero, menu.AnchoredPosition);
        Assert.Equal(size, menu.Size);

        scene.Animations.Slide(menu, type, slideOut: true);
        Assert.Equal(Vector2.Zero, menu.AnchoredPosition);
        scene.Run(0.6);
        Assert.Equal(offscreen, menu.AnchoredPosition);
        Assert.Equal(size, menu.Size);
    }

    [Theory]
    [InlineData(100, 5)]
    [InlineData(1000, 10)]
    [InlineData(10000, 50)]
    [InlineData(1_000_000, 50)]
    public void The_particles_of_an_amount_are_one_per_hundred_between_five_and_fifty(int amount, int particles)
    {
        // 100 gives one by the division and is raised to 5, 1000 gives 10, and 10000 gives 100 and
        // is cut to 50.
        scene.Animations.CreateParticles(panel, Enums.ParticleType.GOLD, new Vector2(400f, 300f), amount);

        Assert.Equal(particles, panel.Children.Count);
        // The particles exist at once but stay hidden until their tweens begin.
        Assert.All(panel.Children, p => Assert.False(p.ActiveSelf));
        scene.Run(1.1);
        Assert.Empty(panel.Children);
    }

    [Fact]
    public void A_particle_swells_then_shrinks_on_its_way_to_the_target()
    {
        var particle = panel.AddChild("Coin");
        var target = new Vector2(600f, 400f);
        // With the delay at zero, the times passed to Update are the tween's own. The start is
        // scattered up to 50 units from the centre on each axis, so it is read back rather than
        // assumed.
        var tween = new ParticleAnimation(particle, target) { delay = 0f };
        var start = tween.start;
        Assert.InRange(start.X, -50f, 50f);
        Assert.InRange(start.Y, -50f, 50f);
        Assert.Equal(0.6f, particle.Scale.X);

        // Half of the 0.7 s flight: the scale has risen from 0.6 to its peak of 1.2, and the
        // particle is midway.
        tween.Update(0.35f);
        Assert.True(particle.ActiveSelf);
        Assert.Equal(1.2f, particle.Scale.X, 3);
        Assert.Equal(start + (target - start) * 0.5f, particle.AnchoredPosition);

        // The extra 0.01 s brings the total to 0.71 s, so the end does not hang on rounding.
        tween.Update(0.35f + 0.01f);
        Assert.True(particle.IsDestroyed);
    }

    [Fact]
    public void The_reward_grows_over_its_star_turns_once_and_flies_to_the_target()
    {
        var target = new Vector2(-700f, 420f);
        var done = 0;
        scene.Animations.RewardAnimation(panel, "ball_rare", target, 0.5f, () => done++);
        var background = panel.GetChild("RewardBackground")!;
        var item = panel.GetChild("RewardItem")!;
        Assert.False(item.ActiveSelf);

        // After the 0.5 s wait, the steps cover 30, 30 and 50 percent of a 2.5 s run: still
        // turning, face on in the centre, and finished, with the last step going past the end.
        scene.Run(0.5 + 2.5 * 0.3);
        Assert.True(item.ActiveSelf && background.ActiveSelf);
        Assert.InRange(item.RotationY, 1f, 359f);
        Assert.Equal(8f, background.Scale.X);

        scene.Run(2.5 * 0.3);
        Assert.Equal(0f, item.RotationY);
        Assert.Equal(item.Scale, background.Scale);
        Assert.Equal(Vector2.Zero, item.AnchoredPosition);

        scene.Run(2.5 * 0.5);
        Assert.Equal(1, done);
        Assert.Empty(panel.Children);
    }

    [Fact]
    public void A_spin_random_shows_the_prize_once_and_ends_face_on_at_full_size()
    {
        var icon = panel.AddChild("Prize");
        icon.AddImage();
        var tween = new SpinRandomAnimation(icon, "ball_epic");
        scene.Animations.Start(tween);

        // At 1.6 s the old picture still shows on a shrunken icon, by 1.8 s the prize has replaced
        // it, and by 2.1 s the tween is over.
        scene.Run(2 * 0.8);
        Assert.False(tween.hasSwitched);
        Assert.True(icon.Scale.X < 1f);
        scene.Run(2 * 0.1);
        Assert.True(tween.hasSwitched);
        scene.Run(0.3);
        Assert.True(tween.finished);
        Assert.Equal(Vector2.One, icon.Scale);
        Assert.Equal(0f, icon.RotationY);
    }

    [Fact]
    public void A_text_fade_switch_changes_the_text_unseen_and_shows_it_again()
    {
        var label = panel.AddChild("Title");
        label.AddText("Levels");
        var done = 0;
        scene.Animations.TextFadeSwitch(label, "Leaderboard", () => done++);

        scene.Run(0.2);
        Assert.Equal("Levels", label.Text!.Content);
        // The text changes between 0.2 s and 0.3 s, while the label is still less than half
        // visible.
        scene.Run(0.1);
        Assert.Equal("Leaderboard", label.Text!.Content);
        Assert.True(label.Text.Color.A < 0.5f);
        scene.Run(0.3);
        Assert.Equal(1f, label.Text!.Color.A);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_text_pop_switch_lands_back_home_with_the_new_text_and_calls_back_once()
    {
        var label = panel.AddChild("Time");
        label.AddText("01.250");
        label.AnchoredPosition = new Vector2(30f, -40f);
        // A counter rather than a flag, so that a second call would be noticed.
        var done = 0;
        scene.Animations.TextPopSwitch(label, "00.998", () => done++);

        // At 0.24 s the label has risen from -40 to above 100 and still carries the old time; the
        // new one has to arrive with the way back.
        scene.Run(0.24);
        Assert.True(label.AnchoredPosition.Y > 100f);
        Assert.Equal("01.250", label.Text!.Content);
        scene.Run(0.6);

        Assert.Equal("00.998", label.Text!.Content);
        Assert.Equal(new Vector2(30f, -40f), label.AnchoredPosition);
        Assert.Equal(1f, label.Text.Color.A);
        Assert.Equal(1, done);
    }
}
