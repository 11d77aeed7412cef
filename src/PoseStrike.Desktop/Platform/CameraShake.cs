using System.Numerics;
using PoseStrike.Engine;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.Desktop.Platform;

/// <summary>A desktop has no vibration motor: a haptic impulse shakes the main camera briefly instead.</summary>
public sealed class CameraShake
{
    static readonly float[] Durations = { 0.15f, 0.25f, 0.35f };
    static readonly float[] Amplitudes = { 0.04f, 0.09f, 0.16f };

    double startedAt = double.NegativeInfinity;
    float duration;
    float amplitude;
    double lastNow;
    Camera? shaken;

    /// <summary>A stronger impulse replaces a weaker one still running; a weaker one is dropped while the shake is above it.</summary>
    public void OnImpulse(HapticImpulse kind)
    {
        var k = Math.Clamp((int)kind, 0, Durations.Length - 1);
        if (Strength(lastNow) > Amplitudes[k]) return;
        startedAt = lastNow;
        duration = Durations[k];
        amplitude = Amplitudes[k];
    }

    float Strength(double now)
    {
        var t = (now - startedAt) / duration;
        if (t < 0 || t >= 1 || duration <= 0) return 0f;
        var left = 1f - (float)t;
        return amplitude * left * left;
    }

    /// <summary>Sets the camera's shake offset for this moment of real time (seconds).</summary>
    public void Apply(Camera? camera, double now)
    {
        lastNow = now;
        if (!ReferenceEquals(camera, shaken) && shaken.Exists()) shaken!.shakeOffset = Vector3.Zero;
        shaken = camera;
        if (camera is null) return;
        var strength = Strength(now);
        if (strength <= 0f)
        {
            camera.shakeOffset = Vector3.Zero;
            return;
        }
        var t = (float)(now - startedAt);
        var x = MathF.Sin(t * 97f) * 0.7f + MathF.Sin(t * 151f + 1.3f) * 0.3f;
        var y = MathF.Sin(t * 83f + 0.6f) * 0.7f + MathF.Sin(t * 131f + 2.1f) * 0.3f;
        camera.shakeOffset = (camera.Transform.Right * x + camera.Transform.Up * y) * strength;
    }

    public bool Active(double now) => Strength(now) > 0f;
}
