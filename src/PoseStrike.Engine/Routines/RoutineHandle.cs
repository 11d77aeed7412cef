using System.Collections;

namespace PoseStrike.Engine.Routines;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class RoutineHandle
{
    internal IEnumerator? body;
    internal Component? owner;
    internal WaitKind kind;
    internal double resumeAt;
    internal long setOnFrame;
    internal long setOnStep;
    internal Func<bool>? condition;
    internal RoutineHandle? awaited;
    internal bool running;

    public bool IsRunning => running;
    public Component? Owner => owner;

    public void Stop()
    {
        running = false;
        body = null;
        awaited = null;
        condition = null;
    }
}

internal enum WaitKind { NextFrame, EndOfFrame, PhysicsStep, GameSeconds, RealSeconds, Until, Routine }
