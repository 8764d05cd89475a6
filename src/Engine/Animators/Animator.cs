using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Animators;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, runs each layer's state
/// machine and poses the child nodes the clips animate. The <see cref="AnimationSystem"/> advances it once per
/// frame by the frame's game time (or real time with <see cref="UseUnscaledTime"/>) times <see cref="Speed"/>.
/// <para>
/// Each frame, per layer: transitions are checked (any-state transitions first, then the current state's, in
/// authored order; a running crossfade is not interrupted); time advances, and a transition whose exit time falls
/// inside the frame starts at that exact point with the rest of the frame played after it; clip events the
/// playheads pass are called by name on the object's components, once per pass. During a crossfade both the
/// source and the destination advance and fire their events until the blend ends; the source's later events are
/// then dropped. Then the pose is written: every node any clip of the controller animates is reset to the pose it
/// had when first bound and covered by each layer's clips in turn.
/// </para>
/// <para>
/// Missing parameters, states and nodes are logged once per name and otherwise ignored, so a typo in game code
/// cannot stop a frame. When the animator is re-enabled (a pooled object shown again) it starts over from its
/// default states and parameter values unless <see cref="KeepStateOnDisable"/> is set.
/// </para>
/// </summary>
public sealed class Animator : Component, IAnimationPlayer, IAnimationEventReceiver
{
    // Enough for chains of instant transitions; a graph that loops through instant transitions stops here.
    private const int MaxStepsPerLayer = 8;

    private AnimatorController? _controller;
    private int _controllerVersion;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private AnimatorLayerRuntime[] _layers = [];

    private Transform?[] _nodes = [];
    private Vector3[] _bindPositions = [];
    private Quaternion[] _bindRotations = [];
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _layerPositions = [];
    private Quaternion[] _layerRotations = [];
    private Vector3[] _nextPositions = [];
    private Quaternion[] _nextRotations = [];
    private bool _nodesBound;

    private bool _enabledBefore;
    private static readonly string[] TypeNames = ["float", "int", "bool", "trigger"];

    private HashSet<(string Format, string Name)>? _warned;
    private int _playerIndex = -1;
    private AnimatorLayerRuntime? _dispatchLayer;
    private int _dispatchLayerVersion;
    private int _dispatchControllerVersion;

    int IAnimationPlayer.PlayerIndex
    {
        get => _playerIndex;
        set => _playerIndex = value;
    }

    Component IAnimationPlayer.Owner => this;

    /// <summary>The graph played; setting it starts every layer in its default state with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
            {
                return;
            }

            RestoreBindPose();
            _controller = value;
            _controllerVersion++;
            _nodesBound = false;
            Allocate();
            ResetPlayback();
        }
    }

    /// <summary>Playback speed multiplier for every layer; negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time, ignoring the time scale (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keep playback and parameters when the animator is disabled and enabled again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>True once a controller is set.</summary>
    public bool IsInitialized => _controller is not null;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => _layers.Length;

    /// <summary>True when the controller has a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) >= 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    /// <summary>Reads a float parameter (0 when missing).</summary>
    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    /// <summary>Reads an int parameter (0 when missing).</summary>
    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    /// <summary>Reads a bool parameter, or whether a trigger is set (false when missing).</summary>
    public bool GetBool(string name)
    {
        var i = _controller?.FindParameter(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == AnimatorParameterType.Trigger)
        {
            return _bools[i];
        }

        i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

    /// <summary>The state a layer is in; during a crossfade, the state it is leaving.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer))
        {
            return default;
        }

        var l = _layers[layer];
        return Info(layer, l.Current, l.CurrentTime);
    }

    /// <summary>The state a layer is crossfading into; the "no state" value when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer) || !_layers[layer].InTransition)
        {
            return default;
        }

        var l = _layers[layer];
        return Info(layer, l.Next, l.NextTime);
    }

    /// <summary>True while a layer crossfades from one state to another.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].InTransition;

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name) => _controller?.FindLayer(name) ?? -1;

    /// <summary>Name of a layer, or an empty string.</summary>
    public string GetLayerName(int layer) => ValidLayer(layer) ? _controller!.Layers[layer].Name : string.Empty;

    /// <summary>Current weight of a layer (the first layer always counts as 1 when posing).</summary>
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Changes a layer's weight, clamped to 0..1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer))
        {
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>
    /// Jumps to a state at once, ending any crossfade. <paramref name="layer"/> -1 takes the first layer that
    /// has the state. Events at exactly <paramref name="normalizedTime"/> fire on the next step.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out var state))
        {
            return;
        }

        var l = _layers[layer];
        l.Enter(state, normalizedTime);
        l.Version++;
    }

    /// <summary>Starts a crossfade of <paramref name="duration"/> seconds to a state, as a transition would.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (duration <= 0f)
        {
            Play(stateName, layer, normalizedTime);
            return;
        }

        if (!FindState(stateName, ref layer, out var state))
        {
            return;
        }

        var l = _layers[layer];
        if (l.InTransition)
        {
            l.FinishBlend();
        }

        l.BeginBlend(state, normalizedTime, duration);
        l.Version++;
    }

    /// <summary>
    /// Finds the animated nodes again and takes their current local placement as the rest pose. Needed only
    /// when the model's children change after the animator first ran.
    /// </summary>
    public void Rebind()
    {
        RestoreBindPose();
        _nodesBound = false;
    }

    /// <summary>Advances by <paramref name="seconds"/> of animator time and writes the pose (tools and previews; the system calls it every frame).</summary>
    public void Step(float seconds)
    {
        if (_controller is null)
        {
            return;
        }

        if (!_nodesBound)
        {
            BindNodes();
        }

        if (seconds > 0f)
        {
            var version = _controllerVersion;
            for (var i = 0; i < _layers.Length; i++)
            {
                StepLayer(i, seconds);
                if (version != _controllerVersion || !IsActiveAndEnabled || !IsAlive)
                {
                    return;
                }
            }
        }

        WritePose();
    }

    void IAnimationPlayer.StepFrame()
    {
        var t = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        Step(t * MathF.Max(Speed, 0f));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_enabledBefore && !KeepStateOnDisable)
        {
            ResetPlayback();
        }

        _enabledBefore = true;
        World.GetOrAddSystem<AnimationSystem>().Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => World.GetSystem<AnimationSystem>()?.Remove(this);

    bool IAnimationEventReceiver.Receive(AnimationEvent animationEvent)
    {
        if (!GameObject.SendMessage(animationEvent.FunctionName, animationEvent.Argument))
        {
            WarnOnce(animationEvent.FunctionName, "Animation event '{0}' on '{1}' has no receiver.");
        }

        // The handler may have jumped this layer, swapped the controller, or disabled or destroyed the object.
        return _dispatchControllerVersion == _controllerVersion
            && _dispatchLayer!.Version == _dispatchLayerVersion
            && IsActiveAndEnabled
            && IsAlive
            && !GameObject.IsDestroying;
    }

    private void StepLayer(int index, float seconds)
    {
        var layer = _controller!.Layers[index];
        var l = _layers[index];
        var version = l.Version;
        var remaining = (double)seconds;
        for (var step = 0; step < MaxStepsPerLayer; step++)
        {
            if (l.Version != version)
            {
                return;
            }

            if (!l.InTransition)
            {
                var instant = FindTransitionAtRest(layer, l);
                if (instant is not null)
                {
                    Begin(l, instant);
                    continue;
                }

                if (remaining <= 0d)
                {
                    return;
                }

                var state = layer.States[l.Current];
                var rate = Rate(state);
                if (rate == 0d)
                {
                    return;
                }

                var from = l.CurrentTime;
                var to = from + (remaining * rate);
                var at = to;
                var exit = rate > 0d ? FindExitCrossing(layer, l, state, from, to, out at) : null;
                var end = exit is null ? to : at;
                if (!ScanEvents(l, state, from, end, l.CurrentFresh))
                {
                    return;
                }

                l.CurrentTime = end;
                l.CurrentFresh = false;
                if (exit is null)
                {
                    return;
                }

                remaining -= (end - from) / rate;
                Begin(l, exit);
                continue;
            }

            if (remaining <= 0d)
            {
                return;
            }

            var blendStep = Math.Min(remaining, (double)(l.Duration - l.Elapsed));
            if (!AdvanceState(l, layer.States[l.Current], ref l.CurrentTime, ref l.CurrentFresh, blendStep)
                || !AdvanceState(l, layer.States[l.Next], ref l.NextTime, ref l.NextFresh, blendStep))
            {
                return;
            }

            l.Elapsed += (float)blendStep;
            remaining -= blendStep;
            if (l.Elapsed < l.Duration - 1e-6f)
            {
                return;
            }

            l.FinishBlend();
        }
    }

    private bool AdvanceState(AnimatorLayerRuntime l, AnimatorState state, ref double time, ref bool fresh, double seconds)
    {
        var from = time;
        var to = from + (seconds * Rate(state));
        if (to == from)
        {
            return true;
        }

        // If a handler moved the layer on, its new time must not be overwritten with this step's end.
        if (!ScanEvents(l, state, from, to, fresh))
        {
            return false;
        }

        time = to;
        fresh = false;
        return true;
    }

    private bool ScanEvents(AnimatorLayerRuntime l, AnimatorState state, double from, double to, bool includeStart)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Length == 0)
        {
            return true;
        }

        _dispatchLayer = l;
        _dispatchLayerVersion = l.Version;
        _dispatchControllerVersion = _controllerVersion;
        return AnimationEventScanner.Scan(clip, state.Loop, from, to, includeStart, this);
    }

    // Normalized time per second of animator time.
    private double Rate(AnimatorState state)
    {
        double speed = state.Speed;
        var p = state.SpeedParameterIndex;
        if (p >= 0)
        {
            speed *= _controller!.Parameters[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];
        }

        return speed / state.Length;
    }

    private AnimatorTransition? FindTransitionAtRest(AnimatorLayer layer, AnimatorLayerRuntime l)
    {
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != l.Current || t.CanTransitionToSelf) && ConditionsHold(t))
            {
                return t;
            }
        }

        var state = layer.States[l.Current];
        var own = layer.TransitionsByState[l.Current];
        for (var i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime)
            {
                // Looping exit times below 1 are met only as the playhead crosses them, found while advancing.
                var once = !state.Loop || t.ExitTime >= 1f;
                if (!once || l.CurrentTime < t.ExitTime)
                {
                    continue;
                }
            }

            if (ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    private AnimatorTransition? FindExitCrossing(AnimatorLayer layer, AnimatorLayerRuntime l, AnimatorState state, double from, double to, out double at)
    {
        at = 0d;
        AnimatorTransition? best = null;
        var own = layer.TransitionsByState[l.Current];
        for (var i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!t.HasExitTime)
            {
                continue;
            }

            double point;
            if (!state.Loop || t.ExitTime >= 1f)
            {
                point = t.ExitTime;
                if (!(from < point && point <= to))
                {
                    continue;
                }
            }
            else
            {
                point = Math.Floor(from - t.ExitTime) + 1d + t.ExitTime;
                if (point > to)
                {
                    continue;
                }
            }

            if ((best is null || point < at) && ConditionsHold(t))
            {
                best = t;
                at = point;
            }
        }

        return best;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = c.ParameterIndex;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                _ => Compare(c.Mode, NumberValue(p), c.Threshold),
            };

            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private float NumberValue(int p) => _controller!.Parameters[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];

    private static bool Compare(AnimatorConditionMode mode, float value, float threshold) => mode switch
    {
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };

    private void Begin(AnimatorLayerRuntime l, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].ParameterIndex;
            if (_controller!.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                _bools[p] = false;
            }
        }

        if (t.Duration <= 0f)
        {
            l.Enter(t.To, t.Offset);
        }
        else
        {
            l.BeginBlend(t.To, t.Offset, t.Duration);
        }
    }

    private void WritePose()
    {
        var c = _controller!;
        var n = _nodes.Length;
        if (n == 0)
        {
            return;
        }

        Array.Copy(_bindPositions, _positions, n);
        Array.Copy(_bindRotations, _rotations, n);
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f)
            {
                continue;
            }

            var states = c.Layers[li].States;
            if (weight >= 1f && !l.InTransition)
            {
                // A full-weight layer outside a blend just overwrites what its clip animates: no scratch copies.
                Sample(states[l.Current], l.CurrentTime, _positions, _rotations);
                continue;
            }

            Array.Copy(_positions, _layerPositions, n);
            Array.Copy(_rotations, _layerRotations, n);
            Sample(states[l.Current], l.CurrentTime, _layerPositions, _layerRotations);
            if (l.InTransition)
            {
                Array.Copy(_positions, _nextPositions, n);
                Array.Copy(_rotations, _nextRotations, n);
                Sample(states[l.Next], l.NextTime, _nextPositions, _nextRotations);
                var f = l.Duration > 0f ? Math.Clamp(l.Elapsed / l.Duration, 0f, 1f) : 1f;
                for (var b = 0; b < n; b++)
                {
                    _layerPositions[b] = Vector3.Lerp(_layerPositions[b], _nextPositions[b], f);
                    _layerRotations[b] = Quaternion.Slerp(_layerRotations[b], _nextRotations[b], f);
                }
            }

            if (weight >= 1f)
            {
                Array.Copy(_layerPositions, _positions, n);
                Array.Copy(_layerRotations, _rotations, n);
            }
            else
            {
                for (var b = 0; b < n; b++)
                {
                    _positions[b] = Vector3.Lerp(_positions[b], _layerPositions[b], weight);
                    _rotations[b] = Quaternion.Slerp(_rotations[b], _layerRotations[b], weight);
                }
            }
        }

        for (var b = 0; b < n; b++)
        {
            var node = _nodes[b];
            if (node is null || !node.IsAlive)
            {
                continue;
            }

            // Unchanged values are not written, so a still pose does not bump transform versions.
            if (c.BindingHasPosition[b] && node.LocalPosition != _positions[b])
            {
                node.LocalPosition = _positions[b];
            }

            if (c.BindingHasRotation[b] && node.LocalRotation != _rotations[b])
            {
                node.LocalRotation = _rotations[b];
            }
        }
    }

    private void Sample(AnimatorState state, double normalizedTime, Vector3[] positions, Quaternion[] rotations)
    {
        var clip = state.Clip;
        if (clip is null)
        {
            return;
        }

        var time = clip.ClipTime(normalizedTime, state.Loop);
        var slots = _controller!.CurveBindings[state.ClipIndex];
        var curves = clip.Curves;
        for (var k = 0; k < curves.Length; k++)
        {
            var curve = curves[k];
            var b = slots[k];
            if (curve.HasPosition)
            {
                positions[b] = curve.SamplePosition(time);
            }

            if (curve.HasRotation)
            {
                rotations[b] = curve.SampleRotation(time);
            }
        }
    }

    private void BindNodes()
    {
        var paths = _controller!.BindingPaths;
        for (var b = 0; b < paths.Length; b++)
        {
            var node = Transform.Find(paths[b]);
            _nodes[b] = node;
            if (node is null)
            {
                WarnOnce(paths[b], "Animator on '{1}' finds no node '{0}'; its curves are ignored.");
                _bindPositions[b] = Vector3.Zero;
                _bindRotations[b] = Quaternion.Identity;
                continue;
            }

            _bindPositions[b] = node.LocalPosition;
            _bindRotations[b] = node.LocalRotation;
        }

        _nodesBound = true;
    }

    private void RestoreBindPose()
    {
        if (!_nodesBound || _controller is null)
        {
            return;
        }

        for (var b = 0; b < _nodes.Length; b++)
        {
            var node = _nodes[b];
            if (node is not null && node.IsAlive)
            {
                node.LocalPosition = _bindPositions[b];
                node.LocalRotation = _bindRotations[b];
            }
        }
    }

    private void Allocate()
    {
        var c = _controller;
        var p = c?.Parameters.Count ?? 0;
        _floats = new float[p];
        _ints = new int[p];
        _bools = new bool[p];
        _layers = new AnimatorLayerRuntime[c?.Layers.Count ?? 0];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new AnimatorLayerRuntime();
        }

        var n = c?.BindingPaths.Length ?? 0;
        _nodes = new Transform?[n];
        _bindPositions = new Vector3[n];
        _bindRotations = new Quaternion[n];
        _positions = new Vector3[n];
        _rotations = new Quaternion[n];
        _layerPositions = new Vector3[n];
        _layerRotations = new Quaternion[n];
        _nextPositions = new Vector3[n];
        _nextRotations = new Quaternion[n];
    }

    private void ResetPlayback()
    {
        var c = _controller;
        if (c is null)
        {
            return;
        }

        for (var i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = c.Layers[i];
            _layers[i].Enter(layer.DefaultState, 0d);
            _layers[i].Weight = layer.Weight;
            _layers[i].Version++;
        }
    }

    private AnimatorStateInfo Info(int layer, int state, double time)
    {
        var s = _controller!.Layers[layer].States[state];
        var speed = s.Speed;
        if (s.SpeedParameterIndex >= 0)
        {
            speed *= NumberValue(s.SpeedParameterIndex);
        }

        return new AnimatorStateInfo(s.Name, _controller.Layers[layer].Name, layer, (float)time, s.Length, s.Loop, speed);
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    private bool FindState(string stateName, ref int layer, out int state)
    {
        state = -1;
        if (_controller is null)
        {
            WarnOnce(stateName, "Animator on '{1}' has no controller; cannot play '{0}'.");
            return false;
        }

        if (layer >= 0)
        {
            if (ValidLayer(layer))
            {
                state = _controller.Layers[layer].FindState(stateName);
            }
        }
        else
        {
            for (var i = 0; i < _layers.Length && state < 0; i++)
            {
                state = _controller.Layers[i].FindState(stateName);
                layer = i;
            }
        }

        if (state < 0)
        {
            WarnOnce(stateName, "Animator on '{1}' has no state '{0}'.");
            return false;
        }

        return true;
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        var c = _controller;
        if (c is null)
        {
            WarnOnce(name, "Animator on '{1}' has no controller; parameter '{0}' is ignored.");
            return -1;
        }

        var i = c.FindParameter(name);
        if (i < 0)
        {
            WarnOnce(name, "Animator on '{1}' has no parameter '{0}'.");
            return -1;
        }

        if (c.Parameters[i].Type != type)
        {
            WarnOnce(name, "Parameter '{0}' of the animator on '{1}' is a {2}, not a {3}.", TypeNames[(int)c.Parameters[i].Type], TypeNames[(int)type]);
            return -1;
        }

        return i;
    }

    // Keyed by format and name, so repeating a bad call every frame neither spams the log nor allocates.
    private void WarnOnce(string name, string format, string? a = null, string? b = null)
    {
        _warned ??= new HashSet<(string, string)>();
        if (_warned.Add((format, name)))
        {
            World.Log.Warning(format, name, GameObject.Path, a, b);
        }
    }
}
