/*
 * Turns an authored JSON value, plus the type it is meant for, into a plan that can later make
 * that value for an instance. CompileMember finds the member and its type, Compile picks a reader
 * by type, and arrays, collections and plain objects lead back into these two for their parts.
 * Assets are loaded while compiling; references and bound calls are checked against the node tree
 * through ResolvePath and HasComponent and kept as indexes. The tree in the shared body must
 * therefore be complete before either is compiled, while node settings such as layers and vectors
 * can be read earlier.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Assets;

/// <summary>
/// Compiles authored JSON values into <see cref="ValuePlan"/>s for the member type they are written to.
/// Every problem is an <see cref="AssetFormatException"/> naming the JSON path and what was expected.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Generic definitions for which a JSON array is built as a List&lt;T&gt;. The match is on the
    /// exact definition, so a class derived from List&lt;T&gt; goes through FindAdd instead.
    /// </summary>
    private static readonly HashSet<Type> ListInterfaces = new()
    {
        typeof(List<>), typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>),
    };

    private readonly string _assetPath;
    private readonly ComponentRegistry _registry;
    private readonly TemplateBody _body;

    public ValueReader(string assetPath, ComponentRegistry registry, TemplateBody body)
    {
        _assetPath = assetPath;
        _registry = registry;
        _body = body;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions inside conditionals and switch arms.
    /// </summary>
    public AssetFormatException Fail(string path, string problem) => new(_assetPath, path, problem);

    /// <summary>Compiles the members of a component or plain object of <paramref name="owner"/>'s type.</summary>
    public MemberAssignment CompileMember(Type owner, string name, JsonElement value, string path)
    {
        var member = MemberAccessor.Find(owner, name);
        if (member is null)
        {
            var problem = $"'{TypeName(owner)}' has no field or settable property '{name}'";
            // Suggests a name that differs in case alone: 'Speed' for a member 'speed' still
            // fails, but the message gives the right spelling.
            var similar = MemberAccessor.NamesOf(owner).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            throw Fail(path, similar is null ? problem : problem + $" (did you mean '{similar}'?)");
        }

        // Nulls for value types are left to Compile, which refuses them for an int and accepts
        // them for an int?. A reference-type member that does not accept null is turned down here,
        // because Compile sees the type alone and not the member.
        if (value.ValueKind == JsonValueKind.Null && !member.AcceptsNull && !member.ValueType.IsValueType)
        {
            throw Fail(path, $"expected {Expected(member.ValueType)}, got null ('{name}' may not be null)");
        }

        return new MemberAssignment(member, Compile(value, member.ValueType, path));
    }

    /// <summary>
    /// The order of the checks matters. Types with a notation of their own come before the general
    /// cases, because IsPlainObject accepts structs and classes with a parameterless constructor
    /// and would have a Vector3 read as an object with members. Arrays and lists come next, then
    /// types with an Add method, then plain objects.
    /// </summary>
    public ValuePlan Compile(JsonElement e, Type type, string path)
    {
        // Stays null unless the type is Nullable<T>. An int? takes null here and is handled as an
        // int from then on.
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw Fail(path, $"expected {Expected(type)}, got null");
            }

            return ConstantPlan.Null;
        }

        type = underlying ?? type;
        if (type == typeof(string))
        {
            return new ConstantPlan(e.ValueKind == JsonValueKind.String ? e.GetString() : throw Fail(path, $"expected a string, got {Got(e)}"));
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => new ConstantPlan(true),
                JsonValueKind.False => new ConstantPlan(false),
                _ => throw Fail(path, $"expected true or false, got {Got(e)}"),
            };
        }

        if (type.IsEnum)
        {
            return new ConstantPlan(ReadEnum(e, type, path));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return new ConstantPlan(ReadNumber(e, type, path));
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, 2, 2, path, "[x, y]");
            return new ConstantPlan(new Vector2(v[0], v[1]));
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(e, 3, 3, path, "[x, y, z]");
            return new ConstantPlan(new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, 4, 4, path, "[x, y, z, w]");
            return new ConstantPlan(new Vector4(v[0], v[1], v[2], v[3]));
        }

        if (type == typeof(Quaternion))
        {
            return new ConstantPlan(ReadRotation(e, path));
        }

        if (type == typeof(Color))
        {
            return new ConstantPlan(ReadColor(e, path));
        }

        if (type == typeof(LayerMask))
        {
            return new ConstantPlan(ReadLayerMask(e, path));
        }

        // From here to ObjectTemplate the JSON names an asset. It is loaded now, while compiling,
        // so a missing asset fails the template that names it and not a later instance.
        if (type == typeof(TextAsset))
        {
            return new ConstantPlan(ReadTextAsset(e, path));
        }

        if (type == typeof(Mesh))
        {
            return new ConstantPlan(ReadMesh(e, path));
        }

        if (type == typeof(AnimatorController))
        {
            return new ConstantPlan(ReadAnimator(e, path));
        }

        if (type == typeof(ObjectTemplate))
        {
            return new ConstantPlan(ReadTemplate(e, path));
        }

        if (type == typeof(PersistentCall))
        {
            return ReadPersistentCall(e, path);
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(e, type, path);
        }

        if (type == typeof(object))
        {
            return new ConstantPlan(ReadNatural(e, path));
        }

        if (type.IsArray)
        {
            // An int[,] is refused, while int[][] works, since its element type is itself an array
            // and comes back through Compile.
            if (type.GetArrayRank() != 1)
            {
                throw Fail(path, $"multi-dimensional arrays ({TypeName(type)}) cannot be authored");
            }

            var element = type.GetElementType()!;
            return new ArrayPlan(element, ReadElements(e, element, path));
        }

        if (type.IsGenericType && ListInterfaces.Contains(type.GetGenericTypeDefinition()))
        {
            var element = type.GetGenericArguments()[0];
            return new CollectionPlan(typeof(List<>).MakeGenericType(element), null, ReadElements(e, element, path));
        }

        // Tried for JSON arrays alone: a type with an Add method that is written as a JSON object
        // goes on to the plain object case.
        if (e.ValueKind == JsonValueKind.Array && FindAdd(type) is { } add)
        {
            var element = add.GetParameters()[0].ParameterType;
            return new CollectionPlan(type, add, ReadElements(e, element, path));
        }

        // Reached when the type has no usable Add method. The call list is compiled under the same
        // path, so a problem in the second call is reported at index 1 of the event itself.
        if (e.ValueKind == JsonValueKind.Array && IsPlainObject(type) && FindCallList(type) is { } calls)
        {
            // An event object written as just its list of bound calls.
            return new ObjectPlan(type, new[] { new MemberAssignment(calls, Compile(e, calls.ValueType, path)) });
        }

        if (IsPlainObject(type))
        {
            return ReadObject(e, type, path);
        }

        throw Fail(path, $"values of type '{TypeName(type)}' cannot be authored");
    }

    /// <summary>
    /// Gives one plan per item, in order, and an empty result for an empty array. Nested lists work
    /// because each item goes back through Compile.
    /// </summary>
    private ValuePlan[] ReadElements(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"expected an array of {Expected(element)}, got {Got(e)}");
        }

        var plans = new ValuePlan[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            plans[i] = Compile(item, element, JsonPathText.Index(path, i));
            i++;
        }

        return plans;
    }

    private ObjectPlan ReadObject(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object of '{TypeName(type)}' members, got {Got(e)}");
        }

        var members = new List<MemberAssignment>();
        foreach (var (name, value) in TemplateReader.Properties(e, path, this))
        {
            members.Add(CompileMember(type, name, value, JsonPathText.Property(path, name)));
        }

        return new ObjectPlan(type, members.ToArray());
    }

    /// <summary>
    /// Returns the number boxed as exactly the type asked for; callers unbox it with a cast such as
    /// (float), which throws if the box holds another type.
    /// </summary>
    private object ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Fail(path, $"expected {Expected(type)}, got {Got(e)}");
        }

        if (type == typeof(float) || type == typeof(double))
        {
            var d = e.GetDouble();
            if (type == typeof(float))
            {
                // Narrowing a double beyond float's range gives infinity instead of an error, so
                // 1e39 is caught by the test that follows.
                var f = (float)d;
                if (float.IsInfinity(f))
                {
                    throw Fail(path, $"expected a float, got {e.GetRawText()} which is out of range");
                }

                return f;
            }

            return d;
        }

        // Whole numbers go through decimal because a double is exact only up to 2^53:
        // 9007199254740993 would arrive as 9007199254740992. Decimal covers the full range of long
        // and ulong.
        if (!e.TryGetDecimal(out var m))
        {
            throw Fail(path, $"expected {Expected(type)}, got {e.GetRawText()} which is out of range");
        }

        if (type == typeof(decimal))
        {
            return m;
        }

        // Fractions are refused and not rounded: 1.5 fails for an int, while 2.0 passes as 2.
        if (m != decimal.Truncate(m))
        {
            throw Fail(path, $"expected {Expected(type)}, got {e.GetRawText()}");
        }

        try
        {
            // Convert does not support decimal to char, so char goes through ushort: 65 gives 'A'.
            // Both routes throw OverflowException when the value does not fit, for example 300 for
            // a byte or 70000 for a char.
            return type == typeof(char) ? (char)(ushort)m : Convert.ChangeType(m, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(path, $"expected {Expected(type)}, got {e.GetRawText()} which is out of range");
        }
        catch (InvalidCastException)
        {
            throw Fail(path, $"values of type '{TypeName(type)}' cannot be authored");
        }
    }

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // A flags enum may be written as a list, such as "Read, Write"; for other enums the
            // whole text is one name. Empty parts are kept, so "Read,,Write" fails as an unknown
            // name.
            var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
            ulong bits = 0;
            foreach (var part in parts)
            {
                // The exact spelling wins, so an enum with two names that differ in case alone
                // still resolves each of them; ignoring case is the fallback.
                var name = names.FirstOrDefault(n => n == part) ?? names.FirstOrDefault(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase));
                if (name is null)
                {
                    throw Fail(path, $"expected one of {string.Join(", ", names)} ({TypeName(type)}), got \"{text}\"");
                }

                bits |= EnumBits(Enum.Parse(type, name));
            }

            return Enum.ToObject(type, bits);
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(type, n);
            // A flags value may be a combination that has no name of its own, so just the other
            // enums are held to defined values.
            if (!flags && !Enum.IsDefined(type, value))
            {
                throw Fail(path, $"{n} is not a value of {TypeName(type)}; expected one of {string.Join(", ", names)}");
            }

            return value;
        }

        throw Fail(path, $"expected one of {string.Join(", ", names)} ({TypeName(type)}) or its number, got {Got(e)}");
    }

    /// <summary>
    /// Gives the value's bits as ulong, so that flags of any underlying type can be combined with
    /// OR. Signed values are sign-extended: -1 becomes 64 set bits, which Enum.ToObject cuts back
    /// to the enum's width. Enums over ulong take their own branch because ToInt64 throws above
    /// long.MaxValue.
    /// </summary>
    private static ulong EnumBits(object value) =>
        Enum.GetUnderlyingType(value.GetType()) == typeof(ulong)
            ? Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : unchecked((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The result is as long as the JSON array, between min and max, which lets ReadColor tell
    /// three channels from four.
    /// </summary>
    private float[] ReadFloats(JsonElement e, int min, int max, string path, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            throw Fail(path, $"expected {shape}, got {Got(e)}");
        }

        var result = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i] = (float)ReadNumber(item, typeof(float), JsonPathText.Index(path, i));
            i++;
        }

        return result;
    }

    public float ReadFloat(JsonElement e, string path) => (float)ReadNumber(e, typeof(float), path);

    /// <summary>
    /// Takes three angles, not the four components of a quaternion: [0, 90, 0] is a quarter turn
    /// about y. Serves node rotations as well as Quaternion members.
    /// </summary>
    public Quaternion ReadRotation(JsonElement e, string path)
    {
        var v = ReadFloats(e, 3, 3, path, "Euler angles in degrees [x, y, z]");
        return MathUtil.Euler(v[0], v[1], v[2]);
    }

    public Vector2 ReadVector2(JsonElement e, string path)
    {
        var v = ReadFloats(e, 2, 2, path, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    public Vector3 ReadVector3(JsonElement e, string path)
    {
        var v = ReadFloats(e, 3, 3, path, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString();
            if (text is not null && text.StartsWith('#') && Color.TryParseHex(text, out var c))
            {
                return c;
            }

            throw Fail(path, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"{text}\"");
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {Got(e)}");
        }

        var v = ReadFloats(e, 3, 4, path, "a colour [r, g, b] or [r, g, b, a] with channels 0..1");
        // Without a fourth number alpha is 1: [1, 0, 0] is an opaque red.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// A bare number is the mask itself, while a name or an array gives layers. So 5 selects layers
    /// 0 and 2, whereas [5] selects layer 5, which is mask 32. An empty array selects none.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt32(out var mask):
                return new LayerMask(mask);
            // Accepts the unsigned form of masks that include layer 31: 2147483648 has just that
            // bit set, and 4294967295 becomes -1, all 32 bits.
            case JsonValueKind.Number when e.TryGetInt64(out var wide) && wide is >= 0 and <= uint.MaxValue:
                return new LayerMask(unchecked((int)(uint)wide));
            case JsonValueKind.String:
                return new LayerMask(1 << ReadLayer(e, path));
            case JsonValueKind.Array:
                var bits = 0;
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    bits |= 1 << ReadLayer(item, JsonPathText.Index(path, i++));
                }

                return new LayerMask(bits);
            default:
                throw Fail(path, $"expected a layer mask (a number, a layer name or an array of layers), got {Got(e)}");
        }
    }

    /// <summary>A layer by number 0..31 or by a name of the registry's layer table.</summary>
    public int ReadLayer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and < LayerNames.Count)
        {
            return n;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString();
            var index = _registry.Layers.IndexOf(name);
            if (index >= 0)
            {
                return index;
            }

            throw Fail(path, $"unknown layer name \"{name}\"");
        }

        throw Fail(path, $"expected a layer number 0..31 or a layer name, got {Got(e)}");
    }

    private TextAsset ReadTextAsset(JsonElement e, string path)
    {
        var assetPath = ReadAssetName(e, "text", path, "a text asset {\"text\": \"Assets/...\"}");
        if (!_registry.Assets.TryLoadText(assetPath, out var text, out var error) || text is null)
        {
            throw Fail(path, $"could not load text asset: {error}");
        }

        return text;
    }

    private ObjectTemplate ReadTemplate(JsonElement e, string path)
    {
        var assetPath = ReadAssetName(e, "template", path, "an object template {\"template\": \"Assets/...\"}");
        if (!_registry.Assets.TryLoadTemplate(assetPath, _registry, out var template, out var error) || template is null)
        {
            throw Fail(path, $"could not load object template: {error}");
        }

        return template;
    }

    private AnimatorController ReadAnimator(JsonElement e, string path)
    {
        var assetPath = ReadAssetName(e, "animator", path, "an animator graph {\"animator\": \"Assets/...\"}");
        if (!_registry.Assets.TryLoadAnimator(assetPath, out var controller, out var error) || controller is null)
        {
            throw Fail(path, $"could not load animator graph: {error}");
        }

        return controller;
    }

    private Mesh ReadMesh(JsonElement e, string path)
    {
        var name = ReadAssetName(e, "mesh", path, "a mesh {\"mesh\": \"Box\"}");
        if (!_registry.Assets.TryGetMesh(name, out var mesh, out var error) || mesh is null)
        {
            throw Fail(path, error);
        }

        return mesh;
    }

    /// <summary>
    /// Accepts a short form, the plain string, and a long form, an object with the given key:
    /// "Assets/a.txt" and {"text": "Assets/a.txt"} yield the same name. An empty string or an empty
    /// object ends in the last throw.
    /// </summary>
    private string ReadAssetName(JsonElement e, string key, string path, string expected)
    {
        if (e.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(e.GetString()))
        {
            return e.GetString()!;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            string? value = null;
            foreach (var (name, v) in TemplateReader.Properties(e, path, this))
            {
                if (name != key)
                {
                    throw Fail(JsonPathText.Property(path, name), $"unknown key '{name}' in {expected}");
                }

                value = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                if (string.IsNullOrEmpty(value))
                {
                    throw Fail(JsonPathText.Property(path, name), $"expected a non-empty string, got {Got(v)}");
                }
            }

            if (value is not null)
            {
                return value;
            }
        }

        throw Fail(path, $"expected {expected}, got {Got(e)}");
    }

    /// <summary>
    /// Compiles to hops, a node index and the component type to fetch. Object and component are
    /// checked here, so a mistake fails the load and names its JSON path.
    /// </summary>
    private ReferencePlan ReadReference(JsonElement e, Type type, string path)
    {
        var expected = $"a reference {{\"ref\": \"path\"}} to a {TypeName(type)}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected {expected}, got {Got(e)}");
        }

        string? target = null;
        Type? componentType = null;
        foreach (var (name, v) in TemplateReader.Properties(e, path, this))
        {
            var p = JsonPathText.Property(path, name);
            switch (name)
            {
                case "ref":
                    target = v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(p, $"expected an object path string, got {Got(v)}");
                    break;
                case "component":
                    componentType = ReadComponentType(v, p);
                    break;
                default:
                    throw Fail(p, $"unknown key '{name}' in a reference; expected 'ref' and optionally 'component'");
            }
        }

        // An empty 'ref' is allowed in a template and means the root; only a missing key is
        // refused here.
        if (target is null)
        {
            throw Fail(path, $"expected {expected}: the key 'ref' is missing");
        }

        var refPath = JsonPathText.Property(path, "ref");
        var (hops, node, body) = ResolvePath(target, refPath);
        if (type == typeof(GameObject))
        {
            if (componentType is not null)
            {
                throw Fail(JsonPathText.Property(path, "component"), "a reference to a GameObject takes no 'component'");
            }

            return new ReferencePlan(hops, node.Index, type);
        }

        // The key 'component' narrows the search to a certain class; without it the member's own
        // type is searched for. The next test makes sure that the component found fits the member.
        var wanted = componentType ?? type;
        if (!type.IsAssignableFrom(wanted))
        {
            throw Fail(JsonPathText.Property(path, "component"), $"'{TypeName(wanted)}' cannot be stored in a field of type '{TypeName(type)}'");
        }

        if (!HasComponent(node, body, wanted))
        {
            throw Fail(refPath, $"the object '{target}' has no {TypeName(wanted)} component");
        }

        return new ReferencePlan(hops, node.Index, wanted);
    }

    private PersistentCallPlan ReadPersistentCall(JsonElement e, string path)
    {
        const string Expected = "a call {\"target\": \"path\", \"component\": \"Type\", \"method\": \"Name\", \"arg\": value}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected {Expected}, got {Got(e)}");
        }

        // In a template a call without 'target' goes to the root, which the empty path names. A
        // scene has no single root, so null stays there as the mark for a missing target.
        var target = _body.IsScene ? null : string.Empty;
        Type? componentType = null;
        string? method = null;
        // Kept raw until the method is known, because its parameter type decides how the argument
        // is compiled and the keys may come in any order.
        JsonElement? arg = null;
        foreach (var (name, v) in TemplateReader.Properties(e, path, this))
        {
            var p = JsonPathText.Property(path, name);
            switch (name)
            {
                case "target":
                    target = v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(p, $"expected an object path string, got {Got(v)}");
                    break;
                case "component":
                    componentType = ReadComponentType(v, p);
                    break;
                case "method":
                    method = v.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(v.GetString())
                        ? v.GetString()
                        : throw Fail(p, $"expected a method name, got {Got(v)}");
                    break;
                case "arg":
                    arg = v;
                    break;
                default:
                    throw Fail(p, $"unknown key '{name}' in a call; expected target, component, method, arg");
            }
        }

        if (method is null)
        {
            throw Fail(path, $"expected {Expected}: the key 'method' is missing");
        }

        if (target is null)
        {
            throw Fail(path, "a call in a scene needs a 'target' object path");
        }

        var targetPath = JsonPathText.Property(path, "target");
        var (hops, node, body) = ResolvePath(target, targetPath);
        if (componentType is not null && !HasComponent(node, body, componentType))
        {
            throw Fail(JsonPathText.Property(path, "component"), $"the object '{target}' has no {TypeName(componentType)} component");
        }

        var receiver = componentType ?? typeof(GameObject);
        // Non-public methods count too, though reflection leaves out private ones inherited from a
        // base class. Without 'component' the search is on GameObject itself.
        var candidates = receiver.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .ToArray();
        var methodPath = JsonPathText.Property(path, "method");
        if (candidates.Length == 0)
        {
            throw Fail(methodPath, $"'{TypeName(receiver)}' has no method '{method}' taking no or one argument");
        }

        ValuePlan? argument = null;
        // A null 'arg' is treated like a missing one: the plan then gets no argument and the
        // overloads are not checked further.
        if (arg is { } a && a.ValueKind != JsonValueKind.Null)
        {
            // Overloads without a parameter do not matter here, but there must be exactly one with
            // a parameter, as its type decides how 'arg' is read. With Play() and Play(int), the
            // value 3 is compiled as an int.
            var withArg = candidates.Where(m => m.GetParameters().Length == 1).ToArray();
            if (withArg.Length == 0)
            {
                throw Fail(JsonPathText.Property(path, "arg"), $"'{TypeName(receiver)}.{method}' takes no argument");
            }

            if (withArg.Length > 1)
            {
                throw Fail(methodPath, $"'{TypeName(receiver)}.{method}' has several one-argument overloads; a bound call needs one");
            }

            argument = Compile(a, withArg[0].GetParameters()[0].ParameterType, JsonPathText.Property(path, "arg"));
        }

        return new PersistentCallPlan(hops, node.Index, componentType, method, argument);
    }

    private Type ReadComponentType(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Fail(path, $"expected a component type name, got {Got(e)}");
        }

        if (!_registry.TryGetType(e.GetString(), out var type, out var error))
        {
            throw Fail(path, error);
        }

        return type!;
    }

    /// <summary>
    /// Serves members of type object, where the JSON alone decides the type: 3 becomes an int, 3.5
    /// a float, and 3000000000 a float too because it exceeds int. Arrays and objects are refused;
    /// null does not get here, since Compile handles it first.
    /// </summary>
    private object? ReadNatural(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number => (float)e.GetDouble(),
        _ => throw Fail(path, $"expected a string, number or bool, got {Got(e)}"),
    };

    /// <summary>
    /// Finds the node an object path names: from the template root ("" is the root itself), or in a scene from its
    /// root objects. The path may go on into the objects of a nested template instance.
    /// </summary>
    public (int[] Hops, TemplateNode Node, TemplateBody Body) ResolvePath(string path, string jsonPath)
    {
        // Empty parts are dropped, so "/Arm//Hand/" means the same as "Arm/Hand".
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Indexes of the instance nodes through which the path enters nested templates, outermost
        // first. Each one counts within the body that holds that node.
        var hops = new List<int>();
        TemplateNode? current;
        var body = _body;
        var start = 0;
        if (_body.IsScene)
        {
            if (parts.Length == 0)
            {
                throw Fail(jsonPath, "an object path in a scene must start with a root object's name");
            }

            // Names need not be unique: the first root with the name is taken, and likewise the
            // first matching child further down.
            current = _body.Roots.FirstOrDefault(r => r.Name == parts[0])
                ?? throw Fail(jsonPath, $"no root object '{parts[0]}' in the scene (roots: {string.Join(", ", _body.Roots.Select(r => r.Name))})");
            start = 1;
        }
        else
        {
            // The root's own name is not part of a template path: "Arm" is a child of the root.
            current = _body.Roots[0];
        }

        for (var i = start; i < parts.Length; i++)
        {
            // The node's own children come first, so a child added to an instance hides one of the
            // same name in the nested template.
            var next = current.Children.FirstOrDefault(c => c.Name == parts[i]);
            if (next is null && current.Nested is { } nested)
            {
                next = nested.Body.Roots[0].Children.FirstOrDefault(c => c.Name == parts[i]);
                if (next is not null)
                {
                    // A hop is recorded when a step enters the nested template, not when the path
                    // ends on the instance. If "Gun" is node 2 here and its template has "Barrel"
                    // as node 1, "Gun/Barrel" gives hops [2] and node 1 of that template's body,
                    // while "Gun" alone gives no hops and node 2.
                    hops.Add(current.Index);
                    body = nested.Body;
                }
            }

            if (next is null)
            {
                var names = current.Children.Select(c => c.Name)
                    .Concat(current.Nested?.Body.Roots[0].Children.Select(c => c.Name) ?? Enumerable.Empty<string>());
                var known = string.Join(", ", names);
                throw Fail(jsonPath, $"no object at path '{path}': '{current.Name}' has no child '{parts[i]}'"
                    + (known.Length > 0 ? $" (children: {known})" : " (it has no children)"));
            }

            current = next;
        }

        return (hops.ToArray(), current, body);
    }

    private static bool HasComponent(TemplateNode node, TemplateBody body, Type type)
    {
        // A node's transform is not in its component list, since TemplateReader refuses transforms
        // there, so it is tested separately. IsRect tells which kind the node has.
        if (type.IsAssignableFrom(node.IsRect ? typeof(Ui.RectTransform) : typeof(Transform)))
        {
            return true;
        }

        if (node.Components.Exists(c => type.IsAssignableFrom(c.Type)))
        {
            return true;
        }

        // An instance also has the components of its nested template's root, and that root may be
        // an instance again, hence the recursion.
        return node.Nested is { } nested && HasComponent(nested.Body.Roots[0], nested.Body, type);
    }

    /// <summary>
    /// Finds the method that makes a type usable as a collection. The type must be constructible
    /// without arguments and have exactly one public Add with one parameter, since that parameter
    /// gives the element type. HashSet&lt;int&gt; qualifies; Dictionary does not, as its Add takes
    /// two.
    /// </summary>
    private static MethodInfo? FindAdd(Type type)
    {
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null))
        {
            return null;
        }

        var adds = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == "Add" && m.GetParameters().Length == 1).ToArray();
        return adds.Length == 1 ? adds[0] : null;
    }

    private static MemberAccessor? FindCallList(Type type)
    {
        // Distinct keeps a name that is listed twice from counting as two members. With more than
        // one call list the short form would be ambiguous, so none is returned.
        var found = MemberAccessor.NamesOf(type).Distinct().Select(n => MemberAccessor.Find(type, n))
            .Where(m => m is not null && IsCallCollection(m.ValueType)).ToArray();
        return found.Length == 1 ? found[0] : null;
    }

    private static bool IsCallCollection(Type type) =>
        type == typeof(PersistentCall[])
        || (type.IsGenericType && ListInterfaces.Contains(type.GetGenericTypeDefinition()) && type.GetGenericArguments()[0] == typeof(PersistentCall));

    /// <summary>
    /// Tells whether a type can be made without arguments and filled member by member. Structs pass
    /// without a declared constructor, and a class may have a non-public one.
    /// </summary>
    private static bool IsPlainObject(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPointer && !type.IsByRef && !typeof(Delegate).IsAssignableFrom(type)
        && !type.ContainsGenericParameters
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private static string Expected(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type.IsPrimitive && type != typeof(bool))
        {
            return $"a whole number ({TypeName(type)})";
        }

        return type == typeof(string) ? "a string" : type == typeof(bool) ? "true or false" : $"a {TypeName(type)}";
    }

    public static string TypeName(Type type)
    {
        if (type == typeof(float))
        {
            return "float";
        }

        if (type == typeof(int))
        {
            return "int";
        }

        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }

        // Type.Name of a List<int> is "List`1"; cutting at the backtick and adding the arguments
        // gives "List<int>".
        if (type.IsGenericType)
        {
            var name = type.Name;
            var tick = name.IndexOf('`');
            return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
        }

        return type.Name;
    }

    public static string Got(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString() ?? string.Empty;
                // Cuts a string after 40 characters so that a long value does not swamp the
                // message.
                return "\"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"";
            case JsonValueKind.Number:
                return e.GetRawText();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            case JsonValueKind.Array:
                return $"an array of {e.GetArrayLength()}";
            case JsonValueKind.Object:
                return "an object";
            default:
                return "null";
        }
    }
}
