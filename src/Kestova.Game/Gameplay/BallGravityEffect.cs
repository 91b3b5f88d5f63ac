/*
 * Signals the direction of changed gravity with one halo: TweakTriggered picks the colour and
 * lights it, while TweakEnded and Reset put it out. The constructor calls Reset, so both colours
 * are parsed before a tweak can need them.
 */
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>The halo of a gravity tweak: light blue for lower gravity, violet for higher.</summary>
public sealed class BallGravityEffect
{
    public const string SINK_COLOR = "#68B7F3";
    public const string BOOST_COLOR = "#6D28C8";

    public readonly HaloLight haloLight;
    public Color sinkColor;
    public Color boostColor;

    public BallGravityEffect(SceneNode parent)
    {
        haloLight = new HaloLight(parent, "GravityHalo", Color.White);
        Reset();
    }

    public bool IsShown => haloLight.Enabled;

    public void Reset()
    {
        haloLight.Enabled = false;
        sinkColor = Extensions.ToColor(SINK_COLOR);
        boostColor = Extensions.ToColor(BOOST_COLOR);
    }

    public void SetBallRadius(float ballRadius) => haloLight.Range = 3.3f * ballRadius;

    /// <summary>
    /// True stands for a gravity factor above 1, as Ball.SetGravityFactor passes it.
    /// </summary>
    public void TweakTriggered(bool boost)
    {
        haloLight.Color = boost ? boostColor : sinkColor;
        haloLight.Enabled = true;
    }

    public void TweakEnded() => haloLight.Enabled = false;
}
