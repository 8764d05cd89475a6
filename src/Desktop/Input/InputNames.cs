namespace Ironvale.Desktop.Input;

/// <summary>The names the desktop writes into the engine's input registry (listed in docs/controls.md).</summary>
internal static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";

    /// <summary>The joystick kit's own jump button; the jump keys hold it together with <see cref="Jump"/>.</summary>
    public const string JumpButton = "JumpBtn";
    public const string Attack1 = "Attack1";
    public const string Skill1 = "Skill1";
    public const string Skill2 = "Skill2";
    public const string Skill3 = "Skill3";
    public const string Fly = "Fly";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Deformation = "Deformation";
    public const string Pause = "Pause";

    public const string Hero1 = "Hero1";

    public const string Hero2 = "Hero2";

    public const string Hero3 = "Hero3";
}
