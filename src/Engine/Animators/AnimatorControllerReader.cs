/*
 * Turns JSON text into an animator graph, replacing the names in the text by list indexes as it
 * goes. Parse sets the order: parameters, then clips, then layers, because states look up clips
 * and parameters, and transitions look up the states of their own layer. Load only fetches the
 * text for Parse, and the Try methods wrap those two. Each Read method takes an element with its
 * JSON path, checks the shape before the values and throws at the first fault, so a caller never
 * gets a half-built graph. Nothing is kept between calls; the AnimatorJsonReader made for each
 * document carries the asset name and the text provider.
 */
using System.Numerics;
using System.Text.Json;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Animators;

/// <summary>
/// Reads animator graphs and clips from JSON (the format is described in docs/animator.md). Every fault is
/// reported as an <see cref="AnimatorGraphException"/> naming the asset and the JSON path, e.g.
/// "$.layers[0].transitions[3].conditions[0].parameter". Unknown properties are faults too, so a misspelt key
/// does not silently fall back to a default. Clip files named from a graph are read through the text provider.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Comments and trailing commas are accepted so assets can be edited by hand. Nesting deeper
    /// than 64 levels makes the parser throw a JsonException, which ParseDocument reports as a
    /// graph fault.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>Reads the graph at <paramref name="assetPath"/>; <paramref name="textProvider"/> returns null for a missing asset.</summary>
    public static AnimatorController Load(string assetPath, Func<string, string?> textProvider)
    {
        ArgumentNullException.ThrowIfNull(textProvider);
        // A null text becomes a fault at the document root, while an exception thrown by the
        // provider itself passes through unchanged.
        var text = textProvider(assetPath) ?? throw new AnimatorGraphException(assetPath, "$", "the asset was not found.");
        return Parse(text, assetPath, textProvider);
    }

    /// <summary>Like <see cref="Load"/>, but reports a fault as <paramref name="error"/> instead of throwing.</summary>
    public static bool TryLoad(string assetPath, Func<string, string?> textProvider, out AnimatorController? controller, out string error)
    {
        // Only graph faults become a false result. A null provider still raises
        // ArgumentNullException, since that is a mistake in the calling code and not in the asset.
        try
        {
            controller = Load(assetPath, textProvider);
            error = string.Empty;
            return true;
        }
        catch (AnimatorGraphException ex)
        {
            controller = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads a graph from <paramref name="json"/>. <paramref name="assetName"/> names it in errors and becomes
    /// its <see cref="AnimatorController.Name"/>; <paramref name="textProvider"/> reads clip files it names.
    /// </summary>
    public static AnimatorController Parse(string json, string assetName = "animator", Func<string, string?>? textProvider = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The elements read below belong to this document and are unusable once it is disposed on
        // return, so the graph may keep only strings and numbers copied out of them, never a
        // JsonElement.
        using var doc = ParseDocument(json, assetName);
        var root = doc.RootElement;
        var ctx = new AnimatorJsonReader(assetName, textProvider);
        ctx.RequireObject(root, "$");
        ctx.AllowOnly(root, "$", "name", "parameters", "clips", "layers");
        // Only a missing name falls back to the asset name; an empty string is kept, because
        // OptionalString does not check the length.
        var name = ctx.OptionalString(root, "$", "name") ?? assetName;

        var parameters = new List<AnimatorParameter>();
        foreach (var (e, path) in ctx.OptionalArray(root, "$", "parameters"))
        {
            // The list built so far is passed in for the duplicate check. A parameter's position
            // in it is the index that states and conditions store, so the order must not change
            // afterwards.
            parameters.Add(ReadParameter(ctx, e, path, parameters));
        }

        var clips = new List<AnimationClip>();
        foreach (var (e, path) in ctx.OptionalArray(root, "$", "clips"))
        {
            // A string entry is the path of a clip file and everything else must be an inline clip
            // object; a number, for instance, fails in ReadClip's object check. States refer to
            // the name inside the clip, not to the file path.
            var clip = e.ValueKind == JsonValueKind.String ? ReadClipFile(ctx, e.GetString()!, path) : ReadClip(ctx, e, path);
            if (clips.Exists(c => c.Name == clip.Name))
            {
                // The path points at the array entry and not at a name property, because the
                // clashing name may sit in a separate clip file.
                throw ctx.Fail(path, $"clip '{clip.Name}' is defined twice.");
            }

            clips.Add(clip);
        }

        var layers = new List<AnimatorLayer>();
        var layerItems = ctx.RequiredArray(root, "$", "layers");
        if (layerItems.Count == 0)
        {
            throw ctx.Fail("$.layers", "a graph needs at least one layer.");
        }

        foreach (var (e, path) in layerItems)
        {
            // States and conditions resolve names against these two lists, so both must be
            // complete before the first layer is read.
            var layer = ReadLayer(ctx, e, path, parameters, clips);
            if (layers.Exists(l => l.Name == layer.Name))
            {
                throw ctx.Fail(path + ".name", $"layer '{layer.Name}' is defined twice.");
            }

            layers.Add(layer);
        }

        return new AnimatorController(name, parameters, clips, layers);
    }

    /// <summary>Like <see cref="Parse"/>, but reports a fault as <paramref name="error"/> instead of throwing.</summary>
    public static bool TryParse(string json, string assetName, Func<string, string?>? textProvider, out AnimatorController? controller, out string error)
    {
        // As in TryLoad, a null json argument still throws, because only AnimatorGraphException is
        // caught.
        try
        {
            controller = Parse(json, assetName, textProvider);
            error = string.Empty;
            return true;
        }
        catch (AnimatorGraphException ex)
        {
            controller = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Reads one clip document (the same object a graph's "clips" array holds).</summary>
    public static AnimationClip ParseClip(string json, string assetName = "clip")
    {
        ArgumentNullException.ThrowIfNull(json);
        using var doc = ParseDocument(json, assetName);
        // A clip document names no further files, so no text provider is passed. Starting at "$"
        // makes fault paths relative to the clip itself.
        return ReadClip(new AnimatorJsonReader(assetName, null), doc.RootElement, "$");
    }

    /// <summary>Reads the clip file at <paramref name="assetPath"/>.</summary>
    public static AnimationClip LoadClip(string assetPath, Func<string, string?> textProvider)
    {
        ArgumentNullException.ThrowIfNull(textProvider);
        var text = textProvider(assetPath) ?? throw new AnimatorGraphException(assetPath, "$", "the asset was not found.");
        return ParseClip(text, assetPath);
    }

    /// <summary>
    /// Turns a syntax error into the same exception type as a content fault, so callers of the Try
    /// methods need to handle only one kind. The caller owns the returned document and must dispose
    /// it.
    /// </summary>
    private static JsonDocument ParseDocument(string json, string assetName)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            throw new AnimatorGraphException(assetName, ex.Path ?? "$", $"not valid JSON (line {line}, byte {column}).");
        }
    }

    /// <summary>
    /// Reads one parameter and checks that its default fits its type. The caller appends the
    /// result, which fixes its index.
    /// </summary>
    private static AnimatorParameter ReadParameter(AnimatorJsonReader ctx, JsonElement e, string path, List<AnimatorParameter> existing)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "name", "type", "default");
        var name = ctx.RequiredName(e, path);
        // Names are compared exactly, so "Speed" and "speed" are two parameters, whereas the type
        // below is matched without regard to case.
        if (existing.Exists(p => p.Name == name))
        {
            throw ctx.Fail(path + ".name", $"parameter '{name}' is defined twice.");
        }

        var typeText = ctx.RequiredString(e, path, "type");
        var type = typeText.ToLowerInvariant() switch
        {
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            "bool" => AnimatorParameterType.Bool,
            "trigger" => AnimatorParameterType.Trigger,
            _ => throw ctx.Fail(path + ".type", $"'{typeText}' is not a parameter type (float, int, bool, trigger)."),
        };

        // Without a default the constructor's own values apply. An explicit null counts as present
        // and fails the type checks below.
        if (!e.TryGetProperty("default", out var d))
        {
            return new AnimatorParameter(name, type);
        }

        var dPath = path + ".default";
        switch (type)
        {
            case AnimatorParameterType.Float:
                return new AnimatorParameter(name, type, defaultFloat: ctx.Number(d, dPath));
            case AnimatorParameterType.Int:
                // The kind is tested first because TryGetInt32 throws on an element that is not a
                // number. It returns false for 1.5 and for 3000000000, which does not fit an int.
                if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out var i))
                {
                    throw ctx.Fail(dPath, "an int parameter's default is a whole number.");
                }

                return new AnimatorParameter(name, type, defaultInt: i);
            case AnimatorParameterType.Bool:
                return new AnimatorParameter(name, type, defaultBool: ctx.Bool(d, dPath));
            default:
                throw ctx.Fail(dPath, "a trigger has no default; it always starts unset.");
        }
    }

    /// <summary>
    /// Reads a clip that a graph names by file. Problems in finding the file are reported against
    /// the graph entry, because that is where the path is written.
    /// </summary>
    private static AnimationClip ReadClipFile(AnimatorJsonReader ctx, string clipPath, string path)
    {
        if (ctx.TextProvider is null)
        {
            throw ctx.Fail(path, $"clip file '{clipPath}' is named but no text provider was given to read it.");
        }

        var text = ctx.TextProvider(clipPath) ?? throw ctx.Fail(path, $"clip file '{clipPath}' was not found.");
        // ParseClip makes its own reader under the clip's path, so a fault inside the file names
        // that file and not the graph.
        return ParseClip(text, clipPath);
    }

    /// <summary>
    /// Reads one clip, either inline in a graph or as the root of a clip file. The length comes
    /// before events and curves because their times are checked against it.
    /// </summary>
    private static AnimationClip ReadClip(AnimatorJsonReader ctx, JsonElement e, string path)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "name", "length", "loop", "events", "curves");
        var name = ctx.RequiredName(e, path);
        var length = ctx.RequiredNumber(e, path, "length");
        // This also catches a positive number too small for a float: 1e-50 becomes 0 when
        // converted and is refused here.
        if (!(length > 0f))
        {
            throw ctx.Fail(path + ".length", "a clip lasts a positive number of seconds.");
        }

        var loop = ctx.OptionalBool(e, path, "loop") ?? false;

        var events = new List<AnimationEvent>();
        // Event times may come in any order, unlike curve keys; the list keeps the order of the
        // document.
        foreach (var (ev, evPath) in ctx.OptionalArray(e, path, "events"))
        {
            events.Add(ReadEvent(ctx, ev, evPath, length));
        }

        var curves = new List<AnimationNodeCurve>();
        foreach (var (cv, cvPath) in ctx.OptionalArray(e, path, "curves"))
        {
            var curve = ReadCurve(ctx, cv, cvPath, length);
            // A node may have only one curve per clip, so its position and rotation keys belong
            // together in the same curve object.
            if (curves.Exists(c => c.Path == curve.Path))
            {
                throw ctx.Fail(cvPath + ".path", $"node '{curve.Path}' has two curves in this clip.");
            }

            curves.Add(curve);
        }

        return new AnimationClip(name, length, loop, events, curves);
    }

    /// <summary>
    /// Reads one event, whose time may be anything from 0 to the clip length, both ends included.
    /// </summary>
    private static AnimationEvent ReadEvent(AnimatorJsonReader ctx, JsonElement e, string path, float length)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "time", "function", "float", "int", "string");
        var time = ctx.RequiredNumber(e, path, "time");
        ctx.CheckKeyTime(time, length, path + ".time");
        var function = ctx.RequiredString(e, path, "function");
        if (function.Length == 0)
        {
            throw ctx.Fail(path + ".function", "an event names the method it calls.");
        }

        // The argument is boxed as a float, an int or a string, so its runtime type shows which
        // property was given; it stays null when there is none.
        object? argument = null;
        // Counting the properties lets the check at the end refuse a mix: "float": 1 with "int": 2
        // gives 2 and fails, where otherwise the later one would silently win.
        var given = 0;
        if (e.TryGetProperty("float", out var f))
        {
            argument = ctx.Number(f, path + ".float");
            given++;
        }

        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var iv))
            {
                throw ctx.Fail(path + ".int", "expected a whole number.");
            }

            argument = iv;
            given++;
        }

        if (e.TryGetProperty("string", out var s))
        {
            argument = ctx.String(s, path + ".string");
            given++;
        }

        if (given > 1)
        {
            throw ctx.Fail(path, "an event passes at most one argument (float, int or string).");
        }

        return new AnimationEvent(time, function, argument);
    }

    /// <summary>
    /// Reads the position and rotation keys of one node. Either list may be missing, but not both.
    /// </summary>
    private static AnimationNodeCurve ReadCurve(AnimatorJsonReader ctx, JsonElement e, string path, float length)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "path", "position", "rotation");
        var nodePath = ctx.RequiredString(e, path, "path");
        // Each part between slashes must be a non-empty name: "Body/ArmL" passes, while "/Body",
        // "Body/" and "Body//ArmL" fail.
        if (nodePath.Length == 0 || nodePath.StartsWith('/') || nodePath.EndsWith('/') || nodePath.Contains("//", StringComparison.Ordinal))
        {
            throw ctx.Fail(path + ".path", $"'{nodePath}' is not a path of child names such as \"Body/ArmL\".");
        }

        var positions = new List<PositionKey>();
        foreach (var (k, kPath) in ctx.OptionalArray(e, path, "position"))
        {
            ctx.RequireObject(k, kPath);
            ctx.AllowOnly(k, kPath, "time", "value");
            var time = ctx.RequiredNumber(k, kPath, "time");
            ctx.CheckKeyTime(time, length, kPath + ".time");
            // Times must strictly rise, so 0, 0.5, 0.5 fails at the third key. This keeps the span
            // between neighbouring keys above zero. The test runs on floats, so two times that
            // round to the same float also clash.
            if (positions.Count > 0 && time <= positions[^1].Time)
            {
                throw ctx.Fail(kPath + ".time", "keys must be in ascending time order.");
            }

            positions.Add(new PositionKey(time, ctx.Vector3(ctx.Required(k, kPath, "value"), kPath + ".value")));
        }

        var rotations = new List<RotationKey>();
        // Null until the first key is read; from then on it holds the kind of key that the rest of
        // the curve must use.
        bool? euler = null;
        foreach (var (k, kPath) in ctx.OptionalArray(e, path, "rotation"))
        {
            ctx.RequireObject(k, kPath);
            ctx.AllowOnly(k, kPath, "time", "euler", "quaternion");
            var time = ctx.RequiredNumber(k, kPath, "time");
            ctx.CheckKeyTime(time, length, kPath + ".time");
            if (rotations.Count > 0 && time <= rotations[^1].Time)
            {
                throw ctx.Fail(kPath + ".time", "keys must be in ascending time order.");
            }

            var hasEuler = k.TryGetProperty("euler", out var ev);
            var hasQuat = k.TryGetProperty("quaternion", out var qv);
            // Equal flags mean that both properties are present or both are missing, so one test
            // covers the two faults.
            if (hasEuler == hasQuat)
            {
                throw ctx.Fail(kPath, "a rotation key has either \"euler\" or \"quaternion\".");
            }

            if (euler is not null && euler != hasEuler)
            {
                throw ctx.Fail(kPath, "a curve's rotation keys are all Euler angles or all quaternions.");
            }

            euler = hasEuler;
            if (hasEuler)
            {
                // The authored angles are stored beside the rotation made from them, because a
                // rotation alone cannot tell a full turn from no turn.
                var angles = ctx.Vector3(ev, kPath + ".euler");
                rotations.Add(new RotationKey(time, MathUtil.Euler(angles), angles));
            }
            else
            {
                // The quaternion comes back normalized, and the angles are derived from that unit
                // value, so both fields of the key describe the same rotation.
                var q = ctx.Quaternion(qv, kPath + ".quaternion");
                rotations.Add(new RotationKey(time, q, MathUtil.ToEuler(q)));
            }
        }

        if (positions.Count == 0 && rotations.Count == 0)
        {
            throw ctx.Fail(path, "a curve needs position or rotation keys.");
        }

        // A curve with position keys only never sets the flag and passes false.
        return new AnimationNodeCurve(nodePath, positions, rotations, euler ?? false);
    }

    /// <summary>
    /// Reads one layer. Names of states need to be unique only within it, and its transitions
    /// cannot reach states of another layer.
    /// </summary>
    private static AnimatorLayer ReadLayer(AnimatorJsonReader ctx, JsonElement e, string path, List<AnimatorParameter> parameters, List<AnimationClip> clips)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "name", "weight", "defaultState", "states", "transitions", "anyStateTransitions");
        var name = ctx.RequiredName(e, path);
        // A missing weight means full weight; 0 and 1 are both allowed.
        var weight = ctx.OptionalNumber(e, path, "weight") ?? 1f;
        if (weight is < 0f or > 1f)
        {
            throw ctx.Fail(path + ".weight", "a layer weight is between 0 and 1.");
        }

        var states = new List<AnimatorState>();
        var stateItems = ctx.RequiredArray(e, path, "states");
        if (stateItems.Count == 0)
        {
            throw ctx.Fail(path + ".states", "a layer needs at least one state.");
        }

        // All states are read before any transition, so a transition may name a state that appears
        // later in the array.
        foreach (var (s, sPath) in stateItems)
        {
            var state = ReadState(ctx, s, sPath, parameters, clips);
            if (states.Exists(x => x.Name == state.Name))
            {
                throw ctx.Fail(sPath + ".name", $"state '{state.Name}' is defined twice in layer '{name}'.");
            }

            states.Add(state);
        }

        // Without a defaultState the layer starts in its first state; index 0 is valid because an
        // empty state list was refused above.
        var defaultState = 0;
        var defaultName = ctx.OptionalString(e, path, "defaultState");
        if (defaultName is not null)
        {
            defaultState = states.FindIndex(s => s.Name == defaultName);
            if (defaultState < 0)
            {
                throw ctx.Fail(path + ".defaultState", $"layer '{name}' has no state '{defaultName}'.");
            }
        }

        var transitions = new List<AnimatorTransition>();
        foreach (var (t, tPath) in ctx.OptionalArray(e, path, "transitions"))
        {
            transitions.Add(ReadTransition(ctx, t, tPath, anyState: false, states, parameters));
        }

        // These are kept apart from ordinary transitions because they have no source state. Both
        // lists keep document order.
        var anyState = new List<AnimatorTransition>();
        foreach (var (t, tPath) in ctx.OptionalArray(e, path, "anyStateTransitions"))
        {
            anyState.Add(ReadTransition(ctx, t, tPath, anyState: true, states, parameters));
        }

        return new AnimatorLayer(name, weight, states, defaultState, transitions, anyState);
    }

    /// <summary>
    /// Reads one state and resolves its clip and speed parameter to indexes, with -1 standing for
    /// none.
    /// </summary>
    private static AnimatorState ReadState(AnimatorJsonReader ctx, JsonElement e, string path, List<AnimatorParameter> parameters, List<AnimationClip> clips)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "name", "clip", "speed", "speedParameter", "loop");
        var name = ctx.RequiredName(e, path);
        AnimationClip? clip = null;
        // A state without a clip is allowed and keeps a null clip with index -1; a clip name that
        // is given must match a defined clip.
        var clipIndex = -1;
        var clipName = ctx.OptionalString(e, path, "clip");
        if (clipName is not null)
        {
            clipIndex = clips.FindIndex(c => c.Name == clipName);
            if (clipIndex < 0)
            {
                throw ctx.Fail(path + ".clip", $"clip '{clipName}' is not defined.");
            }

            clip = clips[clipIndex];
        }

        // Only the number's finiteness is checked, so zero and negative speeds are accepted.
        var speed = ctx.OptionalNumber(e, path, "speed") ?? 1f;
        var speedParameter = -1;
        var speedName = ctx.OptionalString(e, path, "speedParameter");
        if (speedName is not null)
        {
            speedParameter = parameters.FindIndex(p => p.Name == speedName);
            if (speedParameter < 0)
            {
                throw ctx.Fail(path + ".speedParameter", $"parameter '{speedName}' is not defined.");
            }

            // The index must be known to be valid before it is used here. Bools and triggers are
            // refused because they hold no number to use as a speed.
            if (parameters[speedParameter].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
            {
                throw ctx.Fail(path + ".speedParameter", $"parameter '{speedName}' is not a number.");
            }
        }

        // The state's own setting wins, then the clip's, then false. A looping clip in a state
        // with "loop": false therefore gives a state that does not loop.
        var loop = ctx.OptionalBool(e, path, "loop") ?? clip?.Loop ?? false;
        return new AnimatorState(name, clip, clipIndex, speed, speedParameter, loop);
    }

    /// <summary>
    /// Reads one transition of either kind. Source and target are looked up in the same layer's
    /// states, and conditions in the graph's parameters.
    /// </summary>
    private static AnimatorTransition ReadTransition(AnimatorJsonReader ctx, JsonElement e, string path, bool anyState, List<AnimatorState> states, List<AnimatorParameter> parameters)
    {
        ctx.RequireObject(e, path);
        // An any-state transition may not have a source or an exit time, so its hasExitTime is
        // false below and it must have at least one condition.
        if (anyState)
        {
            ctx.AllowOnly(e, path, "to", "conditions", "duration", "offset", "canTransitionToSelf");
        }
        else
        {
            ctx.AllowOnly(e, path, "from", "to", "conditions", "hasExitTime", "exitTime", "duration", "offset");
        }

        // Stays -1 for an any-state transition, which has no single source.
        var from = -1;
        if (!anyState)
        {
            var fromName = ctx.RequiredString(e, path, "from");
            from = states.FindIndex(s => s.Name == fromName);
            if (from < 0)
            {
                throw ctx.Fail(path + ".from", $"state '{fromName}' is not in this layer.");
            }
        }

        var toName = ctx.RequiredString(e, path, "to");
        var to = states.FindIndex(s => s.Name == toName);
        if (to < 0)
        {
            throw ctx.Fail(path + ".to", $"state '{toName}' is not in this layer.");
        }

        var conditions = new List<AnimatorCondition>();
        foreach (var (c, cPath) in ctx.OptionalArray(e, path, "conditions"))
        {
            conditions.Add(ReadCondition(ctx, c, cPath, parameters));
        }

        var exitTime = ctx.OptionalNumber(e, path, "exitTime");
        // Giving an exit time switches it on unless hasExitTime says otherwise. "exitTime": 0.75
        // alone gives true; with "hasExitTime": false the result is false, though 0.75 is still
        // passed on.
        var hasExitTime = ctx.OptionalBool(e, path, "hasExitTime") ?? exitTime is not null;
        // A missing exit time is null and does not match. Values above 1 are allowed.
        if (exitTime is < 0f)
        {
            throw ctx.Fail(path + ".exitTime", "an exit time is a normalized time of 0 or more.");
        }

        // With neither an exit time nor a condition, nothing would decide when the transition is
        // taken.
        if (!hasExitTime && conditions.Count == 0)
        {
            throw ctx.Fail(path, "a transition without an exit time needs at least one condition.");
        }

        var duration = ctx.OptionalNumber(e, path, "duration") ?? 0f;
        if (duration < 0f)
        {
            throw ctx.Fail(path + ".duration", "a blend lasts 0 seconds or more.");
        }

        var offset = ctx.OptionalNumber(e, path, "offset") ?? 0f;
        if (offset is < 0f or > 1f)
        {
            throw ctx.Fail(path + ".offset", "an offset is a normalized time between 0 and 1.");
        }

        // Ordinary transitions get false here, and AllowOnly has already refused the property for
        // them.
        var toSelf = anyState && (ctx.OptionalBool(e, path, "canTransitionToSelf") ?? false);
        // "hasExitTime": true without an exitTime uses 1, the normalized end of the state.
        return new AnimatorTransition(from, to, conditions, hasExitTime, exitTime ?? 1f, duration, offset, toSelf);
    }

    /// <summary>
    /// Reads one condition and makes sure that its mode suits the parameter's type and that a
    /// threshold is present exactly when the mode compares numbers.
    /// </summary>
    private static AnimatorCondition ReadCondition(AnimatorJsonReader ctx, JsonElement e, string path, List<AnimatorParameter> parameters)
    {
        ctx.RequireObject(e, path);
        ctx.AllowOnly(e, path, "parameter", "mode", "threshold");
        var name = ctx.RequiredString(e, path, "parameter");
        var index = parameters.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            throw ctx.Fail(path + ".parameter", $"parameter '{name}' is not defined.");
        }

        var type = parameters[index].Type;
        var modeText = ctx.OptionalString(e, path, "mode");
        AnimatorConditionMode mode;
        if (modeText is null)
        {
            // A bare bool or trigger reads naturally as "if it is set".
            if (type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
            {
                throw ctx.Fail(path + ".mode", $"a condition on number parameter '{name}' needs a mode (Greater, Less, Equals, NotEqual).");
            }

            mode = AnimatorConditionMode.If;
        }
        else
        {
            mode = modeText.ToLowerInvariant() switch
            {
                "if" => AnimatorConditionMode.If,
                "ifnot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notequal" => AnimatorConditionMode.NotEqual,
                _ => throw ctx.Fail(path + ".mode", $"'{modeText}' is not a condition mode (If, IfNot, Greater, Less, Equals, NotEqual)."),
            };
        }

        // The mode and the type must fall on the same side. A trigger with Greater gives false and
        // true, a float with If gives true and false, and both are refused.
        var boolMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        var boolType = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (boolMode != boolType)
        {
            throw ctx.Fail(path + ".mode", boolType
                ? $"parameter '{name}' is a {type.ToString().ToLowerInvariant()}; use If or IfNot."
                : $"parameter '{name}' is a number; use Greater, Less, Equals or NotEqual.");
        }

        // The threshold is a float even for an int parameter, so 2.5 is accepted there.
        var threshold = ctx.OptionalNumber(e, path, "threshold");
        if (boolMode && threshold is not null)
        {
            throw ctx.Fail(path + ".threshold", "If and IfNot take no threshold.");
        }

        if (!boolMode && threshold is null)
        {
            throw ctx.Fail(path + ".threshold", $"a {mode} condition needs a threshold.");
        }

        // If and IfNot reach this point with no threshold and store 0.
        return new AnimatorCondition(index, name, mode, threshold ?? 0f);
    }
}
