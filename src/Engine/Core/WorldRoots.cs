using System.Collections;

namespace Ironvale.Engine.Core;

/// <summary>
/// The root objects of every loaded scene, then of the persistent scene. A <c>foreach</c> over it allocates
/// nothing, which matters to the renderers that walk the hierarchy every frame.
/// </summary>
public readonly struct WorldRoots : IEnumerable<GameObject>
{
    private readonly IReadOnlyList<Scene> _scenes;
    private readonly Scene _persistent;

    internal WorldRoots(IReadOnlyList<Scene> scenes, Scene persistent)
    {
        _scenes = scenes;
        _persistent = persistent;
    }

    public Enumerator GetEnumerator() => new(_scenes, _persistent);

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the scenes in load order and each scene's roots in order.</summary>
    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly IReadOnlyList<Scene> _scenes;
        private readonly Scene _persistent;
        private int _scene;
        private int _root;
        private GameObject? _current;

        internal Enumerator(IReadOnlyList<Scene> scenes, Scene persistent)
        {
            _scenes = scenes;
            _persistent = persistent;
            _scene = 0;
            _root = -1;
            _current = null;
        }

        public readonly GameObject Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_scene <= _scenes.Count)
            {
                var roots = _scene < _scenes.Count ? _scenes[_scene].RootList : _persistent.RootList;
                if (++_root < roots.Count)
                {
                    _current = roots[_root];
                    return true;
                }

                _scene++;
                _root = -1;
            }

            _current = null;
            return false;
        }

        public void Reset()
        {
            _scene = 0;
            _root = -1;
            _current = null;
        }

        public readonly void Dispose()
        {
        }
    }
}
