using System.Numerics;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.LevelTool.Generation;

/// <summary>
/// Collects a track's obstacles, each with the editor's button picture and the chapter from which the editor lets a
/// player place it, so a campaign level opened in the editor reads as one made there.
/// </summary>
internal sealed class TrackBuilder
{
    public List<Obstacle> Obstacles { get; } = [];

    public void Spike(float x, bool moving = false) =>
        Add("spike", x, 0f, moving ? "add_spike_dynamic" : "add_spike", moving ? 4 : 3, dynamic: moving ? true : null);

    public void Ramp(float x) => Add("ramp", x, 0f, "add_ramp", 3);

    public void Boost(float x) => Add("boost", x, 0f, "add_boost", 3);

    public void Sawblade(float x, float y) => Add("sawblade", x, y, "add_sawblade", 3);

    public void Hole(float x) => Add("hole", x, 0f, "add_hole", 4);

    public void Tweak(float x, float y, Enums.TweakType type)
    {
        var (image, chapter) = type switch
        {
            Enums.TweakType.INDESTRUCTIBLE => ("add_tweak_indestructible", 6),
            Enums.TweakType.SHRINK => ("add_tweak_shrink", 7),
            Enums.TweakType.GROW => ("add_tweak_grow", 7),
            Enums.TweakType.GRAVITY_SINK => ("add_tweak_gravity_sink", 5),
            _ => ("add_tweak_gravity_boost", 5),
        };
        Add("tweak", x, y, image, chapter, tweakType: type);
    }

    private void Add(string type, float x, float y, string image, int chapter, bool? dynamic = null, Enums.TweakType? tweakType = null) =>
        Obstacles.Add(new Obstacle
        {
            type = type,
            // Whole decimetres keep the files readable and the positions exact.
            pos = new Vector2(MathF.Round(x, 1), MathF.Round(y, 1)),
            dynamic = dynamic,
            tweakType = tweakType,
            requiredChapterNr = chapter,
            displayImage = image,
        });
}
