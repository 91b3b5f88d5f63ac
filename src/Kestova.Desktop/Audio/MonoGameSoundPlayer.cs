using Kestova.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Kestova.Desktop.Audio;

/// <summary>One voice of a loaded sound, through a MonoGame sound instance.</summary>
internal sealed class MonoGameSoundPlayer(SoundEffectInstance instance) : ISoundPlayer
{
    private float pitch = 1f;

    public float Volume
    {
        get => instance.Volume;
        set => instance.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A speed factor; MonoGame takes octaves from -1 to +1, so factors beyond half or double
    /// speed play at that limit.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            instance.Pitch = value > 0f ? Math.Clamp(MathF.Log2(value), -1f, 1f) : -1f;
        }
    }

    public bool Loop
    {
        get => instance.IsLooped;
        set
        {
            // OpenAL cannot change looping on a playing source; restart it to apply.
            if (instance.IsLooped == value)
            {
                return;
            }
            var playing = instance.State == SoundState.Playing;
            if (playing)
            {
                instance.Stop();
            }
            instance.IsLooped = value;
            if (playing)
            {
                instance.Play();
            }
        }
    }

    public bool IsPlaying => instance.State == SoundState.Playing;

    public void Play()
    {
        if (instance.State == SoundState.Playing)
        {
            instance.Stop();
        }
        instance.Play();
    }

    public void Stop() => instance.Stop();

    public void Dispose() => instance.Dispose();
}
