namespace PoseStrike.Game.GameFlow;

/// <summary>Counters stop at the ends of their range instead of wrapping round to the other end.</summary>
public static class Counter
{
    public static int Add(int value, int change) => (int)Math.Clamp((long)value + change, int.MinValue, int.MaxValue);
}
