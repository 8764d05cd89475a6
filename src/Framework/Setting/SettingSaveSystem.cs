using Ironvale.Engine.Core;

namespace Ironvale.Framework.Setting;

/// <summary>Writes the settings that asked to be saved during a frame, once, at the very end of that frame.</summary>
internal sealed class SettingSaveSystem : WorldSystem
{
    private readonly List<SettingComponent> _pending = new();

    /// <inheritdoc />
    public override int Order => int.MaxValue;

    public void Enqueue(SettingComponent setting)
    {
        if (!_pending.Contains(setting))
        {
            _pending.Add(setting);
        }
    }

    /// <inheritdoc />
    public override void OnFrameEnd()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].Flush();
        }

        _pending.Clear();
    }
}
