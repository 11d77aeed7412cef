namespace PoseStrike.Engine.Hosting;

/// <summary>Which of the platform's own input a frame takes; the rest is dropped.</summary>
[Flags]
public enum LiveInput
{
    None = 0,
    Pointer = 1,
    Keys = 2,
}

/// <summary>
/// Where a <see cref="FrameLoop"/>'s frames come from: the window (real clock, real input, drawing)
/// or no window at all (a fixed clock, nothing drawn).
/// </summary>
public interface IFrameDriver
{
    /// <summary>
    /// Starts a frame: pumps the platform's events and puts the live input the frame takes into
    /// <paramref name="input"/>. Returns the real seconds since the previous frame.
    /// </summary>
    float BeginFrame(InputState input, LiveInput take);

    /// <summary>The keys the last <see cref="BeginFrame"/> put into the input (what a recording keeps).</summary>
    IReadOnlyList<Key> KeysTaken { get; }

    /// <summary>Draws inside the runtime's frame, after the late updates; null when nothing is drawn.</summary>
    Action? Draw { get; }

    /// <summary>Seconds on the driver's clock (the wall clock for a window), what seconds limits without a fixed delta count.</summary>
    double Clock { get; }

    /// <summary>The player asked to close (the window's close button).</summary>
    bool ShouldClose { get; }
}
