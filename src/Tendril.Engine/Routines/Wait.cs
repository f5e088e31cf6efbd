namespace Tendril.Engine.Routines;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frames, Seconds, Until, Routine }

    internal readonly Kind What;
    internal readonly float Amount;
    internal readonly object? Payload;

    private Wait(Kind kind, float amount, object? payload)
    {
        What = kind;
        Amount = amount;
        Payload = payload;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(Kind.Frames, 1, null);

    public static Wait ForFrames(int frames) => new(Kind.Frames, Math.Max(1, frames), null);

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>Resume once another routine has finished or stopped.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0, routine);
}
