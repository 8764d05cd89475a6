namespace Ironvale.Engine.Animators;

/// <summary>
/// A call made by name when playback passes <see cref="Time"/>: every component on the animated object with a
/// method of that name taking no argument, or one argument of the event's kind, receives it.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event; <paramref name="argument"/> is null, a float, an int or a string.</summary>
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (argument is not (null or float or int or string))
        {
            throw new ArgumentException("An event argument is a float, an int or a string.", nameof(argument));
        }

        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The method called.</summary>
    public string FunctionName { get; }

    /// <summary>The argument passed: null, a boxed float, int, or a string. Boxed once, so firing does not allocate it.</summary>
    public object? Argument { get; }
}
