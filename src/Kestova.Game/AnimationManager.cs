using System.Collections;
using System.Numerics;
using Kestova.Animations;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;
using RewardTween = Kestova.Animations.RewardAnimation;

/// <summary>
/// Runs the interface's tweens, each as a cooperative task of its element (so a destroyed element
/// ends its tween), advanced once a frame by the unscaled frame time: tweens keep moving while the
/// game is paused. A frame longer than <see cref="Timing.MAX_TWEEN_STEP"/> advances a tween only by
/// that much, so a hitch slows a motion rather than making it jump.
/// </summary>
public sealed class AnimationManager
{
    /// <summary>How far a quick message drifts while it shows.</summary>
    public static readonly Vector2 QUICK_MESSAGE_DRIFT = new(10f, 60f);

    /// <summary>How high a popping text jumps before it drops back with its new text.</summary>
    public static readonly Vector2 TEXT_POP_HEIGHT = new(0f, 200f);

    public const int PARTICLES_MIN = 5;
    public const int PARTICLES_MAX = 50;

    /// <summary>Amount of currency per particle: 5000 for 50 particles.</summary>
    public const int PARTICLE_AMOUNT_PER_50 = 5000;

    public const float PARTICLE_SIZE = 96f;

    private readonly GameLoop loop;
    private TaskHandle? quickMessageMove;
    private TaskHandle? quickMessageFade;
    private TaskHandle? quickMessageBackingFade;

    public AnimationManager(GameLoop loop, SoundManager? soundManager = null)
    {
        this.loop = loop;
        this.soundManager = soundManager;
        particleImage = new UIElement("Particle") { SizeDelta = new Vector2(PARTICLE_SIZE, PARTICLE_SIZE) };
        particleImage.AddImage();
    }

    /// <summary>The template cloned for particles and rewards; it is not part of any screen.</summary>
    public UIElement particleImage;

    public SoundManager? soundManager;

    /// <summary>Starts a prepared tween as a task of its element.</summary>
    public TaskHandle Start(BaseAnimation animation) => loop.Tasks.Start(animation.element, Animate(animation));

    /// <summary>The body of a tween's task: one step a frame until the tween has finished.</summary>
    public IEnumerator Animate(BaseAnimation animation)
    {
        while (!animation.finished)
        {
            animation.Update(Math.Min(loop.Clock.UnscaledDeltaTime, Timing.MAX_TWEEN_STEP));
            yield return null;
        }
    }

    public TaskHandle Translate(UIElement element, Vector2 from, Vector2 to, Action? callback = null) =>
        Start(new TranslateAnimation(element, from, to) { callback = callback });

    public TaskHandle Fade(UIElement element, Enums.FadeType fadeType, bool fadeOut, Action? callback = null) =>
        Start(new FadeAnimation(element, fadeType, fadeOut) { callback = callback });

    public TaskHandle Slide(UIElement element, Enums.SlideType slideType, bool slideOut, Action? callback = null, bool soundEffect = false)
    {
        if (soundEffect)
        {
            soundManager?.Play(slideOut ? "menu_slide_out" : "menu_slide_in");
        }
        return Start(new SlideAnimation(element, slideType, slideOut) { callback = callback });
    }

    public TaskHandle SpinRandom(UIElement element, string displayImage, Action? callback = null) =>
        Start(new SpinRandomAnimation(element, displayImage) { callback = callback });

    public TaskHandle TextCount(UIElement element, float from, float to, Action? callback = null) =>
        Start(new TextCountAnimation(element, from, to) { callback = callback });

    /// <summary>A toast drops in from the top, its icon turns once, and it leaves after a while; then the callback runs.</summary>
    public void ToastAnimation(UIElement toast, UIElement toastIcon, Action? callback)
    {
        Start(new SlideAnimation(toast, Enums.SlideType.FROMTOP, slideOut: false, Timing.TOAST_TRAVEL_REDUCTION));
        Start(new SpinAnimation(toastIcon));
        Start(new SlideAnimation(toast, Enums.SlideType.FROMTOP, slideOut: true, Timing.TOAST_TRAVEL_REDUCTION)
        {
            delay = Timing.SLIDE + Timing.TOAST_HOLD,
            callback = callback,
        });
    }

    /// <summary>
    /// A quick message drifts up from its start and fades at the end (its text, and its backing
    /// when it has one); then the callback runs. The tasks are kept, so
    /// <see cref="StopQuickMessageAnimation"/> can end them for a new message.
    /// </summary>
    public void QuickMessageAnimation(UIElement element, Vector2 startPosition, Action? callback)
    {
        var move = new TranslateAnimation(element, startPosition, startPosition + QUICK_MESSAGE_DRIFT) { duration = Timing.QUICK_MESSAGE };
        move.callback = () =>
        {
            quickMessageMove = null;
            quickMessageFade = null;
            quickMessageBackingFade = null;
            callback?.Invoke();
        };
        var fade = new FadeAnimation(element, Enums.FadeType.TEXT, fadeOut: true)
        {
            delay = Timing.QUICK_MESSAGE_FADE_DELAY,
            duration = Timing.QUICK_MESSAGE_FADE,
        };
        quickMessageMove = Start(move);
        quickMessageFade = Start(fade);
        if (element.Image is not null)
        {
            quickMessageBackingFade = Start(new FadeAnimation(element, Enums.FadeType.IMAGE, fadeOut: true)
            {
                delay = Timing.QUICK_MESSAGE_FADE_DELAY,
                duration = Timing.QUICK_MESSAGE_FADE,
            });
        }
    }

    /// <summary>Ends a running quick message's motion; its callback never runs.</summary>
    public void StopQuickMessageAnimation()
    {
        quickMessageMove?.Stop();
        quickMessageFade?.Stop();
        quickMessageBackingFade?.Stop();
        quickMessageMove = null;
        quickMessageFade = null;
        quickMessageBackingFade = null;
    }

    /// <summary>The text fades out, changes, and fades back in; then the callback runs.</summary>
    public void TextFadeSwitch(UIElement element, string text, Action? callback = null)
    {
        Start(new FadeAnimation(element, Enums.FadeType.TEXT, fadeOut: true)
        {
            duration = Timing.TEXT_SWITCH,
            callback = () =>
            {
                Extensions.SetText(element, text);
                Start(new FadeAnimation(element, Enums.FadeType.TEXT, fadeOut: false) { duration = Timing.TEXT_SWITCH, callback = callback });
            },
        });
    }

    /// <summary>
    /// The text jumps up as it fades, changes at the top, and drops back into place as it shows
    /// again. The callback runs once, when both the fade and the drop have ended.
    /// </summary>
    public void TextPopSwitch(UIElement element, string text, Action? callback = null)
    {
        var home = element.AnchoredPosition;
        var top = home + TEXT_POP_HEIGHT;
        var waiting = 2;
        void Joined()
        {
            if (--waiting == 0)
            {
                callback?.Invoke();
            }
        }
        Start(new TranslateAnimation(element, home, top)
        {
            duration = Timing.TEXT_POP,
            callback = () =>
            {
                Extensions.SetText(element, text);
                Start(new TranslateAnimation(element, top, home) { duration = Timing.TEXT_POP, callback = Joined });
            },
        });
        Start(new FadeAnimation(element, Enums.FadeType.TEXT, fadeOut: true)
        {
            delay = Timing.TEXT_POP_FADE_DELAY,
            duration = Timing.TEXT_POP_FADE,
            callback = () => Start(new FadeAnimation(element, Enums.FadeType.TEXT, fadeOut: false) { duration = Timing.TEXT_POP_FADE, callback = Joined }),
        });
    }

    /// <summary>How many particles an amount of currency sends: one per 100, at least 5, at most 50.</summary>
    public static int ParticleCount(int amount) =>
        Math.Clamp((int)(amount * (long)PARTICLES_MAX / PARTICLE_AMOUNT_PER_50), PARTICLES_MIN, PARTICLES_MAX);

    /// <summary>
    /// Currency icons burst from the template's place on the panel and fly to
    /// <paramref name="target"/> (an anchored position on the panel, see <see cref="PositionOn"/>).
    /// </summary>
    public void CreateParticles(UIElement particlePanel, Enums.ParticleType particleType, Vector2 target, int amount)
    {
        var sprite = particleType switch
        {
            Enums.ParticleType.GOLD => "gold",
            Enums.ParticleType.CRYSTALS => "crystal",
            _ => "score",
        };
        Styled.SetIcon(particleImage, Enums.SpriteType.COMMON, sprite);
        var count = ParticleCount(amount);
        for (var i = 0; i < count; i++)
        {
            var particle = particleImage.Clone();
            particle.SetParent(particlePanel);
            Start(new ParticleAnimation(particle, target));
        }
    }

    /// <summary>The prize grows over a star, turns, and flies to <paramref name="target"/> on the panel; then the callback runs.</summary>
    public void RewardAnimation(UIElement particlePanel, string spriteName, Vector2 target, float delay, Action? callback)
    {
        var background = particleImage.Clone();
        background.Name = "RewardBackground";
        background.SetParent(particlePanel);
        Styled.SetIcon(background, Enums.SpriteType.MENUBUTTON, "menu_item_star");
        var item = particleImage.Clone();
        item.Name = "RewardItem";
        item.SetParent(particlePanel);
        Styled.SetIcon(item, Enums.SpriteType.MENUBUTTONITEM, spriteName);
        Start(new RewardTween(item, background, target) { delay = delay, callback = callback });
    }

    /// <summary>
    /// Where an element's centre lies as an anchored position of a centre-anchored child of
    /// <paramref name="panel"/> (a particle's target), from the last layout.
    /// </summary>
    public static Vector2 PositionOn(UIElement panel, UIElement element)
    {
        var scale = panel.Canvas?.ScaleFactor ?? 1f;
        var offset = element.ScreenRect.Center - panel.ScreenRect.Center;
        return new Vector2(offset.X, -offset.Y) / scale;
    }
}
