/*
 * Carries one halo and one looping sound through a boost: OnBoost starts them, BoostFading weakens
 * both as the wear-off rises from 0 towards 1, and BoostEnded stops them. Reset has to come first,
 * since it creates the sound; before that the halo works silently.
 */
using Kestova.Engine;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>The boost's halo and looping sound; the halo shrinks and the sound fades as the boost wears off.</summary>
public sealed class BallBoostEffect
{
    public const string SOUND = "boost";

    public readonly IGameplaySound soundManager;
    public ISoundPlayer? boostSound;
    public float minRange;
    public float maxRange;
    public float currentWearOff;
    public readonly HaloLight haloLight;

    public BallBoostEffect(SceneNode parent, IGameplaySound soundManager)
    {
        this.soundManager = soundManager;
        haloLight = new HaloLight(parent, "BoostHalo", new Color(1f, 0.6f, 0.15f));
    }

    public bool IsShown => haloLight.Enabled;

    public void Reset()
    {
        haloLight.Enabled = false;
        boostSound ??= soundManager.CreateSource(SOUND);
        // A run ended during a boost never reaches its wear-off, which is what stops the loop.
        boostSound.Stop();
        boostSound.Loop = true;
        currentWearOff = 0;
    }

    public void SetBallRadius(float ballRadius)
    {
        minRange = 2 * ballRadius;
        maxRange = 3 * ballRadius;
        // Uses the stored wear-off, so a size change during the fade keeps its stage: radius 0.5
        // spans 1 to 1.5, and a wear-off of 0.5 gives 1.25.
        haloLight.Range = maxRange - (maxRange - minRange) * currentWearOff;
    }

    public void OnBoost()
    {
        haloLight.Enabled = true;
        currentWearOff = 0;
        haloLight.Range = maxRange;
        // The ball calls this in each step on a pad, so the IsPlaying test keeps the loop from
        // starting over every time.
        if (soundManager.sfxOn && boostSound is { IsPlaying: false })
        {
            boostSound.Volume = 1;
            boostSound.Play();
        }
    }

    public void BoostFading(float wearOff)
    {
        currentWearOff = wearOff;
        haloLight.Range = maxRange - (maxRange - minRange) * wearOff;
        if (boostSound is not null)
        {
            boostSound.Volume = 1 - wearOff;
        }
    }

    public void BoostEnded()
    {
        haloLight.Enabled = false;
        boostSound?.Stop();
    }

    public void SetRange() => haloLight.Range = maxRange - currentWearOff * (maxRange - minRange);
}
