namespace Ironvale.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
internal enum InputScriptAction
{
    /// <summary>Press and release the primary button at a point of the 1280×720 reference screen.</summary>
    Click,

    /// <summary>Press and release the primary button at the centre of a UI object found by path.</summary>
    ClickPath,

    /// <summary>Tap a key: down for this frame, up the next.</summary>
    Key,

    /// <summary>Hold a key down until a matching key-up.</summary>
    KeyDown,

    /// <summary>Let go of a held key.</summary>
    KeyUp,
}
