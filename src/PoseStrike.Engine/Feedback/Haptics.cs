namespace PoseStrike.Engine.Feedback;

public enum HapticImpulse { Light, Medium, Heavy }

/// <summary>The haptic service: impulses are delivered only while <see cref="Enabled"/> is on.</summary>
public sealed class Haptics
{
    readonly int[] delivered = new int[3];

    public bool Enabled { get; set; } = true;

    /// <summary>Raised for each delivered impulse (the desktop turns it into a camera shake).</summary>
    public event Action<HapticImpulse>? Impulse;

    public int DeliveredCount(HapticImpulse kind) => delivered[(int)kind];

    public void Light() => Play(HapticImpulse.Light);
    public void Medium() => Play(HapticImpulse.Medium);
    public void Heavy() => Play(HapticImpulse.Heavy);

    public void Play(HapticImpulse kind)
    {
        if (!Enabled) return;
        delivered[(int)kind]++;
        Impulse?.Invoke(kind);
    }
}
