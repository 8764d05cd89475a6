using Ironvale.Engine.Core;

namespace Ironvale.Engine.Animators;

/// <summary>
/// Advances every live <see cref="Animator"/> and <see cref="Animation"/> of a world once per frame, after the
/// components' updates and routines, so parameters set in <c>Update</c> act in the same frame. Animation events
/// are called from here. Created on demand by the first animator that becomes live.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<IAnimationPlayer?> _players = new();
    private bool _holes;

    /// <summary>Runs before the tween system, so a tween started by an animation event sees this frame's pose.</summary>
    public override int Order => 100;

    /// <summary>Number of players currently advanced.</summary>
    public int PlayerCount
    {
        get
        {
            var n = 0;
            foreach (var p in _players)
            {
                if (p is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <inheritdoc />
    public override void OnUpdate()
    {
        // Players that join during the walk (an event enabling another animator) start next frame.
        var n = _players.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p is null)
            {
                continue;
            }

            try
            {
                p.StepFrame();
            }
            catch (Exception ex)
            {
                World.ReportException(p.Owner, "animation", ex);
            }
        }

        if (_holes)
        {
            Compact();
        }
    }

    internal void Add(IAnimationPlayer player)
    {
        if (player.PlayerIndex >= 0)
        {
            return;
        }

        player.PlayerIndex = _players.Count;
        _players.Add(player);
    }

    internal void Remove(IAnimationPlayer player)
    {
        var i = player.PlayerIndex;
        if (i < 0 || i >= _players.Count || _players[i] != player)
        {
            return;
        }

        _players[i] = null;
        player.PlayerIndex = -1;
        _holes = true;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _players.Count; r++)
        {
            var p = _players[r];
            if (p is null)
            {
                continue;
            }

            p.PlayerIndex = w;
            _players[w++] = p;
        }

        _players.RemoveRange(w, _players.Count - w);
        _holes = false;
    }
}
